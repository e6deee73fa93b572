using System.Text;

namespace Striker.Game.Tests.App;

/// <summary>Whole matches as a player plays them from the menu, driven by scripts without a window.</summary>
public sealed class MatchScriptTests
{
    private static (GameProcess.Result Run, List<string> Probes) Play(string script)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        var r = GameProcess.Run(["--headless", "--data-dir", dir, "--script", file], new Dictionary<string, string> { ["DISPLAY"] = "" });
        return (r, r.Stdout.Split('\n').Where(l => l.StartsWith('{')).ToList());
    }

    [Fact]
    public void ATimeAttackMatchWithoutAShotEndsByTheClockAndItsPanelLeadsBackToTheMenu()
    {
        var (r, probes) = Play("wait 1.5\ntap TimeAttack\nwait 60\nprobe\nwait 70\nprobe\ntap Back\nwait 1\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"gameOver\":false", probes[0]);
        Assert.Contains("\"gameOver\":true", probes[1]);
        Assert.Contains("\"goalState\":5,", probes[1]);
        // The tap on "Back" found its control, so the end panel was up.
        Assert.Contains("\"scene\":\"Menu\"", probes[2]);
    }

    [Fact]
    public void AShotFromTheRunEndsTheMatchWithItsOutcomeTheBestScoreAndTheEndPanel()
    {
        var script = new StringBuilder("wait 1.5\ntap TimeAttack\nwait 44\n");
        // The button is offered only while he runs clear of a fall; press it until a kick goes.
        for (int i = 0; i < 12; i++) script.Append("press Shoot\nflick 35 230 0.12\nwait 0.5\n");
        script.Append("probe\nwait 6\nprobe\ntap Restore\nwait 1\nprobe\n");
        var (r, probes) = Play(script.ToString());
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches("\"goalState\":[234],", probes[0]);
        Assert.Contains("\"shooting\":true", probes[0]);
        Assert.Contains("\"gameOver\":true", probes[1]);
        Assert.Matches("\"highScore\":[1-9]", probes[1]);
        // Restore replays the mode: a fresh match in the countdown.
        Assert.Contains("\"scene\":\"Game\"", probes[2]);
        Assert.Contains("\"mode\":\"TIME_ATTACK\"", probes[2]);
        Assert.Contains("\"goalState\":0,", probes[2]);
    }
}
