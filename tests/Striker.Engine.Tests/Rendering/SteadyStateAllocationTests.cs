/*
 * Guards against per-frame garbage in running particle systems and trails. Each case sets up one
 * effect, moves it and builds its mesh every frame, runs long enough to settle, and then measures
 * allocation over windows of 90 frames. Checks on errors and visibility keep a broken or empty
 * effect from passing as one that allocates nothing.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class SteadyStateAllocationTests
{
    [Theory]
    [InlineData("particles in world space")]
    [InlineData("particles in local space, sorted")]
    [InlineData("trail")]
    public void ARunningEffectAllocatesNothingPerFrame(string effect)
    {
        using var w = new EffectsWorld();
        w.Camera.Transform.Position = new Vector3(0f, 3f, -12f);
        var go = w.Create("fx");
        IDrawable drawable;
        switch (effect)
        {
            case "trail":
                var trail = go.AddComponent<TrailRenderer>();
                trail.Time = 0.75f;
                trail.MaxPoints = 64;
                drawable = trail;
                break;
            default:
                var ps = go.AddComponent<ParticleSystem>();
                ps.Rate = 150f;
                ps.Lifetime = new FloatRange(0.3f, 1.2f);
                ps.StartSize = new FloatRange(0.1f, 0.4f);
                ps.StartSpeed = new FloatRange(1f, 3f);
                ps.Gravity = 0.5f;
                // At 150 births a second and a mean life of 0.75 s, about 112 are alive, so a
                // burst of 30 runs into the cap.
                ps.MaxParticles = 120; // full at times, so dropping is exercised too
                if (effect.StartsWith("particles in local", StringComparison.Ordinal))
                {
                    ps.SimulationSpace = SimulationSpace.Local;
                    ps.Shape = ParticleShape.Sphere(1f);
                    ps.Material = new Material("smoke", MaterialMode.Transparent);
                }
                drawable = ps;
                break;
        }

        // Stands in for one game frame: the emitter moves along a circle of radius 4, the world
        // steps, and the mesh is built for the camera.
        void Frame(int i)
        {
            float a = i * 0.05f;
            go.Transform.Position = new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f);
            if (i % 90 == 0 && drawable is ParticleSystem burst) burst.Emit(30);
            w.Host.Step();
            drawable.BuildFor(w.Camera);
        }

        int frame = 0;
        // Two seconds of warm-up outlasts the longest particle life and the trail time, so buffers
        // have grown to their working size before measuring starts.
        for (; frame < 120; frame++) Frame(frame);
        long allocated = Allocations.CleanestWindow(() =>
        {
            // The frame number carries on between windows, and any 90 frames in a row include one
            // multiple of 90, so each window for a particle system contains a burst.
            for (int i = 0; i < 90; i++, frame++) Frame(frame);
        });

        Assert.Equal(0, w.Host.ErrorCount);
        Assert.True(drawable.IsVisible);
        Assert.Equal(0, allocated);
    }
}
