using System.Numerics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Match;

public sealed class MatchOutcomeTests
{
    /// <summary>A match in <paramref name="mode"/> with a ball in flight.</summary>
    private static MatchWorld InFlight(GameModes mode, Action<Scenes.SceneWorld>? before = null)
    {
        var m = new MatchWorld(mode, before: before);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.goalState = 1;
        m.Game.shooting = true;
        return m;
    }

    /// <summary>The caption rows of the live popups, in creation order.</summary>
    private static int[] PopupTypes(MatchWorld m) =>
        m.Host.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null)
            .Select(o => (int)MathF.Round(o.GetComponent<MeshRenderer>()!.Material.TextureOffset.Y / 0.125f)).ToArray();

    [Theory]
    [InlineData(GameModes.ARCADE, false, 350f, 700f, 4)]
    [InlineData(GameModes.ARCADE, true, 350f, 1050f, 3)]
    [InlineData(GameModes.TIME_ATTACK, false, 100f, 200f, 4)]
    [InlineData(GameModes.FREEKICK, false, 100f, 120f, 7)]
    [InlineData(GameModes.FREEKICK, true, 100f, 140f, 6)]
    public void AGoalScoresByModeAndFire(GameModes mode, bool fire, float before, float after, int popup)
    {
        using var m = InFlight(mode);
        m.Game.hasFire = fire;
        m.Game.score = before;
        m.Game.Goal();
        Assert.Equal(2, m.Game.goalState);
        Assert.Equal(after, m.Game.score, 3);
        Assert.Equal([popup], PopupTypes(m));
        Assert.True(m.Game.goalText!.GameObject.ActiveSelf, "the goal banner shows");
        var caption = m.Host.Objects.First(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null).Transform;
        Assert.Same(m.Game.camTrans, caption.Parent);
        // The dance follows a goal in the run modes only.
        Assert.Equal(mode != GameModes.FREEKICK, m.Game.playerAnimator!.GetBool("samba"));
    }

    [Fact]
    public void TheFirstOutcomeOfAShotWins()
    {
        using var m = InFlight(GameModes.ARCADE);
        m.Game.score = 100f;
        m.Game.BallKept();
        Assert.Equal(4, m.Game.goalState);
        m.Game.Goal();
        m.Game.Missed();
        Assert.Equal(4, m.Game.goalState);
        Assert.Equal(100f, m.Game.score);
    }

    [Fact]
    public void AGoalInTheTargetModeCountsForNothing()
    {
        using var m = InFlight(GameModes.TARGET);
        m.Game.score = 50f;
        m.Game.Goal();
        Assert.Equal(1, m.Game.goalState);
        Assert.Equal(50f, m.Game.score);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void AMissIsAGoodShotInTheTargetModeOnceATargetWasHit(int targets, int state)
    {
        using var m = InFlight(GameModes.TARGET);
        var body = m.Game.ball!.GameObject.AddComponent<Rigidbody>();
        m.Game.targetCounter = targets;
        m.Game.ballClicked = true;
        m.Game.Missed();
        Assert.Equal(state, m.Game.goalState);
        Assert.False(m.Game.ballClicked);
        Assert.Equal(2f, body.Drag);
        Assert.Equal(2f, body.AngularDrag);
    }

    [Theory]
    // streak, targets already hit by this shot, points, captions
    [InlineData(0, 0, 20f, new[] { 7 })]
    [InlineData(0, 1, 40f, new[] { 6 })]
    [InlineData(1, 0, 40f, new[] { 7, 4 })]
    [InlineData(2, 0, 60f, new[] { 7, 3 })]
    [InlineData(2, 1, 120f, new[] { 6, 3 })]
    [InlineData(5, 1, 120f, new[] { 6, 3 })]
    public void ATargetScoresByTheStreak(int streak, int already, float points, int[] captions)
    {
        using var m = InFlight(GameModes.TARGET);
        m.Game.targetScore = 10000;
        m.Game.freekickCounter = streak;
        m.Game.targetCounter = already;
        m.Game.score = 0f;
        m.Game.TargetHit();
        Assert.Equal(points, m.Game.score);
        Assert.Equal(captions, PopupTypes(m));
        Assert.All(m.Host.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null),
            o => Assert.Equal(2f, o.GetComponent<ScoreUp>()!.scale));
    }

    [Theory]
    // clock length, seconds left before the hit, seconds left after
    [InlineData(60f, 3f, 5.5f)]
    [InlineData(60f, 57f, 55f)]
    public void ATargetGivesTwoAndAHalfSecondsButTheClockNeverShowsLessThanFiveGone(float runTime, float left, float after)
    {
        using var m = InFlight(GameModes.TARGET);
        m.Game.targetScore = 10000;
        m.Game.runTime = runTime;
        m.Game.gameStarted = m.Host.Time.Time - (runTime - left);
        m.Game.TargetHit();
        Assert.Equal(after, runTime - (m.Host.Time.Time - m.Game.gameStarted), 3);
    }

    [Theory]
    // level, stored best level, level afterwards, stored afterwards
    [InlineData(12, 30, 13, 30)]
    [InlineData(12, 5, 13, 13)]
    [InlineData(71, 71, 71, 71)]
    public void ReachingTheTargetScorePassesTheLevelOnce(int level, int stored, int next, int storedAfter)
    {
        using var m = InFlight(GameModes.TARGET);
        m.Host.Settings.SetInt(SettingsKeys.LastLevel, stored);
        m.Session.Level = level;
        m.Game.targetScore = 30;
        m.Game.score = 20f;
        m.Game.TargetHit();
        Assert.Equal(5, m.Game.goalState);
        Assert.Equal(next, m.Session.Level);
        Assert.Equal(storedAfter, m.Host.Settings.GetInt(SettingsKeys.LastLevel, 1));

        m.Game.goalState = 1;
        m.Game.TargetHit();
        Assert.Equal(1, m.Game.goalState);
        Assert.Equal(next, m.Session.Level);
    }

    [Fact]
    public void TheNearMissGroanIsHeardOnceAMatch()
    {
        using var m = InFlight(GameModes.ARCADE);
        m.Game.ballClicked = true;
        m.Game.VeryClose();
        Assert.True(m.Game.wasClose);
        Assert.False(m.Game.ballClicked);
        Assert.True(m.Game.missed!.IsPlaying);

        m.Game.missed.Stop();
        m.Game.ballClicked = true;
        m.Game.VeryClose();
        Assert.False(m.Game.missed.IsPlaying);
        Assert.True(m.Game.ballClicked, "only the first near miss ends the after-touch");
    }

    [Fact]
    public void APopupLiesOnTheGroundAndSpinsUpWhileItRises()
    {
        using var m = InFlight(GameModes.ARCADE);
        var popup = m.Game.CreateScoreWin(new Vector3(1f, 5f, 2f), 5)!;
        Assert.Equal(new Vector3(1f, -1f, 2f), popup.Position);
        Assert.NotNull(m.Game.gui!.Find("RightPane/Distance")!.GetComponent<Striker.Game.Ui.PopupButton>());
        m.Step();
        Assert.InRange(popup.LocalScale.X, 0f, 0.2f);
        m.Seconds(1f - 1f / 60f);
        Assert.Equal(0.5f, popup.Position.Y, 1);
        Assert.True(popup.LocalScale.X > 0.9f && MathF.Abs(popup.LocalScale.Y - popup.LocalScale.X * 0.25f) < 1e-4f);
        m.Seconds(2.1f);
        Assert.False(popup.GameObject.ActiveInHierarchy, "the caption is gone after 3 s");
        // The next caption is the same object handed out again, from nothing and on the ground.
        var next = m.Game.CreateScoreWin(new Vector3(-2f, 1f, 3f), 7)!;
        Assert.Same(popup, next);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(-2f, -1f, 3f), next.Position);
        Assert.Equal(Vector3.Zero, next.LocalScale);
        Assert.Equal(0f, next.GetComponent<ScoreUp>()!.angle);
    }

    [Fact]
    public void EveryCaptionPopsTheScoreDigitsAgainWithTheSameKeptBehaviour()
    {
        using var m = InFlight(GameModes.ARCADE);
        var digits = m.Game.gui!.Find("RightPane/Distance")!;
        var size = digits.LocalScale;
        m.Game.CreateScoreWin(Vector3.Zero, 7);
        var pop = digits.GetComponent<Striker.Game.Ui.PopupButton>()!;
        m.Seconds(1.5f);
        Assert.False(pop.Enabled, "the pop is over");
        Assert.Equal(size, digits.LocalScale);

        m.Game.CreateScoreWin(Vector3.Zero, 5);
        Assert.Same(pop, digits.GetComponent<Striker.Game.Ui.PopupButton>());
        Assert.True(pop.Enabled);
        m.Step();
        Assert.Equal(Vector3.Zero, digits.LocalScale);
        m.Seconds(1.5f);
        Assert.Equal(size, digits.LocalScale);
    }
}
