using Striker.Engine.Rendering;
using Xunit.Abstractions;

namespace Striker.Game.Tests.App;

/// <summary>The renderer's shortcuts (faceted surfaces such as the pitch, the stands and the boards lit per vertex,
/// white vertex colours left out, programs without fog for surfaces that take none or lie wholly nearer than its
/// start, clears that take the stencil along): the match must look as it does with every surface shaded the long
/// way and every clear made the library's way (a clear that missed depth, or took colour with the interface's
/// depth, would lose most of the picture).</summary>
public sealed class LightingPathTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void TheMatchLooksTheSameWithTheShadingShortcutsAndWithout()
    {
        // A display of its own: another test's window or pointer taking the focus would pause one of the two
        // matches, and the pictures would show different moments.
        using var x = Xvfb.Private();
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var perVertex = Shot(x.Display!, full: false, out string said);
        Assert.Contains("shading shortcuts on", said);
        var perPixel = Shot(x.Display!, full: true, out said);
        Assert.Contains("shading shortcuts and still images off", said);
        WindowTests.AssertNotBlank(perVertex);

        // Only the faint highlight of flat faces may go; a wrong light (a face lit from the wrong side, no light
        // at all) or colours lost changes most of the pitch.
        AssertSame(perPixel, perVertex, 0.002);
    }

    [SkippableFact]
    public void TheMenuLooksTheSameFromItsStillImagesAsDrawnWholeEveryFrame()
    {
        using var x = Xvfb.Private();
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        // The menu keeps its stadium, its shade and its buttons in images and lays the buttons' image only where
        // it holds anything; the long way draws every surface every frame.
        var kept = Shot(x.Display!, full: false, out _, menu: true);
        var whole = Shot(x.Display!, full: true, out string said, menu: true);
        Assert.Contains("still images off", said);
        WindowTests.AssertNotBlank(kept);
        AssertSame(whole, kept, 0.002);
    }

    private void AssertSame(Texture2D a0, Texture2D b0, double allowed)
    {
        Assert.Equal((a0.Width, a0.Height), (b0.Width, b0.Height));
        int differ = 0;
        float worst = 0f;
        for (int py = 0; py < a0.Height; py++)
        for (int px = 0; px < a0.Width; px++)
        {
            var a = a0.GetPixel(px, py);
            var b = b0.GetPixel(px, py);
            float d = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
            worst = MathF.Max(worst, d);
            if (d > 4f / 255f) differ++;
        }
        double share = differ / (double)(a0.Width * a0.Height);
        output.WriteLine($"pixels differing by more than 4 levels: {share:P3}, largest difference {worst * 255f:F0} levels");
        Assert.True(share < allowed, $"{share:P3} of the pixels differ");
    }

    private static Texture2D Shot(string display, bool full, out string stdout, bool menu = false)
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "match.png");
        var script = Path.Combine(dir, "script.txt");
        // Fixed frame lengths and a fixed seed: both runs draw the very same moment of the same match (or menu).
        File.WriteAllText(script, menu
            ? $"frametime 0.0166667\nuntil popping 0 30\nframes 120\nscreenshot {shot}\nquit\n"
            : $"frametime 0.0166667\nuntil popping 0 30\ntap Arcade\nuntil scene Game 10\nframes 300\nscreenshot {shot}\nquit\n");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["STRIKER_FULL_SHADING"] = full ? "1" : "0" };
        var r = GameProcess.Run(["--verbose", "--seed", "7", "--data-dir", Path.Combine(dir, "data"), "--script", script], env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        stdout = r.Stdout;
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        return png!;
    }
}
