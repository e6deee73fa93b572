/*
 * Checks how a Rigidbody's velocity, spin and pose respond to what a caller does to it, by
 * comparing them with figures worked out by hand. Each test builds its own PhysicsScene, sets the
 * body up, advances time and then reads the body back. s.Steps counts physics steps of 0.02 s,
 * while s.Host.Step runs frames, which may pass without a physics step, so the two are not
 * interchangeable. The body's own position and the drawn Transform can differ between steps, and
 * several tests compare the two.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>The rigidbody's own controls: forces and their modes, drag, the spin limit, rotation conventions,
/// interpolation, teleports, removal, sleeping, and a stopped clock.</summary>
public sealed class RigidbodyTests
{
    /// <summary>
    /// With mass 2 and a step of 0.02 s, Impulse gives 4 / 2 = 2, VelocityChange gives 4 whatever
    /// the mass, Force gives 4 / 2 · 0.02 = 0.04 and Acceleration gives 4 · 0.02 = 0.08.
    /// </summary>
    [Theory]
    // mode, force along x, change at once, change after one step (mass 2)
    [InlineData(ForceMode.Impulse, 4f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f, 4f)]
    [InlineData(ForceMode.Force, 4f, 0f, 0.04f)]
    [InlineData(ForceMode.Acceleration, 4f, 0f, 0.08f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float force, float atOnce, float afterStep)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        ball.Mass = 2f;
        // A nonzero start shows that the force adds to the velocity rather than replacing it. The
        // later figures also rely on s.Ball giving a body without linear drag.
        ball.Velocity = new Vector3(1f, 0f, 0f);

        ball.AddForce(new Vector3(force, 0f, 0f), mode);

        // No step has run yet, so whatever change is read next was made by AddForce itself.
        Assert.Equal(0, s.Physics.StepCount);
        Assert.Equal(1f + atOnce, ball.Velocity.X, 1e-5f);
        s.Steps(1);
        Assert.Equal(1f + afterStep, ball.Velocity.X, 1e-5f);
        // A force lasts one step only.
        s.Steps(1);
        Assert.Equal(1f + afterStep, ball.Velocity.X, 1e-5f);
    }

    [Fact]
    public void AngularImpulseGoesThroughTheWorldInertia()
    {
        using var s = new PhysicsScene();
        // The three sides differ so that each axis has its own inertia; a cube would give the same
        // answer whichever way it was turned.
        var brick = s.Box("Brick", new Vector3(0f, 5f, 0f), new Vector3(1f, 2f, 4f));
        // Turned a quarter about y, the brick's local z (inertia m(1²+2²)/12) lies along world x.
        brick.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rb = brick.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Mass = 3f;
        rb.MaxAngularVelocity = 100f;

        rb.AddTorque(new Vector3(1f, 0f, 0f), ForceMode.Impulse);

        // This is 1.25, so the unit impulse gives 0.8 rad/s. Were the turn ignored, the local x
        // inertia 3 · (4 + 16) / 12 = 5 would apply and give 0.2.
        float izz = 3f * (1f + 4f) / 12f;
        var w = rb.AngularVelocity;
        Assert.Equal(1f / izz, w.X, 1e-3f);
        Assert.Equal(0f, w.Y, 1e-4f);
        Assert.Equal(0f, w.Z, 1e-4f);
    }

    [Fact]
    public void TorqueOverAStepTurnsTheBall()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 5f, 0f), radius: 0.5f, gravity: false);
        ball.Mass = 2f;
        // Called without a mode, the torque acts over the step: 10 / 0.2 · 0.02 = 1 rad/s, well
        // under the default spin limit of 7.
        ball.AddTorque(new Vector3(0f, 10f, 0f));
        s.Steps(1);
        // Solid ball: I = 2/5 m r² = 0.2; Δω = τ/I · dt.
        Assert.Equal(10f / 0.2f * PhysicsScene.Step, ball.AngularVelocity.Y, 1e-3f);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    public void DragHalvesSpeedAsTheFormulaSays(int steps)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        // 1 / (1 + drag·dt)^n = 1/2
        float drag = (MathF.Pow(2f, 1f / steps) - 1f) / PhysicsScene.Step;
        // For 10 steps this is about 3.59, for 50 about 0.70. Both halve the speed, so the two
        // cases show that drag compounds per step.
        ball.Drag = drag;
        ball.AngularDrag = drag;
        // The speed is 10, from 8 and 6, so half is 5 with x at 4. Checking x as well shows that
        // drag keeps the direction.
        ball.Velocity = new Vector3(8f, 0f, -6f);
        ball.AngularVelocity = new Vector3(0f, 4f, 0f);

        s.Steps(steps - 1);
        // One step early the speed is still about 5.36 for 10 steps and 5.07 for 50, so the
        // halving must not arrive too soon.
        Assert.True(ball.Velocity.Length() > 5.01f);
        s.Steps(1);

        Assert.Equal(5f, ball.Velocity.Length(), 1e-3f);
        Assert.Equal(4f, ball.Velocity.X, 1e-3f);
        Assert.Equal(2f, ball.AngularVelocity.Y, 1e-3f);
    }

    /// <summary>
    /// Null leaves the default limit, which must be 7. A limit of 50 lies above the 30 rad/s spin
    /// and must leave it alone, which also needs a ball without noticeable angular drag.
    /// </summary>
    [Theory]
    [InlineData(null, 7f)]
    [InlineData(3f, 3f)]
    [InlineData(50f, 30f)]
    public void SpinIsClampedEachStep(float? max, float expected)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        if (max is float m) ball.MaxAngularVelocity = m;
        ball.AngularVelocity = new Vector3(0f, 18f, 24f); // 30 rad/s

        s.Steps(1);
        var w = ball.AngularVelocity;
        Assert.Equal(expected, w.Length(), 1e-3f);
        Assert.Equal(0.8f, w.Z / w.Length(), 1e-4f); // clamped, not turned

        // VelocityChange adds 1000 rad/s in one go, so the limit has to hold against added torque
        // as well as against a spin that was set directly.
        ball.AddTorque(new Vector3(0f, 0f, 1000f), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.True(ball.AngularVelocity.Length() <= ball.MaxAngularVelocity + 1e-3f);
    }

    [Fact]
    public void AngularVelocityTurnsTheBodyInTheEngineConvention()
    {
        using var s = new PhysicsScene();
        var brick = s.Box("Brick", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 1f, 2f));
        // A starting turn about another axis makes the order of multiplication matter: with the
        // factors swapped, the up axis would end at x = -1 instead of -cos 0.5, about -0.88.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        brick.Transform.Rotation = start;
        var rb = brick.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f);

        s.Steps(50);

        // One second at π/2 rad/s about world z, after the starting turn.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * start;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows an error of about 0.03 rad.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rb.Rotation)) > 0.9999f, $"{rb.Rotation} vs {expected}");
        // The transform shows the same turn: its up axis went from (0, cos .5, sin .5) to (-cos .5, 0, sin .5).
        s.Host.Step();
        var up = Vector3.Transform(Vector3.UnitY, rb.Rotation);
        Assert.Equal(-MathF.Cos(0.5f), up.X, 1e-3f);
        Assert.Equal(MathF.Sin(0.5f), up.Z, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DrawnPoseIsInterpolatedBetweenSteps(bool interpolate)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        ball.Interpolate = interpolate;
        ball.Velocity = new Vector3(6f, 0f, 0f);
        var t = ball.Transform;

        for (int frame = 0; frame < 40; frame++)
        {
            s.Host.Step();
            double time = s.Host.Time.TimeExact;
            long steps = s.Physics.StepCount;
            // The interpolated pose trails the clock by one step. At 0.05 s, with two steps done,
            // the body is at 0.24 and the drawn x is 6 · 0.03 = 0.18; without interpolation it
            // jumps 0.12 at each step.
            float expected = interpolate
                ? (float)(6.0 * Math.Max(0.0, time - PhysicsScene.Step))
                : 6f * PhysicsScene.Step * steps;
            // Before the first step the body has not moved, whatever the clock reads.
            if (interpolate && steps == 0) expected = 0f;
            Assert.Equal(expected, t.Position.X, 1e-3f);
            // The simulated body is always a step ahead of or at the drawn pose.
            Assert.Equal(6f * PhysicsScene.Step * steps, ball.Position.X, 1e-3f);
        }
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 5f, 0f), gravity: false);
        ball.Velocity = new Vector3(2f, 0f, 0f);
        s.Steps(5);

        ball.Transform.Position = new Vector3(20f, 3f, 0f);
        // The body reports the new place at once, before a step has run.
        Assert.Equal(new Vector3(20f, 3f, 0f), ball.Position);
        s.Steps(1);

        Assert.Equal(20f + 2f * PhysicsScene.Step, ball.Position.X, 1e-4f);
        Assert.Equal(2f, ball.Velocity.X, 1e-5f);
        // The drawn pose does not slide back from where the body was.
        Assert.True(ball.Transform.Position.X >= 20f);
    }

    [Fact]
    public void RemovingTheRigidbodyLeavesTheObjectWhereTheBodyWas()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 10f, 0f));
        ball.Velocity = new Vector3(3f, 0f, 0f);
        var probe = ball.GameObject.AddComponent<PoseProbe>();
        probe.Body = ball;
        s.Steps(20);

        s.Host.Destroy(ball);
        s.Host.Step();
        var left = ball.Transform.Position;

        Assert.Null(ball.GameObject.GetComponent<Rigidbody>());
        // Exact equality: the object must be left at the simulated position, not at an
        // interpolated one behind it.
        Assert.Equal(probe.LastBodyPosition, left);
        // A fall of 0.3 s covers about 0.44 m. Twenty steps last 0.4 s, so the bound leaves room
        // while proving that the ball really fell.
        Assert.True(left.Y < 10f - 0.5f * 9.81f * 0.3f * 0.3f);
        s.Steps(30);
        Assert.Equal(left, ball.Transform.Position);

        // Its collider stays, now static: another ball lands on it.
        var other = s.Ball(left + new Vector3(0f, 1f, 0f));
        s.Steps(60);
        // The second ball is dropped from straight above so that it stays balanced on top; the
        // centres then lie two radii of 0.11 apart.
        Assert.Equal(left.Y + 0.22f, other.Position.Y, 0.01f);
        s.AssertNoErrors();
    }

    [Fact]
    public void NothingMovesWhileTimeIsStopped()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0f, 4f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector3(-1f, 4f, 0f));
        ball.Velocity = new Vector3(3f, 0f, 0f);
        // After 0.06 s the ball is at x = -0.82, still short of the zone's face at -0.5, so the
        // entry has to come after the clock restarts.
        s.Steps(3);
        var position = ball.Position;
        // Saved separately because the drawn pose may lag behind the body, and neither may creep
        // while frames go by.
        var drawn = ball.Transform.Position;
        long steps = s.Physics.StepCount;
        int version = ball.Transform.Version;

        s.Host.Time.TimeScale = 0f;
        s.Host.Step(60);

        Assert.Equal(steps, s.Physics.StepCount);
        Assert.Equal(position, ball.Position);
        Assert.Equal(drawn, ball.Transform.Position);
        Assert.Equal(version, ball.Transform.Version);
        Assert.Empty(zoneLog.Enters);

        s.Host.Time.TimeScale = 1f;
        s.Steps(20);
        // Twenty steps at 3 m/s cover 1.2 m, enough to carry the ball into the zone.
        Assert.True(ball.Position.X > position.X + 1f);
        Assert.Single(zoneLog.Enters);
    }

    [Fact]
    public void SleepingBallWakesWhenHit()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var resting = s.Ball(new Vector3(0f, 0.11f, 0f), name: "Resting");
        s.Steps(10);
        resting.Sleep();
        s.Steps(2);
        Assert.True(resting.IsSleeping);
        var before = resting.Position;
        s.Steps(20);
        // Compared exactly, since a sleeping body must not drift at all under gravity or ground
        // contact.
        Assert.Equal(before, resting.Position);

        var striker = s.Ball(new Vector3(-2f, 0.11f, 0f), name: "Striker");
        striker.Velocity = new Vector3(6f, 0f, 0f);
        // The gap between the surfaces is 1.78 m, about 15 steps at 6 m/s, which leaves the rest
        // for the struck ball to roll clear.
        s.Steps(40);

        Assert.False(resting.IsSleeping);
        Assert.True(resting.Position.X > 0.2f, $"resting ball at {resting.Position}");
    }

    /// <summary>Notes where the simulated body is at the end of every frame's updates.</summary>
    private sealed class PoseProbe : Behaviour
    {
        public Rigidbody? Body;
        public Vector3 LastBodyPosition;

        protected internal override void LateUpdate()
        {
            // Once the body is destroyed the last noted position stays, which is what the removal
            // test compares with.
            if (Body.Exists()) LastBodyPosition = Body!.Position;
        }
    }
}
