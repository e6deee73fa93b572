/*
 * Checks when behaviours wake, start, update and die. Most tests add recording Hooks to objects of
 * a TestHost, step frames and compare the log, clearing it between phases so that an assertion
 * sees just the frames it is about. The rules they hold the host to are that Awake comes as soon
 * as the object is active, Start before the first Update, and destruction at the end of a frame.
 */
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesTheChildrenAlong()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = t.Create("parent");
        var child = t.Create("child", parent.Transform);
        var grandchild = t.Create("grandchild", child.Transform);
        var parentHooks = parent.AddComponent(Hooks.Recording(log, "P"));
        var childHooks = grandchild.AddComponent(Hooks.Recording(log, "G"));
        var observer = t.Create("observer").AddComponent<Hooks>();
        // Gets Awake and Start out of the way, so the next frame is an ordinary one.
        t.Step();

        bool destroyNow = true;
        // Replaces the recording delegate, so "P.Update" is no longer logged; the flag limits the
        // request to one.
        parentHooks.OnUpdate = () =>
        {
            if (destroyNow) t.Host.Destroy(parent);
            destroyNow = false;
        };
        var seenInLate = new List<bool>();
        // LateUpdate runs after the Updates of the frame, so this looks at the objects once the
        // destroy has been asked for but not yet carried out.
        observer.OnLate = () =>
        {
            seenInLate.Add(t.Host.Find("parent") == parent);
            seenInLate.Add(t.Host.Find("grandchild") == grandchild);
            seenInLate.Add(parent.IsAlive && parentHooks.IsAlive && grandchild.Transform.Exists());
        };
        log.Clear();
        t.Step();

        Assert.Equal([true, true, true], seenInLate);
        // Gone after the frame, each behaviour told once.
        Assert.Null(t.Host.Find("parent"));
        Assert.Null(t.Host.Find("grandchild"));
        Assert.Equal(1, log.Count(s => s == "P.OnDestroy"));
        Assert.Equal(1, log.Count(s => s == "G.OnDestroy"));
        foreach (var go in new[] { parent, child, grandchild })
        {
            Assert.False(go.IsAlive);
            Assert.False(go.Exists());
            Assert.False(go.Transform.IsAlive);
            Assert.False(go.Transform.Exists());
        }
        Assert.False(parentHooks.Exists());
        Assert.False(childHooks.Exists());
        Assert.DoesNotContain(parent, t.Host.Objects);

        log.Clear();
        t.Step(3);
        // The destroyed behaviours get no further notifications; the observer is still alive but
        // does not write to this log.
        Assert.Empty(log);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = t.Create("thing");
        var a = go.AddComponent(Hooks.Recording(log, "A"));
        var b = go.AddComponent(Hooks.Recording(log, "B"));
        t.Step();
        // Asked for between frames, so the component lives through the whole next frame and goes
        // at its end.
        t.Host.Destroy(a);
        Assert.True(a.IsAlive);
        log.Clear();
        t.Step();

        Assert.False(a.Exists());
        Assert.True(b.Exists());
        Assert.True(go.Exists());
        // The lookup must pass over the destroyed component, although it was added first.
        Assert.Same(b, go.GetComponent<Hooks>());
        Assert.Contains("A.Update", log); // still updated during the frame it was destroyed in
        Assert.Contains("A.OnDestroy", log);
        log.Clear();
        t.Step();
        Assert.DoesNotContain(log, s => s.StartsWith("A.", StringComparison.Ordinal));
        Assert.Contains("B.Update", log);
    }

    [Fact]
    public void DelayedDestroyCountsGameTime()
    {
        using var t = new TestHost();
        var go = t.Create("thing");
        t.Host.Destroy(go, 0.5f);
        // Uses up 10 of the 30 frames that make half a second.
        t.Step(10);
        t.Host.Time.TimeScale = 0f;
        t.Step(120); // two real seconds, no game time
        Assert.True(go.IsAlive);
        t.Host.Time.TimeScale = 1f;

        // StepUntil returns how many frames it took, which shows that the paused stretch counted
        // for nothing.
        int frames = t.StepUntil(() => !go.IsAlive);

        Assert.Equal(20, frames); // the remaining 20 frames of the half second
        Assert.True(t.Host.Time.Time >= 0.5f);
    }

    [Fact]
    public void AwakeComesAtOnceOnAnActiveObjectAndStartBeforeTheFirstUpdate()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = t.Create("thing");
        go.AddComponent(Hooks.Recording(log, "A"));
        Assert.Equal(["A.Awake"], log);

        t.Step(3);

        // The first frame has no fixed step, since 1/60 s is less than 0.02 s; frames 2 and 3 have
        // one each, ahead of their Update.
        Assert.Equal(
            ["A.Awake", "A.Start", "A.Update", "A.Late", "A.Fixed", "A.Update", "A.Late", "A.Fixed", "A.Update", "A.Late"],
            log);
    }

    [Theory]
    [InlineData(false)] // the object itself is switched off
    [InlineData(true)] // its parent is
    public void AnInactiveObjectWakesOnFirstActivationAndGetsNothingBefore(bool viaParent)
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = t.Create("parent");
        var go = t.Create("thing", parent.Transform);
        var switched = viaParent ? parent : go;
        switched.SetActive(false);
        // Added while the object is inactive, so even Awake is held back, as the empty log after
        // ten frames shows.
        go.AddComponent(Hooks.Recording(log, "A"));

        t.Step(10);
        Assert.Empty(log);

        switched.SetActive(true);
        // Awake runs inside SetActive itself, before another frame is stepped.
        Assert.Equal(["A.Awake"], log);
        log.Clear();
        t.Step();
        // Fixed steps are filtered out because whether one falls in this frame depends on the time
        // built up so far.
        Assert.Equal(["A.Start", "A.Update", "A.Late"], log.Where(s => s != "A.Fixed"));

        // Switching off stops updates; switching on again neither wakes nor starts it a second time.
        switched.SetActive(false);
        log.Clear();
        t.Step(5);
        Assert.Empty(log);
        switched.SetActive(true);
        t.Step();
        Assert.DoesNotContain("A.Awake", log);
        Assert.DoesNotContain("A.Start", log);
        Assert.Contains("A.Update", log);
    }

    [Fact]
    public void ADisabledBehaviourIsNotStartedOrUpdatedUntilEnabled()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = t.Create("thing");
        var a = go.AddComponent(Hooks.Recording(log, "A"));
        a.Enabled = false;
        // The object was active when the behaviour was added, so Awake has already been logged and
        // must be cleared for the check below.
        log.Clear();

        t.Step(10);
        Assert.Empty(log);

        a.Enabled = true;
        t.Step();
        Assert.Equal(["A.Start", "A.Update", "A.Late"], log.Where(s => s != "A.Fixed"));
    }

    [Fact]
    public void ABehaviourAddedDuringUpdateStartsNextFrame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = t.Create("thing");
        var a = go.AddComponent<Hooks>();
        t.Step();
        a.OnUpdate = () =>
        {
            // Unplugs itself first, so a single behaviour is added however many frames follow.
            a.OnUpdate = null;
            go.AddComponent(Hooks.Recording(log, "New"));
        };
        t.Step();
        // The new behaviour wakes at once but gets neither Start nor LateUpdate in the frame that
        // added it.
        Assert.Equal(["New.Awake"], log);
        log.Clear();
        t.Step();
        Assert.Equal(["New.Start", "New.Update", "New.Late"], log.Where(s => s != "New.Fixed"));
    }
}
