using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Tests.Storage;

namespace Striker.Engine.Tests.Animation;

/// <summary>A headless host stepped in 1/60 s frames, with helpers for small rigs and controllers.</summary>
internal sealed class AnimWorld : IDisposable
{
    private readonly TempDir dir = new();

    public AnimWorld()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = dir.Path, Seed = 1, ErrorLog = Errors });
    }

    public HeadlessHost Host { get; }
    public StringWriter Errors { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>An object with a two-bone rig ("Hips" carrying the offset track, "Arm" below it) and an animator.</summary>
    public Animator Rigged(AnimatorController controller, string name = "figure")
    {
        var root = new GameObject(Host, name);
        var hips = new GameObject(Host, "Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var arm = new GameObject(Host, "Arm", hips.Transform);
        arm.Transform.LocalPosition = new Vector3(0.2f, 0.4f, 0f);
        var rig = root.AddComponent<Rig>();
        rig.AddBone("Hips", hips.Transform, HumanBone.Hips);
        rig.AddBone("Arm", arm.Transform, HumanBone.RightUpperArm);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip that turns "Arm" about x from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Sweep(string name, float length, bool loop, float degrees = 90f) =>
        new AnimationClip(name, length, loop)
            .Key(0f, "Arm", 0f, 0f, 0f)
            .Key(length * (loop ? 0.5f : 1f), "Arm", degrees, 0f, 0f);

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
