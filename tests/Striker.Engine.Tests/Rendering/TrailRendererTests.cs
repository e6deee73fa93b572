/*
 * Drives a trail on a moving object frame by frame and checks both the points it records and the
 * ribbon mesh built from them. Each test makes its own world, moves the object along X, steps the
 * world so the trail samples the new position, then reads the points back or builds a mesh for the
 * camera. The move must come before the step, or the trail samples the old position. The mesh
 * checks rely on four vertices a quad, quads ordered from oldest to newest, and unused quads
 * collapsed to empty triangles.
 */
using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    /// <summary>
    /// The default of ten seconds outlasts the short runs that use it, so points expire only where
    /// a test passes a shorter time.
    /// </summary>
    private static TrailRenderer Trail(EffectsWorld w, float time = 10f, float minDistance = 0.1f)
    {
        var trail = w.Create("ball").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return trail;
    }

    /// <summary>
    /// Index 0 is the oldest point, so the array reads in the order of travel.
    /// </summary>
    private static float[] PointXs(TrailRenderer trail)
    {
        var xs = new float[trail.PointCount];
        for (int i = 0; i < xs.Length; i++) xs[i] = trail.GetPoint(i).X;
        return xs;
    }

    /// <summary>
    /// Distance is measured from the last recorded point, not from the last frame. With a step of
    /// 0.2 and a minimum of 0.5, 0.4 is too short and 0.6 is recorded; the next must then reach
    /// 1.1, which first happens at 1.2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 10, new[] { 0f, 0.6f, 1.2f, 1.8f })]
    [InlineData(0.5f, 0.5f, 4, new[] { 0f, 0.5f, 1f, 1.5f, 2f })] // exactly the distance counts
    [InlineData(0.3f, 1f, 10, new[] { 0f, 1.2f, 2.4f })]
    [InlineData(0f, 0.1f, 20, new[] { 0f })] // standing still adds nothing
    public void APointIsAddedOnceTheObjectHasMovedTheMinimumDistance(float step, float minDistance, int frames, float[] expected)
    {
        using var w = new EffectsWorld();
        var trail = Trail(w, minDistance: minDistance);
        // This step at the origin records the first point, which needs no movement.
        w.Step();
        for (int i = 1; i <= frames; i++)
        {
            trail.Transform.Position = new Vector3(i * step, 0f, 0f);
            w.Step();
        }

        var xs = PointXs(trail);
        Assert.Equal(expected.Length, xs.Length);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(expected[i], xs[i], 1e-4f);
    }

    [Fact]
    public void PointsExpireAfterTimeAndAStillTrailDrawsNothing()
    {
        using var w = new EffectsWorld();
        var trail = Trail(w, time: 0.5f, minDistance: 0.05f);
        for (int i = 1; i <= 60; i++)
        {
            // Moving 0.1 a frame against a minimum of 0.05 records a point every frame, so
            // lifetime alone decides how many remain.
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            w.Step();
            var mesh = trail.BuildFor(w.Camera);
            if (mesh != null) MeshQuads.AssertInactiveTrianglesAreEmpty(mesh);
        }

        // Half a second at six units a second: the last thirty points, from x = 3.1 on.
        Assert.InRange(trail.PointCount, 29, 31);
        // The tolerance allows for one point's spacing, as rounding in the ages can expire a point
        // a frame early or late.
        Assert.Equal(3.1f, trail.GetPoint(0).X, 0.11f);
        Assert.Equal(6f, trail.GetPoint(trail.PointCount - 1).X, 1e-4f);

        // Frozen time ages nothing.
        int count = trail.PointCount;
        w.Host.Time.TimeScale = 0f;
        w.Step(120);
        Assert.Equal(count, trail.PointCount);
        w.Host.Time.TimeScale = 1f;

        // Shrinking through every length leaves no stray triangles behind.
        for (int i = 0; i < 35; i++)
        {
            // Thirty-five frames outlast the thirty that half a second covers, so the whole moving
            // part of the trail expires in this loop.
            w.Step();
            var mesh = trail.BuildFor(w.Camera);
            if (mesh != null) MeshQuads.AssertInactiveTrianglesAreEmpty(mesh);
        }
        // What is left is the one point where the object stands, and a single point is no ribbon.
        Assert.Equal(1, trail.PointCount);
        Approx.Equal(new Vector3(6f, 0f, 0f), trail.GetPoint(0));
        Assert.Null(trail.BuildFor(w.Camera));
    }

    [Fact]
    public void NothingIsAddedWhileNotEmittingAndTheRestFades()
    {
        using var w = new EffectsWorld();
        var trail = Trail(w, time: 0.5f);
        trail.Emitting = false;
        for (int i = 1; i <= 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            w.Step();
        }
        Assert.Equal(0, trail.PointCount);
        Assert.Null(trail.BuildFor(w.Camera));

        trail.Emitting = true;
        for (int i = 1; i <= 10; i++)
        {
            trail.Transform.Position = new Vector3(6f + i * 0.2f, 0f, 0f);
            w.Step();
        }
        // Recording resumes at 6.2, the first position sampled after the switch, and ten frames
        // are too few for a half-second point to expire.
        Assert.Equal(10, trail.PointCount);

        trail.Emitting = false;
        for (int i = 1; i <= 40; i++)
        {
            trail.Transform.Position = new Vector3(8f + i * 0.2f, 0f, 0f);
            w.Step();
            // No head at the object once it stops emitting: the ribbon ends at the last point.
            var mesh = trail.BuildFor(w.Camera);
            if (mesh != null)
            {
                // Corners 2 and 3 of the last active quad are its newest edge, so their midpoint
                // is where the ribbon's centre line ends. The object is already past 8 by then.
                int last = MeshQuads.ActiveQuads(mesh) - 1;
                var end = (mesh.Vertices[last * 4 + 2] + mesh.Vertices[last * 4 + 3]) * 0.5f;
                Assert.True(end.X <= 8f + 1e-4f, $"ribbon reaches {end.X}, past the last point");
            }
        }
        // Forty frames are two thirds of a second, so even the newest point has expired. Unlike an
        // emitting trail at rest, this one keeps no point at the object.
        Assert.Equal(0, trail.PointCount);
        Assert.Null(trail.BuildFor(w.Camera));
    }

    [Fact]
    public void TheRibbonFacesTheCameraAndTapersFromHeadToTail()
    {
        using var w = new EffectsWorld();
        w.Camera.Transform.Position = new Vector3(2f, 6f, -8f);
        w.Camera.Transform.Rotation = Rotations.LookRotation(new Vector3(-2f, -6f, 8f));
        var eye = w.Camera.Transform.Position;
        var trail = Trail(w, time: 1f, minDistance: 0.25f);
        trail.StartWidth = 1f;
        trail.EndWidth = 0.2f;
        trail.StartColor = new Color4(1f, 0.5f, 0f, 1f);
        trail.EndColor = new Color4(0f, 0f, 1f, 0f);
        trail.Transform.Position = new Vector3(-5f, 0f, 0f);
        w.Step();
        for (int i = 1; i <= 80; i++)
        {
            trail.Transform.Position = new Vector3(-5f + i * 0.1f, 0f, 0f);
            w.Step();
        }

        var mesh = trail.BuildFor(w.Camera)!;
        int quads = MeshQuads.ActiveQuads(mesh);
        // Points fall on every third frame, 0.3 being the first distance past 0.25, so the last
        // lies at 2.8 while the object ends at 3. The quad bridging that gap is why the count may
        // equal PointCount instead of one less.
        Assert.InRange(quads, trail.PointCount - 1, trail.PointCount);
        var v = mesh.Vertices;
        var c = mesh.Colors!;
        for (int q = 0; q < quads; q++)
        {
            int o = q * 4;
            // Older edge (0, 1), newer edge (3, 2): every edge runs along normalize(cross(direction, toCamera)).
            foreach (var (a, b) in new[] { (o, o + 1), (o + 3, o + 2) })
            {
                var mid = (v[a] + v[b]) * 0.5f;
                // With the eye at (2, 6, -8) and the midpoint on the X axis, the cross product is
                // (0, 8, 6), or (0, 0.8, 0.6) normalized, whatever the midpoint's X. All edges are
                // therefore parallel and the ribbon lies flat, which the normal check below
                // depends on.
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, eye - mid));
                Approx.Equal(side, Vector3.Normalize(v[b] - v[a]), 1e-3f);
            }
            for (int tri = 2 * q; tri < 2 * q + 2; tri++)
            {
                var n = Vector3.Normalize(MeshQuads.TriangleNormal(mesh, tri));
                Assert.Equal(0f, n.X, 1e-3f);
                Assert.True(Vector3.Dot(n, eye - v[o]) > 0f, "front face towards the camera");
            }
            float older = Vector3.Distance(v[o], v[o + 1]), newer = Vector3.Distance(v[o + 3], v[o + 2]);
            Assert.True(newer > older, $"quad {q}: {newer} should be wider than {older}");
            Assert.True(c[o + 2].A > c[o].A);
        }

        int head = (quads - 1) * 4;
        Approx.Equal(trail.Transform.Position, (v[head + 2] + v[head + 3]) * 0.5f, 1e-4f);
        Assert.Equal(1f, Vector3.Distance(v[head + 2], v[head + 3]), 1e-3f);
        Assert.Equal(trail.StartColor, c[head + 2]);
        // The oldest point is nearly a second old: nearly the end width and colour.
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 0.06f);
        // The oldest survivor was recorded on move 21 of 80, so it is 59 of its 60 frames old. A
        // straight fade then gives alpha near 0.02, blue near 0.98 and a width near 0.21, all
        // within these bounds.
        Assert.InRange(c[0].A, 0f, 0.07f);
        Assert.InRange(c[0].B, 0.93f, 1f);
    }

    [Fact]
    public void AFullRingKeepsTheNewestPoints()
    {
        using var w = new EffectsWorld();
        var trail = Trail(w, time: 100f, minDistance: 0.5f);
        trail.MaxPoints = 8;
        w.Step();
        for (int i = 1; i <= 19; i++)
        {
            // Together with the origin this records twenty points into eight slots, so 0 to 11 are
            // dropped for lack of room, not for age.
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            w.Step();
        }

        Assert.Equal([12f, 13f, 14f, 15f, 16f, 17f, 18f, 19f], PointXs(trail));
        var mesh = trail.BuildFor(w.Camera)!;
        // Vertices are reserved for eight quads, one per point slot. Seven join the eight points;
        // the last stays inactive because the object stands on the newest point, leaving no gap to
        // bridge.
        Assert.Equal(8 * 4, mesh.VertexCount);
        Assert.Equal(7, MeshQuads.ActiveQuads(mesh));
        Assert.Equal(12f, mesh.Vertices[0].X, 1e-4f);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.Null(trail.BuildFor(w.Camera));
        // After Clear the next step records the object's position without any movement, so 19
        // comes back as the start of a new trail.
        w.Step();
        trail.Transform.Position = new Vector3(30f, 0f, 0f);
        w.Step();
        Assert.Equal([19f, 30f], PointXs(trail));
        MeshQuads.AssertInactiveTrianglesAreEmpty(trail.BuildFor(w.Camera)!);
    }
}
