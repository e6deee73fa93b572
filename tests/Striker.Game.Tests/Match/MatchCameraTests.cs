/*
 * Checks how the camera, the stadium and the striker model follow the state of the run. Each test
 * builds its own MatchWorld, writes the distance, lane or fall straight into Game.Run, steps
 * frames and reads the positions that result. Where the run has to move, the countdown is passed
 * and the defenders cleared first.
 */
using System.Numerics;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchCameraTests
{
    /// <summary>
    /// Lane 0 gives x 0.2, y 0.45 and z -2.0. A side lane shifts x by the lane, lifts y by 0.2 and
    /// moves z back by 0.3; speeding adds 0.4 to z and 20 to the field of view, so lane 1 at speed
    /// expects z -2.0 - 0.3 + 0.4 = -1.9.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, false, 0.2f, 0.45f, -2.0f, 80f)]
    [InlineData(540, 960, 0f, true, 0.2f, 0.45f, -1.6f, 100f)]
    [InlineData(960, 540, 0f, false, 0.2f, 0.45f, -2.0f, 60f)]
    [InlineData(960, 540, 0f, true, 0.2f, 0.45f, -1.6f, 80f)]
    [InlineData(540, 960, -1f, false, -0.8f, 0.65f, -2.3f, 80f)]
    [InlineData(960, 540, 1f, true, 1.2f, 0.65f, -1.9f, 80f)]
    public void TheCameraSettlesBehindTheStrikerAndPullsInAndWidensWhenHeSpeedsUp(int width, int height, float lane,
        bool speeding, float x, float y, float z, float fieldOfView)
    {
        using var m = new MatchWorld(GameModes.ARCADE, width, height);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Run.Distance = speeding ? 45f : 5f;
        m.Game.Run.DropOn = 0f;
        m.Game.Run.Lane = lane;
        m.Seconds(10f);

        Assert.Equal(speeding, m.Game.Camera.IsSpeeding);
        var p = m.Game.CameraTransform!.Position;
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(z, p.Z, 2);
        Assert.Equal(fieldOfView, m.Game.MainCamera!.FieldOfView, 1);
        // The shoot button is offered exactly in the speed-up stretch: its ball pulses there, else it is gone.
        Assert.Equal(speeding, m.Game.ShootBall!.LocalScale.X > 0f);
    }

    [Fact]
    public void NoSpeedUpWithinSixUnitsOfAFall()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        // The striker is 3 units past the fall at 42, so the speed-up has to wait until 42 + 6 =
        // 48.
        m.Game.Run.Distance = 45f;
        m.Game.Run.DropOn = 42f;
        m.Step();
        Assert.False(m.Game.Camera.IsSpeeding);
        Assert.Equal(0f, m.Game.ShootBall!.LocalScale.X);
        // 1.2 units a second: past 48 after about 2.5 s.
        m.Seconds(3f);
        Assert.True(m.Game.Camera.IsSpeeding);
    }

    /// <summary>
    /// The expected z is 20 minus the distance, held from 50 on, so 75 gives the same -30 as 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(10f, 10f)]
    [InlineData(50f, -30f)]
    [InlineData(75f, -30f)]
    public void TheStadiumComesTowardTheStrikerAndStopsAtFifty(float distance, float z)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        // Frozen, so the run adds nothing while the stadium is placed.
        m.Host.Time.TimeScale = 0f;
        m.Game.Run.Distance = distance;
        m.Step();
        Assert.Equal(new Vector3(0f, 0f, z), m.Game.Stadium!.Position);
    }

    [Fact]
    public void ALaneChangeEasesTheStrikerAcrossAndTurnsHimTowardTheNewLane()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        var player = m.Game.StrikerModel!;
        m.Game.Run.Lane = 1f;
        // One frame may cover only about 0.047 of the 1.4 units to the lane, so a jump straight
        // there fails.
        m.Step();
        // A fifth of a second at most covers part of the way, turned toward the right lane.
        Assert.InRange(player.Position.X, 0.01f, 1.4f * 2f / 60f + 0.001f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, player.Rotation).X > 0f);
        m.Seconds(5f);
        Assert.Equal(1.4f, player.Position.X, 2);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, player.Rotation).X, 2);
    }
}
