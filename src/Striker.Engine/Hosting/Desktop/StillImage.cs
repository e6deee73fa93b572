using System.Numerics;
using Raylib_cs;
using EngineMesh = Striker.Engine.Rendering.Mesh;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// One camera's still image: colour (premultiplied alpha, so an overlay camera's image lays over what is below
/// it as its surfaces would) and depth, in an offscreen framebuffer the size of the window. Laid on the screen
/// by one full-screen pass that writes both, so what is drawn live afterwards is hidden by the still surfaces in
/// front of it exactly as before; an overlay's image with nothing live after it, only where it holds anything.
/// </summary>
internal sealed unsafe class StillImage : IDisposable
{
    private readonly StillImageShaders shaders;
    private uint framebuffer, color, depth;

    public StillImage(StillImageShaders shaders) => this.shaders = shaders;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether the image holds a drawing that <see cref="Key"/> describes.</summary>
    public bool Valid { get; set; }

    /// <summary>The camera's view, projection and lighting the image was drawn with.</summary>
    public int Key { get; set; }

    /// <summary>The see-through surfaces in the image are those this cut admits.</summary>
    public BlendCut Cut { get; set; } = BlendCut.None;

    /// <summary>Drawn on the camera's opaque background: every pixel of the image is opaque.</summary>
    public bool Opaque { get; set; }

    /// <summary>Something in the image wrote depth; without it the image leaves depth as the camera found it.</summary>
    public bool WroteDepth { get; set; }

    /// <summary>For an image that is not opaque, the parts of the screen it covers (cells with anything in them),
    /// as a mesh in the full-screen quad's space; null when it covers (nearly) all of it. Laying only these on the
    /// screen gives the same colours: the rest of the image is empty, and an empty premultiplied pixel changes
    /// nothing below it.</summary>
    public EngineMesh? Coverage { get; private set; }

    // Made once per image size, large enough for any image of it, so working the coverage out allocates nothing.
    private EngineMesh? coverageMesh;

    /// <summary>The mesh <see cref="Coverage"/> is filled into, kept while the image is (its GPU copy too).</summary>
    public EngineMesh? CoverageMesh => coverageMesh;
    private readonly List<(int X0, int Y0, int X1, int Y1)> coverageRects = new();

    /// <summary>Side of a coverage cell, in pixels.</summary>
    public const int CoverageCell = 16;

    /// <summary>The last frame anything blended was drawn live over the image.</summary>
    public long LastLiveFrame { get; set; } = long.MinValue / 2;

    /// <summary>The still surfaces in the image, in draw order, with their looks when drawn.</summary>
    public Rendering.MeshRenderer?[] Members = new Rendering.MeshRenderer?[256];
    public int[] Signatures = new int[256];
    public int MemberCount;

