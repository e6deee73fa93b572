using System.Collections;
using Striker.Engine.Physics;

namespace Striker.Engine.Core;

/// <summary>A component with per-frame notifications. Override only what you need.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>Behaviours with a higher late order run their <see cref="LateUpdate"/> after everyone
    /// else's; a scene controller uses this to run after all other per-frame updates.</summary>
    public virtual int LateOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The app's window gained or lost the keyboard focus (it may still be seen).</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal override void OnAttached()
    {
        Host.RegisterBehaviour(this);
        if (GameObject.ActiveInHierarchy) RunAwake();
    }

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !Awoken) RunAwake();
    }

    protected internal override void OnDetached()
    {
        Host.Tasks.StopAll(this);
        Host.DelayedCalls.CancelAll(this);
    }

    internal void RunAwake()
    {
        Awoken = true;
        Awake();
    }

    private bool destroyNotified;

    internal void RunOnDestroy()
    {
        if (destroyNotified) return;
        destroyNotified = true;
        // Only behaviours that woke up get the matching farewell.
        if (Awoken) OnDestroy();
    }

    // Resumable tasks -------------------------------------------------------------

    public TaskHandle StartTask(IEnumerator routine) => Host.Tasks.Start(this, routine);
    public TaskHandle PrepareTask(IEnumerator routine) => Host.Tasks.Prepare(this, routine);
    public TaskHandle StartTask(TaskHandle prepared) => Host.Tasks.Start(prepared);
    public void StopTask(TaskHandle? handle) { if (handle != null) Host.Tasks.Stop(handle); }
    public void StopAllTasks() => Host.Tasks.StopAll(this);

    // Named delayed calls ---------------------------------------------------------

    public void Invoke(string name, Action action, float delay) => Host.DelayedCalls.Add(this, name, action, delay);
    public void CancelInvoke(string name) => Host.DelayedCalls.Cancel(this, name);
    public void CancelInvoke() => Host.DelayedCalls.CancelAll(this);
    public bool IsInvoking(string name) => Host.DelayedCalls.IsPending(this, name);

    // Conveniences ----------------------------------------------------------------

    public GameTime Time => Host.Time;
    public Input.InputState Input => Host.Input;
}
