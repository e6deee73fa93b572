/*
 * Checks how tasks, iterators run by a behaviour, start, wait, resume and end. Most tests take a
 * host and a behaviour from Started, start one or more iterators, step frames and compare a log.
 * Steps writes entries such as "a1@2", meaning that task a passed its first wait in frame 2, so
 * the log shows both order and timing. Started has already stepped one frame, so a task started
 * straight afterwards logs frame 1 and first resumes in frame 2. The last tests check that a task
 * ends with its owner and that a failing one leaves the others running.
 */
using System.Collections;
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Core;

public sealed class TaskTests
{
    /// <summary>
    /// The frame stepped here gets the behaviour's own start out of the way. The caller must
    /// dispose the host, which the tests do with "using var _ = t".
    /// </summary>
    private static (TestHost T, Hooks B) Started()
    {
        var t = new TestHost();
        var b = t.Create("runner").AddComponent<Hooks>();
        t.Step();
        return (t, b);
    }

    /// <summary>Logs "label@frame" at the start and after every wait it is given.</summary>
    private static IEnumerator Steps(TestHost t, List<string> log, string label, params object?[] waits)
    {
        log.Add(label + "0@" + t.Host.Time.FrameCount);
        for (int i = 0; i < waits.Length; i++)
        {
            // The yielded value decides how long the task sleeps: null, a wait object, another
            // task or a nested iterator.
            yield return waits[i];
            log.Add(label + (i + 1) + "@" + t.Host.Time.FrameCount);
        }
    }

    [Fact]
    public void ATaskRunsToItsFirstYieldAtOnceAndResumesNextFrameAfterNull()
    {
        var (t, b) = Started();
        using var _ = t;
        var log = new List<string>();
        // Started from Update so "next frame" cannot be confused with "later this frame".
        b.OnUpdate = () =>
        {
            b.OnUpdate = null;
            b.StartTask(Steps(t, log, "s", null, null));
            log.Add("after start");
        };

        t.Step(4);

        // The first part runs inside StartTask, so "s0@2" comes before "after start".
        Assert.Equal(["s0@2", "after start", "s1@3", "s2@4"], log);
    }

    [Fact]
    public void APreparedTaskRunsOnlyWhenStartedAndOnlyOnce()
    {
        var (t, b) = Started();
        using var _ = t;
        var log = new List<string>();
        // The cast matters: a bare null would be taken as the params array itself, not as an array
        // holding one null.
        var handle = b.PrepareTask(Steps(t, log, "p", (object?)null));
        var stopped = b.PrepareTask(Steps(t, log, "x", (object?)null));
        b.StopTask(stopped);
        t.Step(2);
        Assert.Empty(log);
        Assert.True(handle.Prepared);

        b.StartTask(handle);
        // Starting a running task again has no effect, nor does starting one that was stopped
        // while prepared, so the log has a single p0 and no x.
        b.StartTask(handle);
        b.StartTask(stopped);
        t.Step(2);

        Assert.Equal(["p0@3", "p1@4"], log);
        Assert.True(handle.IsDone);
        Assert.False(handle.Prepared);
    }

    [Fact]
    public void WaitSecondsCountsGameTime()
    {
        var (t, b) = Started();
        using var _ = t;
        double started = t.Host.Time.TimeExact;
        double resumedAt = -1;
        long framesBefore = t.Host.Time.FrameCount;
        b.StartTask(Wait(new WaitSeconds(0.25f), () => resumedAt = t.Host.Time.TimeExact));
        // Set after the wait has begun, so the wait must follow game time as it passes and not a
        // real-time deadline fixed at the start.
        t.Host.Time.TimeScale = 0.5f;

        int frames = t.StepUntil(() => resumedAt >= 0);

        // Each frame adds 1/60 * 0.5 = 1/120 s of game time, and 0.25 * 120 = 30.
        Assert.Equal(30, frames); // a quarter second at half speed in 1/60 s frames
        // The upper bound allows for one frame of game time, as a task can resume only on a frame.
        Assert.InRange(resumedAt - started, 0.25, 0.25 + 1.0 / 120);
        Assert.True(t.Host.Time.FrameCount > framesBefore);
    }

    [Fact]
    public void WaitEndOfFrameResumesAfterDrawingAndBeforeDestroys()
    {
        var (t, b) = Started();
        using var _ = t;
        var log = new List<string>();
        t.Platform.Log = log;
        var victim = t.Create("victim").AddComponent(Hooks.Recording(log, "V"));
        b.OnLate = () => log.Add("Late");
        b.OnUpdate = () =>
        {
            b.OnUpdate = null;
            // The request comes before the task starts, yet the victim must outlive the
            // end-of-frame resume.
            t.Host.Destroy(victim.GameObject);
            b.StartTask(Steps(t, log, "e", WaitEndOfFrame.Instance, WaitEndOfFrame.Instance));
        };
        t.Step(2);

        var frame2 = log.Where(s => !s.StartsWith("V.", StringComparison.Ordinal) || s == "V.OnDestroy").ToList();
        // The second wait begins during the end of frame 2 and must hold until the end of frame 3,
        // not resume again at once.
        Assert.Equal(["e0@2", "Late", "Render", "e1@2", "Present", "V.OnDestroy", "Late", "Render", "e2@3", "Present"], frame2);
    }

