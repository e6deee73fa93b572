/*
 * Checks how an animator shares a clip's travel between the object and its hips bone. The tests
 * build a clip in code, wrap it in a controller state, rig a figure in an AnimWorld and then
 * advance time, by frames with Step or by seconds with Update. Afterwards they compare the
 * object's position and the hips with values worked out by hand, in three of the four tests with
 * root motion off as well as on.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Mathematics;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>
    /// Hips keys are offsets from this rest position, so a key of (0, -0.05, 0) puts the bone at y
    /// = 0.95.
    /// </summary>
    private static Vector3 HipsRest => new(0f, 1f, 0f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoopsTravelPerPlayMovesTheObjectAlongItsOwnForwardOnlyWhenOn(bool on)
    {
        // A play lasts 0.5 s and carries the figure 2 units, so 60 frames of 1/60 s give 4 units.
        var clip = new AnimationClip("runin", 0.5f, loop: true) { RootMotionPerPlay = 2f };
        clip.Key(0f, "Arm", -30f, 0f, 0f).Key(0.25f, "Arm", 30f, 0f, 0f);
        clip.HipsKey(0f, new Vector3(0f, -0.05f, 0f)).HipsKey(0.25f, Vector3.Zero);
        var c = new AnimatorController("run");
        c.AddState("runin", clip);
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        a.ApplyRootMotion = on;
        a.Transform.Position = new Vector3(1f, 0f, 1f);
        a.Transform.Rotation = Euler.FromEuler(0f, 90f, 0f); // facing +x

        w.Step(60); // two plays
        // The 90 degree yaw turns forward from +z to +x, so x goes from 1 to 1 + 4 = 5 and z stays
        // at 1.
        Approx.Equal(on ? new Vector3(5f, 0f, 1f) : new Vector3(1f, 0f, 1f), a.Transform.Position, 1e-3f);
        // Two plays later the hips are back at the start of their bob, in both modes.
        Approx.Equal(HipsRest + new Vector3(0f, -0.05f, 0f), a.Rig!.FindBone("Hips")!.LocalPosition, 1e-3f);
    }

    /// <summary>
    /// The drift is split by axis: x and z move the object, while the drop in y stays in the hips,
    /// so a figure that sinks does not push its object through the ground.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHipsDriftGoesIntoTheObjectWithRootMotionAndStaysInTheHipsWithout(bool on)
    {
        var clip = new AnimationClip("slide", 1f);
        clip.HipsKey(0f, Vector3.Zero).HipsKey(1f, new Vector3(0.3f, -0.6f, 1.2f));
        var c = new AnimatorController("slide");
        c.AddState("slide", clip);
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        a.ApplyRootMotion = on;
        a.Update(0.5f);
        a.Update(1f); // past the end: a one-shot stops travelling when it stops moving

        // The reported offset is the whole drift in both modes, even when part of it has gone into
        // the object.
        Approx.Equal(new Vector3(0.3f, -0.6f, 1.2f), a.HipsLocalOffset, 1e-4f);
        var hips = a.GetBoneTransform(HumanBone.Hips)!.LocalPosition;
        if (on)
        {
            Approx.Equal(new Vector3(0.3f, 0f, 1.2f), a.Transform.Position, 1e-3f);
            Approx.Equal(HipsRest + new Vector3(0f, -0.6f, 0f), hips, 1e-4f);
        }
        else
        {
            Approx.Equal(Vector3.Zero, a.Transform.Position);
            Approx.Equal(HipsRest + new Vector3(0.3f, -0.6f, 1.2f), hips, 1e-4f);
        }
    }

    [Fact]
    public void TravelKeepsItsPaceThroughACrossfadeBetweenTwoRuns()
    {
        var c = new AnimatorController("runs");
        c.AddBool("go");
        var a1 = c.AddState("first", new AnimationClip("first", 0.5f, true) { RootMotionPerPlay = 2f }.Key(0f, "Arm", 0f, 0f, 0f));
        // The pace is travel divided by length: 2 / 0.5 and 3.2 / 0.8 both give 4 units a second.
        var a2 = c.AddState("second", new AnimationClip("second", 0.8f, true) { RootMotionPerPlay = 3.2f }.Key(0f, "Arm", 20f, 0f, 0f));
        a1.AddTransition(a2).When("go").Blend(0.3f);
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        a.ApplyRootMotion = true;
        w.Step(30);
        a.SetBool("go", true);
        float z = a.Transform.Position.Z;
        // One second covers the whole 0.3 s fade and 0.7 s of the second run.
        w.Step(60);
        // Both run at 4 m/s, so the fade must not slow the runner down.
        Assert.Equal(z + 4f, a.Transform.Position.Z, 2);
    }

    [Fact]
    public void ARigsMotionScaleStretchesTheTravelAndTheHipsOffsetForItsFigure()
    {
        var clip = new AnimationClip("step", 1f) { RootMotionPerPlay = 1f };
        clip.HipsKey(0f, Vector3.Zero).HipsKey(1f, new Vector3(0.2f, -0.4f, 0.5f));
        var c = new AnimatorController("step");
        c.AddState("step", clip);
        using var w = new AnimWorld();
        var on = w.Rigged(c, "on");
        var off = w.Rigged(c, "off");
        on.ApplyRootMotion = true;
        on.Rig!.MotionScale = 1.1f;
        off.Rig!.MotionScale = 1.1f;
        on.Update(1f);
        off.Update(1f);
        // Per-play travel and hips drift add up before scaling: z = (1 + 0.5) * 1.1 = 1.65 and x =
        // 0.2 * 1.1 = 0.22.
        Approx.Equal(new Vector3(0.22f, 0f, 1.65f), on.Transform.Position, 1e-3f);
        Approx.Equal(HipsRest + new Vector3(0f, -0.44f, 0f), on.GetBoneTransform(HumanBone.Hips)!.LocalPosition, 1e-4f);
        // With root motion off the per-play travel shows up nowhere, so z is just the scaled
        // drift, 0.5 * 1.1 = 0.55.
        Approx.Equal(HipsRest + new Vector3(0.22f, -0.44f, 0.55f), off.GetBoneTransform(HumanBone.Hips)!.LocalPosition, 1e-4f);
        Approx.Equal(new Vector3(0.22f, -0.44f, 0.55f), off.HipsLocalOffset, 1e-4f);
    }
}
