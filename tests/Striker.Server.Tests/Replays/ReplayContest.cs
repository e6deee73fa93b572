using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using ICSharpCode.SharpZipLib.BZip2;
using Microsoft.Extensions.Logging;
using Striker.Server.Replays;

namespace Striker.Server.Tests.Replays;

/// <summary>
/// A real server checking replays in the game's real headless build (built beside these tests), with its
/// contest clock standing in a game's results window, and the players' side of it: tickets, results and
/// uploads as the game sends them, the ranked list, the metrics and the log.
/// </summary>
internal sealed class ReplayContest : IDisposable
{
    public const long Cycle = 5_994_068;
    public const int CycleSeconds = 300;

    /// <summary>The contest key of these tests, fixed so that their game gets one seed in every run, and their
    /// recordings are made from it.</summary>
    public const string Key = "0123456789abcdef0123456789abcdef";

    public ReplayContest(string? store = null, int verifiers = 2, TimeSpan? replayLimit = null, TimeSpan? listReuse = null, string? ticketKeyFile = null,
        ManualTime? time = null, int rateLimit = 0, long? queueBytes = null)
    {
        Time = time ?? new ManualTime(ManualTime.InCycle(Cycle, CycleSeconds, 285));
        ticketKeyFile ??= KeyFile.Value;
        Service = new TestService(store: store, time: Time, openResults: false, listReuse: listReuse, ticketKeyFile: ticketKeyFile, rateLimit: rateLimit,
            adjust: o => o with
            {
                VerifyReplays = true,
                Verifiers = verifiers,
                ReplayTimeLimit = replayLimit ?? TimeSpan.FromSeconds(90),
                ReplayQueueBytes = queueBytes ?? Striker.Server.Replays.ReplayChecks.MaxQueuedBytes,
                Logging = logging => logging.AddProvider(Log),
            });
    }

    public ManualTime Time { get; }

    public TestService Service { get; }

    public CapturedLog Log { get; } = new();

    public ReplayChecks Checks => Service.Service<ReplayChecks>();

    private static readonly Lazy<string> KeyFile = new(() =>
    {
        string file = Path.Combine(Path.GetTempPath(), "striker-replay-tests-" + Environment.ProcessId + ".key");
        File.WriteAllText(file, Key);
        return file;
    });

    /// <summary>The seed of the tests' game.</summary>
    public static int GameSeed => new Striker.Server.Contest.ContestTickets(Encoding.UTF8.GetBytes(Key), CycleSeconds).GameSeed(Cycle);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(string Path, long Score)>> Games = new();

    /// <summary>A contest recording of the tests' game made of the golden run <paramref name="name"/>'s input: the
    /// game's seed and a contest header in place of the golden's own header (the input then plays a contest
    /// game, to another score than the golden's).</summary>
    public static string Golden(string name) => GameOf(name).Path;

    /// <summary>The score <see cref="Golden"/>'s recording ends on, as the game's own headless replay of it prints
    /// it (played once per test run).</summary>
    public static long GoldenScore(string name) => GameOf(name).Score;

