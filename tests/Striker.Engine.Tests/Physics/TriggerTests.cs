/*
 * Checks trigger callbacks by building small scenes, stepping them and reading what ContactLog
 * components recorded on both partners of an overlap. The tests each own a PhysicsScene, attach
 * the logs before the first step so the opening enter is caught, and then compare counts, partners
 * and step numbers. AssertNoErrors closes each test. DestroyOnEnter is the one behaviour here that
 * acts from inside a callback instead of only being observed through a log.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>Trigger overlaps: enter, stay and exit on both sides, fast bodies, kinematic movers, and which pairs count.</summary>
public sealed class TriggerTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(30f)]
    [InlineData(80f)]
    public void FastBallThroughAThinTriggerEntersAndExitsOnce(float speed)
    {
        using var s = new PhysicsScene();
        var gate = s.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(0.1f, 2f, 2f), trigger: true);
        var gateLog = gate.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector3(-5f, 1f, 0.3f), gravity: false);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        ball.Velocity = new Vector3(speed, 0f, 0f);

        // The ball covers 11 units, from -5 to 6, so it is well past the gate when the checks run.
        // At 80 units per second it crosses the 0.1 thickness in 0.00125 s, so comparing positions
        // only at step ends could miss the gate.
        s.StepWhile(() => ball.Position.X < 6f, 1000);

        Assert.Single(gateLog.Enters);
        Assert.Single(gateLog.Exits);
        Assert.Same(ballCollider, gateLog.Enters[0].Other);
        Assert.Same(ballCollider, gateLog.Exits[0].Other);
        Assert.Single(ballLog.Enters);
        Assert.Single(ballLog.Exits);
        Assert.Same(gate, ballLog.Enters[0].Other);
        // Strictly later: even a crossing that fits inside one step has to deliver its exit in a
        // following step.
        Assert.True(gateLog.Exits[0].Step > gateLog.Enters[0].Step);
        // Triggers never push.
        Assert.Equal(speed, ball.Velocity.X, 1e-4f);
        Assert.Empty(ballLog.Collisions);
        s.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // two colliders without a rigidbody never report
    public void TriggerMovedByItsTransformReportsToBothSides(bool kinematicRigidbody, int expected)
    {
        using var s = new PhysicsScene();
        var post = s.Create("Post", new Vector3(0f, 0f, 0f));
        var postCollider = post.AddComponent<SphereCollider>();
        postCollider.Radius = 0.2f;
        var postLog = post.AddComponent<ContactLog>();
        var sweeper = s.Box("Sweeper", new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        // Only the sweeper ever gets a rigidbody. In the false row neither side has one, which is
        // why all four counts must be zero.
        if (kinematicRigidbody) sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        var sweeperLog = sweeper.GameObject.AddComponent<ContactLog>();

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 carry the box from -3 to 3, right through the post at 0. One step
            // follows each move, so no position on the way is skipped.
            sweeper.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Steps(1);
        }

        Assert.Equal(expected, postLog.Enters.Count);
        Assert.Equal(expected, postLog.Exits.Count);
        Assert.Equal(expected, sweeperLog.Enters.Count);
        Assert.Equal(expected, sweeperLog.Exits.Count);
        // With zero expected events the logs are empty, and indexing their first entry would
        // throw.
        if (expected > 0)
        {
            Assert.Same(sweeper, postLog.Enters[0].Other);
            Assert.Same(postCollider, sweeperLog.Enters[0].Other);
            // Box half 0.25 + sphere 0.2: they overlap while the box centre is within 0.45 of the post.
            long overlapping = postLog.Exits[0].Step - postLog.Enters[0].Step;
            // Centres from -0.4 to 0.4 in strides of 0.1 give nine overlapping steps. One more or
            // less is accepted, since the position is a running float sum.
            Assert.InRange(overlapping, 8, 10);
        }
        Assert.Empty(postLog.Collisions);
        s.AssertNoErrors();
    }

    /// <summary>
    /// Only MoveAway separates the shapes. The other three take the collider out while it still
    /// sits at the zone's centre, so the exit has to come from its removal and not from a change in
    /// distance.
    /// </summary>
    public enum Leave { MoveAway, DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Leave.MoveAway)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    public void StayIsReportedEveryStepAndExitOnce(Leave leave)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector3(0f, 1f, 0f), gravity: false);
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        s.Steps(12);
        Assert.Single(zoneLog.Enters);
        // The ball starts inside the zone, so of the 12 steps the first gives the enter and the
        // other 11 give one stay each.
        Assert.Equal(11, zoneLog.Stays.Count);
        Assert.All(zoneLog.Stays, stay => Assert.Same(ballCollider, stay.Other));
        Assert.Equal(11, ballLog.Stays.Count);
        Assert.Empty(zoneLog.Exits);
        // One notification per step, in step order.
        for (int i = 0; i < zoneLog.Stays.Count; i++) Assert.Equal(zoneLog.Enters[0].Step + 1 + i, zoneLog.Stays[i].Step);

        switch (leave)
        {
            case Leave.MoveAway: ball.Transform.Position = new Vector3(10f, 1f, 0f); break;
            case Leave.DisableCollider: ballCollider.Enabled = false; break;
            case Leave.DeactivateObject: ball.GameObject.SetActive(false); break;
            case Leave.DestroyObject: s.Host.Destroy(ball.GameObject); s.Host.Step(); break;
        }
        // Counted after the switch, so anything logged during the extra host frame of the
        // DestroyObject case belongs to the baseline, and the later comparison covers just the ten
        // steps that follow.
        int stays = zoneLog.Stays.Count;
        s.Steps(10);

        Assert.Single(zoneLog.Exits);
        Assert.Same(ballCollider, zoneLog.Exits[0].Other);
        Assert.Single(zoneLog.Enters);
        Assert.Equal(stays, zoneLog.Stays.Count);
        // The ball's own log is checked only where its object stays alive and active; the other
        // two cases leave its exit count open.
        if (leave is Leave.MoveAway or Leave.DisableCollider) Assert.Single(ballLog.Exits);
        s.AssertNoErrors();
    }

    [Fact]
    public void TriggerOnAChildOfAMovingBodyReportsToBothObjectsAndNeitherPushesNorWeighs()
    {
        using var s = new PhysicsScene();
        var player = s.Create("Player", new Vector3(0f, 1f, 0f));
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var playerLog = player.AddComponent<ContactLog>();
        var reach = s.Create("Reach", new Vector3(0f, 1f, 0f), player.Transform);
        var reachCollider = reach.AddComponent<SphereCollider>();
        reachCollider.Radius = 1f;
        reachCollider.IsTrigger = true;
        var reachLog = reach.AddComponent<ContactLog>();
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var ball = s.Ball(new Vector3(3f, 1f, 0f), gravity: false);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        body.Velocity = new Vector3(2f, 0f, 0f);

        s.Steps(50);

        // The trigger sits on the child, yet the parent that carries the rigidbody is told too.
        // The ball's single enter names the reach collider, which shows that the capsule did not
        // cause these events.
        Assert.Single(playerLog.Enters);
        Assert.Single(reachLog.Enters);
        Assert.Same(ball.GetComponent<SphereCollider>(), playerLog.Enters[0].Other);
        Assert.Same(reachCollider, Assert.Single(ballLog.Enters).Other);
        // Exact comparisons: with gravity off nothing else acts on the ball, so even a tiny push
        // from the trigger would show.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(new Vector3(3f, 1f, 0f), ball.Position);
        Assert.Equal(2f, body.Velocity.X, 1e-5f);

        // The big trigger adds nothing to the inertia: a twist turns it as fast as the bare capsule.
        using var bare = new PhysicsScene();
        // The same capsule without the trigger child serves as the reference. Equal impulses give
        // equal spin only if both bodies have the same inertia about z.
        var alone = bare.Create("Alone", new Vector3(0f, 1f, 0f));
        var aloneCapsule = alone.AddComponent<CapsuleCollider>();
        aloneCapsule.Radius = 0.3f;
        aloneCapsule.Height = 1.8f;
        var aloneBody = alone.AddComponent<Rigidbody>();
        aloneBody.UseGravity = false;
        body.AddTorque(new Vector3(0f, 0f, 0.1f), ForceMode.Impulse);
        aloneBody.AddTorque(new Vector3(0f, 0f, 0.1f), ForceMode.Impulse);
        // Rules out a false match, since two bodies that ignored the torque would both read zero.
        // No step is run in between, so the impulse must show in the angular velocity at once.
        Assert.True(aloneBody.AngularVelocity.Z > 0.1f);
        Assert.Equal(aloneBody.AngularVelocity.Z, body.AngularVelocity.Z, 1e-4f);
        s.AssertNoErrors();
    }

    [Fact]
    public void HandlerThatDestroysTheOtherObjectDoesNotDisturbTheRest()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var eater = zone.GameObject.AddComponent<DestroyOnEnter>();
        // Both balls lie within the box's half width of 1, so each overlaps the zone from the
        // start and the first removal must not cost the other ball its enter.
        var a = s.Ball(new Vector3(0f, 1f, 0f), gravity: false, name: "A");
        var b = s.Ball(new Vector3(0.5f, 1f, 0f), gravity: false, name: "B");

        s.Steps(3);

        Assert.Equal(2, zoneLog.Enters.Count);
        Assert.Equal(2, eater.Eaten);
        Assert.False(a.GameObject.IsAlive);
        Assert.False(b.GameObject.IsAlive);
        // The zone still gets an exit for each ball although the handler destroyed both.
        Assert.Equal(2, zoneLog.Exits.Count);
        s.AssertNoErrors();
    }

    private sealed class DestroyOnEnter : Behaviour
    {
        /// <summary>
        /// Counts callbacks, not destroyed objects, so a value of 2 also shows that no ball was
        /// reported twice.
        /// </summary>
        public int Eaten;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Eaten++;
            Host.Destroy(other.GameObject);
        }
    }
}
