using System.Numerics;
using Raylib_cs;
using Striker.Engine.Rendering;
using EngineCamera = Striker.Engine.Rendering.Camera;
using EngineMaterial = Striker.Engine.Rendering.Material;
using EngineMesh = Striker.Engine.Rendering.Mesh;

namespace Striker.Engine.Hosting.Desktop;

// The draw calls: our shader's path, the library's path to compare with, and the GL state both keep.
internal sealed unsafe partial class SceneRenderer
{
    // GL state as last set by us inside a 3D pass. Bindings are forgotten whenever the library may have changed
    // them: a flush of its batch (a blend change) or an upload by the caches.
    private uint boundProgram, boundTexture, boundVao;
    private int cacheWork;
    private bool cullOn;
    private bool depthWriteOn;
    private BlendMode blendMode;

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
            else Draw(mesh, material, Matrix4x4.Identity, Matrix4x4.Identity, fogOn && material.Fog, small: false);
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

    private void DrawRenderer(in DrawItem item)
    {
        var transform = item.Renderer.Transform;
        Matrix4x4 model = transform.LocalToWorld;
        Matrix4x4 normal = transform.TryGetWorldToLocal(out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        // A surface wholly nearer than the fog's start takes the program without fog, which gives the same pixels.
        Draw(item.Renderer.Mesh!, item.Material, model, normal, fogOn && item.Material.Fog && item.Reach >= fogStart, item.Small);
    }

    private void ForgetBindings()
    {
        boundProgram = uint.MaxValue;
        boundTexture = uint.MaxValue;
        boundVao = uint.MaxValue;
    }

    /// <param name="small">The surface is so small on screen that it is lit per vertex, like a faceted one.</param>
    private void Draw(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model, in Matrix4x4 normal, bool fogged, bool small)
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
        // Without a texture of its own a surface would sample the white one: the program without a lookup gives
        // the same colours.
        bool textured = texture != whiteTexture || !shortcuts;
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
        int index = SceneShader.ProgramOf((int)mode, cutout, (faceted || small) && shortcuts, white && shortcuts, fogged || !shortcuts, textured);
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
        if (textured && texture != boundTexture)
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

    /// <summary>Opaque surfaces write depth; see-through ones when asked to, except additive light, which never
    /// hides what is behind it.</summary>
    private static bool WritesDepth(EngineMaterial m) => !m.IsBlended || (m.Mode != MaterialMode.Additive && m.DepthWrite);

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

    /// <summary>Draws the same collected meshes through the library's own mesh drawing (its default shader,
    /// no lighting or fog) instead of ours; the benchmark compares the two in one process.</summary>
    public bool RawMeshDrawing { get; set; }

    private Raylib_cs.Material rawMaterial;
    private bool rawMaterialLoaded;
    private ushort rawIndexMarker;
    private IReadOnlyList<IDrawable>? hostDrawables;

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

    private void FreeRawMaterial()
    {
        if (!rawMaterialLoaded) return;
        // The default material's shader and white texture belong to the library; only the maps array is ours.
        Raylib.MemFree(rawMaterial.Maps);
        rawMaterialLoaded = false;
    }
}
