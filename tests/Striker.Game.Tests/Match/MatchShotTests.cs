/*
 * Covers the shot from the finger to the end of the match. The first tests check the arithmetic
 * that turns a flick into power, lift and side, with no match running. The others press the ball
 * icon in a real match: the press aims, a move of a fortieth of the screen's diagonal starts the
 * flick, and a second one or lifting the finger launches the ball. Sliding on afterwards curls it
 * for a limited time. Shot.State is compared by number: 0 before the kick, 1 in flight, 2 to 4 for
 * an outcome.
 */
using System.Numerics;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

public sealed class MatchShotTests
{
    /// <summary>
    /// Power stays between 12 and 14. A speed of 0.4 in a frame of 1/60 s adds only about 0.167 to
    /// the least.
    /// </summary>
    [Theory]
    [InlineData(0f, 12f)]      // a slow flick still kicks with the least power
    [InlineData(0.4f, 12.1667f)]
    [InlineData(10f, 14f)]     // a very fast one is held at the most
    public void PowerFollowsTheFlickSpeedWithinItsLimits(float speed, float power) =>
        Assert.Equal(power, Shot.KickPower(speed, 1f / 60f), 3);

    /// <summary>
    /// The centre gives 0.55 and each 0.1 of offset changes it by 0.05, so 0.3 gives 0.7. Beyond
    /// 0.3 either way the lift is held at 0.7 or 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.55f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(-0.3f, 0.4f)]
    [InlineData(2f, 0.7f)]
    [InlineData(-2f, 0.4f)]
    public void LiftFollowsWhereTheIconWasPressed(float touchPos, float lift) =>
        Assert.Equal(lift, Shot.KickLift(touchPos), 4);

    /// <summary>
    /// The side is 0.65 times the cosine of the direction: at 45 degrees 0.65 times 0.7071 is
    /// 0.4596. At 30 degrees it would be 0.563, so it is held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]      // straight up the screen
    [InlineData(45f, 0.4596f)]
    [InlineData(30f, 0.5f)]    // flatter than about 50 degrees from vertical is held
    [InlineData(135f, -0.4596f)]
    [InlineData(180f, -0.5f)]
    public void SideFollowsTheFlickDirection(float degrees, float side) =>
        Assert.Equal(side, Shot.KickSide(MathF.Cos(degrees * MathF.PI / 180f)), 3);

    /// <summary>A match past the shooting distance with nobody about: the shoot button is on offer.</summary>
    private static MatchWorld Offered(GameModes mode = GameModes.ARCADE)
    {
        var m = new MatchWorld(mode);
        m.PastCountdown();
        m.ClearDefenders();
        // Setting the distance saves the wait: at about 1.2 units a second, running this far would
        // take some 40 seconds.
        m.Game.Run.Distance = 50f;
        m.Game.Run.DropOn = 0f;
        // The scene needs a few frames to notice the distance and bring up the button, so a press
        // made earlier could find nothing on offer.
        m.Step(3);
        return m;
    }

    /// <summary>
    /// The flick's thresholds are fractions of this length, so the tests work out their moves from
    /// it and hold at any screen size. At 800 by 600 it is 1000 pixels, and a fortieth is 25.
    /// </summary>
    private static float Diagonal(MatchWorld m) => MathF.Sqrt(m.Host.Screen.Width * m.Host.Screen.Width + m.Host.Screen.Height * m.Host.Screen.Height);

