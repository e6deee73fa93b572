using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Striker.Protocol;

namespace Striker.LoadBench;

/// <summary>
/// What a hostile client tries, against a server process of its own on loopback: messages a hundred bytes long
/// that declare and expand to a megabyte, and tens of thousands of connections that never send a request.
/// Each run is bounded in count and time and prints what the server process held.
/// </summary>
internal static class AttackRun
{
    /// <summary>Growth of the server's resident memory that a run of megabyte refusals may cause.</summary>
    private const long BombBudget = 300L << 20;

    /// <summary>Connections one child process opens: its own file limit bounds it too.</summary>
    private const int PerChild = 8000;

    public static async Task<int> BombsAsync(int count)
    {
        // Each one different, as an attacker makes them, so that no reply can be reused.
        var urls = new string[count];
        Parallel.For(0, count, i => urls[i] = "Default.aspx?h=" + UrlEscape.Escape(Zipper.ZipString(new string('a', (1 << 20) - 8) + i.ToString("D8", CultureInfo.InvariantCulture))));
        using var server = await ServerProcess.StartAsync([]);
        for (int i = 0; i < 20; i++) await server.Http.GetAsync("health");
        long before = server.ResidentBytes();
        int refused = 0, other = 0;
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, ct) =>
        {
            using var r = await server.Http.GetAsync(urls[i], ct);
            if (r.StatusCode == HttpStatusCode.BadRequest) Interlocked.Increment(ref refused);
            else Interlocked.Increment(ref other);
        });
        await Task.Delay(500);
        long after = server.ResidentBytes();
        bool healthy = (await server.Http.GetAsync("health")).IsSuccessStatusCode;
        Console.WriteLine(FormattableString.Invariant(
            $"{count} requests of about {urls[0].Length} bytes declaring 1 MiB each: {refused} refused (400), {other} other; server resident memory {before / 1e6:0} MB before, {after / 1e6:0} MB after (+{(after - before) / 1e6:0} MB); health {(healthy ? "ok" : "failing")}"));
        bool pass = after - before < BombBudget && other == 0 && healthy;
        Console.WriteLine(pass ? "PASS" : $"FAIL: growth must stay under {BombBudget >> 20} MB with every request refused");
        return pass ? 0 : 1;
    }

    public static async Task<int> IdleAsync(int connections, int seconds)
    {
        using var server = await ServerProcess.StartAsync([]);
        long fileLimit = server.FileLimit();
        var children = new List<Process>();
        try
        {
            for (int first = 0; first < connections; first += PerChild)
            {
                string n = Math.Min(PerChild, connections - first).ToString(CultureInfo.InvariantCulture);
                children.Add(Program.Start("dotnet", [typeof(AttackRun).Assembly.Location, "--idle-child",
                    server.Port.ToString(CultureInfo.InvariantCulture), n, seconds.ToString(CultureInfo.InvariantCulture)]));
            }
            Console.WriteLine($"{connections} idle connections from {children.Count} processes for {seconds} s; the server's file limit is {fileLimit}");
            var watch = Stopwatch.StartNew();
            int probes = 0, answered = 0, peakFiles = 0;
            long peakRss = 0;
            double longestGap = 0, lastAnswer = 0;
            bool lastOk = false;
            while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                probes++;
                lastOk = await ProbeHealth(server.Port);
                double now = watch.Elapsed.TotalSeconds;
                if (lastOk)
                {
                    answered++;
                    longestGap = Math.Max(longestGap, now - lastAnswer);
                    lastAnswer = now;
                }
                if (server.HasExited) break;
                peakFiles = Math.Max(peakFiles, server.OpenFiles());
                peakRss = Math.Max(peakRss, server.ResidentBytes());
                await Task.Delay(250);
            }
            longestGap = Math.Max(longestGap, watch.Elapsed.TotalSeconds - lastAnswer);
            bool alive = !server.HasExited;
            Console.WriteLine(FormattableString.Invariant(
                $"server {(alive ? "up" : "gone (exit " + server.ExitCode + ")")}; health answered {answered} of {probes} probes, the last {(lastOk ? "ok" : "failing")}, longest stretch without an answer {longestGap:0.0} s; peak open files {peakFiles} of {fileLimit}, peak resident memory {peakRss / 1e6:0} MB"));
            bool pass = alive && lastOk && peakFiles < fileLimit;
            Console.WriteLine(pass ? "PASS" : "FAIL: the server must stay up, below its file limit, and answer /health");
            return pass ? 0 : 1;
        }
        finally
        {
            foreach (var child in children) Program.Stop(child);
        }
    }

    /// <summary>A child process: opens <paramref name="count"/> connections that never send a byte and holds
    /// them until <paramref name="seconds"/> have passed or the server closes them.</summary>
    public static async Task<int> IdleChildAsync(int port, int count, int seconds)
    {
        var endpoint = new IPEndPoint(IPAddress.Loopback, port);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var workers = new Task[64];
        for (int w = 0; w < workers.Length; w++)
        {
            int share = count / workers.Length + (w < count % workers.Length ? 1 : 0);
            workers[w] = Task.Run(async () =>
            {
                var mine = new List<Socket>(share);
                try
                {
                    for (int i = 0; i < share && DateTime.UtcNow < until; i++)
                    {
                        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                        mine.Add(s);
                        try
                        {
                            using var cts = new CancellationTokenSource(2000);
                            await s.ConnectAsync(endpoint, cts.Token);
                        }
                        catch (Exception e) when (e is SocketException or OperationCanceledException)
                        {
                            // A full backlog: the attack goes on with the others.
                        }
                    }
                    while (DateTime.UtcNow < until) await Task.Delay(250);
                }
                finally
                {
                    foreach (var s in mine) s.Dispose();
                }
            });
        }
        await Task.WhenAll(workers);
        return 0;
    }

    /// <summary>A fresh connection's GET /health, as a load balancer's probe makes it.</summary>
    private static async Task<bool> ProbeHealth(int port)
    {
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(2) };
            using var r = await http.GetAsync($"http://127.0.0.1:{port}/health");
            return r.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
