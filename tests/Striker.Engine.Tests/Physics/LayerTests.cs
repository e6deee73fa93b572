/*
 * Sets entries of the layer matrix and checks whether pairs on those layers meet, through
 * positions and ContactLog entries. Layers are assigned after the objects are made but before the
 * first step, so the first step already has to respect them. The Picking layer is a special case:
 * it stays apart from the default layer even when the matrix is asked to join them.
 */
using System.Numerics;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>The layer collision matrix decides which pairs meet, for contacts and triggers alike.</summary>
public sealed class LayerTests
{
    [Theory]
    [InlineData(10, 11, true, false)]
    [InlineData(10, 11, false, true)]
    [InlineData(10, 10, false, true)]  // a layer set not to collide with itself
    [InlineData(Layers.Picking, 0, true, true)] // interface layer: never, whatever is asked
    public void BallsOnLayersThatDoNotCollidePassThroughEachOther(int layerA, int layerB, bool collide, bool passes)
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayersCollide(layerA, layerB, collide);
        var a = s.Ball(new Vector3(-1f, 1f, 0f), gravity: false, name: "A");
        var b = s.Ball(new Vector3(1f, 1f, 0f), gravity: false, name: "B");
        a.GameObject.Layer = layerA;
        b.GameObject.Layer = layerB;
        var logA = a.GameObject.AddComponent<ContactLog>();
        // The balls start 2 m apart and close at 8 m/s, so they would touch after 1.78 / 8 = 0.22
        // s, near step 12. Unhindered for 0.8 s, each travels 3.2 m and ends near 2.2 on the other
        // side.
        a.Velocity = new Vector3(4f, 0f, 0f);
        b.Velocity = new Vector3(-4f, 0f, 0f);

        s.Steps(40);

        if (passes)
        {
            Assert.True(a.Position.X > 1f && b.Position.X < -1f, $"A at {a.Position}, B at {b.Position}");
            Assert.Empty(logA.Collisions);
        }
        else
        {
            Assert.True(a.Position.X < b.Position.X, "the balls went through each other");
            Assert.Single(logA.Collisions);
        }
    }

    [Fact]
    public void PickingLayerFallsThroughTheGround()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.5f, 0f));
        ball.GameObject.Layer = Layers.Picking;
        s.Steps(30);
        // Free fall for 0.6 s covers about 1.77 m, which takes the ball from 0.5 to about -1.27.
        Assert.True(ball.Position.Y < -0.5f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TriggersObeyTheMatrix(bool collide, int enters)
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayersCollide(12, 13, collide);
        var zone = s.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.GameObject.Layer = 12;
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var ball = s.Ball(new Vector3(0f, 1f, 0f), gravity: false);
        ball.GameObject.Layer = 13;

        s.Steps(5);
        Assert.Equal(enters, zoneLog.Enters.Count);
        // The ball hangs still inside the zone. The first of the five steps reports the enter and
        // the other four a stay each; the step of the enter brings no stay as well.
        Assert.Equal(enters == 0 ? 0 : 4, zoneLog.Stays.Count);
    }
}
