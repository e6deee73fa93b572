using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace Striker.Game.Tests.App;

/// <summary>
/// Contest results proven by their replay, played for real: two headless games join the running game of a
/// server that checks replays (its clock standing just after the game's start). Both play it from the
/// seed the schedule names, so they draw the same; each sends its result and then its recording, which the
/// server plays again before the result ranks. A result sent with a valid ticket but no recording, and one whose
/// recording is another match's, never rank.
/// </summary>
[Collection("Menu processes")]
public sealed class ContestReplayTests
{
    private const long Cycle = 5_994_068;

    // The run of the golden multiplayer game: forty moves, each kind in turn, with a probe after every ten; then a
    // keyboard shot that ends the game early.
    private static readonly string[] Moves = ["key Up", "swipe down", "key Left", "swipe right", "key Space", "swipe up", "key S", "key D"];

    private static readonly string Script = string.Join('\n',
    [
        "until popping 0 30",
        "tap Multiplayer",
        "until scene Game 15",
        "until lobby True 15",
        "until joinShown True 10",
        "tap Guest",
        "until gameOver False 20",
        "probe",
        "wait 3.5",
        "probe",
        .. Enumerable.Range(0, 40).SelectMany(i => (i + 1) % 10 == 0
            ? new[] { Moves[i % Moves.Length], "wait 0.6", "probe" }
            : new[] { Moves[i % Moves.Length], "wait 0.6" }),
        "until shotOffered True 60",
        "wait 0.5",
        "keydown Space",
        "wait 0.4",
        "keydown Left",
        "wait 0.1",
        "keyup Left",
        "keyup Space",
        "until lobby True 60",
        "probe",
        "until resultSent sent 20",
        "until replaySent sent 20",
        "probe",
        "quit",
    ]) + "\n";

    private static List<JsonElement> Probes(string stdout)
    {
        var list = new List<JsonElement>();
        foreach (var line in stdout.Split('\n'))
            if (line.StartsWith('{')) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    private static XmlElement Root(string text)
    {
        var doc = new XmlDocument();
        doc.LoadXml(text);
        return doc.DocumentElement!;
    }

    private static string Ticket(TestService service, string id)
    {
        var (status, text) = service.Send("a=scr&c=state&u=" + id);
        Assert.Equal(200, status);
        return Root(text).GetAttribute("t");
    }

    private static int Upload(TestService service, string ticket, string recording)
    {
        using var content = new ByteArrayContent(Striker.Protocol.RecordingUpload.Compress(recording));
        using var reply = service.Http.PostAsync(Striker.Protocol.RecordingUpload.PathFor(ticket), content).GetAwaiter().GetResult();
        return (int)reply.StatusCode;
    }

    private static double Metric(TestService service, string series)
    {
        var (_, text) = service.SendRaw("metrics", decode: false);
        foreach (var line in text.Split('\n'))
            if (line.StartsWith(series + " ", StringComparison.Ordinal)) return double.Parse(line[(series.Length + 1)..], CultureInfo.InvariantCulture);
        return 0;
    }

    [Fact]
    public async Task PlayersOfOneGameDrawTheSameAndOnlyResultsWhoseRecordingsReplayToThemRank()
    {
        // Just after a game's start, so JOIN NOW joins it. The players' runs are seeded (their clocks go by their
        // frames) and the server's clock stands still, so each run meets the same replies on the same frames; a
        // fixed contest key gives the game a fixed seed: the run these inputs make is known to score.
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 6));
        string dir = GameProcess.TempDir();
        string key = Path.Combine(dir, "ticket.key");
        File.WriteAllText(key, "a fixed key of the contest replay test");
        using var service = new TestService(time: time, openResults: false, ticketKeyFile: key,
            adjust: o => o with { VerifyReplays = true, Verifiers = 2 });
        string running = Root(service.Send("a=scr&c=state&u=probe").Text).GetAttribute("seednow");
        Assert.NotEmpty(running);

        string script = Path.Combine(dir, "join.script");
        File.WriteAllText(script, Script);
        var env = new Dictionary<string, string> { ["DISPLAY"] = "" };
        var games = new[] { "a", "b" }.Select(n => Task.Run(() => GameProcess.Run(
            ["--headless", "--seed", "7", "--data-dir", Path.Combine(dir, n), "--service", service.BaseUrl, "--script", script], env, timeoutMs: 240_000))).ToArray();

        // Meanwhile two results with valid tickets and high claims: one never sends its recording, the other sends
        // a recording of another match (a golden run, of its own seed).
        string none = Ticket(service, "norec1"), other = Ticket(service, "other1");
        Assert.Equal(200, service.Send("a=scr&c=result&n=NoRec&s=5000&u=norec1&t=" + Striker.Protocol.UrlEscape.Escape(none)).Status);
        Assert.Equal(200, service.Send("a=scr&c=result&n=Other&s=5000&u=other1&t=" + Striker.Protocol.UrlEscape.Escape(other)).Status);
        Assert.Equal(400, Upload(service, other, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Golden", "arcade.rec"))));

        var results = await Task.WhenAll(games);
        var scores = new List<long>();
        foreach (var r in results)
        {
            Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
            var p = Probes(r.Stdout);
            Assert.True(p.Count >= 4, r.Stdout);
            // The game was played from the running game's seed, which the schedule named.
            Assert.Equal(running, p[0].GetProperty("gameSeed").GetRawText());
            Assert.True(p[0].GetProperty("gameSeeded").GetBoolean());
            Assert.Equal(("sent", "sent"), (p[^1].GetProperty("resultSent").GetString(), p[^1].GetProperty("replaySent").GetString()));
            scores.Add((long)p[^2].GetProperty("score").GetDouble());
        }
        // The same draws for both: the same defenders coming, the same run, the same stadium, all along the game.
        var (a, b) = (Probes(results[0].Stdout), Probes(results[1].Stdout));
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count - 2; i++)
            foreach (string field in new[] { "nextDefender", "distance", "strikerState", "dressing", "pPos" })
                Assert.Equal(a[i].GetProperty(field).GetRawText(), b[i].GetProperty(field).GetRawText());
        Assert.All(scores, s => Assert.True(s > 0, "a game that scores sends its result"));

        // Both recordings replay to their scores: the results rank; the other two never do.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Metric(service, "striker_replays_checked_total{outcome=\"matched\"}") < 2)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(120), "the two replays were not matched");
            await Task.Delay(50);
        }
        time.Now = ManualTime.InCycle(Cycle, 300, 285);
        var ranked = new List<string>();
        foreach (XmlElement e in Root(service.Send("a=scr&c=high").Text).ChildNodes) ranked.Add(e.GetAttribute("n") + "=" + e.GetAttribute("s"));
        Assert.Equal(scores.OrderDescending().Select(s => "Guest=" + s.ToString(CultureInfo.InvariantCulture)), ranked);

        // Once the game closes, the two without a replayed recording are settled as such.
        time.Now = ManualTime.InCycle(Cycle + 1, 300, 6);
        watch.Restart();
        while (Metric(service, "striker_results_without_replay_total") < 2)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the results without a recording were not settled");
            await Task.Delay(50);
        }
        Assert.DoesNotContain(ranked, l => l.StartsWith("NoRec", StringComparison.Ordinal) || l.StartsWith("Other", StringComparison.Ordinal));
    }
}
