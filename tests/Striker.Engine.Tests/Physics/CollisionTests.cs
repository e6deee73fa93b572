/*
 * Exercises solid contacts through PhysicsScene: each test places colliders, runs fixed steps,
 * then reads positions, velocities and the ContactLog of the objects involved. Both sides of a
 * contact are checked where it matters, because normal and relative velocity are given from the
 * receiver's point of view. The normal points toward the receiver, and the relative velocity is
 * the receiver's own minus the other's. Contacts are logged when they begin, so counts stand for
 * separate touches and not for steps spent touching.
 */
using System.Numerics;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>Solid contacts: fast bodies against thin walls, compound bodies, kinematic pushers, and colliders that change.</summary>
public sealed class CollisionTests
{
    /// <summary>
    /// In one step of 0.02 s the ball covers 0.6 m or 1.2 m, more than the wall's 0.1 m plus the
    /// ball's 0.22 m. Testing overlap only at the end of each step could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void FastBallDoesNotPassAThinWall(float speed)
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.1f, 3f, 3f));
        var wallLog = wall.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector3(-4f, 1f, 0f), gravity: false, bounciness: 0.5f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(speed, 0f, 0f);

        s.Steps(60);

        // The ball touches the near face with its centre at -0.05 - 0.11 = -0.16; 0.02 is allowed
        // for sinking in.
        Assert.True(ball.Position.X < -0.05f - 0.11f + 0.02f, $"ball at {ball.Position}");
        Assert.True(ball.Velocity.X < -0.3f * speed, $"no rebound: {ball.Velocity}");
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(wall, hit.Other);
        Assert.Equal(-1f, hit.Normal.X, 1e-3f);
        // The ball's own speed less the wall's zero; the wall sees the same contact with the
        // opposite sign.
        Assert.Equal(speed, hit.RelativeVelocity.X, 1e-3f);
        var seen = Assert.Single(wallLog.Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), seen.Other);
        Assert.Equal(1f, seen.Normal.X, 1e-3f);
        Assert.Equal(-speed, seen.RelativeVelocity.X, 1e-3f);
        s.AssertNoErrors();
    }

    [Fact]
    public void CollidersOfChildrenMakeOneBodyAndReportOnTheRigidbodysObject()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var root = s.Create("Cart", new Vector3(0f, 2f, 0f));
        var left = s.Create("Left", new Vector3(-1f, 2f, 0f), root.Transform);
        var right = s.Create("Right", new Vector3(1f, 2.5f, 0f), root.Transform);
        left.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        right.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rootLog = root.AddComponent<ContactLog>();
        var leftLog = left.AddComponent<ContactLog>();
        // Added after the child colliders, so the body has to take in shapes that already exist
        // below it.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 4f;

        s.Steps(150);

        // The two boxes keep their places relative to each other (one rigid body).
        var between = right.Transform.Position - left.Transform.Position;
        // Offsets of 2 across and 0.5 up give 2.062. Boxes falling separately would both end at
        // the same height, 2 apart.
        Assert.Equal(MathF.Sqrt(2f * 2f + 0.5f * 0.5f), between.Length(), 1e-3f);
        Assert.NotEmpty(rootLog.Collisions);
        Assert.All(rootLog.Collisions, c => Assert.Same(ground, c.Other));
        // The child that owns a touching collider is told too, besides the object with the
        // Rigidbody.
        Assert.NotEmpty(leftLog.Collisions);
        Assert.Equal(4f, rb.Mass);
        // Resting on both boxes, the cart tilts until the line through their centres is level; each box then
        // stands on an edge, its centre 0.25 (cos θ + sin θ) high.
        float tilt = MathF.Atan2(0.5f, 2f);
        // The tilt is 14.04 degrees, so the height is 0.25 · (0.970 + 0.243) = 0.303, against 0.25
        // for a box lying flat.
        float height = 0.25f * (MathF.Cos(tilt) + MathF.Sin(tilt));
        Assert.Equal(height, left.Transform.Position.Y, 0.01f);
        Assert.Equal(height, right.Transform.Position.Y, 0.01f);
        s.AssertNoErrors();
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesABall()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.11f, 0f));
        ball.MaxAngularVelocity = 100f;
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        var boot = s.Box("Boot", new Vector3(-1f, 0.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var kinematic = boot.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        var bootLog = boot.GameObject.AddComponent<ContactLog>();
        s.Steps(5);

        for (int i = 0; i < 15; i++)
        {
            // Only the transform is moved, so the 5 m/s must be worked out from 0.1 m per 0.02 s
            // step. The boot's front, 0.15 ahead of its centre, reaches the ball when the centre
            // passes -0.26, during the eighth move.
            boot.Transform.Position += new Vector3(0.1f, 0f, 0f); // 5 m/s
            s.Steps(1);
        }

        Assert.Equal(0.5f, boot.Transform.Position.X, 1e-4f);
        Assert.Equal(0.5f, kinematic.Position.X, 1e-3f);
        Assert.Equal(5f, kinematic.Velocity.X, 1e-2f);
        Assert.True(ball.Velocity.X > 4f, $"ball velocity {ball.Velocity}");
        // The ball also touches the ground, hence the filter.
        var hit = Assert.Single(ballLog.Collisions, c => c.Other == boot);
        // The ball stands still when hit: 0 - 5 = -5.
        Assert.Equal(-5f, hit.RelativeVelocity.X, 1e-2f);
        Assert.Equal(1f, hit.Normal.X, 1e-2f); // from the boot toward the ball
        // The boot's underside lies exactly at ground level, yet the only contact it hears of is
        // the ball, as neither a kinematic nor a static collider reports to the other.
        Assert.Single(bootLog.Collisions);
        s.AssertNoErrors();
    }

    public enum Change { Radius, Scale, Centre, GroundMoved }

    /// <summary>
    /// The expected value is the height of the transform. With the centre raised by 0.1 it rests at
    /// 0.11 - 0.1 = 0.01; with the ground raised by 0.5, at 0.61. Scale 2 doubles the radius to
    /// 0.22.
    /// </summary>
    [Theory]
    [InlineData(Change.Radius, 0.3f)]
    [InlineData(Change.Scale, 0.22f)]
    [InlineData(Change.Centre, 0.01f)]
    [InlineData(Change.GroundMoved, 0.61f)]
    public void ChangedCollidersAreRebuiltOrMoved(Change change, float restingHeight)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.2f, 0f));
        var log = ball.GameObject.AddComponent<ContactLog>();
        var sphere = ball.GetComponent<SphereCollider>()!;
        // The ball must be at rest first, so that the change meets an existing contact and not a
        // fall.
        s.Steps(40);
        Assert.Equal(0.11f, ball.Position.Y, 0.005f);
        int touches = log.Collisions.Count;

        switch (change)
        {
            case Change.Radius: sphere.Radius = 0.3f; break;
            case Change.Scale: ball.Transform.LocalScale = new Vector3(2f); break;
            case Change.Centre: sphere.Center = new Vector3(0f, 0.1f, 0f); break;
            case Change.GroundMoved: ground.Transform.Position += new Vector3(0f, 0.5f, 0f); break;
        }
        s.Steps(80);

        Assert.Equal(restingHeight, ball.Position.Y, 0.01f);
        // A shape that grew keeps touching the same ground: rebuilding it is no new touch.
        if (change is Change.Radius or Change.Scale) Assert.Equal(touches, log.Collisions.Count);
        s.AssertNoErrors();
    }

    /// <summary>
    /// Neither object has a Rigidbody. The post lies inside the zone both before and after the
    /// move, so an overlap exists in all 20 steps and still nothing may be reported.
    /// </summary>
    [Fact]
    public void StaticCollidersNeverReportToEachOther()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var post = s.Box("Post", new Vector3(0.5f, 0f, 0f), new Vector3(0.2f, 2f, 0.2f));
        var postLog = post.GameObject.AddComponent<ContactLog>();
        s.Steps(10);
        post.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        s.Steps(10);
        Assert.Empty(zoneLog.Enters);
        Assert.Empty(postLog.Enters);
        Assert.Empty(postLog.Collisions);
    }
}
