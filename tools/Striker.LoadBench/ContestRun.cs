using System.Diagnostics;
using System.Globalization;
using System.Xml;
using StackExchange.Redis;
using Striker.Protocol;

namespace Striker.LoadBench;

/// <summary>
/// One contest game under a busy evening's load: two server instances over one Redis, N players each sending
/// one result to one of them during the play time, then the list asked of both. Passes when both lists equal
/// the top 50 worked out from what was sent, every result is stored once, and no result failed.
/// </summary>
internal static class ContestRun
{
    // Long enough that every player's score can differ and still be one a game of this length can earn.
    private const int Cycle = 120;
    private const int ResultsWindow = 20;
    /// <summary>Results are sent from this far into the play time: the first seconds of a game still take
    /// the last game's late results.</summary>
    private const int FirstSecond = 6;

    public static async Task<int> RunAsync(int players, int clients)
    {
        string dir = Path.Combine(Path.GetTempPath(), "striker-contest-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "content"));
        Process? redis = null, a = null, b = null;
        try
        {
            int redisPort = Program.FreePort();
            redis = Program.Start(Program.FindOnPath("redis-server") ?? throw new InvalidOperationException("redis-server is not installed"),
                ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
            string store = "redis:127.0.0.1:" + redisPort;
            string[] bases = [$"http://127.0.0.1:{Program.FreePort()}/", $"http://127.0.0.1:{Program.FreePort()}/"];
            a = StartServer(bases[0], store, dir, "a");
            b = StartServer(bases[1], store, dir, "b");
            var http = bases.Select(u => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                BaseAddress = new Uri(u),
                Timeout = TimeSpan.FromSeconds(10),
            }).ToArray();
            await Program.WaitHealthy(http[0], a);
            await Program.WaitHealthy(http[1], b);

            // Distinct scores, so the ranking is one order whatever the moment each result arrived.
            var random = new Random(players);
            var scores = Enumerable.Range(1, players).Select(i => (long)i).OrderBy(_ => random.Next()).ToArray();
            var urls = new string[players];
            Parallel.For(0, players, i => urls[i] = Program.Messages.Url(FormattableString.Invariant(
                $"a=scr&c=result&n=Player+{i}&s={scores[i]}&u=load{i:x8}")));

            long cycle = await StartOfPlay();
            Console.WriteLine($"{players} players, {clients} clients over two instances on one Redis, cycle {cycle} of {Cycle} s, {Environment.ProcessorCount} cores");
            var latencies = new long[players];
            int next = -1, failed = 0;
            string? firstError = null;
            var watch = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < players)
                {
                    long start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var r = await http[i % 2].GetAsync(urls[i]).ConfigureAwait(false);
                        if (!r.IsSuccessStatusCode)
                        {
                            Interlocked.Increment(ref failed);
                            firstError ??= $"{(int)r.StatusCode} {await r.Content.ReadAsStringAsync().ConfigureAwait(false)}";
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        Interlocked.Increment(ref failed);
                        firstError ??= e.Message;
                    }
                    latencies[i] = Stopwatch.GetTimestamp() - start;
                }
            })));
            double sending = watch.Elapsed.TotalSeconds;
            long endedIn = CycleNow().Cycle;
            Array.Sort(latencies);
            double Ms(double q) => latencies[Math.Min(players - 1, (int)(q * players))] * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(FormattableString.Invariant(
                $"results: {players} in {sending:0.00} s ({players / sending:0}/s), p50 {Ms(0.5):0.0} ms, p99 {Ms(0.99):0.0} ms, max {Ms(1.0):0.0} ms, {failed} failed"));
            if (firstError != null) Console.WriteLine("first error: " + firstError.Trim());

            // The list is the game's once its results window opens.
            await UntilOffset(Cycle - ResultsWindow + 1);
            var expected = Enumerable.Range(0, players).OrderByDescending(i => scores[i]).Take(50)
                .Select(i => FormattableString.Invariant($"Player {i}={scores[i]}")).ToArray();
            bool same = true;
            for (int s = 0; s < 2; s++)
            {
                using var r = await http[s].GetAsync(Program.Messages.Url("a=scr&c=high")).ConfigureAwait(false);
                var doc = new XmlDocument();
                doc.LoadXml(Zipper.UnzipString(await r.Content.ReadAsStringAsync().ConfigureAwait(false)));
                var got = doc.DocumentElement!.ChildNodes.Cast<XmlElement>().Select(e => e.GetAttribute("n") + "=" + e.GetAttribute("s")).ToArray();
                bool equal = got.SequenceEqual(expected);
                same &= equal;
                Console.WriteLine($"instance {(char)('a' + s)}: top {got.Length} {(equal ? "equals" : "differs from")} the ranking of what was sent");
            }
            using var mux = await ConnectionMultiplexer.ConnectAsync("127.0.0.1:" + redisPort);
            long stored = await mux.GetDatabase().SortedSetLengthAsync(Striker.Server.Storage.RedisResultStore.KeyOf(Cycle, cycle));
            Console.WriteLine($"stored: {stored} results for the game (sent {players}); all sent in its play time: {endedIn == cycle}");
            bool ok = same && failed == 0 && stored == players && endedIn == cycle && Ms(0.99) < 100;
            Console.WriteLine(ok ? "PASS" : "FAIL");
            return ok ? 0 : 1;
        }
        finally
        {
            Program.Stop(a);
            Program.Stop(b);
            Program.Stop(redis);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Process StartServer(string baseUrl, string store, string dir, string name)
    {
        Directory.CreateDirectory(Path.Combine(dir, name));
        // The limiter is off: every player here shares one address; the players come without tickets.
        return Program.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Striker.Server.dll"), "--urls", baseUrl.TrimEnd('/'),
            "--store", store, "--cycle", Cycle.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, name),
            "--content", Path.Combine(dir, "content"), "--rate-limit", "0", "--open-results", "--no-verify-replays"]);
    }

    private static (long Cycle, double Offset) CycleNow()
    {
        long ms = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        return (ms / (Cycle * 1000L), ms % (Cycle * 1000L) / 1000.0);
    }

    /// <summary>Waits for a play time with room for the whole burst (half a minute), and returns its cycle.</summary>
    private static async Task<long> StartOfPlay()
    {
        var (cycle, offset) = CycleNow();
        if (offset > Cycle - ResultsWindow - 30)
        {
            await Task.Delay(TimeSpan.FromSeconds(Cycle - offset + FirstSecond));
            return cycle + 1;
        }
        if (offset < FirstSecond) await Task.Delay(TimeSpan.FromSeconds(FirstSecond - offset));
        return cycle;
    }

    private static async Task UntilOffset(double offset)
    {
        double now = CycleNow().Offset;
        if (now < offset) await Task.Delay(TimeSpan.FromSeconds(offset - now));
    }
}
