/*
 * Exercises the engine clock and what hangs on it: fixed steps, waits, delayed calls and delayed
 * destruction. Each test builds its own TestHost, hooks lambdas onto a Hooks behaviour, runs
 * frames and then compares counters or a log. Step runs frames of 1/60 s, while RunFrame takes a
 * length chosen by the test. Delays count in game time, so the expected frame numbers follow from
 * delay × 60 as long as the time scale is 1.
 */
using System.Collections;
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Core;

public sealed class TimeTests
{
    [Theory]
    // frame length, time scale, frames, fixed steps expected, most steps in one frame
    [InlineData(1f / 60f, 1f, 60, 50, 1)]
    [InlineData(1f / 30f, 1f, 30, 50, 2)]
    [InlineData(1f / 60f, 0.5f, 120, 50, 1)]
    [InlineData(1f / 60f, 0f, 60, 0, 0)]
    [InlineData(1f, 1f, 3, 50, 17)] // long frames count as 1/3 s each
    public void FixedStepsFollowGameTime(float delta, float scale, int frames, int expectedSteps, int mostPerFrame)
    {
        // Each row with a running clock adds up to one second of game time, hence 50 steps of 0.02
        // s: 120 frames of 1/60 s at half speed, or 3 frames cut to 1/3 s.
        using var t = new TestHost();
        var b = t.Create("thing").AddComponent<Hooks>();
        int steps = 0;
        var dts = new List<float>();
        b.OnFixed = () => { steps++; dts.Add(t.Host.Time.FixedDeltaTime); };
        t.Step(); // started
        // Steps taken in the starting frame must not count towards the expected total.
        steps = 0;
        t.Host.Time.TimeScale = scale;
        int most = 0;
        for (int i = 0; i < frames; i++)
        {
            int before = steps;
            t.Host.RunFrame(delta);
            most = Math.Max(most, steps - before);
        }

        // One step fewer is accepted because the summed float frame times may fall just short of
        // the last 0.02 s. In the frozen row the range is -1 to 0, which a count can only meet
        // with 0.
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
        // A frame of 1/30 s holds 1.67 steps, so some frames run 2; a capped frame holds 16.67, so
        // at most 17.
        Assert.InRange(most, Math.Max(0, mostPerFrame - 1), mostPerFrame);
        Assert.All(dts, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void DeltaTimeIsCappedAtAThirdOfASecondButRealTimeIsNot()
    {
        using var t = new TestHost();

        // This is the host's first frame, so the total times below equal the length of this single
        // frame.
        t.Host.RunFrame(2f);

        Assert.Equal(1f / 3f, t.Host.Time.DeltaTime, 5);
        Assert.Equal(1f / 3f, t.Host.Time.Time, 5);
        Assert.Equal(2f, t.Host.Time.UnscaledDeltaTime);
        Assert.Equal(2f, t.Host.Time.UnscaledTime);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeAndEverythingOnIt()
    {
        using var t = new TestHost();
        var b = t.Create("thing").AddComponent<Hooks>();
        int fixedSteps = 0, invoked = 0;
        bool gameWaitDone = false, realWaitDone = false;
        b.OnFixed = () => fixedSteps++;
        t.Step();
        // Four things are set to fall due after 0.5 s, three in game time and one in real time, so
        // the pause has to separate them.
        b.StartTask(Wait(new WaitSeconds(0.5f), () => gameWaitDone = true));
        b.StartTask(Wait(new WaitRealSeconds(0.5f), () => realWaitDone = true));
        b.Invoke("later", () => invoked++, 0.5f);
        var doomed = t.Create("doomed");
        t.Host.Destroy(doomed, 0.5f);
        // Both clocks are read before the pause, because the starting frame has already moved them
        // on from zero.
        float gameTime = t.Host.Time.Time, realTime = t.Host.Time.UnscaledTime;
        fixedSteps = 0;

        t.Host.Time.TimeScale = 0f;
        // 120 frames are 2 s of real time, four times the real wait and long enough for any leak
        // into game time to show.
        t.Step(120);

        Assert.Equal(gameTime, t.Host.Time.Time);
        Assert.Equal(0f, t.Host.Time.DeltaTime);
        Assert.Equal(realTime + 2f, t.Host.Time.UnscaledTime, 3);
        Assert.Equal(TestHost.Frame, t.Host.Time.UnscaledDeltaTime);
        Assert.Equal(0, fixedSteps);
        Assert.False(gameWaitDone);
        Assert.Equal(0, invoked);
        Assert.True(doomed.IsAlive);
        Assert.True(realWaitDone); // real-time waits go on while the game is paused

        t.Host.Time.TimeScale = 1f;
        // 30 frames make up the 0.5 s still owed, and one more leaves room for float rounding. The
        // 31 frames hold 0.517 s, or 25.8 fixed steps, hence 25 or 26 below.
        t.Step(31);
        Assert.True(gameWaitDone);
        Assert.Equal(1, invoked);
        Assert.False(doomed.IsAlive);
        Assert.InRange(fixedSteps, 25, 26);
    }

    /// <summary>
    /// The task stops at the yielded wait and calls the action only when it is resumed, so a flag
    /// set there shows that the wait has ended.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void DelayedCallsRunInDueOrderWhenTheirTimeComes()
    {
        using var t = new TestHost();
        var b = t.Create("thing").AddComponent<Hooks>();
        var log = new List<string>();
        // The call due last is asked for first, so running in order of asking would show in the
        // log. The frame number is read when the call runs, not when it is asked for.
        b.Invoke("c", () => log.Add("c@" + t.Host.Time.FrameCount), 0.1f);
        b.Invoke("a", () => log.Add("a@" + t.Host.Time.FrameCount), 0.05f);
        b.Invoke("b", () => log.Add("b@" + t.Host.Time.FrameCount), 0.1f);
        Assert.True(b.IsInvoking("a"));

        t.Step(10);

        // 0.05 s is reached in frame 3, 0.1 s in frame 6 (1/60 s frames); same due time keeps the order of asking.
        Assert.Equal(["a@3", "c@6", "b@6"], log);
        Assert.False(b.IsInvoking("a"));
    }

    [Fact]
    public void CancellingANameDropsEveryPendingCallOfItAndNothingElse()
    {
        using var t = new TestHost();
        var b = t.Create("one").AddComponent<Hooks>();
        var other = t.Create("two").AddComponent<Hooks>();
        var log = new List<string>();
        // Two calls share a name with different delays, and the other behaviour uses the same
        // name, so the cancel has to match both name and owner.
        b.Invoke("tick", () => log.Add("tick1"), 0.1f);
        b.Invoke("tick", () => log.Add("tick2"), 0.2f);
        b.Invoke("tock", () => log.Add("tock"), 0.1f);
        other.Invoke("tick", () => log.Add("other tick"), 0.1f);

        b.CancelInvoke("tick");

        Assert.False(b.IsInvoking("tick"));
        Assert.True(b.IsInvoking("tock"));
        Assert.True(other.IsInvoking("tick"));
        // 30 frames are 0.5 s, well past the longest delay of 0.2 s, so a cancelled call that
        // survived would appear in the log.
        t.Step(30);
        Assert.Equal(["tock", "other tick"], log);
    }

    [Fact]
    public void CallsOfADestroyedBehaviourNeverRun()
    {
        using var t = new TestHost();
        var go = t.Create("thing");
        var b = go.AddComponent<Hooks>();
        var keep = go.AddComponent<Hooks>();
        int ran = 0, kept = 0;
        b.Invoke("later", () => ran++, 0.1f);
        keep.Invoke("later", () => kept++, 0.1f);
        // Only one of the two behaviours goes; its neighbour on the same object has a call of the
        // same name that must still run.
        t.Host.Destroy(b);
        t.Step(30);
        Assert.Equal(0, ran);
        Assert.Equal(1, kept);

        keep.Invoke("later", () => kept++, 0.1f);
        // Now the whole object goes, which must drop the calls of the behaviours on it too, so the
        // count stays at 1.
        t.Host.Destroy(go);
        t.Step(30);
        Assert.Equal(1, kept);
    }

    [Fact]
    public void ACallThatAsksForItselfAgainRunsOncePerFrame()
    {
        using var t = new TestHost();
        var b = t.Create("thing").AddComponent<Hooks>();
        int calls = 0;
        void Again()
        {
            // Bounded so a loop within one frame shows up as a count rather than a hang.
            if (++calls < 100) b.Invoke("again", Again, 0f);
        }
        // With a delay of zero the call is due at once, so asking again from inside it must wait
        // for the next frame: 1 call after one frame, 3 after three.
        b.Invoke("again", Again, 0f);

        t.Step();
        Assert.Equal(1, calls);
        t.Step(2);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void AFailingCallIsReportedAndTheOthersStillRun()
    {
        using var t = new TestHost();
        var b = t.Create("thing").AddComponent<Hooks>();
        int ran = 0;
        // Both calls are due in the same frame and the failing one was asked for first, so the
        // second runs only if the exception is caught per call.
        b.Invoke("bad", () => throw new InvalidOperationException("boom"), 0f);
        b.Invoke("good", () => ran++, 0f);

        t.Step();

        Assert.Equal(1, ran);
        Assert.Equal(1, t.Host.ErrorCount);
        Assert.Contains("boom", t.Host.LastError);
    }
}