    /// <summary>The screen point of the ball icon's centre.</summary>
    private static Vector2 Icon(MatchWorld m)
    {
        var p = m.Game.GuiCamera!.WorldToScreenPoint(m.Game.ShootBall!.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void TheButtonIsOfferedWhileSpeedingAndThePressAims()
    {
        using var m = Offered();
        Assert.True(m.Game.Camera.IsSpeeding);
        Assert.True(m.Game.ShootBall!.LocalScale.X > 0f, "the ball icon should show");

        m.Press(Icon(m));
        Assert.True(m.Game.Shot.Aiming);
        // MinValue stands for a flick that has not started; the press alone must leave it so.
        Assert.Equal(DateTime.MinValue, m.Game.Shot.FlickStartedAt);
        Assert.InRange(m.Game.Shot.TouchPos, -0.1f, 0.1f);
        Assert.True(m.Game.ShootTip!.Enabled, "the aiming hint shows while aiming");
    }

    [Fact]
    public void APressOnTheButtonWhileItIsNotOfferedDoesNotAim()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        m.Step(2);
        Assert.Equal(0f, m.Game.ShootBall!.LocalScale.X);
        // The icon has no size now, so press where it shows when offered: on the button itself.
        var p = m.Game.GuiCamera!.WorldToScreenPoint(m.Game.ShootButton!.Position);
        m.Press(new Vector2(p.X, p.Y));
        Assert.False(m.Game.Shot.Aiming);
    }

    [Fact]
    public void APressLiftedWithoutMovingKicksNothing()
    {
        using var m = Offered();
        m.Press(Icon(m));
        m.Release();
        // The extra frames make sure that no kick follows late, after the finger is up.
        m.Step(5);
        Assert.Equal(0, (int)m.Game.Shot.State);
        Assert.Null(m.Game.Shot.Flight);
    }

    [Fact]
    public void TheFirstFortiethOnlyStartsTheFlickAndTheSecondLaunches()
    {
        using var m = Offered();
        var start = Icon(m);
        // The two spare pixels put a single move safely over the threshold. With a diagonal of
        // 1000 the step is 27, and the moves end at 27, 40.5 and 59.4 pixels: past the first
        // fortieth, short of the second at 50, then beyond it.
        float step = Diagonal(m) / 40f + 2f;
        m.Press(start);

        m.MoveTo(start + new Vector2(0f, step));
        Assert.NotEqual(DateTime.MinValue, m.Game.Shot.FlickStartedAt);
        Assert.Equal(0, (int)m.Game.Shot.State);

        m.MoveTo(start + new Vector2(0f, step * 1.5f));
        Assert.Equal(0, (int)m.Game.Shot.State);

        m.MoveTo(start + new Vector2(0f, step * 2.2f));
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.True(m.Game.Shot.Kicked);
        var body = m.Game.BallTransform!.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.NotNull(m.Game.Shot.Flight);
        Assert.Same(m.Game.Stadium!.Find("Goal"), m.Game.Shot.Flight!.GoalTransform);
        // The velocity is read a frame after the launch. A flick straight up must give almost no
        // sideways speed.
        m.Step();
        Assert.True(body!.Velocity.Z > 8f, $"the ball should fly at the goal, v = {body.Velocity}");
        Assert.True(body.Velocity.Y > 2f, "with some lift");
        Assert.InRange(body.Velocity.X, -0.5f, 0.5f);
    }

    [Fact]
    public void LiftingTheFingerAfterTheFlickStartedLaunchesAtOnce()
    {
        using var m = Offered();
        var start = Icon(m);
        m.Press(start);
        m.MoveTo(start + new Vector2(Diagonal(m) / 40f + 2f, Diagonal(m) / 40f + 2f));
        // The second move adds only 4 by 6 pixels, far too little for a second fortieth, so it is
        // the release that launches the ball.
        m.MoveTo(start + new Vector2(Diagonal(m) / 40f + 6f, Diagonal(m) / 40f + 8f));
        Assert.Equal(0, (int)m.Game.Shot.State);
        m.Release();
        Assert.Equal(1, (int)m.Game.Shot.State);
    }

    /// <summary>Presses the icon and flicks straight up past both fortieths: the ball is kicked, the finger still
    /// down. Returns where the press was and the length of one stretch.</summary>
    private static (Vector2 Start, float Step) KickStraightUp(MatchWorld m)
    {
        var start = Icon(m);
        float step = Diagonal(m) / 40f + 2f;
        m.Press(start);
        m.MoveTo(start + new Vector2(0f, step));
        m.MoveTo(start + new Vector2(0f, step * 2.2f));
        Assert.Equal(1, (int)m.Game.Shot.State);
        return (start, step);
    }

    [Fact]
    public void SlidingRightAfterTheKickCurlsRightUntilTheWindowCloses()
    {
        using var m = Offered();
        var (start, step) = KickStraightUp(m);

        // The slide goes sideways at the height where the kick ended, so the curl comes from the
        // sideways movement alone.
        m.MoveTo(start + new Vector2(step * 3f, step * 2.2f));
        float curl = m.Game.Shot.Flight!.Curl;
        Assert.True(curl > 0f, $"a slide to the right curls right, got {curl}");
        Assert.InRange(curl, 0f, 4f);

        // The window closes 1.5 s of wall time after the kick whatever the finger does.
        m.World.Clock.Advance(TimeSpan.FromSeconds(1.6));
        // Advancing the clock steps no frames, so the flight is still there to be read. This slide
        // goes further right, yet the closed window must leave no curl.
        m.MoveTo(start + new Vector2(step * 4f, step * 2.2f));
        Assert.Equal(0f, m.Game.Shot.Flight.Curl);
        Assert.False(m.Game.Shot.Aiming);
    }

    [Fact]
    public void AShotEndsTheArcadeMatchAndTheEndPanelFollows()
    {
        using var m = Offered();
        KickStraightUp(m);
        m.Release();

        m.Seconds(4f);
        // Any of goal, miss or save will do here, since the test is about the match ending and not
        // about where the ball goes.
        Assert.InRange((int)m.Game.Shot.State, 2, 4);
        Assert.True(m.Game.GameOver);
        Assert.NotEqual("run", m.Game.Run.StateName);
        m.Seconds(6f);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
    }
}
