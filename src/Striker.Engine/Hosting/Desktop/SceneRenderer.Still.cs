using System.Numerics;
using Raylib_cs;
using Striker.Engine.Rendering;
using EngineCamera = Striker.Engine.Rendering.Camera;
using EngineMaterial = Striker.Engine.Rendering.Material;
using EngineMesh = Striker.Engine.Rendering.Mesh;

namespace Striker.Engine.Hosting.Desktop;

// Still images: the parts of a view that have kept their look, drawn once into an image and laid on the screen.
internal sealed partial class SceneRenderer
{
    private const int CutMemoryFrames = 600;

    private readonly Dictionary<EngineCamera, StillImage> stillImages = new(4, ReferenceEqualityComparer.Instance);
    // Images of cameras that went with their scene, kept for the next scene's cameras with their framebuffers.
    private readonly List<StillImage> spareImages = new(4);
    private readonly List<EngineCamera> goneCameras = new(4);
    private StillImageShaders? stillShaders;

    private DrawItem[] stillOpaque = new DrawItem[256];
    private DrawItem[] stillBlended = new DrawItem[256];
    private int stillOpaqueCount, stillBlendedCount;
    private bool intoStill, blendIntoStill;

    /// <summary>Counts the frames a surface has kept its look (placement, material, mesh and texture contents).</summary>
    private void TrackStillness(MeshRenderer r, EngineMaterial m, EngineMesh mesh)
    {
        r.StillSeenFrame = frame;
        var w = r.Transform.LocalToWorld;
        var h = new HashCode();
        AddMatrix(ref h, w);
        var c = m.Color;
        h.Add(c.R); h.Add(c.G); h.Add(c.B); h.Add(c.A);
        h.Add(m.TextureOffset.X); h.Add(m.TextureOffset.Y); h.Add(m.TextureScale.X); h.Add(m.TextureScale.Y);
        h.Add((int)m.Mode | (m.DoubleSided ? 16 : 0) | (m.DepthWrite ? 32 : 0) | (m.Fog ? 64 : 0));
        h.Add(m.RenderQueue);
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
        var t = m.MainTexture;
        h.Add(t == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t));
        h.Add(t?.Version ?? 0);
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
        h.Add(mesh.Version);
        int signature = h.ToHashCode();
        if (signature == r.StillSignature)
        {
            if (r.StillFrames < int.MaxValue) r.StillFrames++;
            return;
        }
        // A still surface that moves again must wait twice as long next time (at most ten seconds).
        if (r.StillFrames >= r.StillNeeded) r.StillNeeded = Math.Min(r.StillNeeded * 2, 600);
        r.StillSignature = signature;
        r.StillFrames = 0;
    }

    private static bool IsStill(MeshRenderer r) => r.StillFrames >= r.StillNeeded;

    /// <summary>
    /// Splits the camera's surfaces into still and live ones, redraws the still image when its set of surfaces
    /// or the camera's view changed, and lays it on the screen; the live ones stay in the lists for the usual
    /// draws on top. Blended surfaces keep their back-to-front order (the image holds those behind every live
    /// one); only a live opaque surface behind a still see-through one that writes no depth would differ.
    /// </summary>
    private void DrawStillImage(Host host, EngineCamera camera, in Matrix4x4 viewProjection)
    {
        stillOpaqueCount = stillBlendedCount = 0;
        int liveOpaque = 0, liveBlended = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            if (IsStill(opaque[i].Renderer)) Add(ref stillOpaque, ref stillOpaqueCount, opaque[i]);
            else opaque[liveOpaque++] = opaque[i];
        }
        // Blended surfaces go into the image only where the draw order puts them before every live one: in an
        // earlier render queue than any live one, or in the first live queue and farther than the cut (its
        // farthest live surface). A still one after a live one must still be drawn after it. While the view holds
        // and something was live lately, the first live queue only comes earlier and the cut only moves out, so
        // glints coming and going where they were seen before do not redraw the image.
        stillImages.TryGetValue(camera, out var known);
        int key = ViewKey(host, camera, viewProjection);
        var cut = BlendCut.None;
        for (int i = 0; i < blendedCount; i++)
        {
            ref var item = ref blended[i];
            if (!IsStill(item.Renderer)) cut = cut.With(item.Material.RenderQueue, item.Depth);
        }
        if (known != null)
        {
            if (!cut.IsNone) known.LastLiveFrame = frame;
            // Ten seconds without anything live: the cut goes, and the image takes every still surface again.
            if (known.Valid && known.Key == key && frame - known.LastLiveFrame < CutMemoryFrames) cut = cut.With(known.Cut);
        }
        for (int i = 0; i < blendedCount; i++)
        {
            ref var item = ref blended[i];
            if (IsStill(item.Renderer) && cut.Admits(item.Material.RenderQueue, item.Depth)) Add(ref stillBlended, ref stillBlendedCount, item);
            else blended[liveBlended++] = item;
        }
        if (stillOpaqueCount + stillBlendedCount == 0 || !stillImages.TryGetValue(camera, out var image) && !NewImage(camera, out image)
            || !image.Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            // Nothing still (or no image here): draw everything as usual.
            for (int i = 0; i < stillOpaqueCount; i++) opaque[liveOpaque++] = stillOpaque[i];
            for (int i = 0; i < stillBlendedCount; i++) blended[liveBlended++] = stillBlended[i];
            opaqueCount = liveOpaque;
            blendedCount = liveBlended;
            opaque.AsSpan(0, opaqueCount).Sort(FrontToBack);
            blended.AsSpan(0, blendedCount).Sort(BackToFront);
            ClearStill();
            return;
        }
        opaqueCount = liveOpaque;
        blendedCount = liveBlended;

        if (!image.Valid || image.Key != key || !SameMembers(image))
        {
            var bg = camera.Background;
            bool opaqueImage = camera.ClearMode == ClearMode.Color;
            image.Begin(opaqueImage ? ToByte(bg.R) : (byte)0, opaqueImage ? ToByte(bg.G) : (byte)0, opaqueImage ? ToByte(bg.B) : (byte)0,
                opaqueImage ? (byte)255 : (byte)0);
            intoStill = true;
            ForgetBindings();
            Rlgl.DisableColorBlend();
            for (int i = 0; i < stillOpaqueCount; i++) DrawRenderer(stillOpaque[i]);
            Rlgl.EnableColorBlend();
            for (int i = 0; i < stillBlendedCount; i++) DrawRenderer(stillBlended[i]);
            SetBlend(BlendMode.Alpha);
            intoStill = false;
            SetBlend(BlendMode.Alpha);
            image.End();
            if (!opaqueImage) image.MeasureCoverage();
            Redraws++;
            Remember(image);
            image.Cut = cut;
            image.WroteDepth = stillOpaqueCount > 0 || AnyWritesDepth(stillBlended, stillBlendedCount);
            image.Opaque = opaqueImage;
            image.Key = key;
            image.Valid = true;
        }
        else
        {
            // Not drawn this frame, but their GPU copies must stay for the next redraw.
            for (int i = 0; i < stillOpaqueCount; i++) TouchGpu(stillOpaque[i]);
            for (int i = 0; i < stillBlendedCount; i++) TouchGpu(stillBlended[i]);
        }

        SetCulling(false);
        SetDepthWrite(true);
        // An image on the camera's own opaque background is opaque everywhere (what is drawn into it keeps its
        // alpha at one), so it replaces what is below it and needs no blending.
        if (image.Opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        blendMode = BlendMode.AlphaPremultiply;
        // Depth only matters to what is drawn after the image in this camera, and only if the image has any
        // (see-through surfaces that write none, as an overlay's usually are, leave it as it was cleared).
        bool withDepth = image.WroteDepth && (opaqueCount + blendedCount > 0 || AnyDrawableFor(host, camera));
        // An overlay's image is laid on only where it holds anything, unless it also lays depth (an empty cell
        // would still set the depth under it).
        var (vao, indexCount) = meshes.Get(image.Coverage != null && !withDepth ? image.Coverage : screenQuad, frame);
        if (!withDepth)
        {
            Rlgl.DisableDepthTest();
            SetDepthWrite(false);
        }
        if (indexCount > 0) image.Composite(vao, indexCount, withDepth);
        if (!withDepth) Rlgl.EnableDepthTest();
        ForgetBindings();
        cacheWork = meshes.Work + textures.Work;
        Rlgl.DisableColorBlend();
        ClearStill();
    }

    /// <summary>How many times a still image has been drawn (for measuring).</summary>
    public long Redraws { get; private set; }

    private static bool AnyWritesDepth(DrawItem[] items, int count)
    {
        for (int i = 0; i < count; i++)
            if (WritesDepth(items[i].Material)) return true;
        return false;
    }

    private static bool AnyDrawableFor(Host host, EngineCamera camera)
    {
        var drawables = host.Rendering.Drawables;
        for (int i = 0; i < drawables.Count; i++)
            if (drawables[i].IsVisible && camera.Renders(drawables[i].Layer)) return true;
        return false;
    }

    private void TouchGpu(in DrawItem item)
    {
        meshes.Touch(item.Renderer.Mesh!, frame);
        if (item.Material.MainTexture != null) textures.Touch(item.Material.MainTexture, frame);
    }

    private bool NewImage(EngineCamera camera, out StillImage image)
    {
        if (spareImages.Count > 0)
        {
            image = spareImages[^1];
            spareImages.RemoveAt(spareImages.Count - 1);
        }
        else image = new StillImage(stillShaders ??= new StillImageShaders());
        stillImages.Add(camera, image);
        return true;
    }

    private void ClearStill()
    {
        stillOpaque.AsSpan(0, stillOpaqueCount).Clear();
        stillBlended.AsSpan(0, stillBlendedCount).Clear();
        stillOpaqueCount = stillBlendedCount = 0;
    }

    private bool SameMembers(StillImage image)
    {
        if (image.MemberCount != stillOpaqueCount + stillBlendedCount) return false;
        for (int i = 0; i < stillOpaqueCount; i++)
            if (!ReferenceEquals(image.Members[i], stillOpaque[i].Renderer) || image.Signatures[i] != stillOpaque[i].Renderer.StillSignature) return false;
        for (int i = 0, k = stillOpaqueCount; i < stillBlendedCount; i++, k++)
            if (!ReferenceEquals(image.Members[k], stillBlended[i].Renderer) || image.Signatures[k] != stillBlended[i].Renderer.StillSignature) return false;
        return true;
    }

    private void Remember(StillImage image)
    {
        int n = stillOpaqueCount + stillBlendedCount;
        if (image.Members.Length < n)
        {
            image.Members = new MeshRenderer?[n * 2];
            image.Signatures = new int[n * 2];
        }
        Array.Clear(image.Members);
        for (int i = 0; i < stillOpaqueCount; i++)
        {
            image.Members[i] = stillOpaque[i].Renderer;
            image.Signatures[i] = stillOpaque[i].Renderer.StillSignature;
        }
        for (int i = 0, k = stillOpaqueCount; i < stillBlendedCount; i++, k++)
        {
            image.Members[k] = stillBlended[i].Renderer;
            image.Signatures[k] = stillBlended[i].Renderer.StillSignature;
        }
        image.MemberCount = n;
    }

    private static void AddMatrix(ref HashCode h, in Matrix4x4 m)
    {
        h.Add(m.M11); h.Add(m.M12); h.Add(m.M13); h.Add(m.M14);
        h.Add(m.M21); h.Add(m.M22); h.Add(m.M23); h.Add(m.M24);
        h.Add(m.M31); h.Add(m.M32); h.Add(m.M33); h.Add(m.M34);
        h.Add(m.M41); h.Add(m.M42); h.Add(m.M43); h.Add(m.M44);
    }

    /// <summary>What the image depends on besides its surfaces: the view and projection, clearing, lighting, fog.</summary>
    private int ViewKey(Host host, EngineCamera camera, in Matrix4x4 vp)
    {
        var h = new HashCode();
        AddMatrix(ref h, vp);
        var bg = camera.Background;
        h.Add(bg.R); h.Add(bg.G); h.Add(bg.B); h.Add((int)camera.ClearMode);
        var s = host.Rendering.Settings;
        h.Add(s.LightDirection); h.Add(s.LightColor.R); h.Add(s.LightColor.G); h.Add(s.LightColor.B);
        h.Add(s.Ambient.R); h.Add(s.Ambient.G); h.Add(s.Ambient.B);
        h.Add(s.FogColor.R); h.Add(s.FogColor.G); h.Add(s.FogColor.B);
        h.Add(fogParams);
        return h.ToHashCode();
    }
}
