/*
 * Checks how an Animator moves through the states of an AnimatorController: when transitions fire,
 * how normalized time runs on, and which pose reaches the Arm bone. The usual path is to build a
 * controller, put it on a figure with AnimWorld.Rigged, set parameters, advance time and then read
 * the current state or the arm's pitch. Time moves either through w.Step, in host frames of 1/60 s
 * that obey the time scale, or through a.Update, which takes seconds directly. Setting a parameter
 * does not switch the state by itself, so a test must advance before it reads the result.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Mathematics;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    /// <summary>
    /// Seconds in one w.Step. For the 1 s clips it is also the normalized time gained per step,
    /// which is why the expected values below add multiples of it without dividing by a length.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>idle (loop, 1 s) goes to act (one-shot, 0.5 s) on "act"; act returns to idle at its end.</summary>
    private static AnimatorController IdleAndAct(float? exitTime = null)
    {
        var c = new AnimatorController("fixture");
        c.AddBool("act");
        var idle = c.AddState("idle", AnimWorld.Sweep("idle", 1f, loop: true, degrees: 20f));
        var act = c.AddState("act", AnimWorld.Sweep("act", 0.5f, loop: false, degrees: 90f));
        var go = idle.AddTransition(act).When("act");
        // Without an exit time the bool alone lets idle go; with one, both the bool and the time
        // must be met.
        if (exitTime is { } e) go.AtExitTime(e);
        // The exit time is normalized, so 1 means 0.5 s here. The bool is not a condition: if it
        // is still set when act ends, idle is free to start act again.
        act.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    private static float ArmPitch(Animator a)
    {
        // A positive pitch about x turns +z towards -y, hence the minus below: at 90 degrees the
        // vector is (0, -1, 0) and atan2(1, 0) gives 90. The result is the pitch only while the
        // bone has no yaw or roll.
        var f = Vector3.Transform(Vector3.UnitZ, a.Rig!.FindBone("Arm")!.LocalRotation);
        return MathF.Atan2(-f.Y, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void ABoolStartsItsTransitionOnTheNextEvaluation()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        w.Step(5);
        a.SetBool("act", true);
        Assert.True(a.GetBool("act"));
        // The bool reads back at once, but the state is still idle because no evaluation has run
        // since it was set.
        Assert.True(a.GetCurrentState(0).IsName("idle"));
        w.Step();
        var s = a.GetCurrentState(0);
        Assert.True(s.IsName("act"));
        Assert.True(s.IsName("Base.act"));
        // Exactly 0, with no tolerance: the step that takes the transition does not also advance
        // the state it enters.
        Assert.Equal(0f, s.NormalizedTime);
        Assert.Equal(0.5f, s.Length, 5);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.25f)] // past the end of a loop: the raw time counts, not the time within the current play
    public void AnExitTimeHoldsTheTransitionBackUntilTheNormalizedTimeReachesIt(float exitTime)
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct(exitTime));
        a.SetBool("act", true);
        // Idle lasts 1 s, so seconds equal normalized time. For 2.25 this advances to 2.23 and the
        // next update to 2.26; a time wrapped to the current play would go from 0.23 to 0.26 and
        // never reach the exit time.
        a.Update(1f * (exitTime - 0.02f));
        Assert.True(a.GetCurrentState(0).IsName("idle"), $"left idle at {a.GetCurrentState(0).NormalizedTime}");
        a.Update(0.03f);
        Assert.True(a.GetCurrentState(0).IsName("act"));
    }

    [Fact]
    public void ATransitionWithOnlyAnExitTimeFiresAtThatTime()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        // Play enters act without the bool, so nothing but the exit time can move it on, and idle
        // has no reason to leave again afterwards.
        a.Play("act");
        w.Step(29); // 29/60 s of a 0.5 s clip
        Assert.True(a.GetCurrentState(0).IsName("act"));
        // Step 30 would land on the 0.5 s end itself, where rounding of the summed frames could
        // decide either way; 31 steps are clearly past it.
        w.Step(2);
        Assert.True(a.GetCurrentState(0).IsName("idle"));
    }

    [Fact]
    public void RawNormalizedTimePassesOneWhileALoopRepeats()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        w.Step(150); // 2.5 s of a 1 s loop
        var s = a.GetCurrentState(0);
        Assert.True(s.IsName("idle"));
        // The tolerance is for the rounding of 150 summed frames, not for any wrapping: a wrapped
        // time would read 0.5.
        Assert.Equal(2.5f, s.NormalizedTime, 3);
        // Halfway through a play the sweep is at its peak, whichever play it is.
        Assert.Equal(20f, ArmPitch(a), 1);
    }

    [Fact]
    public void AOneShotKeepsCountingPastOneButHoldsItsLastPose()
    {
        var c = new AnimatorController("one");
        c.AddState("act", AnimWorld.Sweep("act", 0.5f, loop: false, degrees: 90f));
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        a.Update(1.2f);
        // 1.2 s over a 0.5 s clip is 2.4. The controller has no transition, so the state can't be
        // left and the count runs on while the pose stays at the sweep's final 90 degrees.
        Assert.Equal(2.4f, a.GetCurrentState(0).NormalizedTime, 3);
        Assert.Equal(90f, ArmPitch(a), 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.97f)]
    public void AForcedAdvanceOfTheRestOfAPlayFinishesTheStateAndTakesTheTransitionDue(float f)
    {
        using var w = new AnimWorld();
        var c = new AnimatorController("chain");
        // A slowed-down state, so the state's length (not the clip's) is what counts.
        var first = c.AddState("first", AnimWorld.Sweep("first", 0.9f, loop: false), speed: 0.75f);
        var second = c.AddState("second", AnimWorld.Sweep("second", 0.4f, loop: false));
        var third = c.AddState("third", AnimWorld.Sweep("third", 1f, loop: true));
        first.AddTransition(second).AtExitTime(1f);
        second.AddTransition(third).AtExitTime(1f);
        var a = w.Rigged(c);
        a.ForceNormalizedTime(f);
        float length = a.GetCurrentState(0).Length;
        // A 0.9 s clip at speed 0.75 takes 0.9 / 0.75 = 1.2 s, so Length already includes the
        // state's speed.
        Assert.Equal(1.2f, length, 5);

        // Stops 0.01 s before the end: from f = 0.3 that is 1.2 * 0.7 - 0.01 = 0.83 s. The next
        // 0.01 s brings the total to 1 only within rounding, and that must be enough to fire the
        // transition.
        a.Update(length * (1f - f) - 0.01f);
        Assert.True(a.GetCurrentState(0).IsName("first"));
        a.Update(0.01f);
        Assert.True(a.GetCurrentState(0).IsName("second"));

        // One forced advance can pass through several states, each transition in turn.
        a.ForceNormalizedTime(f);
        // Enough to finish the 0.4 s second state and run 0.05 s more. From f = 0 that is 0.45 s,
        // so third is entered at about 0.4 s and may have gained at most 0.05, less up to one
        // frame lost at the crossing.
        a.Update(0.4f * (1f - f) + 0.05f);
        Assert.True(a.GetCurrentState(0).IsName("third"));
        // A state entered starts at 0, so what is left of the sub-step that crossed the exit time is dropped.
        Assert.InRange(a.GetCurrentState(0).NormalizedTime, 0.05f - Frame, 0.0501f);
    }

    [Fact]
    public void ForcingTheNormalizedTimeToZeroRestartsTheState()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        w.Step(40);
        // Makes sure 40 steps have really moved the arm, or the zero pitch expected after the
        // restart would prove nothing.
        Assert.NotEqual(0f, ArmPitch(a), 1);
        a.ForceNormalizedTime(0f);
        Assert.Equal(0f, a.GetCurrentState(0).NormalizedTime);
        // Forcing the time changes the reported time at once; a zero-length update then evaluates
        // the pose at that time without moving it on.
        a.Update(0f);
        Assert.Equal(0f, ArmPitch(a), 3);
        w.Step(15);
        Assert.Equal(0.25f, a.GetCurrentState(0).NormalizedTime, 3);
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesAnimators()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        w.Step(20);
        float time = a.GetCurrentState(0).NormalizedTime;
        float pitch = ArmPitch(a);
        w.Host.Time.TimeScale = 0f;
        // Set while time stands still: the transition must not fire during the 60 frozen steps,
        // yet the value has to be kept so that the first running step takes it.
        a.SetBool("act", true);
        w.Step(60);
        Assert.True(a.GetCurrentState(0).IsName("idle"));
        // Compared without a tolerance, since even a tiny advance per frame would count as a
        // failure.
        Assert.Equal(time, a.GetCurrentState(0).NormalizedTime);
        Assert.Equal(pitch, ArmPitch(a));
        w.Host.Time.TimeScale = 1f;
        w.Step();
        Assert.True(a.GetCurrentState(0).IsName("act"));
    }

    [Fact]
    public void ADisabledAnimatorOrAnInactiveObjectStandsStill()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        w.Step(10);
        float time = a.GetCurrentState(0).NormalizedTime;
        a.Enabled = false;
        w.Step(10);
        Assert.Equal(time, a.GetCurrentState(0).NormalizedTime);
        a.Enabled = true;
        a.GameObject.SetActive(false);
        w.Step(10);
        Assert.Equal(time, a.GetCurrentState(0).NormalizedTime);
        a.GameObject.SetActive(true);
        w.Step(10);
        // Only the last 10 steps count. Time missed while disabled or inactive is not caught up,
        // and neither switch restarts the state.
        Assert.Equal(time + 10 * Frame, a.GetCurrentState(0).NormalizedTime, 4);
        a.Speed = 0.5f;
        w.Step(12);
        // At half speed 12 steps add 6 frames' worth, which with the 10 before makes 16.
        Assert.Equal(time + 16 * Frame, a.GetCurrentState(0).NormalizedTime, 4);
    }

    [Fact]
    public void UnknownParameterNamesAreIgnored()
    {
        using var w = new AnimWorld();
        var a = w.Rigged(IdleAndAct());
        a.SetBool("no such thing", true);
        a.SetBool(AnimationHash.Of("nor this"), true);
        // An unknown name reads as false even after being set, and the declared bool is untouched
        // by it.
        Assert.False(a.GetBool("no such thing"));
        Assert.False(a.GetBool("act"));
        w.Step(10);
        Assert.True(a.GetCurrentState(0).IsName("idle"));
        Assert.Equal(0, w.Host.ErrorCount);
        // The known one still works, by name or by id.
        a.SetBool(AnimationHash.Of("act"), true);
        Assert.True(a.GetBool("act"));
    }

    [Fact]
    public void AnyStateTransitionsComeFirstAndDoNotReEnterTheirOwnStateUnlessAllowed()
    {
        foreach (bool allowSelf in new[] { false, true })
        {
            var c = new AnimatorController("any");
            c.AddBool("hit");
            var idle = c.AddState("idle", AnimWorld.Sweep("idle", 1f, loop: true));
            var own = c.AddState("own", AnimWorld.Sweep("own", 1f, loop: false));
            var hurt = c.AddState("hurt", AnimWorld.Sweep("hurt", 1f, loop: false));
            idle.AddTransition(own).When("hit");
            // Both transitions wait for the same bool and idle's own was added first, so ending in
            // hurt shows that the any-state one takes precedence.
            c.AddAnyStateTransition(hurt).When("hit").AllowSelf(allowSelf);
            using var w = new AnimWorld();
            var a = w.Rigged(c);
            a.SetBool("hit", true);
            w.Step(30);
            var s = a.GetCurrentState(0);
            Assert.True(s.IsName("hurt"), $"allowSelf={allowSelf}");
            // The first of the 30 steps enters hurt at 0. Without self-transitions the other 29
            // advance it; with them each step enters it afresh.
            if (allowSelf) Assert.Equal(0f, s.NormalizedTime); // restarted every evaluation while the bool holds
            else Assert.Equal(29 * Frame, s.NormalizedTime, 4);
        }
    }

    [Fact]
    public void StatesNamedDifferentlyFromTheirParametersAreFoundByTheirOwnNames()
    {
        var c = new AnimatorController("sides");
        string[] bools = ["duck", "dodgeleft", "dodgeright"];
        foreach (var b in bools) c.AddBool(b);
        var ready = c.AddState("ready", AnimWorld.Sweep("ready", 1f, loop: true));
        var states = new[]
        {
            c.AddState("crouch", AnimWorld.Sweep("crouch", 0.8f, loop: false)),
            c.AddState("sidestepLeft", AnimWorld.Sweep("left", 1.2f, loop: false)),
            c.AddState("sidestepRight", AnimWorld.Sweep("right", 1.2f, loop: false)),
        };
        for (int i = 0; i < bools.Length; i++)
        {
            ready.AddTransition(states[i]).When(bools[i]);
            var back = states[i].AddTransition(ready).AtExitTime(1f);
            // Conditions add up: a side state returns to ready only when its play is over and all
            // three bools are false.
            foreach (var b in bools) back.When(b, false);
        }
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        a.SetBool("dodgeleft", true);
        w.Step();
        Assert.Equal(AnimationHash.Of("Base.sidestepLeft"), a.GetCurrentState(0).FullPathHash);
        w.Step(20);

        // A new action mid-way: clear everything, let the old one run out, and only then ask for the next.
        foreach (var b in bools) a.SetBool(b, false);
        var now = a.GetCurrentState(0);
        // 20 steps after entry are 0.333 s of a 1.2 s state, about 0.28.
        Assert.InRange(now.NormalizedTime, 0.2f, 0.3f);
        // About 1.2 * 1.71 = 2.05 s: the sidestep ends after some 0.87 s and the rest plays in
        // ready, which stays put because the bools were cleared first.
        a.Update(now.Length * (1.99f - now.NormalizedTime));
        Assert.Equal(AnimationHash.Of("Base.ready"), a.GetCurrentState(0).FullPathHash);
        a.SetBool("dodgeright", true);
        w.Step();
        Assert.Equal(AnimationHash.Of("Base.sidestepRight"), a.GetCurrentState(0).FullPathHash);

        // While its bool is still set a finished state holds its last pose.
        a.Update(2.5f);
        Assert.True(a.GetCurrentState(0).IsName("sidestepRight"));
        // 2.5 s over a 1.2 s state is about 2.08, far past the exit time, so the bool still set is
        // what holds it.
        Assert.True(a.GetCurrentState(0).NormalizedTime > 2f);
    }

    [Fact]
    public void ACrossfadeSwitchesTheStateAtOnceAndBlendsThePose()
    {
        var c = new AnimatorController("fade");
        c.AddBool("go");
        // One key gives a clip with a constant pose, so any pitch between 0 and 80 degrees can
        // only come from the blend.
        var low = c.AddState("low", new AnimationClip("low", 1f, true).Key(0f, "Arm", 0f, 0f, 0f));
        var high = c.AddState("high", new AnimationClip("high", 1f, true).Key(0f, "Arm", 80f, 0f, 0f));
        low.AddTransition(high).When("go").Blend(0.25f);
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        w.Step(3);
        a.SetBool("go", true);
        w.Step();
        Assert.True(a.GetCurrentState(0).IsName("high"));
        Assert.True(a.IsInTransition(0));
        // The blend of 0.25 s spans 15 frames. After 7 it is nearly half done, so the wide range
        // below does not depend on the blend's curve; after 10 more it is over.
        w.Step(7);
        float mid = ArmPitch(a);
        Assert.InRange(mid, 10f, 70f);
        w.Step(10);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(80f, ArmPitch(a), 2);
    }

    [Fact]
    public void ADefinitionInUseCanNoLongerChangeAndMustDeclareItsParameters()
    {
        var c = IdleAndAct();
        using var w = new AnimWorld();
        var a = w.Rigged(c);
        w.Step();
        // Once an animator has run the controller, both it and the clips its states hold refuse
        // changes.
        Assert.Throws<InvalidOperationException>(() => c.AddBool("late"));
        Assert.Throws<InvalidOperationException>(() => c.States[0].Clip.Key(0.1f, "Arm", 5f, 0f, 0f));

        var bad = new AnimatorController("bad");
        var x = bad.AddState("x", AnimWorld.Sweep("x", 1f, true));
        // Naming an undeclared parameter is accepted here and when the controller is assigned; the
        // error comes with the first Update.
        x.AddTransition(x).When("undeclared");
        var b = w.Rigged(bad, "other");
        Assert.Throws<InvalidOperationException>(() => b.Update(0.1f));
    }
}
