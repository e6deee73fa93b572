using System.Numerics;
using Raylib_cs;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using EngineCamera = Striker.Engine.Rendering.Camera;
using EngineMaterial = Striker.Engine.Rendering.Material;
using EngineMesh = Striker.Engine.Rendering.Mesh;
using EngineTexture = Striker.Engine.Rendering.Texture2D;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Draws the render world camera by camera: clear, opaque surfaces front to back, blended ones back to front,
/// per-camera geometry, then the labels. Everything goes through one shader straight on rlgl, so a draw is a
/// handful of uniforms and one indexed call, with no allocation.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SweepInterval = 300;
    private const int CutMemoryFrames = 600;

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
    }

    // Cached delegates: sorting with a comparer object would wrap it in a new delegate every call.
    private static readonly Comparison<DrawItem> FrontToBack = CompareFrontToBack;
    private static readonly Comparison<DrawItem> BackToFront = CompareBackToFront;

    /// <summary>Opaque: near bands first, so most hidden pixels fail the depth test before shading; within a band
    /// by shading path and texture, so consecutive draws rebind little; then near first.</summary>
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

    /// <summary>Groups by shading mode, then by texture (any stable per-texture number will do).</summary>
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

    private readonly SceneShader shader = new();
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly LabelRenderer labels = new();
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();
    /// <summary>Still images are off with multisampling: an offscreen image of ours has no samples, so its edges
    /// would lose the smoothing the window gives everything else.</summary>
    /// <param name="multisampled">Anti-aliasing is on (still images are not kept then).</param>
    /// <param name="shortcuts">Work that cannot change the picture is left out: faceted meshes are lit per
    /// vertex, white vertex colours are not multiplied in, surfaces without fog or wholly nearer than its start
    /// take programs without it, still parts of a view are kept in images. False does all of it everywhere, every
    /// frame (to compare).</param>
    public SceneRenderer(bool multisampled, bool shortcuts = true)
    {
        stillAllowed = !multisampled && shortcuts;
        this.shortcuts = shortcuts;
    }

    private readonly bool shortcuts;

    private readonly bool stillAllowed;
    private readonly Dictionary<EngineCamera, StillImage> stillImages = new(4, ReferenceEqualityComparer.Instance);
    // Images of cameras that went with their scene, kept for the next scene's cameras with their framebuffers.
    private readonly List<StillImage> spareImages = new(4);
    private readonly List<EngineCamera> goneCameras = new(4);
    private StillImageShaders? stillShaders;
    // What the scene on screen can draw, gathered when a scene comes in; everything else is let go then.
    private readonly HashSet<EngineMesh> keptMeshes = new(512, ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> keptTextures = new(256, ReferenceEqualityComparer.Instance);
    private int scenesSeen;
    private readonly EngineMesh screenQuad = MeshBuilder.Quad();
    private DrawItem[] stillOpaque = new DrawItem[256];
    private DrawItem[] stillBlended = new DrawItem[256];
    private int stillOpaqueCount, stillBlendedCount;
    private bool intoStill, blendIntoStill;
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] blended = new DrawItem[64];
    private int opaqueCount, blendedCount;
    private long frame;
    private IReadOnlyList<IDrawable>? hostDrawables;

    // Per-camera values the draws need.
    private Vector2 fogParams;
    private bool fogOn;
    private float fogStart;

    // GL state as last set by us inside a 3D pass. Bindings are forgotten whenever the library may have changed
    // them: a flush of its batch (a blend change) or an upload by the caches.
    private uint boundProgram, boundTexture, boundVao;
    private int cacheWork;
    private bool cullOn;
    private bool depthWriteOn;
    private BlendMode blendMode;

    /// <summary>Draws the same collected meshes through the library's own mesh drawing (its default shader,
    /// no lighting or fog) instead of ours; the benchmark compares the two in one process.</summary>
    public bool RawMeshDrawing { get; set; }

    private Raylib_cs.Material rawMaterial;
    private bool rawMaterialLoaded;
    private ushort rawIndexMarker;

    public void Render(Host host)
    {
        frame++;
        if (frame == 1)
        {
            GpuMeshCache.WarmUp();
            GpuTextureCache.WarmUp();
        }
        if (host.Scenes.LoadCount != scenesSeen)
        {
            scenesSeen = host.Scenes.LoadCount;
            ReleaseWhatScenesLeft(host);
        }
        int width = host.Screen.Width, height = host.Screen.Height;
        var cameras = host.Rendering.ActiveCameras;
        if (cameras.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // Labels queued by the camera before must reach the screen before this one clears or draws.
            Rlgl.DrawRenderBatchActive();
            Clear(camera);
            DrawScene(host, camera, width, height);
            labels.Draw(host, camera, width, height);
        }
        if (frame % SweepInterval == 0)
        {
            meshes.Sweep(frame);
            textures.Sweep(frame);
        }
    }

    /// <summary>
    /// A new scene is in: the GPU copies of meshes and textures that nothing of it draws go (the old scene's own),
    /// those it shares with the one before stay, and the still images of cameras that went are kept aside for the
    /// next cameras that keep one, framebuffers and all. Run before the new scene's first frame is drawn.
    /// </summary>
    private void ReleaseWhatScenesLeft(Host host)
    {
        goneCameras.Clear();
        foreach (var camera in stillImages.Keys)
            if (!camera.IsAlive) goneCameras.Add(camera);
        for (int i = 0; i < goneCameras.Count; i++)
        {
            var image = stillImages[goneCameras[i]];
            stillImages.Remove(goneCameras[i]);
            image.Forget();
            spareImages.Add(image);
        }
        goneCameras.Clear();

        keptMeshes.Add(screenQuad);
        foreach (var image in stillImages.Values) Keep(image.CoverageMesh);
        for (int i = 0; i < spareImages.Count; i++) Keep(spareImages[i].CoverageMesh);
        var renderers = host.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Keep(renderers[i].Mesh);
            Keep(renderers[i].SharedMaterial?.MainTexture);
        }
        // Particles and trails build their meshes as they are drawn: those come back at their next draw.
        var drawables = host.Rendering.Drawables;
        for (int i = 0; i < drawables.Count; i++) Keep(drawables[i].Material?.MainTexture);
        meshes.Sweep(frame, keptMeshes);
        textures.Sweep(frame, keptTextures);
        keptMeshes.Clear();
        keptTextures.Clear();
    }

    private void Keep(EngineMesh? mesh)
    {
        if (mesh != null) keptMeshes.Add(mesh);
    }

    private void Keep(EngineTexture? texture)
    {
        if (texture != null) keptTextures.Add(texture);
    }

    private static void Clear(EngineCamera camera)
    {
        switch (camera.ClearMode)
        {
            case ClearMode.Color:
                Rlgl.EnableDepthMask();
                var bg = camera.Background;
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case ClearMode.DepthOnly:
                // A clear honours the colour write mask, so with colour masked off only depth is cleared.
                Rlgl.EnableDepthMask();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawScene(Host host, EngineCamera camera, int width, int height)
    {
        float aspect = width / (float)height;
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 viewProjection = view * ClipSpace.Projection(camera, aspect);
        Collect(host, camera, view, aspect);

        var drawables = host.Rendering.Drawables;
        hostDrawables = drawables;
        if (opaqueCount == 0 && blendedCount == 0 && drawables.Count == 0) return;

        opaque.AsSpan(0, opaqueCount).Sort(FrontToBack);
        blended.AsSpan(0, blendedCount).Sort(BackToFront);

        var settings = host.Rendering.Settings;
        fogOn = settings.Fog && settings.FogEnd > settings.FogStart;
        // The fog's share is distance * x + y, clamped: x = 1 / (end - start), y = -start / (end - start).
        float fogScale = fogOn ? 1f / (settings.FogEnd - settings.FogStart) : 0f;
        fogParams = new Vector2(fogScale, -settings.FogStart * fogScale);
        fogStart = settings.FogStart;

        // 3D state: depth on, cull GL's front faces (ours wind clockwise), no blending for opaque surfaces.
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        cullOn = true;
        Rlgl.EnableDepthMask();
        depthWriteOn = true;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        blendMode = BlendMode.Alpha;
        Rlgl.DisableColorBlend();

        Vector3 lightDirection = settings.LightDirection;
        lightDirection = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        shader.SetCamera(viewProjection, camera.Transform.Position, lightDirection, Rgb(settings.LightColor), Rgb(settings.Ambient), Rgb(settings.FogColor));
        ForgetBindings();
        Rlgl.ActiveTextureSlot(0);

        if (RawMeshDrawing)
        {
            DrawRaw(viewProjection, camera);
            return;
        }

        if (camera.CacheStill && stillAllowed) DrawStillImage(host, camera, viewProjection);

        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            DrawRenderer(item);
            item = default; // drop references until the next frame
        }

        Rlgl.EnableColorBlend();
        for (int i = 0; i < blendedCount; i++)
        {
            ref var item = ref blended[i];
            DrawRenderer(item);
            item = default;
        }

        DrawDrawables(drawables, camera, raw: false);

        Restore2D();
    }

    /// <summary>Particles and trails, built for this camera, in world space.</summary>
    private void DrawDrawables(IReadOnlyList<IDrawable> drawables, EngineCamera camera, bool raw)
    {
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (!d.IsVisible || !camera.Renders(d.Layer)) continue;
            var material = d.Material;
            var mesh = d.BuildFor(camera);
            if (mesh == null || material == null) continue;
            if (material.IsBlended) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            if (raw) DrawRawMesh(mesh, material, Matrix4x4.Identity);
            else Draw(mesh, material, Matrix4x4.Identity, Matrix4x4.Identity, fogOn && material.Fog);
        }
    }

    /// <summary>Back to what the library's 2D drawing expects.</summary>
    private static void Restore2D()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }

    private void Collect(Host host, EngineCamera camera, Matrix4x4 view, float aspect)
    {
        opaqueCount = 0;
        blendedCount = 0;
        var renderers = host.Rendering.Renderers;
        bool ortho = camera.Projection == Projection.Orthographic;
        var frustum = new Frustum(camera, aspect);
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
            var item = new DrawItem
            {
                Renderer = r,
                Material = material,
                Depth = ortho ? centre.Z : centre.Length(),
                Reach = mesh.Dynamic ? float.PositiveInfinity : centre.Length() + radius,
                Order = i,
            };
            if (!material.IsBlended)
            {
                item.Band = DepthBand(item.Depth);
                item.StateKey = StateKeyOf(material);
            }
            if (camera.CacheStill && r.StillSeenFrame != frame) TrackStillness(r, material, mesh);
            if (material.IsBlended) Add(ref blended, ref blendedCount, item);
            else Add(ref opaque, ref opaqueCount, item);
        }
    }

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

    /// <summary>Opaque surfaces write depth; see-through ones when asked to, except additive light, which never
    /// hides what is behind it.</summary>
    private static bool WritesDepth(EngineMaterial m) => !m.IsBlended || (m.Mode != MaterialMode.Additive && m.DepthWrite);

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

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    private void DrawRenderer(in DrawItem item)
    {
        var transform = item.Renderer.Transform;
        Matrix4x4 model = transform.LocalToWorld;
        Matrix4x4 normal = transform.TryGetWorldToLocal(out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        // A surface wholly nearer than the fog's start takes the program without fog, which gives the same pixels.
        Draw(item.Renderer.Mesh!, item.Material, model, normal, fogOn && item.Material.Fog && item.Reach >= fogStart);
    }

    private void ForgetBindings()
    {
        boundProgram = uint.MaxValue;
        boundTexture = uint.MaxValue;
        boundVao = uint.MaxValue;
    }

    private void Draw(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model, in Matrix4x4 normal, bool fogged)
    {
        var (vao, indexCount) = meshes.Get(mesh, frame, out bool meshOpaque, out bool faceted, out bool white);
        if (indexCount == 0) return;
        bool textureOpaque = true;
        uint texture = material.MainTexture != null ? textures.Get(material.MainTexture, frame, out textureOpaque) : whiteTexture;
        if (texture == 0)
        {
            texture = whiteTexture;
            textureOpaque = true;
        }
        int work = meshes.Work + textures.Work;
        if (work != cacheWork)
        {
            cacheWork = work;
            ForgetBindings();
        }

        var mode = material.Mode;
        bool isBlended = material.IsBlended;
        SetDepthWrite(WritesDepth(material));
        SetCulling(!material.DoubleSided);
        // Changing the blend mode flushes the library's batch, which unbinds the shader: set it first.
        if (isBlended) SetBlend(mode == MaterialMode.Additive ? BlendMode.Additive : BlendMode.Alpha);

        var c = material.Color;
        // Texels, vertex colours and a colour alpha of at least a half multiply to at least a half: nothing of
        // the surface can be cut out, so it takes the program without the test.
        bool cutout = !(meshOpaque && textureOpaque && c.A >= 0.5f);
        int index = SceneShader.ProgramOf((int)mode, cutout, faceted && shortcuts, white && shortcuts, fogged || !shortcuts);
        uint program = shader.Select(index);
        if (program != boundProgram)
        {
            Rlgl.EnableShader(program);
            boundProgram = program;
        }
        shader.SetObject(model, normal);
        var uv = new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y);
        // The long way (no shortcuts) takes every surface through a fogged program; one that takes no fog gets a
        // share of nothing there.
        shader.SetMaterial(new Vector4(c.R, c.G, c.B, c.A), uv, fogged ? fogParams : Vector2.Zero);
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        if (vao != boundVao)
        {
            Rlgl.EnableVertexArray(vao);
            boundVao = vao;
        }
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
    }

    /// <summary>The comparison path: the library's matrices and DrawMesh with its default material, in the
    /// same order and with the same depth, cull and blend state as ours.</summary>
    private void DrawRaw(in Matrix4x4 viewProjection, EngineCamera camera)
    {
        Rlgl.DisableShader();
        if (!rawMaterialLoaded)
        {
            rawMaterial = Raylib.LoadMaterialDefault();
            rawMaterialLoaded = true;
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            DrawRawMesh(item.Renderer.Mesh!, item.Material, item.Renderer.Transform.LocalToWorld);
            item = default;
        }
        Rlgl.EnableColorBlend();
        for (int i = 0; i < blendedCount; i++)
        {
            ref var item = ref blended[i];
            DrawRawMesh(item.Renderer.Mesh!, item.Material, item.Renderer.Transform.LocalToWorld);
            item = default;
        }
        if (hostDrawables != null) DrawDrawables(hostDrawables, camera, raw: true);
        Restore2D();
    }

    private void DrawRawMesh(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model)
    {
        var gpu = meshes.GetGpu(mesh, frame, out int indexCount);
        if (indexCount == 0) return;
        uint texture = material.MainTexture != null ? textures.Get(material.MainTexture, frame) : whiteTexture;
        if (texture == 0) texture = whiteTexture;
        bool isBlended = material.IsBlended;
        SetDepthWrite(WritesDepth(material));
        SetCulling(!material.DoubleSided);
        if (isBlended) SetBlend(material.Mode == MaterialMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var c = material.Color;
        rawMaterial.Maps[0].Texture.Id = texture;
        rawMaterial.Maps[0].Color = new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        // With a vertex array bound the library draws its element buffer; it only checks that indices exist.
        fixed (ushort* marker = &rawIndexMarker)
        {
            gpu.Indices = marker;
            gpu.TriangleCount = indexCount / 3;
            Raylib.DrawMesh(gpu, rawMaterial, Matrix4x4.Transpose(model));
        }
    }

    private void SetDepthWrite(bool on)
    {
        if (on == depthWriteOn) return;
        depthWriteOn = on;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    private void SetCulling(bool on)
    {
        if (on == cullOn) return;
        cullOn = on;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Into a still image, blending also keeps the image's alpha as coverage (premultiplied), so the image
    /// can later be laid over what is below it; on the screen, the plain modes.</summary>
    private void SetBlend(BlendMode mode)
    {
        if (mode == blendMode && intoStill == blendIntoStill) return;
        blendMode = mode;
        blendIntoStill = intoStill;
        if (intoStill)
        {
            if (mode == BlendMode.Additive) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            else Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else Rlgl.SetBlendMode(mode);
        ForgetBindings();
    }

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v)
    {
        float s = v * 255f + 0.5f;
        if (!(s > 0f)) return 0;
        return s >= 255f ? (byte)255 : (byte)s;
    }

    /// <summary>Our side of what the census counts: the caches' entries, the still images, our native bytes.</summary>
    public void CountResources(List<KeyValuePair<string, long>> into)
    {
        into.Add(new("textureCopies", textures.Count));
        into.Add(new("meshCopies", meshes.Count));
        into.Add(new("stillImages", stillImages.Count + spareImages.Count));
        into.Add(new("nativeBytes", meshes.NativeBytes));
    }

    public void Dispose()
    {
        foreach (var image in stillImages.Values) image.Dispose();
        stillImages.Clear();
        foreach (var image in spareImages) image.Dispose();
        spareImages.Clear();
        stillShaders?.Dispose();
        stillShaders = null;
        if (rawMaterialLoaded)
        {
            // The default material's shader and white texture belong to the library; only the maps array is ours.
            Raylib.MemFree(rawMaterial.Maps);
            rawMaterialLoaded = false;
        }
        labels.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
