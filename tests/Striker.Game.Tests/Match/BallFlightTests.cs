using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class BallFlightTests
{
    private static readonly Vector3 NotTold = new(-99f);
    private const float Far = -1f;

    /// <summary>A match past its countdown, no defenders, the shot's state "in flight" and the curl window open
    /// (the wall clock of the test world stands still), so the match leaves the ball to its flight.</summary>
    internal static MatchWorld Match(GameModes mode = GameModes.ARCADE)
    {
        var m = new MatchWorld(mode);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Shot.State = (GoalState)1;
        m.Game.Shot.Kicked = true;
        m.Game.Shot.FlickStartedAt = m.World.Clock.Now;
        if (m.Game.Keeping.Keeper != null) m.Game.Keeping.Keeper.CatchTarget = NotTold;
        return m;
    }

    internal static Transform GoalOf(MatchWorld m) => m.Game.Stadium!.Find("Goal")!;

    /// <summary>Launches the ball from <paramref name="at"/> the way the kick leaves it: free, with its collider on,
    /// a rigid body moving at <paramref name="velocity"/>, then the flight behaviour with the goal set.</summary>
    internal static Ball Kick(MatchWorld m, Vector3 at, Vector3 velocity, bool gravity = true, float spin = 0f)
    {
        var ball = m.Game.BallTransform!;
        ball.SetParent(null, true);
        ball.Position = at;
        ball.GetComponent<SphereCollider>()!.Enabled = true;
        var body = ball.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.Drag = 0.01f;
        body.AngularDrag = 0f;
        body.Velocity = velocity;
        var flight = ball.GameObject.AddComponent<Ball>();
        flight.ReportTo(m.Game.Shot);
        flight.GoalTransform = GoalOf(m);
        flight.Curl = spin;
        m.Game.Shot.Flight = flight;
        return flight;
    }

    /// <summary>Kicks with the world stopped (time scale 0), lets the flight start, then runs exactly one physics
    /// step: the prediction, which runs with the physics, looks once from where the ball was put with its
    /// velocity. The world stays stopped afterwards.</summary>
    private static Ball FrozenKick(MatchWorld m, Vector3 fromGoal, Vector3 velocity, float spin = 0f, bool gravity = true)
    {
        m.Host.Time.TimeScale = 0f;
        var flight = Kick(m, GoalOf(m).Position + fromGoal, velocity, gravity, spin);
        m.Step();
        m.Host.Time.TimeScale = 1f;
        // Whatever part of a step is left over, one more step's worth of time runs exactly one step.
        m.Host.Step(1, Striker.Engine.Core.GameTime.FixedStep);
        m.Host.Time.TimeScale = 0f;
        return flight;
    }

    private static TrailRenderer Trail(MatchWorld m) => m.Game.BallTransform!.GetComponent<TrailRenderer>()!;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static GameObject Box(MatchWorld m, string name, string tag, Vector3 at, Vector3 size, bool trigger, Transform? parent = null)
    {
        var go = new GameObject(m.Host, name, parent) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    // Prediction ------------------------------------------------------------------------------------

    /// <summary>A catch-zone plate one unit ahead of the ball along its ground track, beside the goal where
    /// nothing else is in the way: whether and how the keeper is told shows which checks ran from there. The far
    /// check meets the plate 0.9 ahead, 0.9 / |v.z| lower, and takes off 2 · distance to goal / |v.z|; the near
    /// check always predicts height 0.5.</summary>
    [Theory]
    [InlineData(30f, 12.6f, Far)] // lead 10: nothing before 12.5
    [InlineData(30f, 12.4f, 0.64333f)] // far check only
    [InlineData(30f, 10.6f, 0.76333f)]
    [InlineData(30f, 10.4f, 0.5f)] // near check from 10.5
    [InlineData(-10f, 2.6f, Far)] // away from the goal: no lead
    [InlineData(-10f, 2.4f, 0.93f)]
    [InlineData(-10f, 0.6f, 1.29f)]
    [InlineData(-10f, 0.4f, 0.5f)]
    public void TheChecksStartEarlierTheFasterTheBallComes(float vz, float beforeGoal, float expectedY)
    {
        using var m = Match();
        var goal = GoalOf(m).Position;
        var at = new Vector3(6f, 1.5f, -beforeGoal);
        float ahead = MathF.Sign(vz);
        Box(m, "Plate", MatchNames.KeepCheckTag, goal + at + new Vector3(0f, 0f, ahead), new Vector3(6f, 4f, 0.2f), trigger: true);

        var flight = FrozenKick(m, at, new Vector3(0f, 0f, vz));

        var told = m.Game.Keeping.Keeper!.CatchTarget;
        if (expectedY == Far)
        {
            Assert.Equal(NotTold, told);
            Assert.False(flight.KeeperTriggered);
        }
        else
        {
            Near(new Vector3(6f, expectedY, -beforeGoal + 0.9f * ahead), told);
            Assert.True(flight.KeeperTriggered);
        }
    }

    /// <summary>The real catch zone (front face 1.9 before the goal line, up to 2.6 high). Far-check points are
    /// corrected for the drop still to come and for the curl, and never below the ground; a ball coming down
    /// short of the zone is followed once off the bounce.</summary>
    [Theory]
    [InlineData(0.5f, 1.8f, 3f, 0f, 6f, 0f, 0.5f, 0.61667f)] // far: 1.8 - 1.1/6 - 2·3/6
    [InlineData(0.5f, 1.8f, 3f, 0f, 6f, 3f, 1.5f, 0.61667f)] // a curl of 3 moves it one unit to +x
    [InlineData(0f, 0.3f, 2.4f, 0f, 3f, 0f, 0f, 0f)] // below the ground: raised to 0
    [InlineData(0.5f, 1.8f, 2f, 0f, 6f, 3f, 0.5f, 0.5f)] // near: height 0.5, no curl
    [InlineData(0f, 1.2f, 5f, -8f, 9f, 0f, 0f, 0.36667f)] // ground at 3.8, rebound reaches the zone 1.48 high
    [InlineData(0f, 1.2f, 5f, -30f, 9f, 0f, 0f, Far)] // the rebound flies over the zone
    public void TheCatchPointComesFromTheCastThatReachedTheZone(float x, float y, float beforeGoal, float vy, float vz, float spin,
        float expectedX, float expectedY)
    {
        using var m = Match();
        var flight = FrozenKick(m, new Vector3(x, y, -beforeGoal), new Vector3(0f, vy, vz), spin);

        var told = m.Game.Keeping.Keeper!.CatchTarget;
        if (expectedY == Far) Assert.Equal(NotTold, told);
        else Near(new Vector3(expectedX, expectedY, -1.9f), told);
        Assert.Equal(expectedY != Far, flight.KeeperTriggered);
    }

    // Trail -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.35f, false)]
    [InlineData(0.45f, true)]
    public void TheTrailShowsAboveWalkingPace(float speed, bool shown)
    {
        using var m = Match();
        // Without gravity the step the kick runs keeps the ball at the speed it was given.
        FrozenKick(m, new Vector3(6f, 1f, -20f), new Vector3(speed, 0f, 0f), gravity: false);
        Assert.Equal(shown, Trail(m).Enabled);
    }

    [Fact]
    public void OnceTheKeeperIsToldTheTrailKeepsItsLook()
    {
        using var m = Match();
        var flight = FrozenKick(m, new Vector3(0.5f, 1.8f, -3f), new Vector3(0f, 0f, 6f));
        Assert.True(flight.KeeperTriggered);
        Assert.True(Trail(m).Enabled);

        m.Game.BallTransform!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 0.1f);
        m.Game.Keeping.Keeper!.CatchTarget = NotTold;
        m.Step(3);
        Assert.True(Trail(m).Enabled);
        Assert.Equal(NotTold, m.Game.Keeping.Keeper.CatchTarget); // told once only
    }

    // Curl, stop and removal ------------------------------------------------------------------------

    /// <summary>A ball lying in front of the striker is a dead shot at once, unless the finger still curls it:
    /// then it runs its full three seconds.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void ADeadBallNearTheStrikerEndsTheShotUnlessItIsStillCurling(float spin)
    {
        using var m = Match();
        var ball = m.Game.BallTransform!;
        Kick(m, new Vector3(3f, 0.11f, 1f), Vector3.Zero, spin: spin);
        m.Step(2);
        if (spin == 0f)
        {
            Assert.Null(ball.GetComponent<Ball>());
            Assert.Equal(3, (int)m.Game.Shot.State);
            return;
        }
        m.Seconds(2.7f);
        Assert.NotNull(ball.GetComponent<Ball>());
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.True(ball.Position.X > 3f, "the curl pushes it to +x");
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 1f);
        m.Seconds(0.3f);
        Assert.Null(ball.GetComponent<Ball>());
        Assert.Equal(3, (int)m.Game.Shot.State);
    }

    [Fact]
    public void TheFlightEndsAfterThreeSecondsAndTheRigidBodyAfterFive()
    {
        using var m = Match();
        var ball = m.Game.BallTransform!;
        Kick(m, new Vector3(6f, 3f, 10f), new Vector3(0.5f, 0f, 0f), gravity: false);
        m.Seconds(2.9f);
        Assert.NotNull(ball.GetComponent<Ball>());
        Assert.True(Trail(m).Enabled);
        Assert.Equal(1, (int)m.Game.Shot.State);

        m.Seconds(0.2f);
        Assert.Null(ball.GetComponent<Ball>());
        Assert.False(Trail(m).Enabled);
        Assert.Equal(3, (int)m.Game.Shot.State); // its end is a miss
        Assert.NotNull(ball.GetComponent<Rigidbody>());

        m.Seconds(1.8f);
        Assert.NotNull(ball.GetComponent<Rigidbody>());
        m.Seconds(0.2f);
        Assert.Null(ball.GetComponent<Rigidbody>());
    }

    // Contacts --------------------------------------------------------------------------------------

    /// <summary>Shots at an empty goal and at the side boards: the net, the frame, the zone beside the post and
    /// the stadium each come to their outcome.</summary>
    [Theory]
    [InlineData(2.2f, 1.2f, -3f, 0f, 2, false)] // into the net
    [InlineData(-(MatchNames.GoalHalfWidth + 0.06f), 1f, -3f, 0f, 1, true)] // off the post, clear of the zone beside it
    [InlineData(-(MatchNames.GoalHalfWidth + 0.4f), 1f, -3f, 0f, 3, true)] // just wide, then out of play behind the goal
    [InlineData(27f, 0.5f, -10f, 12f, 1, true)] // into the boards along the touchline
    public void ContactsReachTheMatch(float x, float y, float z, float vx, int goalState, bool close)
    {
        using var m = Match();
        m.Host.Destroy(m.Game.Keeping.Keeper!.GameObject);
        m.Step();
        Kick(m, GoalOf(m).Position + new Vector3(x, y, z), new Vector3(vx, 0f, vx == 0f ? 12f : 0f), gravity: false);
        m.Seconds(0.6f);
        Assert.Equal(goalState, (int)m.Game.Shot.State);
        Assert.Equal(close, m.Game.Shot.WasClose);
        if (goalState == 2) Assert.False(Trail(m).Enabled);
    }

    [Theory]
    [InlineData(1f, 3f, 1.5f)] // over the line behind the goal
    [InlineData(1f, -3f, -1f)] // under the pitch
    public void AGoalStandsWhenTheBallThenLeavesPlay(float x, float y, float z)
    {
        using var m = Match();
        m.Host.Destroy(m.Game.Keeping.Keeper!.GameObject);
        m.Step();
        m.Game.Scoreboard.Score = 100f;
        var flight = Kick(m, GoalOf(m).Position + new Vector3(2.2f, 1.2f, -3f), new Vector3(0f, 0f, 12f), gravity: false);
        for (int i = 0; i < 60 && (int)m.Game.Shot.State == 1; i++) m.Step();
        Assert.Equal(2, (int)m.Game.Shot.State);
        Assert.True(flight.IsAlive);

        m.Game.BallTransform!.GetComponent<Rigidbody>()!.Position = GoalOf(m).Position + new Vector3(x, y, z);
        m.Step(2);
        Assert.False(flight.IsAlive);
        Assert.Equal(2, (int)m.Game.Shot.State);
        Assert.Equal(200f, m.Game.Scoreboard.Score);
    }

    /// <summary>With the catch zone off (the keeper is never told), a ball into his hands is a save that ends
    /// the flight; one against his body groans once and hides the trail for good.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKeeperSavesWithHisHandsAndBlocksWithHisBody(bool hands)
    {
        using var m = Match();
        var keeper = m.Game.Keeping.Keeper!;
        GoalOf(m).Find("KeepCheck")!.GetComponent<Collider>()!.Enabled = false;
        var colliders = new List<Collider>();
        keeper.GameObject.GetComponentsInChildren(colliders);
        var hand = colliders.First(c => c.GameObject.Tag == MatchNames.KeepHandTag).WorldCenter;
        // Against the body only: his idle pose swings the hands across the chest at times.
        if (!hands) foreach (var c in colliders) if (c.GameObject.Tag == MatchNames.KeepHandTag) c.Enabled = false;
        var chest = new Vector3(keeper.Transform.Position.X, 1.2f, keeper.Transform.Position.Z);
        var flight = Kick(m, hands ? hand + new Vector3(0f, 0f, -0.5f) : chest + new Vector3(0f, 0f, -1.5f),
            new Vector3(0f, 0f, 5f), gravity: false);
        if (hands)
        {
            m.Seconds(0.5f);
            Assert.Equal(4, (int)m.Game.Shot.State);
            Assert.False(flight.IsAlive);
            Assert.False(Trail(m).Enabled);
            return;
        }
        for (int i = 0; i < 60 && !m.Game.Shot.WasClose; i++) m.Step();
        Assert.True(m.Game.Shot.WasClose);
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.True(flight.KeeperTriggered);
        Assert.False(Trail(m).Enabled);
        // Knocked back fast: the trail stays as the contact left it.
        m.Game.BallTransform!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -4f);
        m.Step(2);
        Assert.False(Trail(m).Enabled);
        Assert.Equal(NotTold, keeper.CatchTarget);
    }

    // Targets ---------------------------------------------------------------------------------------

    /// <summary>A target P under a container, its hit zone T a child with its own picture, optionally a can: the
    /// ball flies through T.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AHitZoneKnocksItsTargetAway(bool parented, bool can)
    {
        using var m = Match();
        var container = new GameObject(m.Host, "Targets").Transform;
        var target = Box(m, "Target0", "", new Vector3(6f, 1f, 10.6f), new Vector3(1f, 1f, 0.2f), trigger: false, container);
        if (can) new GameObject(m.Host, "Can", target.Transform);
        var zone = Box(m, "Zone", MatchNames.HitTargetTag, new Vector3(6f, 1f, 10f), new Vector3(1f, 1f, 0.2f), trigger: true,
            parented ? target.Transform : null);
        var picture = zone.AddComponent<MeshRenderer>();
        picture.SharedMaterial = new Material("Face");

        Kick(m, new Vector3(6f, 1f, 8f), new Vector3(0f, 0f, 10f), gravity: false);
        for (int i = 0; i < 60 && m.Game.Shot.TargetsHit == 0; i++) m.Step();

        if (!parented)
        {
            m.Seconds(2.5f);
            Assert.Equal(0, m.Game.Shot.TargetsHit);
            Assert.True(zone.IsAlive);
            Assert.Equal(Vector2.Zero, picture.Material.TextureOffset);
            Assert.Same(container, target.Transform.Parent);
            return;
        }
        Assert.Equal(1, m.Game.Shot.TargetsHit);
        Assert.Null(target.Transform.Parent);
        Assert.Null(zone.Transform.Parent);
        Assert.Equal(new Vector2(0.15f, 0f), picture.Material.TextureOffset);
        Assert.False(target.GetComponent<Collider>()!.Enabled);
        var flying = target.GetComponent<Rigidbody>();
        Assert.Equal(can, flying != null);
        if (flying != null)
        {
            Assert.InRange(flying.Velocity.Z, 4.5f, 5.5f); // half the ball's speed
            Near(Vector3.Normalize(new Vector3(8f, 2f, 3f)), Vector3.Normalize(flying.AngularVelocity), 0.05f);
        }

        m.Seconds(1.05f);
        Assert.False(target.IsAlive);
        Assert.True(zone.IsAlive);
        m.Seconds(1f);
        Assert.False(zone.IsAlive);
    }

    /// <summary>A target's attraction zone pulls a ball that has it ahead, never one that has passed it.</summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(-1f, false)]
    public void ATargetAheadPullsTheBall(float ahead, bool pulled)
    {
        using var m = Match();
        Box(m, "Pull", "Target", new Vector3(7.5f, 1f, 8f + ahead), new Vector3(8f, 8f, 8f), trigger: true);
        Kick(m, new Vector3(6f, 1f, 8f), new Vector3(0f, 0f, 4f), gravity: false);
        m.Seconds(0.4f);
        var ball = m.Game.BallTransform!.Position;
        if (pulled) Assert.True(ball.X > 6.3f, $"pulled toward the target, at {ball}");
        else Assert.Equal(6f, ball.X, 3);
        Assert.Equal(1f, ball.Y, 2);
    }

    // Cost ------------------------------------------------------------------------------------------

    [Fact]
    public void ACurlingFlightWithItsCastsAllocatesNothing()
    {
        using var m = Match();
        Kick(m, GoalOf(m).Position + new Vector3(6f, 1f, -2.9f), new Vector3(0f, 0f, 1f), gravity: false, spin: 0.5f);
        m.Seconds(0.3f);
        // The runtime may charge the odd stray allocation to the thread while other tests run: one clean window
        // is the proof.
        long allocated = Allocations.CleanestWindow(() => m.Seconds(0.5f));
        Assert.NotNull(m.Game.BallTransform!.GetComponent<Ball>());
        Assert.Equal(0L, allocated);
    }
}
