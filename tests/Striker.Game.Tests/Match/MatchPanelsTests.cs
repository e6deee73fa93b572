/*
 * Plays matches to a pause, foul or end and checks the panels, captions, clock and buttons the
 * player then sees. Most tests force the cause by setting the shot's state, the lives or the
 * clock's start, then step frames until End.ResultShown or GameOver, because the end takes time to
 * play out. Buttons are pressed through PointOf and TapAt, so a tap goes through the screen
 * position like a finger's. Label, Shown and Seconds read back what is displayed, and FocusRound
 * collects the buttons the Tab key can reach.
 */
using System.Numerics;
using Striker.Engine.Input;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Ui;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

/// <summary>What the player is told: outcome captions, the pause panel against the end panel, the back key,
/// the clock before and after a match, and the aiming hint after a foul.</summary>
public sealed class MatchPanelsTests
{
    /// <summary>
    /// Turns an element's path under the Gui into screen pixels through the Gui's own camera; the
    /// depth is dropped, as a tap has none. The path must exist.
    /// </summary>
    private static Vector2 PointOf(MatchWorld m, string path)
    {
        var t = m.Game.Gui!.Find(path)!;
        var p = m.Game.GuiCamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void ThePausePanelResumesAndAfterAResumeTheBackKeyLeaves()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        var panel = m.Game.Gui!.Find("MenuBack")!;
        // The first Escape of a running match pauses it; only after a resume does the same key
        // leave for the menu.
        m.World.Press(Key.Escape);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.Find(MatchNames.ResumeName)!.GameObject.ActiveSelf);
        Assert.False(panel.Find(MatchNames.ResultName)!.GameObject.ActiveSelf);

