using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Net;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Engine.Storage;
using TaskScheduler = Striker.Engine.Core.TaskScheduler;

namespace Striker.Engine.Hosting;

/// <summary>Owns the world and runs the frame loop on a platform (a window, or none for tests). Each kind of host
/// drives the loop its own way (<see cref="Run"/>): paced by a window, or as fast as frames can be stepped.</summary>
public abstract class Host : IDisposable
{
    private readonly List<GameObject> objects = new(256);
    private readonly List<Behaviour> behaviours = new(128);
    private readonly List<Behaviour> lateOrdered = new(8);
    private readonly List<Behaviour> startQueue = new(32);
    private readonly List<GameObject> destroyQueue = new(16);
    private readonly List<Component> componentDestroyQueue = new(8);
    private readonly List<(double Due, GameObject? Object, Component? Component)> timedDestroys = new(8);
    private readonly List<IFrameListener> animators = new(32);
    private readonly TextWriter errorLog;
    private bool behavioursChanged;
    private bool disposed;

    public Host(HostOptions options, IPlatform platform)
    {
        Platform = platform;
        // The settings writer reports from its own thread.
        errorLog = TextWriter.Synchronized(options.ErrorLog ?? Console.Error);
        Time = new GameTime();
        Screen = new ScreenInfo(options.Width, options.Height);
        Random = new RandomSource(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        // A folder that cannot be created or written does not stop the game: the store reports it and keeps
        // the settings in memory.
        DataPath = DataFolder.Choose(options.DataDir);
        Settings = new SettingsStore(Path.Combine(DataPath, "settings.json"), errorLog);
        Resources = new ResourceRegistry();
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Rendering = new RenderWorld();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(platform.Audio);
        Http = new HttpService(options.HttpTimeout);
        Probes = new ProbeRegistry();
    }

    public IPlatform Platform { get; }
    public GameTime Time { get; }
    public InputState Input { get; } = new();
    public RawInput RawInput { get; } = new();
    public ScreenInfo Screen { get; }
    /// <summary>The one source of every draw that changes play; a seed makes a run reproducible.</summary>
    public RandomSource Random { get; }
    public IClock Clock { get; set; }
    public string DataPath { get; }
    public SettingsStore Settings { get; }
    public ResourceRegistry Resources { get; }
    public SceneManager Scenes { get; }
    public TaskScheduler Tasks { get; }
    public DelayedCalls DelayedCalls { get; }
    public RenderWorld Rendering { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public HttpService Http { get; }
    public ProbeRegistry Probes { get; }

    /// <summary>Runs before input is derived each frame; the automation script drives the raw input here.</summary>
    public IInputDriver? InputDriver { get; set; }

    /// <summary>Writes each frame's raw input, after the platform and the driver, with its frame time.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Frames pass no faster than the machine's time (a window's do by themselves; a headless run's
    /// are held back).</summary>
    public virtual bool KeepsWallClockPace { get; set; }

    /// <summary>A second recorder, of one part of the run (a game that must be replayable on its own), beside
    /// the run's own.</summary>
    public InputRecorder? PartRecorder { get; set; }

    /// <summary>Errors caught from behaviours and tasks; the game goes on after them.</summary>
    public int ErrorCount { get; private set; }
    public string? LastError { get; private set; }

    private volatile bool quitRequested;
    public bool QuitRequested => quitRequested;
    /// <summary>Ends the loop after the current frame. Safe from any thread (a signal handler calls it).</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Runs frames until the game quits (or the window is closed).</summary>
    public abstract void Run();

    /// <summary>Opens a web or store link through the platform: only http, https and market links go out, in
    /// their checked form (<see cref="UrlOpener"/>); a platform without a desktop records them instead. False when
    /// the link is not allowed or could not be opened.</summary>
    public bool OpenUrl(string url)
    {
        if (!UrlOpener.TryNormalise(url, out string link)) return false;
        return Platform.OpenLink(link);
    }

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>One JSON line of what the process holds, for measuring a long run: the scene and frame, resident
    /// memory, the managed and the C heap (in MB), then the platform's own counts (<see cref="IPlatform.CountResources"/>).</summary>
    public string ResourcesJson()
    {
        var counts = new List<KeyValuePair<string, long>>();
        Platform.CountResources(counts);
        using var ms = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartObject("resources");
            w.WriteString("scene", Scenes.ActiveScene);
            w.WriteNumber("frame", Time.FrameCount);
            w.WriteNumber("rssMb", Math.Round(ProcessMemory.ResidentBytes() / 1048576.0, 1));
            w.WriteNumber("managedMb", Math.Round(ProcessMemory.ManagedBytes() / 1048576.0, 1));
            long native = ProcessMemory.NativeHeapBytes();
            if (native >= 0) w.WriteNumber("nativeHeapMb", Math.Round(native / 1048576.0, 1));
            foreach (var (name, value) in counts) w.WriteNumber(name, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    // Objects ------------------------------------------------------------------------

    internal void Register(GameObject go) => objects.Add(go);
    internal void Unregister(GameObject go) => objects.Remove(go);

    internal void RegisterBehaviour(Behaviour b)
    {
        behaviours.Add(b);
        startQueue.Add(b);
        behavioursChanged = true;
    }

    public void AddFrameListener(IFrameListener l) => animators.Add(l);
    public void RemoveFrameListener(IFrameListener l) => animators.Remove(l);

    /// <summary>Finds an active object by name anywhere in the world.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.ActiveInHierarchy && go.Name == name) return go;
        }
        return null;
    }

    /// <summary>Finds an active object by a path from a root, "Root/Child/Leaf".</summary>
    public GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return Find(path);
        var rootName = path[..slash];
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Transform.Parent != null || go.Name != rootName || !go.ActiveInHierarchy) continue;
            var t = go.Transform.Find(path[(slash + 1)..]);
            if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.ActiveInHierarchy && go.Tag == tag) return go;
        }
        return null;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = template.Build(this);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        var go = template.Build(this);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || !go.IsAlive) return;
        if (delay > 0f) { timedDestroys.Add((Time.TimeExact + delay, go, null)); return; }
        if (go.DestroyPending) return;
        go.DestroyPending = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || !c.IsAlive) return;
        if (c is Transform) { Destroy(c.GameObject, delay); return; }
        if (delay > 0f) { timedDestroys.Add((Time.TimeExact + delay, null, c)); return; }
        componentDestroyQueue.Add(c);
    }

    /// <summary>Keeps an object (its whole tree) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.SceneId = 0;

    /// <summary>Destroys every root not kept across loads. A root is judged by its own mark only, so one
    /// detached from a kept object in a later scene goes with that scene.</summary>
    internal void UnloadScene()
    {
        Tasks.StopUnkept();
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var go = objects[i];
            if (go.Transform.Parent == null && go.SceneId != 0) go.DestroyNow();
        }
        // Destroys asked for by OnDestroy while the scene went down (possibly of kept objects): carry them out
        // now, since a pending mark left behind would make the object impossible to destroy later.
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        behavioursChanged = true;
    }

    /// <summary>Builds a scene at once, outside the frame loop. For the first scene: the first frame drawn then
    /// shows it, instead of an empty frame before the load completes.</summary>
    public void LoadSceneNow(string name)
    {
        Scenes.LoadScene(name);
        Scenes.CompletePending();
    }

    // Errors -------------------------------------------------------------------------

    public void ReportError(string where, Exception e)
    {
        ErrorCount++;
        LastError = $"{where}: {e.GetType().Name}: {e.Message}";
        errorLog.WriteLine("error in " + LastError);
    }

    // The frame ----------------------------------------------------------------------

    /// <summary>One frame in the fixed order: input, time, fixed steps, Start and Update, tasks and delayed
    /// calls, animation, LateUpdate, the late controllers, drawing, end-of-frame tasks, destroys and scene switch.</summary>
    public void RunFrame(float realDelta)
    {
        // Input first, so everything this frame sees the same presses.
        RawInput.ClearFrame();
        Platform.Sample(RawInput, Screen);
        InputDriver?.Drive(this, RawInput);
        // A replay steps the frame times it recorded, whatever this machine's frames take.
        if (InputDriver?.FrameTime is float replayed) realDelta = replayed;
        Recorder?.Record(RawInput, realDelta);
        PartRecorder?.Record(RawInput, realDelta);
        Time.Advance(realDelta);
        Input.Update(RawInput, Time.UnscaledTimeExact, realDelta);
        // The device keys of the desktop: F2 turns the device a quarter (where the scene lets it turn), F11
        // toggles fullscreen. The platform applies both when it next samples.
        if (Input.GetKeyDown(Key.F2)) Screen.TurnByPlayer();
        if (Input.GetKeyDown(Key.F11)) Screen.Fullscreen = !Screen.Fullscreen;

        // Fixed steps while the game time gathered allows; none while the game is paused.
        if (Time.TimeScale > 0f)
        {
            while (Time.FixedAccumulator >= GameTime.FixedStep - 1e-9)
            {
                Time.FixedAccumulator -= GameTime.FixedStep;
                Time.FixedTime += GameTime.FixedStep;
                int n = behaviours.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = behaviours[i];
                    if (b.Started && b.IsActiveAndEnabled) Safe(b, Phase.Fixed);
                }
                Physics.Step(GameTime.FixedStep);
            }
        }
        Physics.AfterFixedSteps((float)(Time.FixedAccumulator / GameTime.FixedStep));

        // Behaviours not started yet start, then all update.
        RunStarts();
        {
            int n = behaviours.Count;
            for (int i = 0; i < n; i++)
            {
                var b = behaviours[i];
                if (b.Started && b.IsActiveAndEnabled) Safe(b, Phase.Update);
            }
        }

        // Tasks and delayed calls whose wait is over.
        Tasks.ResumeFrame();
        DelayedCalls.RunDue();

        // Animators, after Update has set their parameters.
        for (int i = 0; i < animators.Count; i++) animators[i].OnFrame(Time.DeltaTime);

        // LateUpdate sees the animated poses; the scene controllers, ordered late, see everything moved.
        if (behavioursChanged) RebuildLateOrder();
        {
            // The late-ordered list is sorted: negative orders go before everyone else, positive ones after.
            int k = 0;
            for (; k < lateOrdered.Count && lateOrdered[k].LateOrder < 0; k++)
            {
                var b = lateOrdered[k];
                if (b.Started && b.IsActiveAndEnabled) Safe(b, Phase.Late);
            }
            int n = behaviours.Count;
            for (int i = 0; i < n; i++)
            {
                var b = behaviours[i];
                if (b.LateOrder == 0 && b.Started && b.IsActiveAndEnabled) Safe(b, Phase.Late);
            }
            for (; k < lateOrdered.Count; k++)
            {
                var b = lateOrdered[k];
                if (b.Started && b.IsActiveAndEnabled) Safe(b, Phase.Late);
            }
        }

        // Sound keeps real time.
        Audio.Update(Time.UnscaledTimeExact);

        // Drawing.
        Rendering.RefreshActive();
        Platform.Render(this);

        // End-of-frame tasks see the drawn picture (screen capture).
        Tasks.ResumeEndOfFrame();
        InputDriver?.EndOfFrame(this);
        Platform.Present();

        // Destroys wait until nothing of this frame can still reach the objects; then a pending scene switch.
        ProcessDestroys();
        Scenes.CompletePending();
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Behaviours added by a Start wait for the next frame.
        int n = startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var b = startQueue[i];
            if (b.Started || !b.IsAlive) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            Safe(b, Phase.Start);
        }
        startQueue.RemoveAll(static b => b.Started || !b.IsAlive);
    }

    private void RebuildLateOrder()
    {
        behavioursChanged = false;
        behaviours.RemoveAll(static b => !b.IsAlive);
        lateOrdered.Clear();
        for (int i = 0; i < behaviours.Count; i++) if (behaviours[i].LateOrder != 0) lateOrdered.Add(behaviours[i]);
        // Stable insertion sort by late order.
        for (int i = 1; i < lateOrdered.Count; i++)
        {
            var b = lateOrdered[i];
            int j = i - 1;
            while (j >= 0 && lateOrdered[j].LateOrder > b.LateOrder) { lateOrdered[j + 1] = lateOrdered[j]; j--; }
            lateOrdered[j + 1] = b;
        }
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            double now = Time.TimeExact;
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                var (due, go, c) = timedDestroys[i];
                if (due > now) continue;
                timedDestroys.RemoveAt(i);
                if (go != null) Destroy(go);
                else if (c != null) Destroy(c);
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                if (!c.IsAlive) continue;
                if (c is Behaviour b) b.RunOnDestroy();
                c.GameObject.RemoveComponentNow(c);
            }
            componentDestroyQueue.Clear();
            behavioursChanged = true;
        }
        if (destroyQueue.Count > 0)
        {
            // OnDestroy may destroy more objects: those go in the same pass.
            for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
            destroyQueue.Clear();
            behavioursChanged = true;
        }
    }

    private enum Phase { Start, Update, Late, Fixed }

    private void Safe(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Start: b.Start(); break;
                case Phase.Update: b.Update(); break;
                case Phase.Late: b.LateUpdate(); break;
                case Phase.Fixed: b.FixedUpdate(); break;
            }
        }
        catch (Exception e)
        {
            ReportError(b.GetType().Name + "." + phase, e);
        }
    }

    /// <summary>Tells behaviours the app is pausing or resuming.</summary>
    public void NotifyPause(bool paused)
    {
        Recorder?.Away(paused);
        PartRecorder?.Away(paused);
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsAlive) behaviours[i].OnApplicationPause(paused);
    }

    /// <summary>Tells behaviours the app's window gained or lost the focus.</summary>
    public void NotifyFocus(bool focused)
    {
        Recorder?.Focus(focused);
        PartRecorder?.Focus(focused);
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsAlive) behaviours[i].OnApplicationFocus(focused);
    }

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Waits for the pending write only: a run that changed nothing writes nothing.
        Settings.Dispose();
        Http.Dispose();
        Platform.Dispose();
        GC.SuppressFinalize(this);
    }
}
