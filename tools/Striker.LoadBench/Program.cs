using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Striker.Protocol;

namespace Striker.LoadBench;

/// <summary>
/// Load on the standalone game server: many concurrent clients on loopback sending the game's mix of "state",
/// "result" and "high" requests. Starts the server (and, for the Redis store, a redis-server of its own) as
/// separate processes on free loopback ports, runs for a bounded time and count, prints the figures and stops
/// everything it started.
/// </summary>
public static class Program
{
    private const string Usage =
        """
        Usage: Striker.LoadBench [--store sqlite|redis] [--clients N] [--seconds S] [--max-requests N]
               Striker.LoadBench --contest PLAYERS [--clients N]
               Striker.LoadBench --bombs N | --idle N [--seconds S] | --write-results FILE N
          --store         the server's store (default sqlite; redis starts a redis-server of its own)
          --clients       concurrent clients (default 32)
          --seconds       length of the measured run after a 2 s warm-up (default 10, at most 120)
          --max-requests  stop after this many measured requests (default 400000)
          --mix S,R,H     percent of state, result and high requests (default 60,25,15)
          --contest N     one game of N players (at most 11000) on two instances over one Redis: every player
                          sends one result during the play time, then both instances' lists are checked
                          against the ranking of what was sent
          --bombs N       N requests (at most 5000) of about a hundred bytes that declare and expand to 1 MiB;
                          passes when the server refuses them all and grows by less than 300 MB
          --idle N        N connections (at most 30000, from child processes of 8000) that never send a
                          request, held for --seconds (default 30); /health is probed 4 times a second;
                          passes when the server stays up, below its file limit, and answers at the end
          --write-results FILE N  N distinct encoded result requests (at most 5000000), one URL path a
                          line, for tools/wrk/run.sh
        """;

    public static async Task<int> Main(string[] args)
    {
        string store = "sqlite";
        int clients = 32, seconds = 10, maxRequests = 400_000;
        int[] mix = [60, 25, 15];
        int contest = 0, bombs = 0, idle = 0;
        bool secondsGiven = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"option {args[i]} needs a value");
                switch (args[i])
                {
                    case "--store": store = Value() is "sqlite" or "redis" ? args[i] : throw new FormatException("--store wants sqlite or redis"); break;
                    case "--clients": clients = Number(Value(), 1, 1024); break;
                    case "--seconds": seconds = Number(Value(), 1, 120); secondsGiven = true; break;
                    case "--max-requests": maxRequests = Number(Value(), 1, 10_000_000); break;
                    case "--mix":
                        mix = Array.ConvertAll(Value().Split(','), t => Number(t, 0, 100));
                        if (mix.Length != 3 || mix[0] + mix[1] + mix[2] != 100) throw new FormatException("--mix wants three percentages adding up to 100");
                        break;
                    case "--contest": contest = Number(Value(), 50, 11_000); break;
                    case "--bombs": bombs = Number(Value(), 1, 5000); break;
                    case "--idle": idle = Number(Value(), 1, 30_000); break;
                    case "--idle-child":
                        return await AttackRun.IdleChildAsync(Number(Value(), 1, 65535), Number(Value(), 1, 30_000), Number(Value(), 1, 120));
                    case "--write-results":
                        return WriteResults(Value(), Number(Value(), 0, 5_000_000));
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("loadbench: " + e.Message);
            return 2;
        }

        if (contest > 0) return await ContestRun.RunAsync(contest, clients);
        if (bombs > 0) return await AttackRun.BombsAsync(bombs);
        if (idle > 0) return await AttackRun.IdleAsync(idle, secondsGiven ? seconds : 30);