    private static (string Path, long Score) GameOf(string name) => Games.GetOrAdd(name, n => new Lazy<(string, long)>(() =>
    {
        var golden = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Golden", n + ".rec"));
        string[] header =
        [
            "# seed " + GameSeed.ToString(CultureInfo.InvariantCulture),
            "# size 540x960",
            "# clock 2027-01-04T00:00:00.0000000+00:00",
            "# time 0 0 0 0 0",
            // 280 s to the next start: the game's play time is its whole 260 s.
            "# contest " + CycleSeconds.ToString(CultureInfo.InvariantCulture) + " " + (280 * TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture) + " 1 0 0 0",
        ];
        string dir = Path.Combine(Path.GetTempPath(), "striker-replay-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, n + ".rec");
        File.WriteAllLines(file, [.. header, .. golden.Where(l => !l.StartsWith('#'))]);
        return (file, ReplayedScore(file));
    })).Value;

    private static long ReplayedScore(string file)
    {
        var game = GameBuild.FindFrom(AppContext.BaseDirectory) ?? throw new FileNotFoundException("no game build beside the tests");
        string data = Path.Combine(Path.GetDirectoryName(file)!, "data-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new System.Diagnostics.ProcessStartInfo(game.Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[.. game.LeadingArguments, "--headless", "--data-dir", data, "--script", file]) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = "";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors.Result);
        return ReplayRunner.ScoreOf(output.Split('\n').Last(l => l.StartsWith('{'))) ?? throw new InvalidDataException(file + " replays to no score");
    }

    public static byte[] Compress(string text)
    {
        using var input = new MemoryStream(Encoding.UTF8.GetBytes(text));
        using var output = new MemoryStream();
        BZip2.Compress(input, output, isStreamOwner: false, level: 9);
        return output.ToArray();
    }

    /// <summary>A golden recording that plays on for <paramref name="frames"/> more frames before its last probe.</summary>
    public static string Lengthened(string name, int frames)
    {
        var lines = File.ReadAllLines(Golden(name)).ToList();
        lines.Insert(lines.Count - 2, "frames " + frames.ToString(CultureInfo.InvariantCulture));
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>The ticket the schedule brings player <paramref name="id"/>.</summary>
    public static string TicketOf(TestService on, string id)
    {
        var (status, text) = on.Send("a=scr&c=state&u=" + id);
        Assert.Equal(200, status);
        var doc = new XmlDocument();
        doc.LoadXml(text);
        string t = doc.DocumentElement!.GetAttribute("t");
        Assert.NotEmpty(t);
        return t;
    }

    /// <summary>Sends a ticketed result as the game does; returns the ticket it was sent with.</summary>
    public string SendResult(string id, string name, long score) => SendResult(Service, id, name, score);

    public static string SendResult(TestService on, string id, string name, long score)
    {
        string ticket = TicketOf(on, id);
        var (status, text) = on.Send($"a=scr&c=result&n={name}&s={score}&u={id}&t={Striker.Protocol.UrlEscape.Escape(ticket)}");
        Assert.True(status == 200, text);
        return ticket;
    }

    public static int Upload(TestService on, string ticket, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var reply = on.Http.PostAsync("replay?t=" + Uri.EscapeDataString(ticket), content).GetAwaiter().GetResult();
        return (int)reply.StatusCode;
    }

    public int Upload(string ticket, byte[] body) => Upload(Service, ticket, body);

    /// <summary>Uploads <paramref name="body"/> streamed, without a length (chunked), as a client that does not say it.</summary>
    public int UploadStreamed(string ticket, byte[] body)
    {
        using var content = new StreamContent(new UnknownLengthStream(body));
        using var reply = Service.Http.PostAsync("replay?t=" + Uri.EscapeDataString(ticket), content).GetAwaiter().GetResult();
        return (int)reply.StatusCode;
    }

    // A stream that cannot tell its length, so the client sends it in chunks.
    private sealed class UnknownLengthStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }

    /// <summary>The ranked list the lobby gets, as "name=score".</summary>
    public static string[] Ranked(TestService on)
    {
        var doc = new XmlDocument();
        doc.LoadXml(on.Send("a=scr&c=high").Text);
        var list = new List<string>();
        foreach (XmlElement e in doc.DocumentElement!.ChildNodes) list.Add(e.GetAttribute("n") + "=" + e.GetAttribute("s"));
        return list.ToArray();
    }

    public string[] Ranked() => Ranked(Service);

    /// <summary>A sample of the server's metrics, 0 when the series is not there yet.</summary>
    public double Metric(string series)
    {
        var (status, text) = Service.SendRaw("metrics", decode: false);
        Assert.Equal(200, status);
        foreach (var line in text.Split('\n'))
        {
            var m = Regex.Match(line, @"^(\S+) (\S+)$");
            if (m.Success && m.Groups[1].Value == series) return double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return 0;
    }

    public static string Checked(string outcome) => "striker_replays_checked_total{outcome=\"" + outcome + "\"}";

    /// <summary>Waits for <paramref name="done"/>, looking every few milliseconds; fails with <paramref name="what"/>
    /// when it has not come within a limit generous enough for a busy machine.</summary>
    public static void WaitFor(Func<bool> done, string what, int seconds = 120)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), "waited in vain for " + what);
            Thread.Sleep(25);
        }
    }

    public void Dispose() => Service.Dispose();
}
