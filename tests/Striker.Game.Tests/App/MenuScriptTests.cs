/*
 * Runs the game headless as a separate process and checks the main menu through what that process
 * prints. Each test builds a script of waits, taps, keys or pad input with probe commands at the
 * moments of interest; Play stores it and runs it to the end, and Probes picks the state lines out
 * of stdout in script order. A test therefore reads probes[n] as the state at its n-th probe
 * command, so adding or moving a probe shifts the indexes below it. The data folder test calls
 * GameProcess.Run itself because its script can't live in its data folder.
 */
namespace Striker.Game.Tests.App;

/// <summary>The game as a player starts it, driven by automation scripts without a window: the main menu
/// opens first, and each button does what it says.</summary>
public sealed class MenuScriptTests
{
    /// <summary>
    /// Without dataDir the run gets a folder from TempDir. Passing the same folder twice lets a
    /// second run find what the first one saved; only script.txt is overwritten.
    /// </summary>
    private static GameProcess.Result Play(string script, string? dataDir = null)
    {
        var dir = dataDir ?? GameProcess.TempDir();
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        return GameProcess.Run(["--headless", "--data-dir", dir, "--script", file], new Dictionary<string, string> { ["DISPLAY"] = "" });
    }

    /// <summary>
    /// State lines are recognised by their opening brace alone, so other output on stdout is
    /// dropped.
    /// </summary>
    private static List<string> Probes(GameProcess.Result r) => r.Stdout.Split('\n').Where(l => l.StartsWith('{')).ToList();

