using System.Diagnostics;
using System.Globalization;

namespace Striker.LoadBench;

/// <summary>The standalone server as a process of its own on a free loopback port, over SQLite (or the store
/// given) in a temp folder, with what it holds read from /proc; stopped and cleaned up on dispose.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly string dir;

    private ServerProcess(Process process, string dir, int port)
    {
        this.process = process;
        this.dir = dir;
        Port = port;
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64, UseProxy = false })
        {
            BaseAddress = new Uri($"http://127.0.0.1:{port}/"),
            Timeout = TimeSpan.FromSeconds(10),
        };
    }

    public int Port { get; }
    public HttpClient Http { get; }
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>Starts the server with <paramref name="extra"/> options after the port, folder and store
    /// (SQLite unless they name one) and waits until it is healthy.</summary>
    public static async Task<ServerProcess> StartAsync(string[] extra)
    {
        string dir = Path.Combine(Path.GetTempPath(), "striker-loadbench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "content"));
        int port = Program.FreePort();
        string[] args = [Path.Combine(AppContext.BaseDirectory, "Striker.Server.dll"), "--urls", $"http://127.0.0.1:{port}",
            "--data-dir", dir, "--content", Path.Combine(dir, "content"), "--rate-limit", "0", "--no-verify-replays"];
        if (!extra.Contains("--store")) args = [.. args, "--store", "sqlite:" + Path.Combine(dir, "results.db")];
        var server = new ServerProcess(Program.Start("dotnet", [.. args, .. extra]), dir, port);
        try
        {
            await Program.WaitHealthy(server.Http, server.process);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    public long ResidentBytes() => StatusField("VmRSS:") * 1024;

    public int OpenFiles()
    {
        try
        {
            return Directory.GetFileSystemEntries($"/proc/{process.Id}/fd").Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The server's soft limit of open files.</summary>
    public long FileLimit()
    {
        foreach (string line in File.ReadLines($"/proc/{process.Id}/limits"))
            if (line.StartsWith("Max open files", StringComparison.Ordinal))
                return long.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3], CultureInfo.InvariantCulture, out long n) ? n : long.MaxValue;
        return long.MaxValue;
    }

    private long StatusField(string name)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith(name, StringComparison.Ordinal))
                    return long.Parse(line[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    public void Dispose()
    {
        Http.Dispose();
        Program.Stop(process);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
