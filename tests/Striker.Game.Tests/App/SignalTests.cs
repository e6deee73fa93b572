using System.Diagnostics;

namespace Striker.Game.Tests.App;

/// <summary>The game stopped from outside (a terminal's Ctrl+C, a logout, a service manager) ends as its own quit
/// does: the loop finishes, the host is disposed (the settings flushed, the window closed), the exit code
/// is 0. Without its own handling SIGTERM left the game running and SIGINT killed it with 130.</summary>
public sealed class SignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalEndsTheGameTheWayItsOwnQuitDoes(string signal)
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "script.txt");
        // Waits far longer than the test does: only the signal can end this run in time.
        File.WriteAllText(script, "probe\nuntil scene Nowhere 600\n");
        using var p = GameProcess.Start(["--headless", "--data-dir", dir, "--script", script], new Dictionary<string, string> { ["DISPLAY"] = "" });
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // The first probe line says the loop is running.
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null && !line.StartsWith('{')) { }
            Assert.NotNull(line);
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "the game did not end on SIG" + signal);
            p.WaitForExit();
            string errors = await stderr;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors}");
            Assert.DoesNotContain("internal error", errors);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
