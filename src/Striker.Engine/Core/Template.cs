namespace Striker.Engine.Core;

/// <summary>An object template: a factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Template(string name, Func<Host, GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Build(Host host)
    {
        var go = build(host);
        return go;
    }
}
