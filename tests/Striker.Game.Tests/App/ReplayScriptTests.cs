using System.Text;
using Xunit.Abstractions;

namespace Striker.Game.Tests.App;

/// <summary>Seeds and recordings: one seed and one input play one match, and a recording played back gives
/// the very match it recorded, probe line for probe line.</summary>
public sealed class ReplayScriptTests(ITestOutputHelper output)
{
    /// <summary>A whole ARCADE match from the menu: swipes and keys against the defenders, a keyboard shot
    /// (Space held, aimed with Left), flicks at the shoot button with the pointer sliding on to curl them, probes
    /// along the way, until the end panel is up.</summary>
    private static string ArcadeMatch()
    {
        string[] moves = ["key Up", "swipe down", "key Left", "swipe right", "key Space", "swipe up", "key S", "key D"];
        var s = new StringBuilder("wait 1.5\ntap Arcade\nwait 3.5\nprobe\n");
        for (int i = 0; i < 60; i++)
        {
            s.Append(moves[i % moves.Length]).Append("\nwait 0.6\n");
            if (i % 15 == 14) s.Append("probe\n");
        }
        s.Append("keydown Space\nwait 0.4\nkeydown Left\nwait 0.1\nkeyup Left\nkeyup Space\nwait 0.5\nprobe\n");
        for (int i = 0; i < 30; i++) s.Append("press Shoot\nflick 35 230 0.12\nmove 80 300\nmove 120 310\nwait 0.5\n");
        s.Append("probe\nuntil endPanel True 60\nprobe\n");
        return s.ToString();
    }

    private static (GameProcess.Result Run, List<string> Probes) Play(string dir, string script, params string[] args)
    {
        var data = Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")[..6]);
        var r = GameProcess.Run(["--headless", "--data-dir", data, "--script", script, .. args], new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        return (r, r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith('{')).ToList());
    }

    [Fact]
    public void ARecordedArcadeMatchReplaysToTheSameProbeLines()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "match.txt");
        File.WriteAllText(script, ArcadeMatch());
        var recording = Path.Combine(dir, "match.rec");
        var (_, played) = Play(dir, script, "--seed", "3", "--record", recording);
        Assert.Contains("# seed 3", File.ReadAllText(recording));

        // The recording alone: its seed comes from its first lines.
        var (_, replayed) = Play(dir, recording);

        Assert.Contains("\"mode\":\"ARCADE\"", played[0]);
        Assert.Contains("\"endPanel\":true", played[^1]);
        Assert.True(played.Count >= 8, string.Join('\n', played));
        // Whole lines: the frame, the game time, the score, the distance, the outcome and the clock's readings.
        Assert.Equal(played, replayed);
    }

    [SkippableFact]
    public void AWindowRecordingWithItsUnevenFramesReplaysHeadlessToTheSameProbeLines()
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "start.txt");
        File.WriteAllText(script, "wait 1\ntap Arcade\nuntil scene Game 10\nwait 3.5\nprobe\nkey Up\nwait 0.7\nswipe left\nwait 0.5\n"
            + "keydown Space\nwait 0.3\nkeyup Space\nwait 1\nprobe\nkey Escape\nwait 0.5\nprobe\nquit\n");
        var recording = Path.Combine(dir, "start.rec");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "window"), "--script", script, "--record", recording],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var played = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith('{')).ToList();
        // The window's frames are of many lengths, each written down.
        Assert.True(File.ReadAllLines(recording).Count(l => l.StartsWith("frames 1 ", StringComparison.Ordinal)) > 10);

        var (_, replayed) = Play(dir, recording);

        Assert.Equal(4, played.Count);
        Assert.Contains("\"mode\":\"ARCADE\"", played[0]);
        Assert.Equal(played, replayed);
    }

    [Fact]
    public void OneSeedPlaysOneMatchAndAnotherSeedAnother()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "match.txt");
        File.WriteAllText(script, ArcadeMatch());
        var (_, first) = Play(dir, script, "--seed", "3");
        var (_, again) = Play(dir, script, "--seed", "3");
        var (_, other) = Play(dir, script, "--seed", "4");
        static IEnumerable<string> Timeless(List<string> probes) =>
            // The wall clock's own readings differ between runs started at different moments.
            probes.Select(p => System.Text.RegularExpressions.Regex.Replace(p, "\"(timeToStart|sceneStartedAt)\":[-0-9.]+", ""));
        Assert.Equal(Timeless(first), Timeless(again));
        Assert.NotEqual(Timeless(first), Timeless(other));
    }
}