        string dir = Path.Combine(Path.GetTempPath(), "striker-loadbench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "content"));
        Process? redis = null, server = null;
        try
        {
            string storeOption = "sqlite:" + Path.Combine(dir, "results.db");
            if (store == "redis")
            {
                int redisPort = FreePort();
                redis = Start(FindOnPath("redis-server") ?? throw new InvalidOperationException("redis-server is not installed"),
                    ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
                storeOption = "redis:127.0.0.1:" + redisPort;
            }
            int port = FreePort();
            string baseUrl = $"http://127.0.0.1:{port}/";
            // The limiter is off: every client here shares one address, which is exactly what it throttles; the
            // results are the plain protocol's, without tickets.
            server = Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Striker.Server.dll"), "--urls", baseUrl.TrimEnd('/'),
                "--store", storeOption, "--data-dir", dir, "--content", Path.Combine(dir, "content"), "--rate-limit", "0", "--open-results", "--no-verify-replays"]);

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                BaseAddress = new Uri(baseUrl),
                Timeout = TimeSpan.FromSeconds(10),
            };
            await WaitHealthy(http, server);

            Console.WriteLine($"store {store}, {clients} clients, {seconds} s (at most {maxRequests} requests), mix {mix[0]}/{mix[1]}/{mix[2]} state/result/high, {Environment.ProcessorCount} cores");
            var messages = new Messages(maxRequests);
            await Run(http, messages, mix, clients, TimeSpan.FromSeconds(2), int.MaxValue, print: false);
            return await Run(http, messages, mix, clients, TimeSpan.FromSeconds(seconds), maxRequests, print: true) ? 0 : 1;
        }
        finally
        {
            Stop(server);
            Stop(redis);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Distinct result requests, one path and query a line, each a different player (name and id).</summary>
    private static int WriteResults(string file, int count)
    {
        var lines = new string[count];
        Parallel.For(0, count, i =>
        {
            string id = "p" + i.ToString("x8", CultureInfo.InvariantCulture);
            lines[i] = "/" + Messages.Url("a=scr&c=result&n=" + UrlEscape.Escape("Player " + i) + "&u=" + id + "&s="
                + (1 + (i * 7919L) % 50_000).ToString(CultureInfo.InvariantCulture));
        });
        File.WriteAllLines(file, lines);
        Console.WriteLine($"{count} result requests in {file}");
        Console.WriteLine("state /" + Messages.Url("a=scr&c=state"));
        return 0;
    }

    /// <summary>Pre-encoded requests, so the clients measure the server rather than their own compression:
    /// every result is a different name and score, as in a real contest.</summary>
    internal sealed class Messages
    {
        private readonly string[] results;
        /// <summary>
        /// Starts at -1 because NextResult increments before it reads, which makes the first index
        /// 0.
        /// </summary>
        private int next = -1;

        public Messages(int maxRequests)
        {
            State = Url("a=scr&c=state");
            High = Url("a=scr&c=high");
            results = new string[Math.Min(maxRequests / 3 + 1000, 60_000)];
            Parallel.For(0, results.Length, i =>
                results[i] = Url("a=scr&c=result&n=" + UrlEscape.Escape("Player " + i) + "&s=" + ((i * 7919L) % 20_000).ToString(CultureInfo.InvariantCulture)));
        }

        public string State { get; }
        public string High { get; }
        /// <summary>
        /// Clients call this at the same time, hence the interlocked step. The cast to uint keeps
        /// the index from going negative if the counter overflows. The count carries on from the
        /// warm-up into the measured run.
        /// </summary>
        public string NextResult() => results[(int)((uint)Interlocked.Increment(ref next) % (uint)results.Length)];

        internal static string Url(string message) => "Default.aspx?h=" + UrlEscape.Escape(Zipper.ZipString(message));
    }

    /// <summary>
    /// Runs all clients until the time or the request limit is reached. Without print it returns
    /// true whatever happened; with print it reports the figures and returns whether there were no
    /// errors.
    /// </summary>
    private static async Task<bool> Run(HttpClient http, Messages messages, int[] mix, int clients, TimeSpan length, int maxRequests, bool print)
    {
        var watch = Stopwatch.StartNew();
        int issued = 0, errors = 0;
        // Each client adds only to its own list, and the lists are merged after all tasks have
        // ended, so no lock is needed.
        var latencies = new List<long>[clients];
        var tasks = new Task[clients];
        string? firstError = null;
        for (int c = 0; c < clients; c++)
        {
            var mine = latencies[c] = new List<long>(1 << 14);
            // Seeding with the client's number gives each client its own sequence of request
            // kinds, the same on each run.
            var random = new Random(c);
            tasks[c] = Task.Run(async () =>
            {
                // The shared counter is raised before sending, so the clients together never send
                // more than maxRequests. A request already under way when time runs out is still
                // finished and counted.
                while (watch.Elapsed < length && Interlocked.Increment(ref issued) <= maxRequests)
                {
                    // With the mix 60,25,15, rolls 0 to 59 ask for the state, 60 to 84 send a
                    // result and 85 to 99 ask for the high list.
                    int roll = random.Next(100);
                    // The game's mix: schedule requests from the menu, one result and one list request per game.
                    string url = roll < mix[0] ? messages.State : roll < mix[0] + mix[1] ? messages.NextResult() : messages.High;
                    long start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var r = await http.GetAsync(url).ConfigureAwait(false);
                        string body = await r.Content.ReadAsStringAsync().ConfigureAwait(false);
                        // The clock stops once the whole body has been read, but before any
                        // decoding, which is the client's own work.
                        mine.Add(Stopwatch.GetTimestamp() - start);
                        // A sample of replies is decoded to check it is a real reply document.
                        if (r.StatusCode != HttpStatusCode.OK || body.Length == 0 || (mine.Count % 64 == 0 && !Zipper.UnzipString(body).Contains(" c=\"", StringComparison.Ordinal)))
                        {
                            Interlocked.Increment(ref errors);
                            firstError ??= $"{(int)r.StatusCode} {body.Trim()}";
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or FormatException)
                    {
                        mine.Add(Stopwatch.GetTimestamp() - start);
                        Interlocked.Increment(ref errors);
                        firstError ??= e.Message;
                    }
                }
            });
        }
        await Task.WhenAll(tasks);
        // Taken after the last reply, so it can exceed the requested length; the rate is divided
        // by this real time.
        double elapsed = watch.Elapsed.TotalSeconds;
        if (!print) return true;

        var all = new List<long>();
        foreach (var l in latencies) all.AddRange(l);
        all.Sort();
        // Picks from the sorted list by position: of 200 samples, p50 is index 100 and p99 index
        // 198. For 1.0 the index would be 200, one past the end, so it is held at 199. An empty
        // list gives 0.
        double Ms(double q) => all.Count == 0 ? 0 : all[Math.Min(all.Count - 1, (int)(q * all.Count))] * 1000.0 / Stopwatch.Frequency;
        double rps = all.Count / elapsed;
        Console.WriteLine(FormattableString.Invariant(
            $"{all.Count} requests in {elapsed:0.00} s: {rps:0} requests/s, p50 {Ms(0.50):0.00} ms, p99 {Ms(0.99):0.00} ms, max {Ms(1.0):0.00} ms, {errors} errors"));
        if (firstError != null) Console.WriteLine("first error: " + firstError);
        return errors == 0;
    }

    internal static async Task WaitHealthy(HttpClient http, Process server)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (server.HasExited) throw new InvalidOperationException("the server stopped: exit code " + server.ExitCode);
            try
            {
                using var r = await http.GetAsync("health");
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not become healthy");
    }

    internal static Process Start(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("  [" + Path.GetFileName(file) + "] " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static void Stop(Process? p)
    {
        if (p == null) return;
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    internal static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (d.Length > 0 && File.Exists(Path.Combine(d, name))) return Path.Combine(d, name);
        return null;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", " 5" and "1,000" are refused, as are numbers
    /// too big for an int. The FormatException ends up in Main's option handling.
    /// </summary>
    private static int Number(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new FormatException($"wanted a whole number from {min} to {max}, got '{text}'");
}
