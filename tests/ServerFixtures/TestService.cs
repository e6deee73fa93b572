using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Builder;
using Striker.Server;
using Striker.Server.Storage;

namespace Striker.Testing;

/// <summary>The real server app on a free loopback port, with its data and content in a temp folder.</summary>
internal sealed class TestService : IDisposable
{
    private readonly WebApplication app;
    private readonly bool ownsDir;

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> requests = new();

    public TestService(string? store = null, TimeProvider? time = null, int rateLimit = 0, int cycle = 300, string? dir = null,
        string? promoDir = null, TimeSpan? listReuse = null, bool openResults = true, string? ticketKeyFile = null,
        Func<ServiceOptions, ServiceOptions>? adjust = null)
    {
        ownsDir = dir == null;
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "striker-service-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(Dir, "content"));
        var options = new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            CycleSeconds = cycle,
            Store = store == null ? StoreSpec.Sqlite(Path.Combine(Dir, "results.db")) : StoreSpec.Parse(store),
            ContentDir = Path.Combine(Dir, "content"),
            DataDir = Dir,
            PromoDir = promoDir,
            RateLimit = rateLimit,
            // Most tests speak the plain protocol; those of tickets turn this off.
            OpenResults = openResults,
            TicketKeyFile = ticketKeyFile,
            Quiet = true,
            Time = time ?? TimeProvider.System,
            // Unless a test says otherwise, every list is built anew.
            ListReuse = listReuse ?? TimeSpan.Zero,
            // Results rank as sent unless a test checks their replays (it turns this on).
            VerifyReplays = false,
        };
        app = Striker.Server.Program.CreateApp(adjust?.Invoke(options) ?? options);
        // Every request's path and query, in order of arrival, for tests that count what the game asked.
        app.Use(async (http, next) =>
        {
            requests.Enqueue(http.Request.Path + http.Request.QueryString);
            if (RefusesForLoad && (http.Request.Path.StartsWithSegments("/Default.aspx") || http.Request.Path.StartsWithSegments("/replay")))
            {
                // As the rate limiter answers, without a test racing other clients for its allowance.
                http.Response.StatusCode = 429;
                http.Response.Headers.RetryAfter = "1";
                await http.Response.WriteAsync("too many requests\n");
                return;
            }
            await next(http);
        });
        app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app.Urls.First().TrimEnd('/') + "/";
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    public string Dir { get; }

    /// <summary>While set, every game request and upload is refused with 429 and a Retry-After of a second.</summary>
    public bool RefusesForLoad
    {
        get => Volatile.Read(ref refusesForLoad);
        set => Volatile.Write(ref refusesForLoad, value);
    }

    private bool refusesForLoad;
    public string BaseUrl { get; }
    public HttpClient Http { get; }
    public string ContentDir => Path.Combine(Dir, "content");

    /// <summary>One of the app's services, for tests that look at what the server holds.</summary>
    public T Service<T>() where T : notnull => Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<T>(app.Services);

    /// <summary>Requests that reached the endpoints so far (path and query).</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>How many requests so far began with <paramref name="prefix"/>.</summary>
    public int CountRequests(string prefix) => requests.Count(r => r.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Sends a message text as the game does and returns the status and the body, decoded when it is a reply.</summary>
    public (int Status, string Text) Send(string message)
    {
        var url = "Default.aspx?h=" + Striker.Protocol.UrlEscape.Escape(Striker.Protocol.Zipper.ZipString(message));
        return SendRaw(url, decode: true);
    }

    public (int Status, string Text) SendRaw(string relativeUrl, bool decode)
    {
        using var r = Http.GetAsync(relativeUrl).GetAwaiter().GetResult();
        string body = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        int status = (int)r.StatusCode;
        return (status, decode && status == 200 ? Striker.Protocol.Zipper.UnzipString(body) : body);
    }

    public void Dispose()
    {
        Http.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (ownsDir)
        {
            // The app disposed its store, which cleared its own pool (clearing every pool would close the
            // connections of services other tests are running).
            try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
