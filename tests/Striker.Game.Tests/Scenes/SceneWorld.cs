using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Game.App;
using Striker.Game.Scenes;
using Striker.Game.Session;

namespace Striker.Game.Tests.Scenes;

/// <summary>
/// A headless run of the game: the real content registered on a host with its own data folder and a session of
/// its own (as the app makes one at start), a hand-set wall clock, a seeded random source and a finger the test
/// moves. Each world is a fresh start of the app: nothing of one is seen by another.
/// </summary>
internal sealed class SceneWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string dir;
    private readonly bool ownsDir;

    public SceneWorld(int width = 540, int height = 960, string? dataDir = null, bool content = true, bool debug = false)
    {
        Session = NewSession(debug);
        ownsDir = dataDir == null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "striker-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(new HostOptions { DataDir = dir, Width = width, Height = height, Seed = 1, Clock = Clock, ErrorLog = Errors });
        Host.InputDriver = Finger;
        if (content) GameScenes.Register(Host, Session);
    }

    public HeadlessHost Host { get; }
    /// <summary>What the world's scenes share, as the app's start makes it.</summary>
    public GameSession Session { get; }
    public string DataDir => dir;
    public ManualClock Clock { get; } = new(new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local));
    public TestFinger Finger { get; } = new();
    public StringWriter Errors { get; } = new();

    public Menu Menu => (Menu)Session.CurrentScene!;

    /// <summary>The controller of the current scene.</summary>
    public SceneBase? Scene => Session.CurrentScene as SceneBase;

    /// <summary>Loads a scene and runs the frame in which it replaces the current one.</summary>
    public void Load(string scene)
    {
        Host.Scenes.LoadScene(scene);
        Host.Step();
    }

    /// <summary>Loads the menu and waits until everything in it has popped in.</summary>
    public Menu OpenMenu()
    {
        Load("Menu");
        Host.StepSeconds(2f);
        return Menu;
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/> of real time: for replies and
    /// downloads that come over a real socket.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Where the interface camera shows a collider's centre, in pixels.</summary>
    public Vector2 ScreenPointOf(Collider collider)
    {
        var camera = Host.Rendering.InterfaceCamera ?? throw new InvalidOperationException("no interface camera");
        var p = camera.WorldToScreenPoint(collider.WorldCenter);
        return new Vector2(p.X, p.Y);
    }

    public Collider Button(string tag) =>
        Host.Physics.FindByTag(tag, Layers.Mask(Layers.Picking)) ?? throw new InvalidOperationException("no button tagged " + tag);

    /// <summary>Presses and, a frame later, releases the finger on the first active button with this tag.</summary>
    public void Tap(string tag) => TapAt(ScreenPointOf(Button(tag)));

    /// <summary>Presses and releases the finger on the named object's collider.</summary>
    public void TapObject(string name)
    {
        var go = Host.Find(name) ?? throw new InvalidOperationException("no active object " + name);
        TapAt(ScreenPointOf(go.GetComponent<Collider>() ?? throw new InvalidOperationException(name + " has no collider")));
    }

    public void TapAt(Vector2 point)
    {
        Finger.Position = point;
        Finger.Down = true;
        Step();
        Finger.Down = false;
        Step();
    }

    /// <summary>Holds a key down for one frame, then lets it go.</summary>
    public void Press(Key key)
    {
        Finger.Keys.Add(key);
        Step();
        Finger.Keys.Remove(key);
        Step();
    }

    public int CountOf<T>() where T : class => Host.Objects.Count(o => o.IsAlive && o.GetComponent<T>() != null);
    /// <summary>Objects with a <typeparamref name="T"/> that are in the scene now (pooled ones put away are not).</summary>
    public int CountShown<T>() where T : class => Host.Objects.Count(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<T>() != null);

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A session as the app makes it at start, from the build's configuration.</summary>
    public static GameSession NewSession(bool debug = false) =>
        Program.CreateSession(GameConfig.Build, AppOptions.Parse(debug ? ["--debug"] : []));
}
