namespace Striker.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>. A destroyed component stays a valid
/// reference but reports <see cref="IsAlive"/> false, so stale references read as empty.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Host Host => GameObject.Host;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => gameObject is { IsAlive: true } && !Destroyed;

    internal bool Destroyed { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once when the component is attached (before Awake of behaviours).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the component is removed or its object destroyed.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
}
