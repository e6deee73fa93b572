/*
 * Sends a moving ball at the built goal and compares the tags it touched with those the aim should
 * give. Shoot does the work for the shot tests: it builds a fresh scene, gives the ball a body and
 * a ContactLog, steps the host and returns the log, which stays readable after the host is
 * disposed. The last test casts rays instead of moving the ball.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Game.Match;

namespace Striker.Game.Tests.Content.Match;

/// <summary>The goal's frame, net and triggers meet a real kicked ball where the ball's contact code expects.</summary>
public sealed class MatchGoalPhysicsTests
{
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Triggers = [];
        public readonly List<string> Hits = [];

        protected override void OnTriggerEnter(Collider other) => Triggers.Add(other.GameObject.Tag);
        protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision.Collider!.GameObject.Tag);
    }

    /// <summary>Kicks the ball from 3 units in front of the goal at (x, y) relative to the goal, straight on.</summary>
    private static ContactLog Shoot(float x, float y, float seconds = 1f)
    {
        var (host, m, dir) = MatchContentFixture.Fresh();
        try
        {
            // Fresh hands the scene over unstepped, so it gets its first step here before
            // positions are read.
            host.Step();
            var start = m.Goal.Position + new Vector3(x, y, -3f);
            m.Ball.Position = start;
            // The scene is built with the ball's collider off and no rigid body, so a shot has to
            // supply both.
            m.BallCollider.Enabled = true;
            var body = m.Ball.GameObject.AddComponent<Rigidbody>();
            // Without gravity the ball keeps its height, so y is also the height at which it meets
            // the goal.
            body.UseGravity = false;
            // 3 units at 12 units a second take 0.25 s, which leaves 0.75 s of the default second
            // for what lies behind the goal line.
            body.Velocity = new Vector3(0f, 0f, 12f);
            var log = m.Ball.GameObject.AddComponent<ContactLog>();
            host.StepSeconds(seconds);
            return log;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AShotIntoTheCornerOfTheNetEntersTheGoalTrigger()
    {
        var log = Shoot(2.2f, 1.2f);
        Assert.Contains(MatchNames.GoalTag, log.Triggers);
        Assert.DoesNotContain(MatchNames.CloseTag, log.Triggers);
        Assert.DoesNotContain(MatchNames.BarTag, log.Hits);
    }

    [Theory]
    [InlineData(-(MatchNames.GoalHalfWidth + 0.06f), 1f)]
    [InlineData(MatchNames.GoalHalfWidth + 0.06f, 0.6f)]
    [InlineData(0.8f, 2.46f)]
    public void AShotAtTheFrameStrikesTheBar(float x, float y)
    {
        var log = Shoot(x, y);
        Assert.Contains(MatchNames.BarTag, log.Hits);
        Assert.DoesNotContain(MatchNames.GoalTag, log.Triggers);
    }

    /// <summary>
    /// The first two rows pass beside the goal, the third over it.
    /// </summary>
    [Theory]
    [InlineData(-(MatchNames.GoalHalfWidth + 0.4f), 1f)]
    [InlineData(4.2f, 0.5f)]
    [InlineData(1f, 2.75f)]
    public void ANearMissPassesThroughACloseTriggerAndNotTheGoal(float x, float y)
    {
        var log = Shoot(x, y);
        Assert.Contains(MatchNames.CloseTag, log.Triggers);
        Assert.DoesNotContain(MatchNames.GoalTag, log.Triggers);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-2.5f, 1.8f)]
    [InlineData(2.8f, 0.3f)]
    public void ARayTowardTheGoalMouthMeetsTheCatchZoneFirst(float x, float y)
    {
        var (host, m, dir) = MatchContentFixture.Fresh();
        try
        {
            host.Step();
            var from = m.Goal.Position + new Vector3(x, y, -8f);
            // From 8 units out a length of 10 reaches 2 units past the goal's position, so the
            // keeper and the goal are within range too and the catch zone has to be the nearest
            // hit.
            Assert.True(host.Physics.Raycast(from, Vector3.UnitZ, out var hit, 10f));
            Assert.Equal(MatchNames.KeepCheckTag, hit.Collider!.GameObject.Tag);
            Assert.True(hit.Point.Z < m.Keeper.Transform.Position.Z, "the catch zone must lie in front of the keeper");
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
