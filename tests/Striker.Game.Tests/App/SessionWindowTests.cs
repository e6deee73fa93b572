using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Striker.Game.Tests.App;

/// <summary>A long session in one window: scene after scene, the drawing side must hold what the scene on screen
/// needs and no more, so nothing piles up from one match to the next.</summary>
public sealed class SessionWindowTests(ITestOutputHelper output)
{
    private const int Cycles = 5;
    private const int WarmUpCycles = 2;
    /// <summary>Resident memory may move by this much over the cycles after the warm-up. A scene that left its
    /// still images, textures and meshes behind added about 22 MB a cycle.</summary>
    private const double BandMb = 24;

    [SkippableFact]
    public void CyclesOfMatchMenuAndLockerRoomEndWithTheSameGlObjectsAndFlatMemory()
    {
        // A window of its own: another test's window taking the focus would pause the match.
        using var x = Xvfb.Private();
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "session.txt");
        var s = new StringBuilder("until popping 0 30\n");
        for (int i = 0; i < Cycles; i++)
        {
            // An arcade match until the run is under way, paused and left by the back key; the locker room; back.
            s.Append("tap Arcade\nuntil scene Game 30\nuntil paused False 30\nkey Escape\nuntil escapeAction Back 10\nkey Escape\n")
                .Append("until scene Menu 30\nuntil popping 0 30\ntap Profile\nuntil scene Profile 30\nuntil popping 0 30\n")
                .Append("key Escape\nuntil scene Menu 30\nuntil popping 0 30\nresources\n");
        }
        File.WriteAllText(script, s.Append("quit\n").ToString());

        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! }, timeoutMs: 300_000);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stdout} {r.Stderr}");
        var cycles = r.Stdout.Split('\n').Where(l => l.StartsWith("{\"resources\":", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("resources").Clone()).ToList();
        foreach (var c in cycles) output.WriteLine(c.GetRawText());
        Assert.Equal(Cycles, cycles.Count);
        Assert.All(cycles, c => Assert.Equal("Menu", c.GetProperty("scene").GetString()));

        // Back in the menu at rest, GL holds the same objects every time: what a match or the locker room made
        // went with it, and what the menu uses was kept or made again, not made twice.
        foreach (var field in new[] { "glTextures", "glBuffers", "glVertexArrays", "glFramebuffers", "textureCopies", "meshCopies", "stillImages" })
        {
            var counts = cycles.Select(c => c.GetProperty(field).GetInt64()).ToList();
            Assert.True(counts.All(n => n == counts[0]), $"{field} after each cycle: {string.Join(", ", counts)}");
        }
        // The menu draws through a still image: the census sees it (its framebuffer), so a zero is no pass.
        Assert.True(cycles[0].GetProperty("glFramebuffers").GetInt64() >= 1, "no framebuffer counted: the census sees nothing");
        // Shader programs are compiled the first time a kind of surface is drawn and kept for every scene after:
        // never fewer, and never one made again for a kind already seen (that would be a dozen a match).
        var programs = cycles.Select(c => c.GetProperty("glPrograms").GetInt64()).ToList();
        for (int i = 1; i < programs.Count; i++)
            Assert.True(programs[i] >= programs[i - 1] && programs[i] <= programs[i - 1] + 2, $"programs after each cycle: {string.Join(", ", programs)}");

        double settled = cycles[WarmUpCycles - 1].GetProperty("rssMb").GetDouble();
        double last = cycles[^1].GetProperty("rssMb").GetDouble();
        Assert.True(last - settled < BandMb,
            $"resident memory grew from {settled} MB after cycle {WarmUpCycles} to {last} MB after cycle {Cycles}");
    }
}
