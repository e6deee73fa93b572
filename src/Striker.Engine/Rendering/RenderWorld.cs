namespace Striker.Engine.Rendering;

/// <summary>Everything a platform draws: cameras in depth order, renderers, labels, and scene lighting.</summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> active = new();
    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<TextLabel> labels = new(32);
    private readonly List<IDrawable> drawables = new(16);
    private long order;

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<TextLabel> Labels => labels;
    /// <summary>Dynamic geometry (particles, trails) that builds its mesh per camera.</summary>
    public IReadOnlyList<IDrawable> Drawables => drawables;

    /// <summary>Enabled cameras on active objects, ascending depth (ties by creation). The last one is the
    /// camera the interface is seen through.</summary>
    public IReadOnlyList<Camera> ActiveCameras
    {
        get
        {
            RefreshActive();
            return active;
        }
    }

    public Camera? InterfaceCamera
    {
        get
        {
            var list = ActiveCameras;
            return list.Count == 0 ? null : list[^1];
        }
    }

    /// <summary>Rebuilds the active camera list; cheap and allocation-free, called once a frame and on demand.</summary>
    public void RefreshActive()
    {
        active.Clear();
        for (int i = 0; i < cameras.Count; i++) if (cameras[i].IsActive) active.Add(cameras[i]);
        // Insertion sort: few cameras, stable, no allocation.
        for (int i = 1; i < active.Count; i++)
        {
            var c = active[i];
            int j = i - 1;
            while (j >= 0 && (active[j].Depth > c.Depth || (active[j].Depth == c.Depth && active[j].Order > c.Order)))
            {
                active[j + 1] = active[j];
                j--;
            }
            active[j + 1] = c;
        }
    }

    internal void Add(Camera c) { c.Order = order++; cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(TextLabel l) => labels.Add(l);
    internal void Remove(TextLabel l) => labels.Remove(l);
    public void Add(IDrawable d) => drawables.Add(d);
    public void Remove(IDrawable d) => drawables.Remove(d);
}