    [Fact]
    public void ATaskCanWaitForAnotherTask()
    {
        var (t, b) = Started();
        using var _ = t;
        var log = new List<string>();
        var first = b.StartTask(Steps(t, log, "a", null, null, null));
        b.StartTask(Steps(t, log, "b", first));

        t.Step(6);

        // Task b resumes in the very frame in which a finishes, frame 4, right after a's last
        // entry.
        Assert.Equal(["a0@1", "b0@1", "a1@2", "a2@3", "a3@4", "b1@4"], log);
        Assert.True(first.IsDone);
    }

    [Fact]
    public void ATaskCanWaitForAThreadingTask()
    {
        var (t, b) = Started();
        using var _ = t;
        var log = new List<string>();
        var source = new TaskCompletionSource<int>();
        b.StartTask(Steps(t, log, "w", source.Task));

        t.Step(5);
        Assert.Equal(["w0@1"], log);
        source.SetResult(7);
        t.Step();
        // The 7 is the frame number, 1 + 5 + 1, and not the result set above; the agreement is a
        // coincidence.
        Assert.Equal(["w0@1", "w1@7"], log);
    }

    [Fact]
    public void ANestedRoutineRunsInsideItsParent()
    {
        var (t, b) = Started();
        using var _ = t;
        var log = new List<string>();
        b.StartTask(Outer(t, log));

        t.Step(5);

        // Entering the inner iterator and returning from it costs no frame: i0 follows outer0 in
        // frame 1, and outer1 follows i2 in frame 3.
        Assert.Equal(["outer0@1", "i0@1", "i1@2", "i2@3", "outer1@3", "outer2@4"], log);
    }

    private static IEnumerator Outer(TestHost t, List<string> log)
    {
        log.Add("outer0@" + t.Host.Time.FrameCount);
        yield return Steps(t, log, "i", null, null);
        log.Add("outer1@" + t.Host.Time.FrameCount);
        yield return null;
        log.Add("outer2@" + t.Host.Time.FrameCount);
    }

    /// <summary>
    /// Whether the task itself is stopped, or its behaviour, object or parent object is destroyed,
    /// the task must end and its handle report done.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("behaviour")]
    [InlineData("object")]
    [InlineData("parent")]
    public void ATaskEndsWithWhatOwnsIt(string end)
    {
        using var t = new TestHost();
        var parent = t.Create("parent");
        var go = t.Create("thing", parent.Transform);
        var owner = go.AddComponent<Hooks>();
        var other = go.AddComponent<Hooks>();
        int ticks = 0, otherTicks = 0;
        var handle = owner.StartTask(Forever(() => ticks++));
        other.StartTask(Forever(() => otherTicks++));
        t.Step(3);
        Assert.Equal(3, ticks);

        switch (end)
        {
            case "stop": owner.StopTask(handle); break;
            case "behaviour": t.Host.Destroy(owner); break;
            case "object": t.Host.Destroy(go); break;
            case "parent": t.Host.Destroy(parent); break;
        }
        // Stopping takes effect at once, but the three destroys are carried out at the end of the
        // next frame, hence the one extra tick allowed below.
        int ticksAtEnd = ticks;
        t.Step(5);

        Assert.True(ticks <= ticksAtEnd + 1); // a destroy at the end of the frame may let one more tick through
        int settled = ticks;
        t.Step(5);
        Assert.Equal(settled, ticks);
        Assert.True(handle.IsDone);
        bool otherAlive = end is "stop" or "behaviour";
        // A task on the other behaviour ticks in all 3 + 5 + 5 = 13 frames if its object lives on,
        // and 4 times at most if the object is destroyed.
        Assert.Equal(otherAlive, otherTicks >= 13);
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    [Fact]
    public void AFailingTaskEndsAloneAndIsReported()
    {
        var (t, b) = Started();
        using var _ = t;
        int updates = 0, ticks = 0;
        b.OnUpdate = () => updates++;
        // Runs to its first yield now, to its second in the next frame, and throws in the one
        // after, well within the 5 frames stepped.
        var bad = b.StartTask(FailAfter(2));
        b.StartTask(Forever(() => ticks++));

        t.Step(5);

        Assert.True(bad.IsDone);
        // The exception is caught by the host and counted once; it does not escape from Step, and
        // the behaviour's updates and other task miss no frame.
        Assert.Equal(1, t.Host.ErrorCount);
        Assert.Contains("broken", t.Host.LastError);
        Assert.Equal(5, ticks);
        Assert.Equal(5, updates);
    }

    private static IEnumerator FailAfter(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        throw new InvalidOperationException("broken");
    }

    [Fact]
    public void AFailingWaitConditionEndsThatTaskOnly()
    {
        var (t, b) = Started();
        using var _ = t;
        int ticks = 0;
        bool after = false;
        // Here the throw comes from the condition the host polls, not from the iterator, so the
        // code after the yield must not run.
        var bad = b.StartTask(Wait(new WaitUntil(() => throw new InvalidOperationException("bad condition")), () => after = true));
        b.StartTask(Forever(() => ticks++));

        t.Step(3);

        Assert.True(bad.IsDone);
        Assert.False(after);
        // A single error over 3 frames shows that the failed condition is not polled again.
        Assert.Equal(1, t.Host.ErrorCount);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void WaitUntilResumesOnceTheConditionHolds()
    {
        var (t, b) = Started();
        using var _ = t;
        bool open = false, after = false;
        b.StartTask(Wait(new WaitUntil(() => open), () => after = true));
        t.Step(3);
        Assert.False(after);
        open = true;
        // The condition is looked at again in the next frame, so one step after it turns true is
        // enough.
        t.Step();
        Assert.True(after);
    }

    /// <summary>
    /// Turns a single wait into a task: "then" runs when the wait is over, and not at all if the
    /// wait fails.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
