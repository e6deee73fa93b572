using Striker.Engine.Rendering;
using Xunit.Abstractions;

namespace Striker.Game.Tests.App;

/// <summary>The main menu in a real window: the app opens on it, and the screenshot shows its buttons.</summary>
public sealed class MenuWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void TheAppOpensOnTheMainMenuAndDrawsItsButtons()
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "menu.png");
        var script = Path.Combine(dir, "script.txt");
        // Its buttons are looked at once they have popped in, however slowly the machine draws.
        File.WriteAllText(script, $"until popping 0 30\nprobe\nscreenshot {shot}\nquit\n");

        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("\"scene\":\"Menu\"", r.Stdout);
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        Assert.Equal((540, 960), (png!.Width, png.Height));
        WindowTests.AssertNotBlank(png);
        // The arcade button's orange face, left of centre below the title (120 pixels a world unit).
        var arcade = png.GetPixel(141, 546 - 40);
        Assert.True(arcade.R > 0.8f && arcade.G is > 0.3f and < 0.8f && arcade.B < 0.35f, $"arcade button is {arcade}");
        // The target button's red face at the right.
        var target = png.GetPixel(399, 282);
        Assert.True(target.R > 0.7f && target.G < 0.5f && target.B > 0.2f, $"target button is {target}");
    }

    [SkippableFact]
    public void ATapOnMultiplayerInTheWindowOpensTheMatchFromTheBuiltInServer()
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "lobby.png");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, $"until popping 0 30\ntap Multiplayer\nuntil mode MULTIPLAYER 10\nuntil scene Game 10\nuntil lobby True 10\nuntil popping 0 10\nprobe\nscreenshot {shot}\nquit\n");

        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stdout} {r.Stderr}");
        Assert.Contains("\"mode\":\"MULTIPLAYER\"", r.Stdout);
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        WindowTests.AssertNotBlank(png!);
        // The lobby panel's dark blue covers the middle of the screen.
        var panel = png!.GetPixel(270, 480);
        Assert.True(panel.B > 0.25f && panel.B > panel.R + 0.1f, $"lobby panel is {panel}");
    }

    [SkippableFact]
    public void ThePromotionIconFromTheBuiltInServerShowsInTheTopLeftCornerAndATapOnItAsksForItsLink()
    {
        var x = Xvfb.Shared;
        if (x.Display == null) output.WriteLine("skipped: " + x.WhyNot);
        Skip.If(x.Display == null, x.WhyNot);

        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "icon.png");
        var script = Path.Combine(dir, "script.txt");
        // The icon's centre: 0.12 + 0.33 world units in from the left, 0.62 + 0.33 down from the top, 120 pixels a unit.
        File.WriteAllText(script, $"until adIcon shown 20\nuntil popping 0 10\nprobe\nscreenshot {shot}\ntap 54 846\nuntil adIcon gone 10\nprobe\nquit\n");

        var r = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--script", script],
            new Dictionary<string, string> { ["DISPLAY"] = x.Display! });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stdout} {r.Stderr}");
        var probes = r.Stdout.Split('\n').Where(l => l.StartsWith('{')).ToList();
        Assert.Equal(2, probes.Count);
        Assert.Contains("\"adIcon\":\"shown\"", probes[0]);
        Assert.Matches("\"openedLink\":\"market://details\\?id=com\\.harvane\\.[a-z]+\"", probes[1]);
        Assert.Contains("\"adIcon\":\"gone\"", probes[1]);
        Assert.Contains("\"scene\":\"Menu\"", probes[1]);
        var png = Texture2D.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(png);
        // The white bezel of the frame at the icon's left edge, over the dark stands.
        var bezel = png!.GetPixel(21, 846);
        Assert.True(bezel.R > 0.85f && bezel.G > 0.85f && bezel.B > 0.85f, $"the icon's frame is {bezel}");
    }
}
