using Striker.Engine.Rendering;
using Striker.Game.Tests.App;
using Xunit.Abstractions;

namespace Striker.Game.Tests.App;

/// <summary>The locker room in a real window, with the packs from the built-in content server.</summary>
public sealed class ProfileWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void ChoosingAPackInTheWindowDownloadsItAndDressesTheAvatar()
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "profile.png");
        var script = Path.Combine(dir, "script.txt");
        // The second crest of the row ("Corrow Vale", green and gold) sits at (192, 575) on a 540 x 960 screen; a
        // crest can be chosen once its picture has come (on a busy machine that is after the list).
        File.WriteAllText(script, "until popping 0 30\ntap Profile\nuntil scene Profile 10\nuntil popping 0 10\ntap Me\nuntil catalogueItems 6 20\nuntil choosableItems 6 30\nuntil popping 0 10\n"
            + $"tap 192 575\nuntil meTheme 102 30\nuntil packDownloads 0 30\nuntil popping 0 10\nprobe\nscreenshot {shot}\nquit\n");

        var r = GameProcess.Run(["--data-dir", data, "--script", script], new Dictionary<string, string> { ["DISPLAY"] = x.Display! });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stdout} {r.Stderr}");
        Assert.Contains("\"meTheme\":\"102\"", r.Stdout);
        foreach (string file in new[] { "img/t102.dat", "p102/m.dat", "p102/p.dat", "p102/c.dat", "p102/k.dat", "p102/s.dat" })
            Assert.True(File.Exists(Path.Combine(data, file)), file + " is not cached");
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        WindowTests.AssertNotBlank(png!);
        // The avatar's shirt, left of centre at chest height, is the pack's green or gold, not the built-in red.
        int greenOrGold = 0;
        for (int px = 140; px < 190; px += 5)
        {
            var c = png!.GetPixel(px, 960 - 450);
            if (c.G > 0.35f && c.G > c.R * 0.75f && c.B < 0.35f) greenOrGold++;
        }
        Assert.True(greenOrGold >= 5, "the avatar does not wear the pack");
    }
}
