using System.Numerics;
using Striker.Engine.Rendering;
using EngineCamera = Striker.Engine.Rendering.Camera;
using EngineMaterial = Striker.Engine.Rendering.Material;

namespace Striker.Engine.Hosting.Desktop;

// Collecting a camera's surfaces and putting them in draw order.
internal sealed partial class SceneRenderer
{
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public EngineMaterial Material;
        /// <summary>Distance from the eye (perspective) or depth along the view (orthographic).</summary>
        public float Depth;
        /// <summary>Farthest the surface may reach from the eye (its bounds' centre plus their radius); infinite
        /// for meshes edited in place, whose bounds may be stale.</summary>
        public float Reach;
        public int Order;
        /// <summary>Opaque only: the depth band (each about a quarter further than the one before), then the
        /// shading path and the texture, so neighbours in the draw order share state.</summary>
        public int Band;
        public int StateKey;
        /// <summary>So few pixels across that per-vertex light looks the same as per-pixel light.</summary>
        public bool Small;
    }

    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] blended = new DrawItem[64];
    private int opaqueCount, blendedCount;

    // Cached delegates: sorting with a comparer object would wrap it in a new delegate every call.
    private static readonly Comparison<DrawItem> FrontToBack = CompareFrontToBack;
    private static readonly Comparison<DrawItem> BackToFront = CompareBackToFront;

    /// <summary>Opaque: near bands first, so most hidden pixels fail the depth test before shading; within a band
    /// the surfaces large on screen first, near first (a stand hides the shell behind it, and grouping them by
    /// state would shade the shell first), then the rest by shading path and texture, so consecutive draws rebind
    /// little; then near first.</summary>
    private static int CompareFrontToBack(DrawItem a, DrawItem b)
    {
        int c = a.Band.CompareTo(b.Band);
        if (c != 0) return c;
        c = a.StateKey.CompareTo(b.StateKey);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    private static int DepthBand(float depth) => depth > 0f ? (int)(MathF.Log2(1f + depth) * 3f) : 0;

    /// <summary>The state key of surfaces large on screen: below every other, so they come first in their band.</summary>
    private const int LargeOnScreen = -1;

    /// <summary>Groups by shading mode, then by texture (any stable per-texture number will do; never negative).</summary>
    private static int StateKeyOf(EngineMaterial material)
    {
        int texture = material.MainTexture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material.MainTexture) & 0x0FFFFFFF;
        return ((int)material.Mode << 28) | texture;
    }

    /// <summary>Blended: render queue first (higher later), then far first; ties keep the scene order.</summary>
    private static int CompareBackToFront(DrawItem a, DrawItem b)
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    private void Collect(Host host, EngineCamera camera, Matrix4x4 view, float aspect, int height)
    {
        opaqueCount = 0;
        blendedCount = 0;
        var renderers = host.Rendering.Renderers;
        bool ortho = camera.Projection == Projection.Orthographic;
        var frustum = new Frustum(camera, aspect);
        float tanHalfView = ortho ? 0f : MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || !camera.Renders(r.GameObject.Layer)) continue;
            // SharedMaterial, not Material: reading Material would give every renderer its own copy.
            var material = r.SharedMaterial!;
            var mesh = r.Mesh!;
            var bounds = r.WorldBounds;
            // Scaled to nothing (hidden between pop-ins and flashes): nothing to draw, and not part of a still image.
            if (bounds.Extents == Vector3.Zero && !mesh.Dynamic) continue;
            Vector3 centre = Vector3.Transform(bounds.Center, view);
            float radius = bounds.Extents.Length();
            // Dynamic meshes are edited in place and may not keep their bounds current, so they are never culled.
            if (!mesh.Dynamic && !frustum.Intersects(centre, radius)) continue;
            float pixels = ScreenSize.Pixels(radius, centre.Z, tanHalfView, camera.OrthographicSize, height);
            var item = new DrawItem
            {
                Renderer = r,
                Material = material,
                Depth = ortho ? centre.Z : centre.Length(),
                Reach = mesh.Dynamic ? float.PositiveInfinity : centre.Length() + radius,
                Order = i,
                Small = !mesh.Dynamic && ScreenSize.LitPerVertex(pixels),
            };
            if (!material.IsBlended)
            {
                item.Band = DepthBand(item.Depth);
                item.StateKey = ScreenSize.Large(pixels, height) ? LargeOnScreen : StateKeyOf(material);
            }
            if (camera.CacheStill && r.StillSeenFrame != frame) TrackStillness(r, material, mesh);
            if (material.IsBlended) Add(ref blended, ref blendedCount, item);
            else Add(ref opaque, ref opaqueCount, item);
        }
    }

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }
}
