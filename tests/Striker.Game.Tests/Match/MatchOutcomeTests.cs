/*
 * Checks what each outcome of a shot does to the state, score, clock, level, sounds and captions.
 * InFlight puts a match straight into the state after a kick, without flying a ball, and the tests
 * then call Goal, Missed, BallKept, TargetHit or VeryClose on the shot. The states read as numbers
 * are 1 for a shot under way, 2 goal, 3 missed, 4 kept and 5 for a level passed. Captions are
 * recognised by the row of their texture, through PopupTypes, and the last two tests follow a
 * caption through its life and reuse.
 */
using System.Numerics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Match;

/// <summary>
/// The outcome methods act on a shot under way, so every test starts from InFlight's state 1; a
/// later call on a decided shot is ignored.
/// </summary>
public sealed class MatchOutcomeTests
{
    /// <summary>A match in <paramref name="mode"/> with a ball in flight.</summary>
    private static MatchWorld InFlight(GameModes mode, Action<Scenes.SceneWorld>? before = null)
    {
        // The optional action is handed on to MatchWorld; the defenders go after the countdown so
        // that no tackle disturbs the shot.
        var m = new MatchWorld(mode, before: before);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Shot.State = (GoalState)1;
        m.Game.Shot.Kicked = true;
        return m;
    }

