namespace Striker.Game.Tests.App;

/// <summary>
/// The golden matches: a recording of each mode, made once with a fixed seed (Golden/record.sh), and the probe
/// lines its run printed. Replayed headless in a fresh data folder, each must print those lines again, to the
/// frame, the score and the outcome. A change that moves any of them changes what a match does: re-record
/// only when that is meant, and say so.
/// </summary>
public sealed class GoldenReplayTests
{
    public static TheoryData<string> Matches => new() { "arcade", "timeattack", "freekick", "target" };

    [Theory]
    [MemberData(nameof(Matches))]
    public void AGoldenMatchReplaysToItsProbeLines(string name)
    {
        string golden = Path.Combine(AppContext.BaseDirectory, "Golden");
        var expected = File.ReadAllLines(Path.Combine(golden, name + ".probes")).Where(l => l.Length > 0).ToList();
        string data = Path.Combine(GameProcess.TempDir(), "data");
        var r = GameProcess.Run(["--headless", "--data-dir", data, "--script", Path.Combine(golden, name + ".rec")],
            new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var replayed = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith('{')).ToList();
        Assert.True(expected.Count >= 8, $"{name}: a golden match probes along the way");
        Assert.Equal(expected, replayed);
    }
}