    /// <summary>False when the framebuffer cannot be made here; the camera is then drawn as usual.</summary>
    public bool Ensure(int width, int height)
    {
        if (framebuffer != 0 && width == Width && height == Height) return true;
        Release();
        Width = width;
        Height = height;
        Valid = false;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Release();
            return false;
        }
        int most = MostCoverageRects(width, height, CoverageCell);
        coverageRects.Capacity = Math.Max(coverageRects.Capacity, most);
        if (most * 4 <= EngineMesh.MaxVertices)
            coverageMesh = new EngineMesh("StillCoverage", new Vector3[most * 4], new Vector3[most * 4], new Vector2[most * 4], new int[most * 6]);
        return true;
    }

    /// <summary>Draws into the image from here on, cleared to <paramref name="background"/> (transparent for an
    /// overlay camera) and far depth.</summary>
    public void Begin(byte r, byte g, byte b, byte a)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(r, g, b, a);
        Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Works out <see cref="Coverage"/> from the image as drawn (after <see cref="End"/>).</summary>
    public void MeasureCoverage()
    {
        Coverage = null;
        if (coverageMesh == null) return;
        byte* pixels = (byte*)Rlgl.ReadTexturePixels(color, Width, Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return;
        try
        {
            var rects = coverageRects;
            long covered = CoveredCells(new ReadOnlySpan<byte>(pixels, Width * Height * 4), Width, Height, CoverageCell, rects);
            // Nine tenths or more: the full quad is as cheap.
            if (covered * 10 >= (long)Width * Height * 9 || rects.Count * 4 > coverageMesh.VertexCount) return;
            FillCoverage(rects, Width, Height, coverageMesh.Vertices, coverageMesh.Indices);
            coverageMesh.ActiveIndexCount = rects.Count * 6;
            coverageMesh.MarkChanged();
            Coverage = coverageMesh;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>The cells of <paramref name="cell"/> pixels a side (clipped at the edges) holding any pixel that is
    /// not zero in all four channels, as runs along each row of cells: rectangles of pixels, lower bound in,
    /// upper bound out, rows from the first in <paramref name="rgba"/>. Returns the pixels they cover.</summary>
    internal static long CoveredCells(ReadOnlySpan<byte> rgba, int width, int height, int cell, List<(int X0, int Y0, int X1, int Y1)> rects)
    {
        rects.Clear();
        long covered = 0;
        for (int y0 = 0; y0 < height; y0 += cell)
        {
            int y1 = Math.Min(height, y0 + cell);
            int runStart = -1;
            for (int x0 = 0; ; x0 += cell)
            {
                // Past the last cell the row ends, which closes a run still open.
                bool end = x0 >= width;
                bool any = !end && AnyInCell(rgba, width, x0, Math.Min(width, x0 + cell), y0, y1);
                if (any && runStart < 0) runStart = x0;
                if (!any && runStart >= 0)
                {
                    int x1 = Math.Min(width, x0);
                    rects.Add((runStart, y0, x1, y1));
                    covered += (long)(x1 - runStart) * (y1 - y0);
                    runStart = -1;
                }
                if (end) break;
            }
        }
        return covered;
    }

    private static bool AnyInCell(ReadOnlySpan<byte> rgba, int width, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
            if (rgba.Slice((y * width + x0) * 4, (x1 - x0) * 4).IndexOfAnyExcept((byte)0) >= 0) return true;
        return false;
    }

    /// <summary>Most runs an image of this size can have: every other cell of every row of cells.</summary>
    internal static int MostCoverageRects(int width, int height, int cell) =>
        (height + cell - 1) / cell * ((width + cell - 1) / cell / 2 + 1);

    /// <summary>The rectangles as quads in the full-screen quad's space (-0.5 to 0.5 across the image, row 0 at
    /// -0.5, as GL keeps an image's rows from the bottom), into the first four vertices and six indices per
    /// rectangle.</summary>
    internal static void FillCoverage(List<(int X0, int Y0, int X1, int Y1)> rects, int width, int height, Vector3[] vertices, int[] indices)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var (x0, y0, x1, y1) = rects[i];
            float l = x0 / (float)width - 0.5f, r = x1 / (float)width - 0.5f;
            float b = y0 / (float)height - 0.5f, t = y1 / (float)height - 0.5f;
            vertices[i * 4] = new Vector3(l, b, 0f);
            vertices[i * 4 + 1] = new Vector3(r, b, 0f);
            vertices[i * 4 + 2] = new Vector3(r, t, 0f);
            vertices[i * 4 + 3] = new Vector3(l, t, 0f);
            int v = i * 4, k = i * 6;
            indices[k] = v; indices[k + 1] = v + 2; indices[k + 2] = v + 1;
            indices[k + 3] = v; indices[k + 4] = v + 3; indices[k + 5] = v + 2;
        }
    }

    /// <summary>Lays the image on the current framebuffer, colour blended as premultiplied and, when asked,
    /// depth written (the caller has depth test and writes on for that, off otherwise, and culling off) ; the
    /// caller rebinds its own state after.</summary>
    public void Composite(uint vao, int indexCount, bool withDepth)
    {
        if (withDepth)
        {
            Rlgl.EnableShader(shaders.WithDepth.Id);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(depth);
            Rlgl.ActiveTextureSlot(0);
        }
        else Rlgl.EnableShader(shaders.ColorOnly.Id);
        Rlgl.EnableTexture(color);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        if (!withDepth) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth texture too; deleting that name twice could hit a new texture.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        if (color != 0) Rlgl.UnloadTexture(color);
        color = depth = framebuffer = 0;
        Valid = false;
        Coverage = coverageMesh = null;
    }

    /// <summary>Forgets what the image showed and whose it was, keeping its framebuffer for the next camera
    /// that keeps a still image (the menus come back after every match).</summary>
    public void Forget()
    {
        Valid = false;
        Key = 0;
        Cut = BlendCut.None;
        LastLiveFrame = long.MinValue / 2;
        Array.Clear(Members);
        MemberCount = 0;
    }

    public void Dispose() => Release();
}
