/*
 * Checks which objects and tasks survive a scene change. Scenes are registered as delegates that
 * build their objects; LoadScene asks for a switch, which takes place at the end of a stepped
 * frame, while LoadSceneNow builds at once. The tests mark some objects with DontDestroyOnLoad,
 * load another scene and see what is left, using tick counters to tell whether tasks still run.
 */
using System.Collections;
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>
    /// A class, since an iterator cannot take a ref parameter; the test keeps a reference and can
    /// still read the count after the object is gone.
    /// </summary>
    private sealed class Counter
    {
        public int Ticks;
    }

    private static IEnumerator Count(Counter c)
    {
        while (true)
        {
            // The yield comes first, so a task started in one frame has its first tick in the
            // next.
            yield return null;
            c.Ticks++;
        }
    }

    private static Counter Ticking(GameObject go)
    {
        var c = new Counter();
        go.AddComponent<Hooks>().StartTask(Count(c));
        return c;
    }

    [Theory]
    [InlineData(false)] // kept object is a root
    [InlineData(true)] // kept object is a child of the root passed in
    public void LoadingASceneEndsTheOldScenesObjectsAndTasksButKeepsWhatWasKept(bool keptIsChild)
    {
        using var t = new TestHost();
        // Filled in when the first scene is built, which happens during Step and not at Register.
        GameObject? scenery = null, keptRoot = null, kept = null;
        Counter? sceneryTicks = null, keptTicks = null;
        t.Host.Scenes.Register("first", h =>
        {
            scenery = new GameObject(h, "scenery");
            sceneryTicks = Ticking(scenery);
            keptRoot = new GameObject(h, "services");
            kept = keptIsChild ? new GameObject(h, "music", keptRoot.Transform) : keptRoot;
            keptTicks = Ticking(kept);
            // Just the root is passed in; in the child case the object under test is kept through
            // its parent.
            h.DontDestroyOnLoad(keptRoot);
        });
        t.Host.Scenes.Register("second", h => new GameObject(h, "pitch"));
        t.Host.Scenes.LoadScene("first");
        t.Step(4);
        Assert.Equal("first", t.Host.Scenes.ActiveScene);
        // The scene is built at the end of the first of the 4 frames, so the task ticks in the
        // remaining 3.
        Assert.Equal(3, sceneryTicks!.Ticks);

        t.Host.Scenes.LoadScene("second");
        Assert.True(scenery!.IsAlive); // the switch happens at the end of the frame
        t.Step();
        // Read after the frame of the switch, in which the old tasks may still have ticked; from
        // here the scenery's count must stand still and the kept one gain 5.
        int sceneryAtLoad = sceneryTicks.Ticks, keptAtLoad = keptTicks!.Ticks;
        t.Step(5);

        Assert.Equal("second", t.Host.Scenes.ActiveScene);
        Assert.NotNull(t.Host.Find("pitch"));
        Assert.False(scenery.Exists());
        Assert.Equal(sceneryAtLoad, sceneryTicks.Ticks);
        Assert.True(kept!.Exists());
        Assert.True(keptRoot!.Exists());
        Assert.Equal(keptAtLoad + 5, keptTicks.Ticks);
    }

    [Fact]
    public void AnObjectDetachedFromAKeptOneBelongsToTheSceneItIsIn()
    {
        using var t = new TestHost();
        var services = t.Create("services");
        t.Host.DontDestroyOnLoad(services);
        // Added after its parent was marked as kept, and still survives the first load, so being
        // kept follows from the current parent.
        var popup = t.Create("popup", services.Transform);
        t.Host.Scenes.Register("a", h => { });
        t.Host.Scenes.Register("b", h => { });
        t.Host.Scenes.LoadScene("a");
        t.Step();
        Assert.True(popup.IsAlive); // still under the kept object

        // As a root of its own it is no longer covered by the kept object, and the next load takes
        // it.
        popup.Transform.SetParent(null);
        t.Host.Scenes.LoadScene("b");
        t.Step();

        Assert.False(popup.IsAlive);
        Assert.True(services.IsAlive);
    }

    [Fact]
    public void ADestroyAskedForWhileTheOldSceneGoesIsCarriedOut()
    {
        using var t = new TestHost();
        var services = t.Create("services");
        t.Host.DontDestroyOnLoad(services);
        var badge = t.Create("badge", services.Transform);
        var scenery = t.Create("scenery");
        // Runs while the old scene is being torn down. The badge sits under a kept object, so the
        // switch alone would spare it; it goes only if a destroy requested at this point is
        // honoured.
        scenery.AddComponent<Hooks>().OnDestroyed = () => t.Host.Destroy(badge);
        t.Host.Scenes.Register("next", h => { });
        t.Step();

        t.Host.Scenes.LoadScene("next");
        t.Step(2);

        Assert.False(scenery.IsAlive);
        Assert.False(badge.IsAlive);
        Assert.True(services.IsAlive);
    }

    [Fact]
    public void ASceneLoadedAtOnceIsThereBeforeTheFirstFrame()
    {
        using var t = new TestHost();
        GameObject? built = null;
        t.Host.Scenes.Register("first", h => built = new GameObject(h, "scenery"));
        t.Host.LoadSceneNow("first");
        Assert.Equal("first", t.Host.Scenes.ActiveScene);
        Assert.False(t.Host.Scenes.IsLoading);
        Assert.NotNull(built);
        Assert.Same(built, t.Host.Find("scenery"));
        // No frame has been stepped, so the scene was built inside the LoadSceneNow call.
        Assert.Equal(0L, t.Host.Time.FrameCount);
    }
}
