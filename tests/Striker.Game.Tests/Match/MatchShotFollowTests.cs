using System.Numerics;
using Striker.Engine.Input;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

/// <summary>After the kick: the ball goes through the defenders of a run (a free-kick wall still stands in its
/// way), and the camera keeps it in the picture without ever being inside a player.</summary>
public sealed class MatchShotFollowTests
{
    private static MatchWorld Offered() => MatchWorld.AtTheShot();

    /// <summary>A defender standing in the middle lane <paramref name="ahead"/> units in front of the striker,
    /// held where he is.</summary>
    private static Competitor DefenderAhead(MatchWorld m, float ahead)
    {
        m.Game.Defenders.LastLane = -1f;
        var go = m.Game.Defenders.Spawn(0f)!;
        go.Transform.Position = new Vector3(m.Game.BallTransform!.Position.X, 0f, ahead);
        var c = go.GetComponent<Competitor>()!;
        c.Held = true;
        c.InAction = true;
        return c;
    }

    /// <summary>Space tapped (the least power) with the lift held down, then let go: a low kick straight on.</summary>
    private static void LowKick(MatchWorld m, int frames = 0)
    {
        var keys = m.World.Finger.Keys;
        keys.Add(Key.Space);
        keys.Add(Key.Up);
        m.Step(frames + 1);
        keys.Remove(Key.Up);
        keys.Remove(Key.Space);
        m.Step();
        Assert.True(m.Game.Shot.Kicked);
    }

    [Fact]
    public void AKickedBallGoesThroughADefenderOfTheRun()
    {
        using var m = Offered();
        var defender = DefenderAhead(m, 5f);
        m.Step();
        Assert.False(defender.LetsBallThrough);
        LowKick(m);
        Assert.True(defender.LetsBallThrough);
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            furthest = MathF.Max(furthest, m.Game.BallTransform!.Position.Z);
        }
        Assert.True(furthest > defender.Transform.Position.Z + 3f, $"the ball got to {furthest:F1}, the defender stands at {defender.Transform.Position.Z:F1}");
    }

    [Fact]
    public void AFreeKickWallStillStandsInTheBallsWay()
    {
        using var m = new MatchWorld(GameModes.FREEKICK);
        m.Seconds(3.1f);
        Assert.True(m.World.StepUntil(() => m.ShotOffered, 20));
        var line = m.Game.DefenderLine!;
        LowKick(m);
        int standing = 0;
        for (int i = 0; i < line.ChildCount; i++)
        {
            var c = line.GetChild(i).GetComponent<Competitor>();
            if (c == null || !c.GameObject.ActiveInHierarchy) continue;
            Assert.False(c.LetsBallThrough);
            standing++;
        }
        Assert.True(standing >= 5);
    }

    public static TheoryData<int, Key[]> Kicks() => new()
    {
        // Frames Space is held, and the aim keys held with it.
        { 0, [Key.Up] },
        { 60, [] },
        { 45, [Key.Left, Key.Down] },
        { 30, [Key.Right] },
        { 60, [Key.Right, Key.Down] },
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void TheCameraKeepsTheBallInViewAndIsNeverInsideAPlayer(int frames, Key[] aim)
    {
        using var m = Offered();
        var keys = m.World.Finger.Keys;
        keys.Add(Key.Space);
        foreach (var k in aim) keys.Add(k);
        m.Step(frames + 1);
        foreach (var k in aim) keys.Remove(k);
        keys.Remove(Key.Space);
        m.Step();
        Assert.True(m.Game.Shot.Kicked);
        // Defenders about the pitch on the ball's way, as in a run, and the keeper in his goal.
        DefenderAhead(m, 6f);
        DefenderAhead(m, 11f).Transform.Position += new Vector3(1.5f, 0f, 0f);

        var cam = m.Game.MainCamera!;
        var screen = m.Host.Screen;
        int decidedFor = 0;
        // Through the flight, the outcome and its caption.
        for (int i = 0; i < 300 && decidedFor < 90; i++)
        {
            m.Step();
            if (m.Game.Shot.State != GoalState.InFlight) decidedFor++;
            var ball = m.Game.BallTransform!.Position;
            var s = cam.WorldToScreenPoint(ball);
            // The goal's celebration turns to the banner; anything else keeps the ball in the picture.
            if (m.Game.Shot.State != GoalState.Goal)
                Assert.True(s.Z > 0f && s.X >= 0f && s.X <= screen.Width && s.Y >= 0f && s.Y <= screen.Height,
                    $"frame {i}: the ball at {ball} is drawn at {s}");
            var at = cam.Transform.Position;
            foreach (var player in Players(m))
            {
                float across = new Vector2(at.X - player.X, at.Z - player.Z).Length();
                Assert.False(across < 0.35f && at.Y < player.Y + 1.85f, $"frame {i}: the camera at {at} is inside the player at {player}");
            }
        }
        Assert.Equal(90, decidedFor);
    }

    private static List<Vector3> Players(MatchWorld m)
    {
        var players = new List<Vector3>();
        if (m.Game.StrikerModel != null) players.Add(m.Game.StrikerModel.Position);
        var line = m.Game.DefenderLine!;
        for (int i = 0; i < line.ChildCount; i++)
            if (line.GetChild(i).GameObject.ActiveInHierarchy) players.Add(line.GetChild(i).Position);
        if (m.Game.Keeping.Present) players.Add(m.Game.Keeping.Keeper!.Transform.Position);
        return players;
    }
}
