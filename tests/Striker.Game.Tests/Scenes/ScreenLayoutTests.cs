using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Tests.Match;

namespace Striker.Game.Tests.Scenes;

/// <summary>
/// Every scene and panel at a phone's portrait, a small landscape window and the two common monitors
/// (fullscreen, where the screen cannot turn): its texts are on the screen, at least 12 pixels high, clear of
/// each other, and a panel's texts inside the panel. Read from the laid-out scene's rectangles, not its pixels.
/// </summary>
public sealed class ScreenLayoutTests
{
    public const float SmallestText = 12f;

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = ["menu", "levels", "profile", "paused", "help", "over", "failed", "passed", "lobby"];
        (int, int)[] sizes = [(540, 960), (960, 540), (1280, 720), (1920, 1080)];
        foreach (var s in screens)
            foreach (var (w, h) in sizes) data.Add(s, w, h);
        return data;
    }

    [Fact]
    public void F2TurnsTheMatchButNotTheMenuThatAsksForPortrait()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        w.Press(Key.F2);
        w.Seconds(0.3f);
        Assert.Equal((540, 960), (w.Host.Screen.Width, w.Host.Screen.Height));
        w.Tap("Arcade");
        w.Seconds(1f);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        w.Press(Key.F2);
        w.Seconds(0.3f);
        Assert.Equal((960, 540), (w.Host.Screen.Width, w.Host.Screen.Height));
        // Back in the menu the screen stands upright again.
        w.Press(Key.Escape);
        w.Press(Key.Escape);
        w.Seconds(1f);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
        Assert.Equal((540, 960), (w.Host.Screen.Width, w.Host.Screen.Height));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextIsOnTheScreenReadableAndClearOfTheOthers(string screen, int width, int height)
    {
        using var world = Open(screen, width, height, out var panels);
        var host = world.Host;
        Assert.Equal((width, height), (host.Screen.Width, host.Screen.Height));
        var texts = ScreenTexts.Read(host);
        Assert.NotEmpty(texts);
        var faults = new List<string>();
        foreach (var t in texts)
        {
            if (t.Left < -1f || t.Bottom < -1f || t.Right > width + 1f || t.Top > height + 1f) faults.Add("off the screen: " + t);
            if (t.Height < SmallestText) faults.Add($"{t.Height:F1} px high: " + t);
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Overlaps(texts[j]) && !IsShadow(texts[i], texts[j])) faults.Add("overlapping: " + texts[i] + " and " + texts[j]);
        foreach (var (panel, rect) in panels)
            foreach (var t in texts.Where(t => t.Owner.Contains("/" + panel + "/", StringComparison.Ordinal)))
                if (t.Left < rect.Left - 1f || t.Right > rect.Right + 1f || t.Bottom < rect.Bottom - 1f || t.Top > rect.Top + 1f)
                    faults.Add("outside its panel " + panel + ": " + t);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A label's drop shadow: the same text on a child named so.</summary>
    private static bool IsShadow(ScreenText a, ScreenText b) =>
        a.Text == b.Text && (a.Owner == b.Owner + "/Shadow" || b.Owner == a.Owner + "/Shadow");

    /// <summary>Opens the screen at the size (turned or resized to it after the scene asked for its own
    /// orientation, as a fullscreen monitor or a resized window does) and lets it settle.</summary>
    private static SceneWorld Open(string screen, int width, int height, out List<(string Panel, ScreenText Rect)> panels)
    {
        panels = new();
        SceneWorld world;
        if (screen is "menu" or "levels" or "profile")
        {
            world = new SceneWorld(width, height);
            world.Load(screen == "profile" ? "Profile" : "Menu");
            Settle(world, width, height);
            if (screen == "levels")
            {
                world.Tap("Tournament");
                world.Seconds(1.5f);
            }
            return world;
        }

        var m = new MatchWorld(screen switch { "failed" or "passed" => GameModes.TARGET, "lobby" => GameModes.MULTIPLAYER, _ => GameModes.ARCADE },
            width, height, before: w => w.Session.Contest.Schedule.Start = w.Clock.Now.AddSeconds(45));
        Settle(m.World, width, height);
        if (screen != "lobby") m.PastCountdown();
        switch (screen)
        {
            case "paused":
                m.World.Press(Key.Escape);
                break;
            case "help":
                m.World.Press(Key.Escape);
                m.World.Tap(MatchNames.HelpTag);
                break;
            case "over":
                m.Game.Scoreboard.Lives = 0;
                Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 2000));
                break;
            case "failed":
                m.Game.Clock.StartedAt -= 1000f;
                Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 2000));
                break;
            case "passed":
                // Both lines of the score's parts filled: the targets and a time bonus.
                m.Game.Scoreboard.Add(m.Game.Scoreboard.TargetScore, ScorePart.Targets);
                m.Game.Scoreboard.Add(12f, ScorePart.Bonus);
                m.Game.Clock.StartedAt -= 1000f;
                Assert.True(m.Host.StepUntil(() => m.Game.End.LevelPanelShown, 2000));
                break;
        }
        m.Seconds(2f);
        foreach (var (name, panel) in new[] { (MatchNames.MenuBackName, m.Game.End.Panel), (MatchNames.TargetFinishName, m.Game.End.LevelPanel) })
        {
            var sprite = panel?.Find("Panel");
            if (sprite == null || !sprite.GameObject.ActiveInHierarchy) continue;
            panels.Add((name, Rect(m, sprite)));
        }
        return m.World;
    }

    private static void Settle(SceneWorld world, int width, int height)
    {
        // Whatever turn the scene asked for has been taken; the screen is then made this size, as a monitor is.
        world.Step();
        world.Host.Screen.TakeRequestedSize();
        world.Host.Screen.SetSize(width, height);
        world.Seconds(2f);
    }

    private static ScreenText Rect(MatchWorld m, Transform sprite)
    {
        var b = sprite.GetComponent<Striker.Engine.Rendering.MeshRenderer>()!.Mesh!.Bounds;
        var camera = m.Game.GuiCamera!;
        var a = camera.WorldToScreenPoint(sprite.TransformPoint(b.Center - b.Extents));
        var c = camera.WorldToScreenPoint(sprite.TransformPoint(b.Center + b.Extents));
        return new ScreenText("", sprite.GameObject.Name, MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }
}
