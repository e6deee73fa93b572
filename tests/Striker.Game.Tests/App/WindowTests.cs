/*
 * Runs the game as a process of its own on an X display, steers it with a script file, and judges
 * the run by its exit code, its output and the picture the script saved. Each test takes the
 * shared display first and skips when there is none, then keeps its script and data folder in one
 * temp directory and hands the display over through DISPLAY. The two picture tests end in
 * AssertNotBlank, which needs no reference image: it measures how many colours the frame has and
 * how far its brightness spreads.
 */
using Striker.Engine.Rendering;
using Xunit.Abstractions;

namespace Striker.Game.Tests.App;

/// <summary>The real app in a real window: a script takes a screenshot, and the picture must show a scene.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void ScriptScreenshotShowsTheDemoScene()
    {
        var x = Xvfb.Shared;
        // Skip.If leaves the test by throwing, so the reason has to be written before it.
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var script = Path.Combine(dir, "script.txt");
        // The order matters to the checks below: the probe follows the tap so that its output can
        // name it, and the picture is saved before the quit.
        File.WriteAllText(script, $"wait 0.5\ntap Demo\nuntil lastTap Demo 10\nprobe\nscreenshot {shot}\nquit\n");

        var r = GameProcess.Run(["--scene", "Demo", "--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });

        // Checked before the picture is read, so a failed start reports its own stderr instead of
        // a missing file.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("\"lastTap\":\"Demo\"", r.Stdout);
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        // No size is passed on the command line, so this holds the app to its default portrait
        // size.
        Assert.Equal((540, 960), (png!.Width, png.Height));
        AssertNotBlank(png);
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("1")]
    public void TheFirstFrameShowsTheMenuAndVerboseTellsTheAntiAliasingChoice(string? msaa)
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "first.png");
        var script = Path.Combine(dir, "script.txt");
        // A screenshot before any wait is the very first frame drawn.
        File.WriteAllText(script, $"screenshot {shot}\nprobe\nquit\n");
        var env = new Dictionary<string, string> { ["DISPLAY"] = x.Display! };
        // The null case adds no entry, which leaves the choice to the app.
        if (msaa != null) env["STRIKER_MSAA"] = msaa;

        var r = GameProcess.Run(["--verbose", "--data-dir", Path.Combine(dir, "data"), "--script", script], env);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("\"scene\":\"Menu\"", r.Stdout);
        // Single fails on a missing line and on a repeated one alike.
        var line = r.Stdout.Split('\n').Single(l => l.StartsWith("striker: renderer ", StringComparison.Ordinal));
        // The name is what stands between the prefix and the last ", anti-aliasing ", so a name
        // with commas of its own stays whole: "striker: renderer A, B, anti-aliasing 4x" gives "A,
        // B".
        string renderer = line["striker: renderer ".Length..line.LastIndexOf(", anti-aliasing ", StringComparison.Ordinal)];
        // "1" must switch it on for any renderer; without the variable only a renderer that is not
        // software gets it.
        bool expectOn = msaa == "1" || !Striker.Engine.Hosting.Desktop.GlRenderer.IsSoftware(renderer);
        Assert.Contains(expectOn ? "anti-aliasing 4x" : "anti-aliasing off", line);
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        AssertNotBlank(png!);
    }

    [SkippableFact]
    public void AStartWithoutASoundDeviceSaysSoInOneLineAndNothingOfTheDriver()
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);
        // No sound card at all: the mixer fails through every device name the driver knows.
        bool noCard = !Directory.Exists("/dev/snd") || !Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        if (!noCard) output.WriteLine("this machine has a sound card: only the driver's silence is checked");

        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, "wait 0.2\nquit\n");
        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string all = r.Stdout + r.Stderr;
        Assert.DoesNotContain("ALSA lib", all);
        Assert.DoesNotContain("WARNING: AUDIO", all);
        var errLines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(errLines.Length <= 3, "stderr: " + r.Stderr);
        // The whole line must equal the notice, and it may come only once.
        if (noCard) Assert.Equal(1, errLines.Count(l => l == Striker.Engine.Hosting.Desktop.RaylibAudioOutput.SilentNotice));

        // --verbose shows what the driver said.
        var verbose = GameProcess.Run(["--verbose", "--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });
        Assert.Contains("striker: sound ", verbose.Stdout);
        // "ALSA lib" is text of that library, so it can only be expected where the library loads.
        bool alsa = System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _);
        if (noCard && alsa) Assert.Contains("ALSA lib", verbose.Stdout + verbose.Stderr);
    }

    /// <summary>A drawn scene has many colours spread over the frame, not one flat fill.</summary>
    internal static void AssertNotBlank(Texture2D image)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y += 4)
        for (int x = 0; x < image.Width; x += 4)
        {
            var c = image.GetPixel(x, y);
            // Each channel is cut to 4 bits so that nearly equal shades count as one colour: (1,
            // 0.5, 0) becomes 15, 7, 0, packed as 3952.
            colours.Add(((int)(c.R * 15) << 8) | ((int)(c.G * 15) << 4) | (int)(c.B * 15));
            double l = 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
            sum += l;
            sumSq += l * l;
            n++;
        }
        // The variance is the mean of the squares less the square of the mean. On a flat picture
        // rounding can push it just below zero, and the root would then be NaN; Max prevents that.
        double mean = sum / n, sd = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        Assert.True(colours.Count >= 20, $"only {colours.Count} distinct colours");
        Assert.True(sd > 0.05, $"luminance barely varies (sd {sd:F3})");
    }
}
