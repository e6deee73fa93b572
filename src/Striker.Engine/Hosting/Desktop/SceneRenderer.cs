using System.Numerics;
using Raylib_cs;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using EngineCamera = Striker.Engine.Rendering.Camera;
using EngineMesh = Striker.Engine.Rendering.Mesh;
using EngineTexture = Striker.Engine.Rendering.Texture2D;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Draws the render world camera by camera: clear, opaque surfaces front to back, blended ones back to front,
/// per-camera geometry, then the labels. Everything goes through one shader straight on rlgl, so a draw is a
/// handful of uniforms and one indexed call, with no allocation.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int SweepInterval = 300;

    private readonly SceneShader shader = new();
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly LabelRenderer labels = new();
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();
    // Looked up on the first clear, when the GL context exists.
    private readonly GlClear glClear = new();

    /// <summary>Still images are off with multisampling: an offscreen image of ours has no samples, so its edges
    /// would lose the smoothing the window gives everything else.</summary>
    /// <param name="multisampled">Anti-aliasing is on (still images are not kept then).</param>
    /// <param name="shortcuts">Work that cannot change the picture is left out: faceted meshes are lit per
    /// vertex, white vertex colours are not multiplied in, surfaces without fog or wholly nearer than its start
    /// take programs without it, still parts of a view are kept in images, clears take the unused stencil along.
    /// False does all of it everywhere, every frame (to compare).</param>
    public SceneRenderer(bool multisampled, bool shortcuts = true)
    {
        stillAllowed = !multisampled && shortcuts;
        this.shortcuts = shortcuts;
    }

    private readonly bool shortcuts;

    private readonly bool stillAllowed;

    // What the scene on screen can draw, gathered when a scene comes in; everything else is let go then.
    private readonly HashSet<EngineMesh> keptMeshes = new(512, ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> keptTextures = new(256, ReferenceEqualityComparer.Instance);
    private int scenesSeen;
    private readonly EngineMesh screenQuad = MeshBuilder.Quad();

    private long frame;

    // Per-camera values the draws need.
    private Vector2 fogParams;
    private bool fogOn;
    private float fogStart;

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
            Clear(camera, libraryWay: RawMeshDrawing || !shortcuts);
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

    /// <param name="libraryWay">Clear as the library does (colour and depth, keeping the stencil), for the
    /// comparison with its plain drawing; ours takes the stencil too, which is far cheaper on a software rasterizer.</param>
    private void Clear(EngineCamera camera, bool libraryWay)
    {
        switch (camera.ClearMode)
        {
            case ClearMode.Color:
                Rlgl.EnableDepthMask();
                var bg = camera.Background;
                Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
                if (libraryWay || !glClear.Clear(color: true)) Rlgl.ClearScreenBuffers();
                break;
            case ClearMode.DepthOnly:
                Rlgl.EnableDepthMask();
                if (!libraryWay && glClear.Clear(color: false)) break;
                // A clear honours the colour write mask, so with colour masked off only depth is cleared.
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
        Collect(host, camera, view, aspect, height);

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
        FreeRawMaterial();
        labels.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
