namespace Striker.Engine.Core;

/// <summary>Scenes are built by registered builders, by name. A load completes at the end of the frame:
/// objects not kept across loads are destroyed with their behaviours and tasks, then the new scene is built.</summary>
public sealed class SceneManager
{
    private readonly Host host;
    private readonly Dictionary<string, Action<Host>> builders = new(StringComparer.Ordinal);
    private string? pending;
    private int nextId = 1;

    internal SceneManager(Host host) => this.host = host;

    /// <summary>Name of the scene on screen; empty before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Identifies objects belonging to the active scene; kept objects have 0.</summary>
    public int CurrentSceneId { get; private set; } = 1;

    public bool IsLoading => pending != null;
    public string? PendingScene => pending;
    public int LoadCount { get; private set; }

    public void Register(string name, Action<Host> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        pending = name;
    }

    internal void CompletePending()
    {
        if (pending == null) return;
        string name = pending;
        pending = null;
        host.UnloadScene();
        CurrentSceneId = ++nextId;
        ActiveScene = name;
        LoadCount++;
        builders[name](host);
        host.Audio.SceneBuilt();
    }
}