    /// <summary>
    /// The tap comes 1.5 s in (0.2 + 1.3), with the first probe taken before it to show that no
    /// mode is set yet.
    /// </summary>
    [Theory]
    [InlineData("Arcade", "ARCADE")]
    [InlineData("TimeAttack", "TIME_ATTACK")]
    [InlineData("Freekick", "FREEKICK")]
    public void EachModeButtonOpensTheMatchSceneInItsMode(string tag, string mode)
    {
        // In the match the back key opens the pause panel and a second press leaves for the menu.
        var r = Play($"wait 0.2\nprobe\nwait 1.3\ntap {tag}\nwait 0.5\nprobe\nkey Escape\nwait 0.2\nkey Escape\nwait 1\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var probes = Probes(r);
        Assert.Equal(3, probes.Count);
        Assert.Contains("\"scene\":\"Menu\"", probes[0]);
        Assert.Contains("\"mode\":\"NONE\"", probes[0]);
        Assert.Contains("\"scene\":\"Game\"", probes[1]);
        Assert.Contains($"\"mode\":\"{mode}\"", probes[1]);
        Assert.Contains("\"scene\":\"Menu\"", probes[2]);
        Assert.Contains("\"mode\":\"NONE\"", probes[2]);
    }

    [Fact]
    public void AGamepadWalksTheMenuWithItsDpadAndStickOpensAModeWithAAndPausesWithB()
    {
        // The d-pad steps the focus (past the two switches of the top row, the aim guide's and the sound's); the
        // stick steps it once per push (held there, it does not run on); A presses the focused button; B is the
        // back key.
        var r = Play("wait 1\npad down\npad down\npad down\nprobe\npadaxis lefty 1\nframes 5\nprobe\npadaxis lefty 0\nframes 2\n"
            + "padaxis leftx 0.8\nframes 2\nprobe\npadaxis leftx 0\npad a\nwait 0.5\nprobe\npad b\nwait 0.3\nprobe\n"
            + "pad b\nwait 1\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var probes = Probes(r);
        Assert.Equal(6, probes.Count);
        Assert.Contains("\"focus\":\"Arcade\"", probes[0]);
        // The stick was held down for five frames, yet the focus moved one button, from Arcade to
        // TimeAttack; a repeating stick would have gone further.
        Assert.Contains("\"focus\":\"TimeAttack\"", probes[1]);
        Assert.Contains("\"focus\":\"Freekick\"", probes[2]);
        Assert.Contains("\"scene\":\"Game\"", probes[3]);
        Assert.Contains("\"mode\":\"FREEKICK\"", probes[3]);
        // The first B only pauses, which shows as a time scale of 0; the second one leaves for the
        // menu.
        Assert.Contains("\"timeScale\":0", probes[4]);
        Assert.Contains("\"scene\":\"Menu\"", probes[5]);
    }

    [Fact]
    public void ThePromotionIconOfTheBuiltInServerGoesAtATapElsewhereWithoutOpeningALink()
    {
        var r = Play("until adIcon shown 20\nprobe\ntap 270 300\nwait 0.2\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var probes = Probes(r);
        Assert.Contains("\"adIcon\":\"shown\"", probes[0]);
        Assert.Contains("\"adIcon\":\"gone\"", probes[1]);
        // The icon being gone is not enough, as a tap that opened the link could also remove it;
        // the null tells the two apart.
        Assert.Contains("\"openedLink\":null", probes[1]);
        Assert.Contains("\"scene\":\"Menu\"", probes[1]);
    }

    [Fact]
    public void ALevelButtonOpensTargetModeAtItsLevel()
    {
        var r = Play("wait 1.5\ntap Tournament\nwait 1\ntap Target\nwait 0.5\nprobe\n");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var probe = Assert.Single(Probes(r));
        Assert.Contains("\"scene\":\"Game\"", probe);
        Assert.Contains("\"mode\":\"TARGET\"", probe);
        // The trailing comma keeps levels such as 10 or 12 from matching.
        Assert.Contains("\"levelNo\":1,", probe);
    }

    [Fact]
    public void TheBackKeyClosesTheLevelPanelAndNeverLeavesTheMenu()
    {
        // The first Escape closes the panel and the next two land on the bare menu. The final tap
        // is meant to miss, so the test checks its message on stderr and not the exit code.
        var r = Play("wait 1.5\ntap Tournament\nwait 1\nkey Escape\nwait 0.2\nkey Escape\nkey Escape\nwait 1\nprobe\ntap Target\n");
        var probe = Assert.Single(Probes(r));
        Assert.Contains("\"scene\":\"Menu\"", probe);
        Assert.Contains("\"escapeAction\":\"Close\"", probe);
        // The level buttons went with the panel.
        Assert.Contains("no active button tagged 'Target'", r.Stderr);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedGivesOneWarningAndTheGamePlaysOnWithItsSettingsInMemory()
    {
        var dir = GameProcess.TempDir();
        // A plain file stands where a parent folder is needed, so creating "x" beneath it must
        // fail.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var script = Path.Combine(dir, "script.txt");
        // The built-in game service still runs: the multiplayer match opens.
        File.WriteAllText(script, "wait 1.5\ntap SoundFx\nwait 0.2\nprobe\ntap Multiplayer\nuntil mode MULTIPLAYER 20\nprobe\nwait 0.5\nkey Escape\nwait 1\ntap Profile\nwait 1\nprobe\n");

        var r = GameProcess.Run(["--headless", "--data-dir", Path.Combine(blocker, "x"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Dropping empty entries removes the piece after the final newline, so Single counts real
        // lines and any second message fails the test.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("settings will not be saved: ", line);
        Assert.Contains("is a file, not a folder", line);
        var probes = Probes(r);
        Assert.Equal(3, probes.Count);
        Assert.Contains("\"sounds\":false", probes[0]);
        Assert.Contains("\"mode\":\"MULTIPLAYER\"", probes[1]);
        // One Escape was enough to leave the multiplayer match, where the single-player modes
        // above take two.
        Assert.Contains("\"scene\":\"Profile\"", probes[2]);
    }

    [Fact]
    public void TheSoundChoiceSurvivesARestart()
    {
        var dir = GameProcess.TempDir();
        var first = Play("wait 1.5\nprobe\ntap SoundFx\nwait 0.2\nprobe\n", dir);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var probes = Probes(first);
        Assert.Contains("\"sounds\":true", probes[0]);
        Assert.Contains("\"sounds\":false", probes[1]);

        // This script taps nothing, so the switched-off sound can only come from the shared
        // folder.
        var second = Play("wait 0.5\nprobe\n", dir);
        Assert.Contains("\"sounds\":false", Assert.Single(Probes(second)));
    }
}
