using Microsoft.AspNetCore.Builder;
using Striker.Game.Net;
using Striker.Server;
using Striker.Server.Storage;

namespace Striker.Game.Contest;

/// <summary>
/// Points the game at its game service. A <c>--service</c> base URL names a remote server; otherwise, when the
/// build's configuration names none, the game runs the server itself on a free loopback port, started in the
/// background so the first frame does not wait for it, with its results under the game's data folder.
/// </summary>
public sealed class GameService : IDisposable
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(3);

    private Task<WebApplication?> starting = Task.FromResult<WebApplication?>(null);

    private GameService() { }

    /// <summary>The base URL of the built-in server once it listens; null before that or if it failed.</summary>
    public string? BaseUrl { get; private set; }

    /// <summary>Points <paramref name="endpoints"/> at <paramref name="remote"/>, or starts the built-in server
    /// when neither it nor the configuration names a service. Returns the server to stop at exit, or null.</summary>
    public static GameService? Connect(string? remote, string dataDir, ServiceEndpoints endpoints)
    {
        if (remote != null)
        {
            endpoints.UseBase(remote, all: true);
            return null;
        }
        if (endpoints.Service.Length > 0) return null;
        return StartEmbedded(dataDir, endpoints);
    }

    /// <summary>Starts the built-in server in the background; <paramref name="endpoints"/> take its URLs once it
    /// listens (the configuration's own content or promotion URL stays), and wait for it meanwhile.</summary>
    public static GameService StartEmbedded(string dataDir, ServiceEndpoints endpoints)
    {
        string folder = ServiceFolder(dataDir);
        var options = new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            Store = StoreSpec.Sqlite(Path.Combine(folder, "results.db")),
            ContentDir = ContentFolder(),
            DataDir = folder,
            PromoDir = ShippedPromoDir(),
            Quiet = true,
        };
        var service = new GameService();
        var task = Task.Run(async () =>
        {
            try
            {
                var app = Striker.Server.Program.CreateApp(options);
                await app.StartAsync().ConfigureAwait(false);
                string address = app.Urls.First();
                service.BaseUrl = address.TrimEnd('/') + "/";
                endpoints.UseBase(service.BaseUrl, all: false);
                return app;
            }
            catch (Exception e)
            {
                // The game plays on without multiplayer; say why once.
                Console.Error.WriteLine("striker: the built-in game service did not start: " + e.Message);
                return null;
            }
        });
        service.starting = task;
        endpoints.Starting = task;
        return service;
    }

    /// <summary>The server's folder under the data folder; when that cannot be used (the settings store says so
    /// once) a folder of this run under the temp folder, so multiplayer still works.</summary>
    private static string ServiceFolder(string dataDir)
    {
        string folder = Path.Combine(dataDir, "service");
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Path.Combine(Path.GetTempPath(), "striker-service-" + Environment.ProcessId);
        }
    }

    /// <summary>The theme packs shipped next to the game, or the source tree's when run from a build there.</summary>
    public static string ContentFolder()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        return File.Exists(Path.Combine(shipped, "packages.xml")) ? shipped : ServiceOptions.DefaultContentDir();
    }

    /// <summary>The promotion catalogue the build copies next to the game (content/promo), else the source
    /// tree's when run from a build of it.</summary>
    public static string ShippedPromoDir()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "promo");
        return Directory.Exists(shipped) ? shipped : Path.Combine(ServiceOptions.DefaultContentDir(), "promo");
    }

    /// <summary>Waits for the server to have started (or failed).</summary>
    public bool WaitStarted(TimeSpan limit) => starting.Wait(limit) && starting.Result != null;

    public void Dispose()
    {
        try
        {
            if (!starting.Wait(StopLimit) || starting.Result is not { } app) return;
            using var cts = new CancellationTokenSource(StopLimit);
            app.StopAsync(cts.Token).Wait(StopLimit);
            app.DisposeAsync().AsTask().Wait(StopLimit);
        }
        catch (AggregateException)
        {
            // Stopping at exit: whatever is left goes with the process.
        }
    }
}