        m.World.TapAt(PointOf(m, "MenuBack/" + MatchNames.ResumeName));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);

        // Back in the running match after a pause, the back key leaves for the menu.
        m.Seconds(0.5f);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
        m.World.Press(Key.Escape);
        m.Seconds(0.5f);
        Assert.Equal("Menu", m.Host.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5000, false)]
    public void TheEndPanelShowsTheResultAndANewBestOnlyWhenItIsOne(int storedBest, bool newBest)
    {
        // The old best is stored before the match is played, so the end has it to compare with
        // 123. A best of 5000 stays, is printed with its thousands separator, and leaves the
        // new-best label empty.
        using var m = new MatchWorld(GameModes.ARCADE, before: w => w.Host.Settings.SetInt(Striker.Game.Settings.SettingsKeys.BestScore(GameModes.ARCADE), storedBest));
        m.PastCountdown();
        m.Game.Scoreboard.Score = 123f;
        // Having no lives both ends the match and keeps the bonus for lives left out of the 123.
        m.Game.Scoreboard.Lives = 0;
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 600));
        var result = m.Game.Gui!.Find("MenuBack/" + MatchNames.ResultName)!;
        Assert.False(m.Game.Gui.Find("MenuBack/" + MatchNames.ResumeName)!.GameObject.ActiveSelf);
        // The score counts up to the result.
        Assert.True(m.Host.StepUntil(() => result.Find("Score")!.GetComponent<TextLabel>()!.Text == "SCORE 123", 600));
        Assert.Contains(newBest ? "123" : "5,000", result.Find("Best")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(newBest ? MatchEnd.NewBestText : "", result.Find("NewBest")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Reads the clock's three digits back as seconds: 2:00 gives 0 + 10 x 0 + 60 x 2 = 120. Don't
    /// confuse it with m.Seconds, which advances the match by a time.
    /// </summary>
    private static int Seconds(MatchWorld m) => (int)MathF.Round((0.9375f - m.Game.Hud.ClockDigits[0].TextureOffset.Y) / 0.0625f)
        + 10 * (int)MathF.Round((0.9375f - m.Game.Hud.ClockDigits[1].TextureOffset.Y) / 0.0625f)
        + 60 * (int)MathF.Round((0.9375f - m.Game.Hud.ClockDigits[2].TextureOffset.Y) / 0.0625f);

    [Fact]
    public void TheClockShowsTheFullTimeBeforeTheStartAndStopsWhenTheMatchEnds()
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        // Two seconds in, the countdown is still going and must not have used up any of the 120.
        m.Seconds(2f);
        Assert.True(m.Game.Clock.CountingDown);
        Assert.Equal(120, Seconds(m));

        m.PastCountdown();
        m.Seconds(5f);
        m.Game.Shot.State = (GoalState)3;
        m.Seconds(0.5f);
        Assert.True(m.Game.GameOver, $"goalState {(int)m.Game.Shot.State} state {m.Game.Run.StateName} shooting {m.Game.Shot.Kicked}");
        int atEnd = Seconds(m);
        // Five seconds of play leave about 115; the range allows for the time the countdown and
        // the ending take.
        Assert.InRange(atEnd, 100, 117);
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 600));
        // The wait for the end panel takes further time, so an equal reading shows that the clock
        // has stopped.
        Assert.Equal(atEnd, Seconds(m));
    }

    [Fact]
    public void AFoulEndsTheAimingAndItsHint()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        // At 45 units, with the last fall far behind, the shot comes on offer within the frames
        // allowed.
        m.Game.Run.Distance = 45f;
        m.Game.Run.DropOn = 0f;
        Assert.True(m.Host.StepUntil(() => m.ShotOffered, 300));
        m.Press(m.IconPoint(0f));
        m.Step();
        Assert.True(m.Game.Shot.Aiming);
        Assert.True(m.Game.ShootTip!.Enabled);

        // A defender's shin reaches him while the finger is still on the ball icon.
        var defender = m.Game.Defenders.Spawn(0f)!;
        var shin = FindTagged(defender.Transform, MatchNames.CompTag)!;
        // The contact is reported directly rather than waited for, which makes the foul happen at
        // a known moment, with the finger still down.
        m.Game.Collided(MatchNames.CompTag, shin.GameObject);
        m.Step();
        Assert.False(m.Game.Shot.Aiming);
        Assert.False(m.Game.ShootTip.Enabled);
        m.Release();
        // Lifting the finger after the foul must not kick: the state is still 0.
        Assert.Equal(0, (int)m.Game.Shot.State);
    }

    /// <summary>
    /// Searches the transform itself first, then its children in order and in depth, and returns
    /// the first with the tag or null if there is none.
    /// </summary>
    private static Striker.Engine.Core.Transform? FindTagged(Striker.Engine.Core.Transform t, string tag)
    {
        if (t.GameObject.Tag == tag) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i), tag) is { } found) return found;
        return null;
    }

    /// <summary>A ball sent (without drop) at the keeper's hands, at his chest with his hands out of reach, at a
    /// post, and far wide of the goal.</summary>
    [Theory]
    [InlineData("hands", MatchEnd.SavedCaption)]
    [InlineData("chest", MatchEnd.SavedCaption)]
    [InlineData("post", MatchEnd.CloseCaption)]
    [InlineData("wide", MatchEnd.MissedCaption)]
    public void AShotThatIsNoGoalSaysWhatHappened(string at, string caption)
    {
        using var m = BallFlightTests.Match();
        var goal = BallFlightTests.GoalOf(m).Position;
        var keeper = m.Game.Keeping.Keeper!;
        // The keeper is not told of these balls: they test what a contact says, not his dive.
        BallFlightTests.GoalOf(m).Find("KeepCheck")!.GetComponent<Striker.Engine.Physics.Collider>()!.Enabled = false;
        var colliders = new List<Striker.Engine.Physics.Collider>();
        keeper.GameObject.GetComponentsInChildren(colliders);
        // With the hand colliders off, only the keeper's body can stop the ball, so the chest
        // contact is the one tested.
        if (at == "chest") foreach (var c in colliders) if (c.GameObject.Tag == MatchNames.KeepHandTag) c.Enabled = false;
        Vector3 point = at switch
        {
            "hands" => colliders.First(c => c.GameObject.Tag == MatchNames.KeepHandTag).WorldCenter,
            "chest" => new Vector3(keeper.Transform.Position.X, 1.2f, keeper.Transform.Position.Z),
            "post" => goal + new Vector3(StadiumPost, 1f, 0f),
            _ => goal + new Vector3(9f, 1f, 0f),
        };
        // The ball starts 3 units in front of the point and moves at 8 units a second without
        // gravity, so it arrives in a straight line after about 0.4 seconds.
        BallFlightTests.Kick(m, point + new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 8f), gravity: false);
        Assert.True(m.Host.StepUntil(() => m.Game.GameOver, 600), "the attempt never ended");
        Assert.NotEqual(2, (int)m.Game.Shot.State);
        Assert.Equal(caption, m.Game.End.ShownCaption);
        // Each caption has its own child under the outcome object; this picks the one that has to
        // be showing.
        string name = caption == MatchEnd.SavedCaption ? "Saved" : caption == MatchEnd.CloseCaption ? "SoClose" : "Missed";
        Assert.True(m.Game.Gui!.Find(MatchNames.OutcomeName + "/" + name)!.GameObject.ActiveInHierarchy);
        // The end panel takes its place.
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 600));
        // The caption must be gone once the result is up, so the two are not shown together.
        Assert.Null(m.Game.End.ShownCaption);
    }

    /// <summary>The middle of the right post, from the goal's centre.</summary>
    private const float StadiumPost = MatchNames.GoalHalfWidth + 0.06f;

    private static string Label(MatchWorld m, string path) => m.Game.Gui!.Find(path)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Asks for the whole hierarchy, so an element that is on inside a hidden panel counts as not
    /// shown.
    /// </summary>
    private static bool Shown(MatchWorld m, string path) => m.Game.Gui!.Find(path)!.GameObject.ActiveInHierarchy;

    /// <summary>How each kind of end comes about: an outcome forced on the running match, or its lives or time
    /// taken away.</summary>
    [Theory]
    [InlineData(GameModes.ARCADE, "goal", MatchEnd.GoalTitle)]
    [InlineData(GameModes.ARCADE, "saved", MatchEnd.SavedTitle)]
    [InlineData(GameModes.ARCADE, "missed", MatchEnd.MissedTitle)]
    [InlineData(GameModes.ARCADE, "lives", MatchEnd.GameOverTitle)]
    [InlineData(GameModes.TIME_ATTACK, "missed", MatchEnd.MissedTitle)]
    [InlineData(GameModes.TIME_ATTACK, "clock", MatchEnd.TimeUpTitle)]
    [InlineData(GameModes.FREEKICK, "last kick", MatchEnd.GameOverTitle)]
    [InlineData(GameModes.TARGET, "clock", MatchEnd.LevelFailedTitle)]
    public void TheEndPanelIsTitledByWhatEndedTheMatchAndSaysWhatTheShotDid(GameModes mode, string how, string title)
    {
        using var m = new MatchWorld(mode);
        m.PastCountdown();
        m.Seconds(1f);
        switch (how)
        {
            case "goal": m.Game.Shot.State = GoalState.Goal; break;
            case "saved": m.Game.Shot.State = GoalState.Kept; break;
            case "missed": m.Game.Shot.State = GoalState.Missed; break;
            case "lives": m.Game.Scoreboard.Lives = 0; break;
            // The miss uses up the only life, so the title is that of a finished game while the
            // outcome line still speaks of the miss.
            case "last kick": m.Game.Scoreboard.Lives = 1; m.Game.Shot.State = GoalState.Missed; break;
            // Moves the start back 1000 seconds, far more than the match lasts, so the time is up
            // at once.
            case "clock": m.Game.Clock.StartedAt -= 1000f; break;
        }
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 2000));
        Assert.Equal(title, Label(m, "MenuBack/" + MatchNames.TitleName));
        string outcome = Label(m, "MenuBack/Result/Outcome");
        // The title names what ended the match and this line what happened; each cause is
        // recognised by one word of it.
        Assert.Contains(how switch { "goal" => "BEAT", "saved" => "SAVED", "missed" or "last kick" => "MISSED", "lives" => "LIVES", _ => "CLOCK" }, outcome);
        // A failed level offers to try it again and the level grid; the other ends to play again and the help.
        bool failed = mode == GameModes.TARGET;
        var restore = m.Game.Gui!.Find("MenuBack/Restore")!;
        var help = m.Game.Gui.Find("MenuBack/HelpButton")!;
        // The same two buttons serve both endings: a failed level switches the restart button to
        // its second picture and gives the help button the tag of the level grid.
        Assert.Equal(failed, restore.GetComponent<SecondFace>()!.Showing);
        Assert.Equal(MatchNames.RestoreTag, restore.GameObject.Tag);
        Assert.Equal(failed ? MatchNames.LevelsTag : MatchNames.HelpTag, help.GameObject.Tag);
        Assert.Equal(failed, restore.GetComponent<MeshRenderer>()!.Material.MainTexture == restore.GetComponent<SecondFace>()!.Picture);
    }

    [Fact]
    public void TheEndPanelListsThePartsOfTheScoreAndCountsItUpOnce()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        m.Seconds(2f);
        m.Game.Scoreboard.Add(40f, ScorePart.Moves);
        // Cuts the score to a whole number so that the parts, which are whole, add up exactly to
        // the total.
        m.Game.Scoreboard.DropFraction();
        int run = (int)m.Game.Scoreboard.Score - 40;
        Assert.True(run > 0);
        // A goal from here doubles the score; the two lives left give 40 more at the end.
        m.Game.Scoreboard.Lives = 2;
        // The goal is scored on the scoreboard itself and the state set apart from it, so the
        // doubling happens once.
        m.Game.Scoreboard.Goal(new Striker.Game.Match.Modes.ArcadeMode(), fire: false);
        m.Game.Shot.State = GoalState.Goal;
        var score = m.Game.Gui!.Find("MenuBack/Result/Score")!.GetComponent<TextLabel>()!;
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 2000));
        int final = (int)m.Game.Scoreboard.Score;
        // With 60 points from the run: 60 + 40 = 100, doubled to 200, plus 40 for the lives makes
        // 240. The listed parts 60, 40, 100 and 40 add up to the same.
        Assert.Equal(2 * (run + 40) + 40, final);
        // Lines without a part are empty and are left out; the rest must come in this order.
        var parts = Enumerable.Range(0, MatchNames.ScorePartLines).Select(i => Label(m, "MenuBack/Result/Part" + i)).Where(t => t != "").ToList();
        Assert.Equal(["DISTANCE " + run, "MOVES +40", "GOAL +" + (run + 40), MatchEnd.LivesBonusPrefix + "40"], parts);

        // It starts low and reaches the final score; once there it stays, whatever the panel does.
        Assert.NotEqual("SCORE " + final.ToString("N0"), score.Text);
        Assert.True(m.Host.StepUntil(() => score.Text == "SCORE " + final.ToString("N0"), 600));
        var seen = new HashSet<string>();
        m.World.TapAt(PointOf(m, "MenuBack/HelpButton"));
        m.World.TapAt(PointOf(m, "Help/Close"));
        // Opening and closing the help must not start the count again, so over 120 frames the
        // label may show one text only.
        for (int i = 0; i < 120; i++) { m.Step(); seen.Add(score.Text); }
        Assert.Equal(["SCORE " + final.ToString("N0")], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHelpPageCoversThePanelAndNoneOfItsTexts(bool over)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        if (over) m.Game.Scoreboard.Lives = 0;
        else m.World.Press(Key.Escape);
        // Each route has its own sign of being ready: the result for a finished match, the panel
        // alone for a pause.
        Assert.True(m.Host.StepUntil(() => over ? m.Game.End.ResultShown : m.Game.End.PanelShown, 2000));
        var labels = new List<TextLabel>();
        m.Game.End.Panel!.GameObject.GetComponentsInChildren(labels);
        // Some text must be visible first, or finding none under the help page would prove
        // nothing.
        Assert.Contains(labels, l => l.IsVisible);

        m.World.TapAt(PointOf(m, "MenuBack/HelpButton"));
        Assert.True(Shown(m, MatchNames.HelpName));
        Assert.DoesNotContain(labels, l => l.IsVisible);

        m.World.TapAt(PointOf(m, "Help/Close"));
        Assert.False(Shown(m, MatchNames.HelpName));
        Assert.Contains(labels, l => l.IsVisible);
    }

    [Fact]
    public void ResumeIsAtLeastAsLargeAsTheOtherPauseButtons()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.World.Press(Key.Escape);
        static float Area(Striker.Engine.Core.Transform t)
        {
            var b = t.GetComponent<Striker.Engine.Physics.Collider>()!.WorldBounds;
            // Extents are half sizes, so this is a quarter of the true area, which makes no
            // difference when two are compared.
            return b.Extents.X * b.Extents.Y;
        }
        var panel = m.Game.End.Panel!;
        float resume = Area(panel.Find(MatchNames.ResumeName)!);
        foreach (string other in new[] { "Restore", "Back", "HelpButton" })
            Assert.True(resume >= Area(panel.Find(other)!), other + " is larger than Resume");
    }

    [Fact]
    public void AFailedLevelsGridButtonOpensTheMenuWithTheLevelsUp()
    {
        using var m = new MatchWorld(GameModes.TARGET);
        m.PastCountdown();
        m.Game.Clock.StartedAt -= 1000f;
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 2000));
        // After a failed level this button carries the tag of the level grid, so the tap leads to
        // the menu instead of the help.
        m.World.TapAt(PointOf(m, "MenuBack/HelpButton"));
        // Waits for the session to hold the new Menu as well as for the scene's name, because the
        // next lines read that object.
        Assert.True(m.Host.StepUntil(() => m.Host.Scenes.ActiveScene == "Menu" && m.World.Session.CurrentScene is Striker.Game.Scenes.Menu, 600));
        m.Seconds(1f);
        Assert.True(m.World.Menu.TournamentsInfo!.ActiveSelf);
    }

    /// <summary>Every button Tab reaches, by name, once round (at most 20 presses).</summary>
    internal static HashSet<string> FocusRound(MatchWorld m)
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            m.World.Press(Key.Tab);
            // Nothing is added when no button has the focus, and names met again on a later round
            // count once.
            if (m.Game.Focused is { } f) seen.Add(f.GameObject.Name);
        }
        return seen;
    }

    /// <summary>
    /// The sets must be equal, so a button wrongly reachable fails just as a missing one does.
    /// Resume drops out once the match is over, and under the help page only its Close can be
    /// reached.
    /// </summary>
    [Theory]
    [InlineData("paused", "Resume,Restore,Back,HelpButton")]
    [InlineData("over", "Restore,Back,HelpButton")]
    [InlineData("help", "Close")]
    [InlineData("goal view", "")]
    public void TheFocusGoesOnlyToTheShownButtonsOfThePanelThatIsUp(string when, string names)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        switch (when)
        {
            case "paused":
                m.World.Press(Key.Escape);
                break;
            case "over":
                m.Game.Scoreboard.Lives = 0;
                Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 2000));
                break;
            case "help":
                m.World.Press(Key.Escape);
                m.World.TapAt(PointOf(m, "MenuBack/HelpButton"));
                break;
            case "goal view":
                // The celebration before the end panel: nothing on the screen takes a press.
                m.Game.Shot.State = GoalState.Goal;
                // Stops at GameOver, before the end panel comes up; the last line confirms that it
                // was still down during the key presses.
                Assert.True(m.Host.StepUntil(() => m.Game.GameOver, 600));
                break;
        }
        // Dropping empty entries turns the empty list of the goal view into an empty set rather
        // than a set holding one empty name.
        var expected = names.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Equal(expected, FocusRound(m));
        if (when == "goal view") Assert.False(m.Game.End.PanelShown);
    }
}
