/*
 * Taps Multiplayer under three setups: no service named, a TestService given with --service, and
 * an address where no server was started. Play runs the script in the caller's folder and adds the
 * extra arguments to the command line. The caller keeps that folder, because the service files in
 * it, or their absence, show whether the built-in server ran.
 */
namespace Striker.Game.Tests.App;

/// <summary>The game as a player starts it: with no service configured it runs its own and a tap on
/// MULTIPLAYER opens the match; with --service it joins a standalone server instead.</summary>
[Collection("Menu processes")]
public sealed class MultiplayerScriptTests
{
    private const string Join = "wait 1.5\ntap Multiplayer\nuntil mode MULTIPLAYER 5\nuntil scene Game 5\nprobe\n";

    private static GameProcess.Result Play(string script, string dir, params string[] extra)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        return GameProcess.Run(["--headless", "--data-dir", dir, "--script", file, .. extra], new Dictionary<string, string> { ["DISPLAY"] = "" });
    }

    [Fact]
    public void WithNoConfigurationTheBuiltInServerAnswersTheTapOnMultiplayer()
    {
        var dir = GameProcess.TempDir();
        var r = Play(Join, dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"mode\":\"MULTIPLAYER\"", r.Stdout);
        Assert.True(File.Exists(Path.Combine(dir, "service", "results.db")), "the built-in server keeps its results in the data folder");
    }

    [Fact]
    public void WithServiceTheGameJoinsTheStandaloneServer()
    {
        using var service = new TestService();
        var dir = GameProcess.TempDir();
        // The address goes in without its closing slash here and with one in the test of the
        // server that is down, so --service meets both forms.
        var r = Play(Join, dir, "--service", service.BaseUrl.TrimEnd('/'));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"mode\":\"MULTIPLAYER\"", r.Stdout);
        Assert.False(Directory.Exists(Path.Combine(dir, "service")), "no built-in server runs beside a remote one");
    }

    [Fact]
    public void WithAServerThatIsDownTheTapOpensNothingAndNothingCrashes()
    {
        var dir = GameProcess.TempDir();
        // A fixed wait stands here because success means no change: there is no new state for an
        // until to wait for.
        var r = Play("wait 1.5\ntap Multiplayer\nwait 2\nprobe\n", dir, "--service", "http://127.0.0.1:" + RedisServer.FreePort() + "/");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("\"scene\":\"Menu\"", r.Stdout);
    }
}
