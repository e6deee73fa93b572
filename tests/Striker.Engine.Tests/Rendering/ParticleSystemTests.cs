/*
 * Runs particle systems in a headless EffectsWorld and checks what they hold and what they draw. A
 * typical test sets up an emitter, spawns particles through Rate or Emit, advances whole frames
 * with Step or StepSeconds, and then reads ParticleCount or the mesh that BuildFor returns for the
 * world's camera. MeshQuads reads that mesh back as quads of four vertices, with the live ones
 * first. Expected values are worked out from a frame of one sixtieth of a second, so timing checks
 * allow for a frame or a particle either way.
 */
using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Builds an emitter whose particles stay where they are born: no automatic emission, a point
    /// shape and no speed. Tests then switch on only the property they examine and spawn with Emit.
    /// The ten-second lifetime keeps particles from dying midway unless a test shortens it.
    /// </summary>
    private static ParticleSystem Still(EffectsWorld w, Vector3 at)
    {
        var go = w.Create("fx");
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.Lifetime = 10f;
        return ps;
    }

    [Theory]
    [InlineData(50f, 1f, 50)]
    [InlineData(20f, 0.5f, 10)]
    [InlineData(120f, 0.25f, 30)]
    public void TheLiveCountIsRateTimesLifetimeAndDrainsOneLifetimeAfterEmissionStops(float rate, float lifetime, int steady)
    {
        using var w = new EffectsWorld();
        var ps = w.Create("fx").AddComponent<ParticleSystem>();
        ps.Rate = rate;
        ps.Lifetime = lifetime;

        // Two seconds is longer than any of the lifetimes, so births and deaths have come into
        // balance: 120 a second for 0.25 s holds 30.
        w.StepSeconds(2f);
        Assert.InRange(ps.ParticleCount, steady - 2, steady + 2);
        w.Step();
        Assert.InRange(ps.ParticleCount, steady - 2, steady + 2);

        ps.Emitting = false;
        w.StepSeconds(lifetime * 0.5f);
        // Births were spread over the last lifetime, so they die spread out too: about half are left.
        Assert.InRange(ps.ParticleCount, steady / 2 - 2, steady / 2 + 2);
        // The second half of the lifetime kills the remaining particles, and two extra frames
        // absorb rounding at the frame boundary.
        w.StepSeconds(lifetime * 0.5f + 2 * EffectsWorld.Frame);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void CapacityCapsEmissionAndBurstsAndClearEmpties()
    {
        using var w = new EffectsWorld();
        var ps = w.Create("fx").AddComponent<ParticleSystem>();
        ps.MaxParticles = 30;
        ps.Rate = 200f;
        ps.Lifetime = 1f;

        // Without the cap this rate and lifetime would hold 200 particles, so 30 shows that the
        // cap is what limits them.
        w.StepSeconds(1.5f);
        Assert.Equal(30, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(30, ps.ParticleCount);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // With nothing alive there is no mesh to draw, and BuildFor returns null.
        Assert.Null(ps.BuildFor(w.Camera));

        ps.Emitting = false;
        ps.Emit(12);
        Assert.Equal(12, ps.ParticleCount); // bursts work with emission off
        // Only 18 of these 100 fit beside the 12 already alive; the rest are dropped without an
        // error.
        ps.Emit(100);
        Assert.Equal(30, ps.ParticleCount);

        // Lowering the capacity below the live count discards the surplus at once and sizes the
        // mesh to the new limit, 8 * 4 = 32 vertices.
        ps.MaxParticles = 8;
        Assert.Equal(8, ps.ParticleCount);
        Assert.Equal(8 * 4, ps.BuildFor(w.Camera)!.VertexCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.MaxParticles = ParticleSystem.MaxCapacity + 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.125f)]
    public void AQuadIsAspectTimesAsWideAsItIsTallAcrossTheCamera(float aspect)
    {
        using var w = new EffectsWorld();
        var ps = Still(w, new Vector3(0f, 0f, 5f));
        ps.StartSize = 0.4f;
        ps.Aspect = aspect;
        ps.Emit(1);
        w.Step();
        var v = ps.BuildFor(w.Camera)!.Vertices;
        // Corners bottom-left, top-left, top-right, bottom-right; the camera looks along +z with x to its right.
        Assert.Equal(0.4f, v[1].Y - v[0].Y, 3);
        // StartSize sets the height and Aspect scales only the width: 0.4 * 0.125 gives a strip
        // 0.05 wide.
        Assert.Equal(0.4f * aspect, v[2].X - v[1].X, 3);
        // Opposite corners share one depth, so the quad lies parallel to the view plane.
        Assert.Equal(v[0].Z, v[2].Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(-0.5f)]
    public void GravityPullsParticlesDownByHalfGTSquared(float gravity)
    {
        using var w = new EffectsWorld();
        var ps = Still(w, new Vector3(1f, 5f, 2f));
        ps.Gravity = gravity;
        ps.Emit(5);

        w.StepSeconds(1f);

        var mesh = ps.BuildFor(w.Camera)!;
        Assert.Equal(5, MeshQuads.ActiveQuads(mesh));
        // Gravity is a multiplier on 9.81, not an acceleration: 1 drops 4.905 in the first second,
        // and -0.5 lifts particles by about 2.45.
        float drop = 0.5f * 9.81f * gravity; // after one second
        for (int q = 0; q < 5; q++)
        {
            var c = MeshQuads.Centre(mesh, q);
            // Three percent leaves room for motion advanced in frames instead of continuously. The
            // fixed 0.001 keeps the zero-gravity case from demanding exact equality.
            Assert.Equal(5f - drop, c.Y, MathF.Abs(drop) * 0.03f + 1e-3f);
            Assert.Equal(1f, c.X, 1e-3f);
            Assert.Equal(2f, c.Z, 1e-3f);
        }
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void WorldParticlesStayBehindAndLocalOnesFollowTheEmitter(SimulationSpace space)
    {
        using var w = new EffectsWorld();
        var ps = Still(w, Vector3.Zero);
        ps.SimulationSpace = space;
        ps.Shape = ParticleShape.Cone(0f); // straight along local +z
        ps.StartSpeed = 1f;
        // A quarter turn about y points the emitter along +x, so a launch that ignored the
        // rotation would show up on the wrong axis.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var forward = ps.Transform.Forward;
        ps.Emit(3);

        w.StepSeconds(1f);
        // One second at speed 1 from the origin puts the centre exactly one forward vector away.
        var before = MeshQuads.Centre(ps.BuildFor(w.Camera)!, 0);
        Approx.Equal(forward, before, 1e-3f); // launched along the emitter's forward, either way

        var move = new Vector3(0f, 2f, 5f);
        ps.Transform.Position = move;
        w.Step();

        var after = MeshQuads.Centre(ps.BuildFor(w.Camera)!, 0);
        var drift = forward * EffectsWorld.Frame;
        // Both kinds drift one more frame, 1/60 of a unit; only local particles also take on the
        // emitter's whole move, including those already in flight.
        Approx.Equal(space == SimulationSpace.Local ? before + drift + move : before + drift, after, 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(57)]
    public void ColourAndSizeFollowTheirCurvesOverLife(int frames)
    {
        using var w = new EffectsWorld();
        var ps = Still(w, Vector3.Zero);
        ps.Lifetime = 1f;
        ps.StartSize = 2f;
        ps.SizeOverLife = new LinearCurve(1f, 3f);
        ps.StartColor = new Color4(1f, 1f, 0.5f, 0.8f);
        ps.ColorOverLife = new ColorGradient(new Color4(1f, 0f, 1f, 1f), new Color4(0f, 0f, 1f, 0f));
        ps.Emit(1);

        w.Step(frames);

        // With a lifetime of one second, t is both the age and the fraction of life used: 0, 0.5
        // and 0.95, all short of death.
        float t = frames * EffectsWorld.Frame;
        var mesh = ps.BuildFor(w.Camera)!;
        var c = mesh.Colors![0];
        // The drawn colour is the start colour times the gradient, channel by channel. At t = 0.5
        // that is red 0.5, green 0, blue 0.5 * 1 and alpha 0.8 * 0.5 = 0.4.
        Assert.Equal(1f - t, c.R, 2e-3f);
        Assert.Equal(0f, c.G, 2e-3f);
        Assert.Equal(0.5f, c.B, 2e-3f);
        Assert.Equal(0.8f * (1f - t), c.A, 2e-3f);
        float edge = Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]);
        // The size curve multiplies StartSize: halfway through it stands at 2, so the quad's edge
        // is 2 * 2 = 4.
        Assert.Equal(2f * (1f + 2f * t), edge, 5e-3f);
    }

    [Fact]
    public void AParticleIsGoneOnceItsLifetimeIsUp()
    {
        using var w = new EffectsWorld();
        var ps = Still(w, Vector3.Zero);
        ps.Lifetime = 0.5f;
        ps.Emit(4);

        // Twenty-nine frames is 0.483 s of the 0.5 s lifetime, so the particles are still alive
        // but nearly transparent. Two more frames reach 0.517 s and end them.
        w.Step(29);
        Assert.Equal(4, ps.ParticleCount);
        var nearEnd = ps.BuildFor(w.Camera)!;
        Assert.InRange(nearEnd.Colors![0].A, 0f, 0.05f); // faded out by the default gradient

        w.Step(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsVisible);
        Assert.Null(ps.BuildFor(w.Camera));
    }

    [Fact]
    public void TimeScaleZeroFreezesEmissionAgeingAndMotion()
    {
        using var w = new EffectsWorld();
        var ps = w.Create("fx").AddComponent<ParticleSystem>();
        ps.Rate = 30f;
        ps.Lifetime = 2f;
        ps.Gravity = 1f;
        ps.StartSpeed = 2f;
        w.StepSeconds(1f);
        int count = ps.ParticleCount;
        // The slice has to be a copy, because the system rebuilds the same mesh and later builds
        // write over its vertices. Only the live quads, four vertices each, are kept.
        var frozen = ps.BuildFor(w.Camera)!.Vertices[..(count * 4)];
        var alpha = ps.Mesh.Colors![0].A;

        w.Host.Time.TimeScale = 0f;
        w.StepSeconds(3f);

        Assert.Equal(count, ps.ParticleCount);
        var mesh = ps.BuildFor(w.Camera)!;
        Assert.Equal(frozen, mesh.Vertices[..(count * 4)]);
        Assert.Equal(alpha, mesh.Colors![0].A);

        // Back to speed, the paused seconds are not made up for with a burst.
        w.Host.Time.TimeScale = 1f;
        w.Step();
        // At 30 a second, one frame owes half a particle, so at most one may appear; making up the
        // three paused seconds would add 90. Nothing dies here, since the oldest particle is about
        // one second into its two.
        Assert.InRange(ps.ParticleCount, count, count + 1);
        Assert.NotEqual(frozen, ps.BuildFor(w.Camera)!.Vertices[..(count * 4)]);
    }

    [Theory]
    [InlineData(MaterialMode.Additive)]
    [InlineData(MaterialMode.Transparent)]
    public void QuadsFaceTheCameraAndOnlyLiveOnesHaveArea(MaterialMode mode)
    {
        using var w = new EffectsWorld();
        w.Camera.Transform.Position = new Vector3(3f, 4f, -8f);
        // Turning the camera about all three axes rules out quads that only seem to face it
        // because they line up with the world axes.
        w.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var forward = w.Camera.Transform.Forward;
        var go = w.Create("fx");
        go.Transform.Position = new Vector3(2f, 1f, 3f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Material = new Material("fx", mode);
        ps.Emitting = false;
        ps.Shape = ParticleShape.Sphere(2f);
        ps.StartSize = 0.5f;
        // Spread-out lifetimes make the live count fall gradually, so the loop below checks the
        // mesh at many different fill levels.
        ps.Lifetime = new FloatRange(0.1f, 1.2f);
        ps.MaxParticles = 64;
        ps.Emit(40);

        int frames = 0;
        var seen = new HashSet<int>();
        while (ps.ParticleCount > 0)
        {
            var mesh = ps.BuildFor(w.Camera)!;
            int live = ps.ParticleCount;
            seen.Add(live);
            Assert.Same(ps.Mesh, mesh);
            Assert.True(mesh.Dynamic);
            // The vertex buffer keeps its full capacity of 64 quads whatever is alive; the active
            // index count is what separates live quads from spare ones.
            Assert.Equal(64 * 4, mesh.VertexCount);
            Assert.Equal(live, MeshQuads.ActiveQuads(mesh));
            for (int tri = 0; tri < live * 2; tri++)
            {
                // This normal comes from vertex positions and winding, so it tests the side that
                // is really visible, separately from the stored normals checked below.
                var n = Vector3.Normalize(MeshQuads.TriangleNormal(mesh, tri));
                Assert.Equal(-1f, Vector3.Dot(n, forward), 1e-3f); // front face towards the camera
            }
            for (int v = 0; v < live * 4; v++) Approx.Equal(-forward, mesh.Normals[v], 1e-4f);
            for (int q = 0; q < live; q++)
            {
                var v0 = mesh.Vertices[q * 4];
                Assert.Equal(0.5f, Vector3.Distance(v0, mesh.Vertices[q * 4 + 1]), 1e-3f);
                Assert.Equal(0.5f, Vector3.Distance(v0, mesh.Vertices[q * 4 + 3]), 1e-3f);
            }
            MeshQuads.AssertInactiveTrianglesAreEmpty(mesh);
            if (mode == MaterialMode.Transparent)
            {
                // Blended quads are drawn far to near.
                var eye = w.Camera.Transform.Position;
                // Depth is measured along the view direction, not as distance from the eye, and
                // the small allowance lets quads at nearly equal depth come in either order.
                for (int q = 1; q < live; q++)
                    Assert.True(Vector3.Dot(MeshQuads.Centre(mesh, q - 1) - eye, forward) >= Vector3.Dot(MeshQuads.Centre(mesh, q) - eye, forward) - 1e-4f);
            }
            w.Step();
            frames++;
        }
        // The longest possible life, 1.2 s, is 72 frames. With 40 random lifetimes the last
        // survivor falls close to that, and the range leaves slack on both sides.
        Assert.InRange(frames, 60, 80);
        Assert.True(seen.Count > 10, "the live count should fall through many values");
        Assert.Null(ps.BuildFor(w.Camera));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASystemIsDrawnUntilItOrItsObjectIsDestroyed(bool wholeObject)
    {
        using var w = new EffectsWorld();
        var go = w.Create("fx");
        go.Layer = 5;
        var ps = go.AddComponent<ParticleSystem>();
        // The system is listed for drawing as soon as it is added, before any frame has run.
        Assert.Contains(ps, w.Host.Rendering.Drawables);
        Assert.Equal(5, ps.Layer);
        w.Step(10);
        Assert.True(ps.IsVisible);

        if (wholeObject) w.Host.Destroy(go);
        else w.Host.Destroy(ps);
        // Removal from the drawables is required only once a frame has passed after Destroy.
        w.Step();

        Assert.DoesNotContain(ps, w.Host.Rendering.Drawables);
    }

    [Fact]
    public void ASteadyStreamFromAMovingEmitterIsEvenlySpacedNotClumpedPerFrame()
    {
        using var w = new EffectsWorld();
        var ps = Still(w, Vector3.Zero);
        ps.Rate = 240f; // four a frame
        ps.Lifetime = 5f;
        // One idle frame at the origin comes before emission starts, so the first emitting frame
        // already spans a move from x = 0 to 0.4.
        w.Step();
        ps.Emitting = true;
        for (int i = 1; i <= 30; i++)
        {
            ps.Transform.Position = new Vector3(i * 0.4f, 0f, 0f);
            w.Step();
        }

        var mesh = ps.BuildFor(w.Camera)!;
        int n = MeshQuads.ActiveQuads(mesh);
        // Thirty frames of four births give 120, and one either way covers rounding of the
        // emission.
        Assert.InRange(n, 119, 121);
        var xs = new float[n];
        for (int q = 0; q < n; q++) xs[q] = MeshQuads.Centre(mesh, q).X;
        // Sorting makes the gaps comparable without relying on the order of quads in the mesh.
        // Four births over a 0.4 move leave 0.1 between neighbours.
        Array.Sort(xs);
        // Births are placed where the emitter was at that instant: 0.1 apart, not four on one spot.
        for (int q = 1; q < n; q++) Assert.Equal(0.1f, xs[q] - xs[q - 1], 1e-2f);
    }

    [Fact]
    public void ConeDirectionsStayWithinTheAngleAndSphereStartsWithinTheRadius()
    {
        using var w = new EffectsWorld();
        var cone = Still(w, Vector3.Zero);
        cone.Shape = ParticleShape.Cone(20f);
        cone.StartSpeed = 1f;
        cone.Transform.Rotation = Rotations.LookRotation(new Vector3(1f, 1f, 0f));
        var axis = cone.Transform.Forward;
        cone.Emit(200);
        // Starting from the origin, one frame of travel leaves each particle a short way along its
        // launch direction, so normalising its centre gives that direction.
        w.Step();
        var mesh = cone.BuildFor(w.Camera)!;
        float widest = 0f;
        for (int q = 0; q < 200; q++)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos would
            // return NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(MeshQuads.Centre(mesh, q)), axis), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.05f, $"particle {q} is {angle} degrees off the axis");
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest > 15f, "the cone should be filled, not a jet");

        var ball = Still(w, new Vector3(0f, 10f, 0f));
        ball.Shape = ParticleShape.Sphere(3f);
        ball.Emit(200);
        // No frame is stepped between Emit and this build, so the centres read below are the birth
        // positions.
        mesh = ball.BuildFor(w.Camera)!;
        float farthest = 0f;
        for (int q = 0; q < 200; q++)
        {
            float r = Vector3.Distance(MeshQuads.Centre(mesh, q), new Vector3(0f, 10f, 0f));
            Assert.True(r <= 3.001f);
            farthest = MathF.Max(farthest, r);
        }
        // The upper limit alone would also pass if everything were born at the centre, so at least
        // one start must lie well out towards the radius of 3.
        Assert.True(farthest > 2.5f);
    }
}
