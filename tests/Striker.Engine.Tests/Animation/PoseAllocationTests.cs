/*
 * Runs 30 animated figures that keep switching between two blended states and requires that a
 * frame allocates no managed memory once things have settled. Clips, controller, builder and look
 * are shared by the figures, while the Animators differ in timing and in root motion.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Animation;

public sealed class PoseAllocationTests
{
    [Fact]
    public void ACrowdOfAnimatedFiguresAllocatesNothingPerFrame()
    {
        var run = new AnimationClip("run", 0.7f, loop: true) { RootMotionPerPlay = 3f };
        var act = new AnimationClip("act", 0.9f);
        for (int i = 0; i < 8; i++)
        {
            // Eight keys, 0.0875 s apart, cover one full sine cycle, so the pose keeps changing
            // and blends have real work to do.
            float t = i * 0.7f / 8f, a = MathF.Sin(i * MathF.PI / 4f);
            foreach (var bone in Enum.GetValues<HumanBone>()) run.Key(t, bone.ToString(), 30f * a, 5f * a, 3f * a);
            run.HipsKey(t, new Vector3(0.02f * a, -0.03f * MathF.Abs(a), 0f));
            act.Key(i * 0.9f / 7f, "LeftUpperLeg", -80f * a, 0f, 0f).HipsKey(i * 0.9f / 7f, new Vector3(0f, 0.3f * a, 0.1f * i));
        }
        var c = new AnimatorController("crowd");
        c.AddBool("act");
        var sRun = c.AddState("run", run);
        var sAct = c.AddState("act", act, speed: 1.3f);
        sRun.AddTransition(sAct).When("act").Blend(0.15f);
        sAct.AddTransition(sRun).AtExitTime(1f).When("act", false).Blend(0.2f);
        c.AddAnyStateTransition(sRun).When("act", false).AtExitTime(3f);

        using var w = new AnimWorld();
        var builder = new HumanoidBuilder();
        var look = new HumanoidLook("Skin", new Material("skin")).Cover(HumanBone.Chest, 0f, 1f, "Shirt", new Material("shirt"));
        var animators = new Animator[30];
        for (int i = 0; i < animators.Length; i++)
        {
            var go = builder.Build(w.Host, "figure", look);
            go.Transform.Position = new Vector3(i % 6, 0f, i / 6);
            animators[i] = go.AddComponent<Animator>();
            animators[i].Controller = c;
            animators[i].ApplyRootMotion = i % 2 == 0;
        }

        void Frame(int f)
        {
            // Toggles each animator every 50 frames, staggered by 7: number 0 at frames 0 and 50,
            // number 1 at 43 and 93.
            for (int i = 0; i < animators.Length; i++)
                if ((f + i * 7) % 50 == 0) animators[i].SetBool("act", !animators[i].GetBool("act"));
            w.Step();
        }

        // Warm-up: 120 frames give each animator at least two toggles, so first-use costs fall
        // outside the measurement.
        for (int f = 0; f < 120; f++) Frame(f);
        // Kept outside the lambda so the toggle pattern carries on from the warm-up.
        int frame = 120;
        long allocated = Allocations.CleanestWindow(() =>
        {
            for (int i = 0; i < 150; i++, frame++) Frame(frame);
        });

        Assert.Equal(0, w.Host.ErrorCount);
        // Both states must be in play at the end, or zero allocations would say little about
        // switching.
        Assert.Contains(animators, a => a.GetCurrentState(0).IsName("act"));
        Assert.Contains(animators, a => a.GetCurrentState(0).IsName("run"));
        Assert.Equal(0, allocated);
    }
}