    /// <summary>The caption rows of the live popups, in creation order.</summary>
    private static int[] PopupTypes(MatchWorld m) =>
        m.Host.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null)
            .Select(o => (int)MathF.Round(o.GetComponent<MeshRenderer>()!.Material.TextureOffset.Y / 0.125f)).ToArray();

    /// <summary>
    /// In the run modes a goal doubles the score and with fire triples it: 350 becomes 700 or 1050.
    /// A free kick adds a fixed 20, or 40 with fire. The caption row follows the same choice: 4 for
    /// double, 3 for triple, 7 for 20 points and 6 for 40.
    /// </summary>
    [Theory]
    [InlineData(GameModes.ARCADE, false, 350f, 700f, 4)]
    [InlineData(GameModes.ARCADE, true, 350f, 1050f, 3)]
    [InlineData(GameModes.TIME_ATTACK, false, 100f, 200f, 4)]
    [InlineData(GameModes.FREEKICK, false, 100f, 120f, 7)]
    [InlineData(GameModes.FREEKICK, true, 100f, 140f, 6)]
    public void AGoalScoresByModeAndFire(GameModes mode, bool fire, float before, float after, int popup)
    {
        using var m = InFlight(mode);
        m.Game.Run.HasFire = fire;
        m.Game.Scoreboard.Score = before;
        m.Game.Shot.Goal();
        Assert.Equal(2, (int)m.Game.Shot.State);
        Assert.Equal(after, m.Game.Scoreboard.Score, 3);
        Assert.Equal([popup], PopupTypes(m));
        Assert.True(m.Game.GoalText!.GameObject.ActiveSelf, "the goal banner shows");
        var caption = m.Host.Objects.First(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null).Transform;
        // Being a child of the camera, the goal caption keeps its place in the view as the camera
        // moves.
        Assert.Same(m.Game.CameraTransform, caption.Parent);
        // The dance follows a goal in the run modes only.
        Assert.Equal(mode != GameModes.FREEKICK, m.Game.Run.Animator!.GetBool("samba"));
    }

    [Fact]
    public void TheFirstOutcomeOfAShotWins()
    {
        using var m = InFlight(GameModes.ARCADE);
        m.Game.Scoreboard.Score = 100f;
        m.Game.Shot.BallKept();
        Assert.Equal(4, (int)m.Game.Shot.State);
        // The shot is already kept, so neither call may change the state or double the 100 points.
        m.Game.Shot.Goal();
        m.Game.Shot.Missed();
        Assert.Equal(4, (int)m.Game.Shot.State);
        Assert.Equal(100f, m.Game.Scoreboard.Score);
    }

    [Fact]
    public void AGoalInTheTargetModeCountsForNothing()
    {
        using var m = InFlight(GameModes.TARGET);
        m.Game.Scoreboard.Score = 50f;
        m.Game.Shot.Goal();
        // The state stays 1, so the shot goes on and can still hit targets or be missed.
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.Equal(50f, m.Game.Scoreboard.Score);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void AMissIsAGoodShotInTheTargetModeOnceATargetWasHit(int targets, int state)
    {
        using var m = InFlight(GameModes.TARGET);
        // The body is added so that the drag Missed puts on the ball can be read below.
        var body = m.Game.BallTransform!.GameObject.AddComponent<Rigidbody>();
        m.Game.Shot.TargetsHit = targets;
        m.Game.Shot.Aiming = true;
        m.Game.Shot.Missed();
        Assert.Equal(state, (int)m.Game.Shot.State);
        Assert.False(m.Game.Shot.Aiming);
        Assert.Equal(2f, body.Drag);
        Assert.Equal(2f, body.AngularDrag);
    }

    /// <summary>
    /// A target is worth 20, or 40 if this shot has hit one before. The streak multiplies that by 2
    /// at one and by 3 from two upwards: streak 2 with one already hit gives 40 x 3 = 120, and
    /// streak 5 gives no more. The first caption row shows the base points and a second appears
    /// only when there is a multiplier.
    /// </summary>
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
        // Far out of reach, so that the hit does not also pass the level.
        m.Game.Scoreboard.TargetScore = 10000;
        m.Game.SetShots.Streak = streak;
        m.Game.Shot.TargetsHit = already;
        m.Game.Scoreboard.Score = 0f;
        m.Game.Shot.TargetHit();
        Assert.Equal(points, m.Game.Scoreboard.Score);
        Assert.Equal(captions, PopupTypes(m));
        Assert.All(m.Host.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null),
            o => Assert.Equal(2f, o.GetComponent<ScoreUp>()!.Scale));
    }

    /// <summary>
    /// With 3 seconds left the hit simply adds 2.5. With 57 left only 3 have gone, and 59.5 would
    /// leave half a second gone; the limit of five gone sets the clock to 55.
    /// </summary>
    [Theory]
    // clock length, seconds left before the hit, seconds left after
    [InlineData(60f, 3f, 5.5f)]
    [InlineData(60f, 57f, 55f)]
    public void ATargetGivesTwoAndAHalfSecondsButTheClockNeverShowsLessThanFiveGone(float runTime, float left, float after)
    {
        using var m = InFlight(GameModes.TARGET);
        m.Game.Scoreboard.TargetScore = 10000;
        m.Game.Clock.Length = runTime;
        m.Game.Clock.StartedAt = m.Host.Time.Time - (runTime - left);
        m.Game.Shot.TargetHit();
        Assert.Equal(after, runTime - (m.Host.Time.Time - m.Game.Clock.StartedAt), 3);
    }

    /// <summary>
    /// The stored level only rises: 13 does not replace 30 but does replace 5. Level 71 is the
    /// last, so passing it leaves both numbers alone.
    /// </summary>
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
        m.Game.Scoreboard.TargetScore = 30;
        // The hit adds 20, which carries the score from 20 over the 30 needed.
        m.Game.Scoreboard.Score = 20f;
        m.Game.Shot.TargetHit();
        Assert.Equal(5, (int)m.Game.Shot.State);
        Assert.Equal(next, m.Session.Level);
        Assert.Equal(storedAfter, m.Host.Settings.GetInt(SettingsKeys.LastLevel, 1));

        // Put back into flight with the score already over the target, a further hit must neither
        // end the match nor raise the level again.
        m.Game.Shot.State = (GoalState)1;
        m.Game.Shot.TargetHit();
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.Equal(next, m.Session.Level);
    }

    [Fact]
    public void TheNearMissGroanIsHeardOnceAMatch()
    {
        using var m = InFlight(GameModes.ARCADE);
        m.Game.Shot.Aiming = true;
        m.Game.Shot.VeryClose();
        Assert.True(m.Game.Shot.WasClose);
        Assert.False(m.Game.Shot.Aiming);
        Assert.True(m.Game.MissedSound!.IsPlaying);

        // Stopped by hand so that a second groan would show up as the sound playing again.
        m.Game.MissedSound.Stop();
        m.Game.Shot.Aiming = true;
        m.Game.Shot.VeryClose();
        Assert.False(m.Game.MissedSound.IsPlaying);
        Assert.True(m.Game.Shot.Aiming, "only the first near miss ends the after-touch");
    }

    [Fact]
    public void APopupLiesOnTheGroundAndSpinsUpWhileItRises()
    {
        using var m = InFlight(GameModes.ARCADE);
        var popup = m.Game.Hud.Popup(new Vector3(1f, 5f, 2f), 5)!;
        // The height given, 5, is replaced by -1, while X and Z are kept.
        Assert.Equal(new Vector3(1f, -1f, 2f), popup.Position);
        Assert.NotNull(m.Game.Gui!.Find("RightPane/Distance")!.GetComponent<Striker.Game.Ui.PopupButton>());
        m.Step();
        Assert.InRange(popup.LocalScale.X, 0f, 0.2f);
        // Together with the step before, this makes one second, in which the caption climbs from
        // -1 to 0.5.
        m.Seconds(1f - 1f / 60f);
        Assert.Equal(0.5f, popup.Position.Y, 1);
        // The caption is kept a quarter as high as it is wide.
        Assert.True(popup.LocalScale.X > 0.9f && MathF.Abs(popup.LocalScale.Y - popup.LocalScale.X * 0.25f) < 1e-4f);
        m.Seconds(2.1f);
        Assert.False(popup.GameObject.ActiveInHierarchy, "the caption is gone after 3 s");
        // The next caption is the same object handed out again, from nothing and on the ground.
        var next = m.Game.Hud.Popup(new Vector3(-2f, 1f, 3f), 7)!;
        Assert.Same(popup, next);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(-2f, -1f, 3f), next.Position);
        // Scale, angle and position must start afresh, or a reused caption would appear at full
        // size where the last one ended.
        Assert.Equal(Vector3.Zero, next.LocalScale);
        Assert.Equal(0f, next.GetComponent<ScoreUp>()!.Angle);
    }

    [Fact]
    public void EveryCaptionPopsTheScoreDigitsAgainWithTheSameKeptBehaviour()
    {
        using var m = InFlight(GameModes.ARCADE);
        var digits = m.Game.Gui!.Find("RightPane/Distance")!;
        // Read before the first caption, since the pop changes the scale and has to end on this
        // value.
        var size = digits.LocalScale;
        m.Game.Hud.Popup(Vector3.Zero, 7);
        var pop = digits.GetComponent<Striker.Game.Ui.PopupButton>()!;
        m.Seconds(1.5f);
        Assert.False(pop.Enabled, "the pop is over");
        Assert.Equal(size, digits.LocalScale);

        m.Game.Hud.Popup(Vector3.Zero, 5);
        Assert.Same(pop, digits.GetComponent<Striker.Game.Ui.PopupButton>());
        Assert.True(pop.Enabled);
        m.Step();
        // A pop begins from nothing, so one frame after the restart the digits have no size.
        Assert.Equal(Vector3.Zero, digits.LocalScale);
        m.Seconds(1.5f);
        Assert.Equal(size, digits.LocalScale);
    }
}
