using System.Numerics;
using Striker.Engine.Input;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

/// <summary>What the player is told: outcome captions, the pause panel against the end panel, the back key,
/// the clock before and after a match, and the aiming hint after a foul.</summary>
public sealed class MatchPanelsTests
{
    private static Vector2 PointOf(MatchWorld m, string path)
    {
        var t = m.Game.Gui!.Find(path)!;
        var p = m.Game.GuiCamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void ThePausePanelResumesAndTheBackKeyPausesAgainAfterAResume()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        var panel = m.Game.Gui!.Find("MenuBack")!;
        m.World.Press(Key.Escape);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.Find(MatchNames.ResumeName)!.GameObject.ActiveSelf);
        Assert.False(panel.Find(MatchNames.ResultName)!.GameObject.ActiveSelf);

        m.World.TapAt(PointOf(m, "MenuBack/" + MatchNames.ResumeName));
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);

        // Once more: the back key pauses the running match, it does not leave it.
        m.World.Press(Key.Escape);
        m.Seconds(0.5f);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // And from the panel it leaves for the menu.
        m.World.Press(Key.Escape);
        m.Seconds(0.5f);
        Assert.Equal("Menu", m.Host.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5000, false)]
    public void TheEndPanelShowsTheResultAndANewBestOnlyWhenItIsOne(int storedBest, bool newBest)
    {
        using var m = new MatchWorld(GameModes.ARCADE, before: w => w.Host.Settings.SetInt(Striker.Game.Settings.SettingsKeys.BestScore(GameModes.ARCADE), storedBest));
        m.PastCountdown();
        m.Game.Scoreboard.Score = 123f;
        m.Game.Scoreboard.Lives = 0;
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 600));
        var result = m.Game.Gui!.Find("MenuBack/" + MatchNames.ResultName)!;
        Assert.False(m.Game.Gui.Find("MenuBack/" + MatchNames.ResumeName)!.GameObject.ActiveSelf);
        Assert.Equal("SCORE 123", result.Find("Score")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains(newBest ? "123" : "5,000", result.Find("Best")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(newBest ? MatchEnd.NewBestText : "", result.Find("NewBest")!.GetComponent<TextLabel>()!.Text);
    }

    private static int Seconds(MatchWorld m) => (int)MathF.Round((0.9375f - m.Game.Hud.ClockDigits[0].TextureOffset.Y) / 0.0625f)
        + 10 * (int)MathF.Round((0.9375f - m.Game.Hud.ClockDigits[1].TextureOffset.Y) / 0.0625f)
        + 60 * (int)MathF.Round((0.9375f - m.Game.Hud.ClockDigits[2].TextureOffset.Y) / 0.0625f);

    [Fact]
    public void TheClockShowsTheFullTimeBeforeTheStartAndStopsWhenTheMatchEnds()
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        m.Seconds(2f);
        Assert.True(m.Game.Clock.CountingDown);
        Assert.Equal(120, Seconds(m));

        m.PastCountdown();
        m.Seconds(5f);
        m.Game.Shot.State = (GoalState)3;
        m.Seconds(0.5f);
        Assert.True(m.Game.GameOver, $"goalState {(int)m.Game.Shot.State} state {m.Game.Run.StateName} shooting {m.Game.Shot.Kicked}");
        int atEnd = Seconds(m);
        Assert.InRange(atEnd, 100, 117);
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 600));
        Assert.Equal(atEnd, Seconds(m));
    }

    [Fact]
    public void AFoulEndsTheAimingAndItsHint()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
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
        m.Game.Collided(MatchNames.CompTag, shin.GameObject);
        m.Step();
        Assert.False(m.Game.Shot.Aiming);
        Assert.False(m.Game.ShootTip.Enabled);
        m.Release();
        Assert.Equal(0, (int)m.Game.Shot.State);
    }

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
        if (at == "chest") foreach (var c in colliders) if (c.GameObject.Tag == MatchNames.KeepHandTag) c.Enabled = false;
        Vector3 point = at switch
        {
            "hands" => colliders.First(c => c.GameObject.Tag == MatchNames.KeepHandTag).WorldCenter,
            "chest" => new Vector3(keeper.Transform.Position.X, 1.2f, keeper.Transform.Position.Z),
            "post" => goal + new Vector3(StadiumPost, 1f, 0f),
            _ => goal + new Vector3(9f, 1f, 0f),
        };
        BallFlightTests.Kick(m, point + new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 8f), gravity: false);
        Assert.True(m.Host.StepUntil(() => m.Game.GameOver, 600), "the attempt never ended");
        Assert.NotEqual(2, (int)m.Game.Shot.State);
        Assert.Equal(caption, m.Game.End.ShownCaption);
        string name = caption == MatchEnd.SavedCaption ? "Saved" : caption == MatchEnd.CloseCaption ? "SoClose" : "Missed";
        Assert.True(m.Game.Gui!.Find(MatchNames.OutcomeName + "/" + name)!.GameObject.ActiveInHierarchy);
        // The end panel takes its place.
        Assert.True(m.Host.StepUntil(() => m.Game.End.ResultShown, 600));
        Assert.Null(m.Game.End.ShownCaption);
    }

    /// <summary>The middle of the right post, from the goal's centre.</summary>
    private const float StadiumPost = MatchNames.GoalHalfWidth + 0.06f;
}
