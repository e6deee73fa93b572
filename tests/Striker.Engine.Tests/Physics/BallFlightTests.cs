/*
 * Compares the simulated ball with textbook mechanics in a fresh PhysicsScene per test: free
 * flight, the bounce, the friction of a pair, and sliding that turns into rolling. Each test sets
 * a starting speed or impulse, runs fixed steps of 0.02 s and compares speeds, heights or spin
 * with a formula. Tolerances leave room for the step size, so a change to the integrator or the
 * contact solver can break them. Tests with ContactLog attach it before stepping, as it hears only
 * what happens afterwards.
 */
using System.Numerics;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>Flight, bounce and roll of a 0.11 m ball, against the closed-form answers.</summary>
public sealed class BallFlightTests
{
    [Fact]
    public void KickedBallFollowsTheBallisticPath()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 1f, 0f));
        ball.Drag = 0f;
        // The formulas below take 7 and 13 as speeds in m/s, which holds for a mass of 1.
        ball.AddForce(new Vector3(0f, 7f, 13f), ForceMode.Impulse);

        // Sample times in steps of 0.02 s: 0.2, 0.5, 1.0, 1.4 s.
        int[] samples = [10, 25, 50, 70];
        int done = 0;
        foreach (int steps in samples)
        {
            // Samples count from the start, so only the difference is run: 10, 15, 25, then 20
            // steps.
            s.Steps(steps - done);
            done = steps;
            float t = steps * PhysicsScene.Step;
            var p = ball.Position;
            Assert.Equal(13f * t, p.Z, 0.002f);
            // At 1.4 s this is 1 + 9.8 - 9.614 = 1.186 m. The tolerance is tight: updating
            // velocity and then position by whole steps would be off by g t · 0.02 / 2, or 0.137
            // m, at that time.
            Assert.Equal(1f + 7f * t - 4.905f * t * t, p.Y, 0.002f);
            Assert.Equal(0f, p.X, 1e-5f);
            Assert.Equal(7f - 9.81f * t, ball.Velocity.Y, 0.002f);
        }
        s.AssertNoErrors();
    }

    /// <summary>
    /// The first four rows show that the larger bounciness counts by default. In the last, Minimum
    /// set on the ground alone must prevail over the ball's 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0.8f, 0.8f)] // the livelier surface sets the bounce
    [InlineData(0.8f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.8f, 0.05f, 0.05f, true)] // a deadening surface sets it whatever the ball asks
    public void BallBouncesOffTheGroundAndRisesLessThanItFell(float ballBounce, float groundBounce, float combined, bool deadens = false)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(0f, groundBounce);
        if (deadens) ground.Material!.BounceCombine = BounceCombine.Minimum;
        var ball = s.Ball(new Vector3(0f, 1f, 0f), bounciness: ballBounce);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        ball.AddForce(new Vector3(0f, 7f, 13f), ForceMode.Impulse);

        float peak = 0f, lowest = float.MaxValue, reboundPeak = 0f;
        float impactSpeed = 0f, reboundSpeed = 0f;
        bool landed = false;
        // 3 s covers the fall, which lands after about 1.54 s, and the rebound: at 0.8 the ball is
        // back on the ground about 1.33 s later.
        for (int i = 0; i < 150; i++)
        {
            // Read before the step, because once the contact is logged the velocity has already
            // been turned round.
            float vyBefore = ball.Velocity.Y;
            s.Steps(1);
            float y = ball.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (!landed)
            {
                peak = MathF.Max(peak, y);
                if (log.Collisions.Count == 1)
                {
                    landed = true;
                    impactSpeed = -vyBefore;
                    reboundSpeed = ball.Velocity.Y;
                }
            }
            else if (log.Collisions.Count == 1)
            {
                reboundPeak = MathF.Max(reboundPeak, y);
            }
        }

        Assert.True(landed, "the ball never reached the ground");
        Assert.True(lowest > 0.11f - 0.02f, $"ball sank to {lowest}");
        var hit = log.Collisions[0];
        Assert.Same(ground, hit.Other);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f); // from the ground toward the ball
        // The ball climbs to 1 + 49 / 19.62 = 3.50 m and falls 3.39 m, so it arrives at about 8.15
        // m/s.
        Assert.True(hit.RelativeVelocity.Y < -8f, $"approach {hit.RelativeVelocity}");
        Assert.Equal(13f, hit.RelativeVelocity.Z, 1e-3f);
        Assert.Single(groundLog.Collisions, c => c.Step == hit.Step);
        Assert.Equal(-1f, groundLog.Collisions[0].Normal.Y, 1e-3f);

        float drop = peak - 0.11f;
        if (combined > 0f)
        {
            Assert.True(impactSpeed > 8f, $"impact {impactSpeed}");
            Assert.True(reboundSpeed > 0f, "vertical velocity did not change sign at the ground");
            Assert.Equal(combined, reboundSpeed / impactSpeed, 0.08f);
            float rise = reboundPeak - 0.11f;
            Assert.True(rise < drop, "the rebound rose as high as the drop");
            // Height goes with the square of speed: a bounciness of 0.5 returns a quarter of the
            // drop, 0.8 returns 0.64.
            Assert.Equal(combined * combined, rise / drop, 0.06f);
        }
        else
        {
            Assert.True(reboundPeak < 0.11f + 0.01f, $"a dead ball hopped to {reboundPeak}");
        }
        s.AssertNoErrors();
    }

    /// <summary>
    /// The first row tells the mean from other rules: 0.6 and 0 give 0.3, where a product would
    /// give 0 and a maximum 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.4f, 0.4f)]
    public void FrictionOfAPairIsTheMeanOfBoth(float ballFriction, float groundFriction)
    {
        using var s = new PhysicsScene();
        s.Ground(0f, 0f, groundFriction);
        var ball = s.Ball(new Vector3(0f, 0.11f, 0f));
        // Replaces the material from Ball, whose friction is fixed at 0.6.
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("ball", 0f, ballFriction);
        ball.MaxAngularVelocity = 200f;
        // Lets the ball meet the ground before it gets its speed.
        s.Steps(2);
        ball.Velocity = new Vector3(5f, 0f, 0f);

        s.Steps(10);

        // Still sliding after 0.2 s, slowed by μ g t.
        float mu = 0.5f * (ballFriction + groundFriction);
        // With μ = 0.4 this is 5 - 0.785 = 4.215 m/s. Rolling would begin only at 5/7 of 5, or
        // 3.57 m/s, after 0.36 s, so friction still acts in full.
        Assert.Equal(5f - mu * 9.81f * 0.2f, ball.Velocity.X, 0.03f);
    }

    [Theory]
    [InlineData(0.6f, 5f / 7f)] // slides, then rolls: a solid ball keeps 5/7 of its speed
    [InlineData(0f, 1f)]        // on ice it slides on without turning
    public void SlidingBallRollsOnGrass(float friction, float keptFraction)
    {
        using var s = new PhysicsScene();
        s.Ground(0f, 0f, friction);
        var ball = s.Ball(new Vector3(0f, 0.11f, 0f));
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("ball", 0f, friction);
        // Rolling at 3.57 m/s needs 3.57 / 0.11 = 32.5 rad/s; a lower cap would keep the ball
        // slipping.
        ball.MaxAngularVelocity = 200f;
        ball.Velocity = new Vector3(0f, 0f, 5f);

        float hop = 0f;
        // 1.2 s is ample: with friction 0.6 slipping ends after about 0.24 s.
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            hop = MathF.Max(hop, ball.Velocity.Y);
        }

        Assert.True(hop < 0.05f, $"the ball hopped at {hop} m/s");
        Assert.Equal(5f * keptFraction, ball.Velocity.Z, 0.05f);
        // Rolling forward along +z turns the ball about +x, so that the bottom point stands still.
        var w = ball.AngularVelocity;
        Assert.Equal(friction > 0f ? ball.Velocity.Z / 0.11f : 0f, w.X, 0.5f);
        Assert.Equal(0f, w.Y, 0.01f);
        Assert.Equal(0f, w.Z, 0.01f);
        if (friction > 0f)
        {
            // Velocity of the body at its lowest point: the forward speed minus 0.11 times the
            // spin, which cancel when rolling.
            var bottom = ball.GetPointVelocity(ball.Position - new Vector3(0f, 0.11f, 0f));
            Assert.True(bottom.Length() < 0.05f, $"still slipping at {bottom}");
        }
        s.AssertNoErrors();
    }
}
