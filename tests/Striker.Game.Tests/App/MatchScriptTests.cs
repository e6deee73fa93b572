using System.Text;

namespace Striker.Game.Tests.App;

/// <summary>Whole matches as a player plays them from the menu, driven by scripts without a window.</summary>
public sealed class MatchScriptTests
{
    /// <summary>Waits for the end panel to be up with its buttons popped in: how long the match takes to get
    /// there (a last kick's flight, the closing task) is the game's business, not the script's.</summary>
    private const string EndPanel = "until endPanel True 30\nuntil popping 0 10\n";

    private static (GameProcess.Result Run, List<string> Probes) Play(string script, int? seed = null)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        string[] seeded = seed is int s ? ["--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        var r = GameProcess.Run(["--headless", .. seeded, "--data-dir", dir, "--script", file], new Dictionary<string, string> { ["DISPLAY"] = "" });
        return (r, r.Stdout.Split('\n').Where(l => l.StartsWith('{')).ToList());
    }

    // Seeded: the defenders come the same way every run, so the one shot of the script is always offered.
    private static (GameProcess.Result Run, List<string> Probes) PlaySeeded(string script) => Play(script, seed: 7);

    [Fact]
    public void AGamepadPlaysAMatchTheStickChangesLaneAndJumpsAndAHeldAChargesTheShot()
    {
        // The menu by the d-pad (past the top row's two switches) and A; the run by the stick (pushed over and back: one lane) and the d-pad's up
        // (the jump); the shot by A held while the stick lifts it, let go to kick.
        var (r, probes) = PlaySeeded("wait 1\npad down\npad down\npad down\npad right\npad a\nuntil scene Game 10\nwait 3.5\nprobe\n"
            + "padaxis leftx 1\nframes 3\npadaxis leftx 0\nwait 0.6\nprobe\npad up\nframes 6\nprobe\n"
            + "until shotOffered true 40\nframes 10\npad a down\npadaxis lefty -0.6\nwait 0.5\nprobe\npadaxis lefty 0\npad a up\nframes 2\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(5, probes.Count);
        Assert.Contains("\"mode\":\"TIME_ATTACK\"", probes[0]);
        Assert.Contains("\"strikerState\":\"run\"", probes[0]);
        Assert.Contains("\"pPos\":0,", probes[0]);
        Assert.Contains("\"pPos\":1,", probes[1]);
        Assert.Contains("\"strikerState\":\"jump\"", probes[2]);
        // Held: aiming, not kicked yet; let go: kicked.
        Assert.Contains("\"ballClicked\":true", probes[3]);
        Assert.Contains("\"shooting\":false", probes[3]);
        Assert.Contains("\"shooting\":true", probes[4]);
    }

    [Fact]
    public void AGamepadsStartPausesTheMatchAndBLeavesItFromThePause()
    {
        var (r, probes) = PlaySeeded("wait 1.5\ntap Arcade\nwait 4\npad start\nframes 2\nprobe\npad b\nwait 1\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"timeScale\":0", probes[0]);
        Assert.Contains("\"scene\":\"Menu\"", probes[1]);
    }

    [Fact]
    public void ATimeAttackMatchWithoutAShotEndsByTheClockAndItsPanelLeadsBackToTheMenu()
    {
        var (r, probes) = Play("wait 1.5\ntap TimeAttack\nwait 60\nprobe\nwait 70\nprobe\n" + EndPanel + "tap Back\nwait 1\nprobe\n");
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
        // The button is offered only while he runs clear of a fall (a late foul keeps him down for seconds);
        // press it until a kick goes.
        for (int i = 0; i < 40; i++) script.Append("press Shoot\nflick 35 230 0.12\nwait 0.5\n");
        script.Append("probe\n" + EndPanel + "probe\ntap Restore\nwait 1\nprobe\n");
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
    [Fact]
    public void AFreeKickMatchFromTheMenuPlaysItsFiveLivesToTheEndPanel()
    {
        var script = new StringBuilder("wait 1.5\ntap Freekick\nwait 4\nprobe\n");
        // Far wide every time: each kick flies its 3 s and costs a life, and the next is placed 2 s later; the
        // shoot button comes once its wall has run in.
        for (int i = 0; i < 5; i++) script.Append("until shotOffered true 20\npress Shoot\nflick 200 120 0.12\nwait 3.5\n");
        script.Append("wait 3\n");
        script.Append("probe\n" + EndPanel + "tap Back\nwait 1\nprobe\n");
        var (r, probes) = Play(script.ToString());
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"mode\":\"FREEKICK\"", probes[0]);
        Assert.Contains("\"lives\":5,", probes[0]);
        Assert.Contains("\"strikerState\":\"freewait\"", probes[0]);
        Assert.Contains("\"lives\":0,", probes[1]);
        Assert.Contains("\"goalState\":10,", probes[1]);
        Assert.Contains("\"scene\":\"Menu\"", probes[2]);
    }

    [Fact]
    public void ATargetLevelFromTheMenuWithoutAShotIsLostOnTheClock()
    {
        var (r, probes) = Play("wait 1.5\ntap Tournament\nwait 1\ntap Target\nwait 3\nprobe\nwait 62\nprobe\n" + EndPanel + "tap Back\nwait 1\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"mode\":\"TARGET\"", probes[0]);
        Assert.Contains("\"targetScore\":100,", probes[0]);
        Assert.Matches("\"targets\":[1-5],", probes[0]);
        Assert.Contains("\"goalState\":10,", probes[1]);
        Assert.Contains("\"lastLevel\":1,", probes[1]);
        Assert.Contains("\"scene\":\"Menu\"", probes[2]);
    }
}
