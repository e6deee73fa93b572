using Striker.Engine.Input;
using Striker.Game.Session;

namespace Striker.Game.Tests.Scenes;

/// <summary>The menus on a keyboard: Tab and the arrows move a visible focus over the buttons a tap could press,
/// in reading order, and Enter presses the focused one.</summary>
public sealed class MenuFocusTests
{
    private static string? FocusedTag(SceneWorld w) => w.Menu.Focused?.GameObject.Tag;

    /// <summary>Tabs until the focus is on the tag, at most once round all the buttons.</summary>
    private static bool TabTo(SceneWorld w, string tag)
    {
        for (int i = 0; i < 40; i++)
        {
            w.Press(Key.Tab);
            if (FocusedTag(w) == tag) return true;
        }
        return false;
    }

    [Fact]
    public void TabWalksTheButtonsInReadingOrderAndShowsTheFrame()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        Assert.Null(w.Menu.Focused);
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            w.Press(Key.Tab);
            string tag = FocusedTag(w)!;
            if (seen.Count > 0 && tag == seen[0]) break;
            seen.Add(tag);
        }
        // The mode buttons read left to right, then down: Arcade, Time Attack, Free Kick, Target, Multiplayer.
        int arcade = seen.IndexOf("Arcade");
        Assert.True(arcade >= 0, string.Join(",", seen));
        Assert.Equal(["Arcade", "TimeAttack", "Freekick", "Tournament", "Multiplayer"], seen.GetRange(arcade, 5));
        Assert.Contains("SoundFx", seen);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // The frame is shown around the focused button.
        var frame = w.Host.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Name == "FocusFrame").ToList();
        Assert.Equal(4, frame.Count);

        // Shift+Tab and the arrows go back and forth over the same order.
        TabTo(w, "TimeAttack");
        w.Finger.Keys.Add(Key.Shift);
        w.Press(Key.Tab);
        w.Finger.Keys.Remove(Key.Shift);
        Assert.Equal("Arcade", FocusedTag(w));
        w.Press(Key.Right);
        Assert.Equal("TimeAttack", FocusedTag(w));
        w.Press(Key.Down);
        Assert.Equal("Freekick", FocusedTag(w));
        w.Press(Key.Up);
        Assert.Equal("TimeAttack", FocusedTag(w));
    }

    [Fact]
    public void EnterPressesTheFocusedButtonOnce()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        bool before = w.Session.Sounds;
        // Enter with no focus presses nothing.
        w.Press(Key.Enter);
        Assert.Equal(before, w.Session.Sounds);
        Assert.True(TabTo(w, "SoundFx"));
        w.Press(Key.Enter);
        Assert.Equal(!before, w.Session.Sounds);

        Assert.True(TabTo(w, "Arcade"));
        w.Press(Key.Enter);
        w.Seconds(0.1f);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.ARCADE, w.Session.Mode);
    }

    [Fact]
    public void InTheMatchTheArrowsMoveTheFocusOnlyOnAPanel()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        w.Tap("Arcade");
        w.Seconds(4f);
        var game = (Striker.Game.Scenes.Game)w.Session.CurrentScene!;
        w.Press(Key.Right);
        Assert.Null(game.Focused);
        // Paused, the panel's buttons take the arrows and Enter: Resume goes back to the run.
        w.Press(Key.P);
        Assert.Equal(0f, w.Host.Time.TimeScale);
        w.Press(Key.Down);
        Assert.NotNull(game.Focused);
        for (int i = 0; i < 20 && game.Focused?.GameObject.Tag != "Button"; i++) w.Press(Key.Tab);
        Assert.Equal("Button", game.Focused?.GameObject.Tag);
        w.Press(Key.Enter);
        Assert.Equal(1f, w.Host.Time.TimeScale);
    }
}
