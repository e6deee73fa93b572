/*
 * Pins down the order in which the host runs the stages of a frame. Behaviours, tasks, an input
 * driver, a frame listener and the test platform all append to one shared list, so the order of
 * its entries is the order of the calls. The first test compares four whole frames with that list,
 * clearing it before each; the second looks at late updates alone.
 */
using System.Collections;
using Striker.Engine.Core;
using Striker.Engine.Input;

namespace Striker.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>
    /// One object plays two roles: as the input driver it marks the opening of the frame, as the
    /// listener the point between the updates and the late updates.
    /// </summary>
    private sealed class FrameMarker(List<string> log) : IInputDriver, IFrameListener
    {
        public void Drive(Host host, RawInput raw) => log.Add("Frame");
        public void EndOfFrame(Host host) { }
        public void OnFrame(float deltaTime) => log.Add("Listener");
    }

    [Fact]
    public void EveryStageRunsInTheFrameOrder()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var marker = new FrameMarker(log);
        t.Host.InputDriver = marker;
        t.Host.AddFrameListener(marker);
        // The platform writes "Render" and "Present" into the same list, which places drawing
        // among the other stages.
        t.Platform.Log = log;

        // The controller comes first in creation order, yet its LateUpdate must come after everyone else's.
        t.Create("controller").AddComponent(Hooks.Recording(log, "Ctl", lateOrder: 10));
        var go = t.Create("thing");
        var b = go.AddComponent(Hooks.Recording(log, "B"));
        int frame = 0;
        b.OnStart = () =>
        {
            log.Add("B.Start");
            // Both tasks run to their first yield inside Start and log nothing yet. The
            // end-of-frame one logs later in this same frame, the other from the next frame on.
            b.StartTask(EveryFrame(log));
            b.StartTask(EveryEndOfFrame(log));
        };
        b.OnUpdate = () =>
        {
            log.Add("B.Update");
            // Queued anew in each Update; with a delay of 0 it runs in the same frame, after the
            // tasks.
            b.Invoke("call", () => log.Add("Invoke"), 0f);
            if (++frame == 3) t.Host.Destroy(go);
        };

        var frames = new List<string[]>();
        for (int i = 0; i < 4; i++)
        {
            // Also drops the Awake entries logged when the components were added.
            log.Clear();
            t.Step();
            frames.Add(log.ToArray());
        }

        // Frame 1: no fixed step yet (1/60 s < 0.02 s), Start before the first Update; the new task already ran
        // to its first yield inside Start.
        Assert.Equal(
            new[] { "Frame", "Ctl.Start", "B.Start", "Ctl.Update", "B.Update", "Invoke", "Listener", "B.Late", "Ctl.Late", "Render", "EndOfFrame", "Present" },
            frames[0]);
        // By now 2/60 = 0.033 s has passed, more than one fixed step of 0.02 s, so FixedUpdate
        // runs once, before Update. Frames 3 and 4 also get one step each, as 0.05 s and 0.067 s
        // hold two and three steps in total.
        Assert.Equal(
            new[] { "Frame", "Ctl.Fixed", "B.Fixed", "Ctl.Update", "B.Update", "Task", "Invoke", "Listener", "B.Late", "Ctl.Late", "Render", "EndOfFrame", "Present" },
            frames[1]);
        // Frame 3: the destroy asked for in Update happens after drawing and the end-of-frame tasks.
        Assert.Equal(
            new[] { "Frame", "Ctl.Fixed", "B.Fixed", "Ctl.Update", "B.Update", "Task", "Invoke", "Listener", "B.Late", "Ctl.Late", "Render", "EndOfFrame", "Present", "B.OnDestroy" },
            frames[2]);
        // With its object gone, B's updates, tasks and Invoke calls have all stopped.
        Assert.Equal(
            new[] { "Frame", "Ctl.Fixed", "Ctl.Update", "Listener", "Ctl.Late", "Render", "Present" },
            frames[3]);
    }

    [Fact]
    public void LateUpdatesFollowTheLateOrderAndCreationWithinOne()
    {
        using var t = new TestHost();
        var log = new List<string>();
        int[] orders = [10, 0, -5, 3, 0, -5];
        for (int i = 0; i < orders.Length; i++)
        {
            // Declared inside the loop so that each lambda captures its own name.
            string name = "b" + i;
            t.Create(name).AddComponent(new Hooks { Order = orders[i], OnLate = () => log.Add(name) });
        }

        t.Step();

        // Lowest order first, ties by creation: -5 gives b2 and b5, 0 gives b1 and b4, then 3
        // gives b3 and 10 gives b0.
        Assert.Equal(["b2", "b5", "b1", "b4", "b3", "b0"], log);
    }

    private static IEnumerator EveryFrame(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("Task");
        }
    }

    private static IEnumerator EveryEndOfFrame(List<string> log)
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            log.Add("EndOfFrame");
        }
    }
}
