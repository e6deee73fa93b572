using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Striker.Game.Tests.App;

/// <summary>One contest as three players live it: three headless games against one server with a short cycle,
/// each joining, playing, sending its result, receiving the ranked list and starting the next game.</summary>
[Collection("Menu processes")]
public sealed class ContestProcessTests
{
    private const int Cycle = 30;
    /// <summary>How far ahead the server's next cycle starts when the players launch: time to reach the lobby.</summary>
    private const int Lead = 12;

    /// <summary>The real clock moved by a fixed offset: the contest's cycles fall where the test wants them.</summary>
    private sealed class ShiftedTime(TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;
    }

    private sealed record Player(string Name, int Presses);

    private static string Script(int presses)
    {
        var s = new StringBuilder();
        // The service gives the seconds to the start in whole seconds, rounded up, and the game takes the start
        // from when the reply arrives, so a reply that comes back across the next second's edge puts the start a
        // second late: the request goes out just after a second begins, which leaves it most of that second for
        // its round trip on a loaded machine.
        s.Append("wait 1.5\nalign 0.05\ntap Multiplayer\nuntil scene Game 15\nuntil lobby true 10\nprobe\n");
        // The contest's game starts by itself for everyone at the cycle's start.
        s.Append("until gameOver false 40\nprobe\nwait 5\n");
        // Points of their own, far apart, so the ranking is known whatever the run adds.
        for (int i = 0; i < presses; i++) s.Append("key A\n");
        s.Append("until lobby true 40\nprobe\nuntil scoresShown 3 40\nprobe\nuntil gameOver false 40\nprobe\nquit\n");
        return s.ToString();
    }

    private static List<JsonElement> Probes(string stdout)
    {
        var list = new List<JsonElement>();
        foreach (var line in stdout.Split('\n'))
            if (line.StartsWith('{')) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    [Fact]
    public async Task ThreePlayersPlayOneContestReceiveOneRankedListAndStartTheNextGameTogether()
    {
        // Put the server's next cycle boundary Lead seconds from now (on the real clock).
        long cycleMs = Cycle * 1000L;
        long nowMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long offset = (cycleMs - Lead * 1000L) - nowMs % cycleMs;
        // Cycles start on whole seconds of the clock, as the server's own epoch gives them.
        offset -= offset % 1000L;
        using var service = new TestService(time: new ShiftedTime(TimeSpan.FromMilliseconds(offset)), cycle: Cycle);
        long firstStart = ((nowMs + offset) / cycleMs + 1) * cycleMs - offset; // real Unix ms
        long secondStart = firstStart + cycleMs;

        Player[] players = [new("Ann", 1), new("Bob Lee", 12), new("Cy", 6)];
        var runs = new Task<GameProcess.Result>[players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            var dir = GameProcess.TempDir();
            File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["Name"] = p.Name }));
            var file = Path.Combine(dir, "script.txt");
            File.WriteAllText(file, Script(p.Presses));
            runs[i] = Task.Run(() => GameProcess.Run(
                ["--headless", "--debug", "--data-dir", dir, "--script", file, "--service", service.BaseUrl],
                new Dictionary<string, string> { ["DISPLAY"] = "" }, timeoutMs: 150_000));
        }
        var results = await Task.WhenAll(runs);

        var sent = new List<(string Name, long Score)>();
        var lists = new List<string>();
        var restarts = new List<long>();
        for (int i = 0; i < players.Length; i++)
        {
            var r = results[i];
            Assert.True(r.ExitCode == 0, players[i].Name + ": " + r.Stderr + r.Stdout);
            var probes = Probes(r.Stdout);
            Assert.Equal(5, probes.Count);
            Assert.True(probes[0].GetProperty("lobby").GetBoolean());
            // Each game began at the shared start: S counts whole seconds rounded up, and the start is taken
            // down to its whole second, so the players' starts do not spread over the second they asked in.
            long began = probes[1].GetProperty("startsAt").GetInt64() - cycleMs;
            Assert.InRange(began - firstStart, 0, 250);
            var score = probes[2].GetProperty("score").GetDouble();
            // A result is sent only for a score above 0.
            Assert.True(score > 0, $"{players[i].Name} scored {score}");
            sent.Add((players[i].Name, (long)score));
            lists.Add(probes[3].GetProperty("scoreList").GetString()!);
            Assert.Equal(3, probes[3].GetProperty("scoresShown").GetInt32());
            // The next game: started by the lobby's own clock from the schedule of the result reply.
            Assert.False(probes[4].GetProperty("gameOver").GetBoolean());
            restarts.Add(probes[4].GetProperty("startsAt").GetInt64() - cycleMs);
        }

        // One ranked list, the same for everyone, best first.
        sent.Sort((a, b) => b.Score.CompareTo(a.Score));
        var expected = new StringBuilder();
        foreach (var (name, score) in sent) expected.Append(name).Append('=').Append(score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Assert.All(lists, l => Assert.Equal(expected.ToString(), l));
        Assert.Equal(["Bob Lee", "Cy", "Ann"], sent.ConvertAll(s => s.Name));

        // All three started the next game at the next cycle's start, together.
        foreach (long at in restarts) Assert.InRange(at - secondStart, 0, 250);
        restarts.Sort();
        Assert.InRange(restarts[^1] - restarts[0], 0, 100);
    }
}
