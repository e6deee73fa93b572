/*
 * Ties a list of components to a Host and tracks whether the object is active and alive. The
 * constructor attaches the transform, registers with the host and then links the parent. Active
 * state is cached: SetActive and Transform.SetParent both lead to RefreshActive, which pushes a
 * change down the tree. DestroyNow walks the same tree, runs destroy handlers, detaches components
 * and unregisters, after which AddComponent throws.
 */
namespace Striker.Engine.Core;

/// <summary>A named object in the world: a transform plus components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public GameObject(Host host, string name, Transform? parent = null)
    {
        Host = host;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        // SceneManager raises this id before it runs a builder, so objects made by the builder
        // belong to the new scene.
        SceneId = host.Scenes.CurrentSceneId;
        host.Register(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
            Layer = parent.GameObject.Layer;
        }
        // A root never passes through SetParent here, so its cached state has to be set directly.
        activeInHierarchy = parent == null || parent.GameObject.ActiveInHierarchy;
    }

    public Host Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsAlive { get; private set; } = true;
    internal bool DestroyPending { get; set; }

    /// <summary>The scene this object belongs to; 0 for objects kept across loads.</summary>
    internal int SceneId { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Stops when the effective state is unchanged, since the children then cannot change either.
    /// Example: SetActive(true) under an inactive parent sets activeSelf, but the result stays
    /// false and no callback runs. The field is written before the callbacks so that they read the
    /// new state.
    /// </summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        for (int i = 0; i < components.Count; i++) components[i].OnActiveChanged(now);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"Object '{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        // Runs after the list insert, so the component can already be found through GetComponent.
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order added wins. Destroyed entries are skipped because
        // DestroyNow marks components without removing them from the list.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children. An inactive object ends the search of
    /// its whole branch unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Transform) return;
        if (components.Remove(c))
        {
            c.Destroyed = true;
            c.OnDetached();
        }
    }

    /// <summary>Tears the object down: children first, then its components.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        // Runs backwards because each destroyed child removes itself from this child list.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyNow();
        // Handlers run in a pass of their own, before this object's components are marked
        // destroyed, so a handler can still find its siblings with GetComponent.
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c is Behaviour b && !c.Destroyed) b.RunOnDestroy();
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            c.OnDetached();
        }
        Transform.DetachFromParent();
        IsAlive = false;
        activeInHierarchy = false;
        Host.Unregister(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
