using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Characters;

/// <summary>
/// Lets a footballer wear one kit picture (<see cref="KitAtlas"/>) put on any of his named renderers: those
/// renderers are not drawn themselves; when the main texture of one of their materials changes, every part of
/// the figure at every level of detail is switched to a material that samples its region of that picture. With
/// the named renderers back on the texture they started with, the built-in look returns.
/// </summary>
public sealed class KitWearer : Behaviour
{
    private readonly List<MeshRenderer> parts = [];
    private readonly List<Material?> builtIn = [];
    private readonly List<KitAtlas.Region> regions = [];
    private MeshRenderer[] watched = [];
    private Texture2D?[] seen = [];
    private Texture2D?[] initial = [];

    /// <summary>The kit picture worn now, or null for the built-in look.</summary>
    public Texture2D? Worn { get; private set; }

    /// <summary>Watches the renderers named <paramref name="names"/> among the figure's direct children.</summary>
    public void Watch(IReadOnlyList<string> names)
    {
        var found = new List<MeshRenderer>(names.Count);
        for (int i = 0; i < names.Count; i++)
            if (Transform.Find(names[i])?.GetComponent<MeshRenderer>() is { } r) found.Add(r);
        watched = found.ToArray();
        seen = new Texture2D?[watched.Length];
        initial = new Texture2D?[watched.Length];
        for (int i = 0; i < watched.Length; i++) seen[i] = initial[i] = watched[i].SharedMaterial?.MainTexture;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Applies a texture change on the named renderers now rather than at the end of the frame.</summary>
    public void Refresh()
    {
        for (int i = 0; i < watched.Length; i++)
        {
            var t = watched[i].SharedMaterial?.MainTexture;
            if (ReferenceEquals(t, seen[i])) continue;
            seen[i] = t;
            Wear(ReferenceEquals(t, initial[i]) ? null : t);
        }
    }

    private void Wear(Texture2D? kit)
    {
        if (ReferenceEquals(kit, Worn)) return;
        if (parts.Count == 0) CollectParts();
        Worn = kit;
        for (int i = 0; i < parts.Count; i++)
        {
            if (kit == null)
            {
                parts[i].SharedMaterial = builtIn[i];
                continue;
            }
            var m = builtIn[i]?.Clone() ?? new Material(parts[i].GameObject.Name);
            var (scale, offset) = KitAtlas.Mapping(regions[i]);
            m.MainTexture = kit;
            m.TextureScale = scale;
            m.TextureOffset = offset;
            m.Color = Color4.White;
            parts[i].SharedMaterial = m;
        }
    }

    private void CollectParts()
    {
        var all = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var r in all)
        {
            string bone = r.Transform.Parent?.GameObject.Name ?? "";
            if (KitAtlas.RegionFor(r.GameObject.Name, bone) is not { } region) continue;
            parts.Add(r);
            builtIn.Add(r.SharedMaterial);
            regions.Add(region);
        }
    }
}
