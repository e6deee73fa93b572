using System.Numerics;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Match;

/// <summary>What an aimed shot shows (the guide, the power bar, the first match's hint), and that what it shows is
/// what the kick does.</summary>
public sealed class MatchAimGuideTests
{
    private static MatchWorld Offered(bool keeper = true, Action<Striker.Game.Tests.Scenes.SceneWorld>? before = null) =>
        MatchWorld.AtTheShot(GameModes.ARCADE, keeper, before);

    private static int DotsShown(MatchWorld m)
    {
        var guide = m.Game.Gui!.Find(MatchNames.AimGuideName)!;
        int shown = 0;
        for (int i = 0; i < guide.ChildCount; i++)
            if (guide.GetChild(i).GetComponent<MeshRenderer>() is { Enabled: true }) shown++;
        return shown;
    }

    [Theory]
    // Frames Space is held, and the aim keys held with it.
    [InlineData(0, new Key[0])]
    [InlineData(40, new[] { Key.Left })]
    [InlineData(25, new[] { Key.Right, Key.Up })]
    [InlineData(60, new[] { Key.Down })]
    public void TheHeldShotKicksTheBallTheWayTheGuideDrewIt(int frames, Key[] aim)
    {
        using var m = Offered(keeper: false);
        var keys = m.World.Finger.Keys;
        keys.Add(Key.Space);
        foreach (var k in aim) keys.Add(k);
        m.Step(frames + 1);
        Assert.True(m.Game.Guide.Shown);
        var drawnFrom = m.Game.Guide.From;
        var drawnVelocity = m.Game.Guide.Velocity;
        var atGoalLine = m.Game.Guide.AtGoalLine;
        float power = m.Game.Guide.PowerShown;
        // The bar fills with the charge: none for a tap, full after the charge time.
        Assert.Equal(Math.Min(1f, (frames + 1) * Scenes.SceneWorld.Frame / Shot.KeyChargeSeconds), power, 2);

        foreach (var k in aim) keys.Remove(k);
        keys.Remove(Key.Space);
        m.Step();
        Assert.True(m.Game.Shot.Kicked);
        var body = m.Game.BallTransform!.GetComponent<Rigidbody>()!;
        // The launch frame has applied the impulse and no physics step has run since; between the frame drawn and
        // the kick the striker ran on a step and turned a hair, so the ball starts a centimetre on.
        Assert.True(Vector3.Distance(drawnFrom, m.Game.BallTransform.Position) < 0.05f, $"drawn from {drawnFrom}, kicked from {m.Game.BallTransform.Position}");
        Assert.True(Vector3.Distance(drawnVelocity, body.Velocity) < 0.15f, $"drawn {drawnVelocity}, kicked {body.Velocity}");

        // Where the ball comes to the goal line, against the ring (it bounces on the way, so only its side).
        var goalZ = m.Game.Stadium!.Find(MatchNames.GoalName)!.Position.Z;
        float? crossedX = null;
        for (int i = 0; i < 240 && crossedX == null && m.Game.Shot.State == GoalState.InFlight; i++)
        {
            m.Step();
            var p = m.Game.BallTransform.Position;
            if (p.Z >= goalZ) crossedX = p.X;
        }
        Assert.NotNull(crossedX);
        Assert.True(MathF.Abs(crossedX!.Value - atGoalLine.X) < 0.5f, $"ring at {atGoalLine.X:F2}, ball crossed at {crossedX:F2}");
    }

    [Fact]
    public void TheFlickedKickIsWhatTheGuideShowsAfterIt()
    {
        using var m = Offered(keeper: false);
        var start = m.IconPoint(0.2f);
        m.Press(start);
        // A nudge inside the icon turns the guide (no flick yet).
        m.MoveTo(start + new Vector2(-8f, 10f));
        Assert.True(m.Game.Guide.Shown);
        Assert.Equal(0f, m.Game.Guide.PowerShown);
        Assert.True(m.Game.Guide.AtGoalLine.X < m.Game.Guide.From.X - 1f, "a nudge to the left aims the guide left");
        for (int i = 1; i <= 6 && !m.Game.Shot.Kicked; i++) m.MoveTo(start + new Vector2(-8f, 10f) + new Vector2(-60f, 240f) * (i / 6f));
        Assert.True(m.Game.Shot.Kicked);
        var body = m.Game.BallTransform!.GetComponent<Rigidbody>()!;
        var kicked = body.Velocity;
        m.Step();
        // The guide stays a moment on the kick's own flight.
        Assert.True(m.Game.Guide.Shown);
        Assert.True(Vector3.Distance(kicked, m.Game.Guide.Velocity) < 0.05f, $"guide {m.Game.Guide.Velocity}, kick {kicked}");
        m.Seconds(AimGuide.AfterKickSeconds + 0.1f);
        Assert.False(m.Game.Guide.Shown);
        Assert.Equal(0, DotsShown(m));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheSettingSwitchesTheGuide(int setting, bool drawn)
    {
        using var m = Offered(before: w => w.Host.Settings.SetInt(SettingsKeys.AimGuide, setting));
        m.World.Finger.Keys.Add(Key.Space);
        m.Step(20);
        Assert.Equal(drawn, m.Game.Guide.Shown);
        Assert.Equal(drawn, DotsShown(m) > 0);
        // The power bar is the held shot's own display: it fills either way.
        Assert.True(m.Game.Guide.PowerShown > 0.2f);
        Assert.True(m.Game.ShootBall!.Find(MatchNames.PowerBarName)!.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void ANewPlayersFirstMatchShowsTheHintAndTheNextDoesNot()
    {
        using var m = Offered();
        var hint = m.Game.ShootButton!.Find(MatchNames.ShotHintName)!.GameObject;
        Assert.True(hint.ActiveSelf);
        Assert.Equal(1, m.Host.Settings.GetInt(SettingsKeys.ShotHintSeen, 0));

        m.World.Load("Game");
        var again = (Striker.Game.Scenes.Game)m.Session.CurrentScene!;
        m.Seconds(3.1f);
        for (int i = 0; i < 60 && again.Run.StateName != "run"; i++) m.Step();
        again.Run.Distance = 50f;
        again.Run.DropOn = 0f;
        m.Step(3);
        Assert.True(again.ShootBall!.LocalScale.X > 0f);
        Assert.False(again.ShootButton!.Find(MatchNames.ShotHintName)!.GameObject.ActiveSelf);
    }
}
