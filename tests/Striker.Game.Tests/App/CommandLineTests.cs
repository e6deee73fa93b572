/*
 * Starts the game as a separate process through GameProcess.Run and judges it from outside, by
 * exit code, stderr and stdout. Most tests feed it a bad option, script or environment and expect
 * exit code 2 with a telling message; one runs a good headless script and expects 0. Tests that
 * need a script first write it to a folder from GameProcess.TempDir and pass that same folder as
 * the data folder. The expected texts are fragments of the real messages, so rewording a message
 * in the game means changing them here.
 */
namespace Striker.Game.Tests.App;

/// <summary>What a player sees from the command line: clear one-line errors and exit code 2.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// A missing value and a malformed one get different messages: "--size" alone needs a value,
    /// while "--size 12x" has one that is not WxH. 9999999999 is a whole number but exceeds
    /// 4294967295, the largest 32-bit value, and is refused like a word.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--size", "option --size needs a value")]
    [InlineData("--size 12x", "--size wants WxH")]
    [InlineData("--size 0x100", "--size wants WxH")]
    [InlineData("--headless", "--headless needs --script FILE")]
    [InlineData("--scene Nowhere", "no scene named 'Nowhere'")]
    [InlineData("--service ftp://host/", "--service wants the server's http:// or https:// base URL")]
    [InlineData("--service host:8080", "--service wants the server's http:// or https:// base URL")]
    [InlineData("--service http://host:8080/?x=1", "--service wants the server's http:// or https:// base URL")]
    [InlineData("--seed soon", "--seed wants a whole number")]
    [InlineData("--seed 9999999999", "--seed wants a whole number")]
    [InlineData("--seed", "option --seed needs a value")]
    [InlineData("--record", "option --record needs a value")]
    public void BadOptionsGiveOneLineAndExitCode2(string args, string message)
    {
        // Splitting at spaces turns "--size 12x" into two arguments, so no case here can hold a
        // value that itself contains a space.
        var r = GameProcess.Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr); // no stack trace
    }

    [Theory]
    [InlineData("jump 3", "script line 1: unknown command")]
    [InlineData("# fine\nwait soon", "script line 2: S must be a number")]
    [InlineData("tap 1 2 3", "script line 1: expected 'tap X Y' or 'tap TAG'")]
    [InlineData("swipe sideways", "direction must be up, down, left or right")]
    [InlineData("key NoSuchKey", "unknown key name")]
    [InlineData("wait -1", "S must not be negative")]
    [InlineData("until mode", "expected 'until FIELD VALUE [S]'")]
    [InlineData("until mode ARCADE 0", "S must be positive")]
    [InlineData("frames 2 -1", "script line 1: S must be from 0 to 3600 seconds")]
    [InlineData("move 1 2; quit", "script line 1: only press, move, release, keydown, keyup, type and frametime (and padaxis) join")]
    [InlineData("# seed soon\nwait 1", "the script's '# seed' wants a whole number")]
    [InlineData("# size 10x10\nwait 1", "the script's '# size' wants WxH")]
    [InlineData("# clock yesterday\nwait 1", "the script's '# clock' wants an ISO 8601 time")]
    public void BadScriptLinesAreRejectedBeforeTheGameStarts(string script, string message)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, script);
        var r = GameProcess.Run(["--headless", "--data-dir", dir, "--script", file]);
        Assert.Equal(2, r.ExitCode);
        // Trim drops the final line break, which would otherwise add an empty second element and
        // fail the single-line check.
        var lines = r.Stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenIsAClearError()
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, "wait 1\n");
        // The script is valid and the recording's parent folder is never created, so the recording
        // is what fails.
        var r = GameProcess.Run(["--headless", "--data-dir", dir, "--script", file, "--record", Path.Combine(dir, "no-such-folder", "r.txt")]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot write the recording", r.Stderr);
    }

    [Fact]
    public void MissingScriptFileIsAClearError()
    {
        var r = GameProcess.Run(["--headless", "--script", "/nonexistent/script.txt"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot read script", r.Stderr);
    }

    [Fact]
    public void HeadlessScriptPrintsProbeLinesWithoutADisplay()
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, "wait 1\nprobe\ntap Demo\nscreenshot shot.png\nprobe\n");
        // An empty DISPLAY shows that headless mode needs no window system.
        var r = GameProcess.Run(["--headless", "--scene", "Demo", "--data-dir", dir, "--script", file],
            new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.Equal(0, r.ExitCode);
        // Probe lines are picked out by their opening brace, so other output on stdout does not
        // disturb the count.
        var probes = r.Stdout.Split('\n').Where(l => l.StartsWith('{')).ToList();
        Assert.Equal(2, probes.Count);
        Assert.Contains("\"scene\":\"Demo\"", probes[0]);
        Assert.Contains("\"taps\":0", probes[0]);
        // The second probe comes after the tap and the screenshot, so it also shows that the
        // screenshot's warning does not stop the script.
        Assert.Contains("\"taps\":1", probes[1]);
        Assert.Contains("warning", r.Stderr); // screenshots need a window
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    // A display nobody serves: the window library would crash on it, so the game says so first.
    [InlineData(":987", "cannot open the display :987")]
    public void AWindowWithoutADisplayIsAClearError(string display, string expected)
    {
        // Without --headless the game wants a window. WAYLAND_DISPLAY is blanked as well, so a
        // developer's own Wayland session cannot supply one.
        var r = GameProcess.Run(["--data-dir", GameProcess.TempDir()],
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
        Assert.Contains("use --headless", r.Stderr);
    }
}
