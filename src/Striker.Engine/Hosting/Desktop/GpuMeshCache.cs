using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Striker.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Vertex arrays for our meshes: uploaded on first draw, rewritten in place when the version changes and the
/// data still fits, rebuilt when it does not. Dynamic meshes get headroom so a growing particle mesh does not
/// rebuild every frame. Meshes not drawn for a while are unloaded (they come back on their next draw).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int StaleFrames = 600;

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public bool Loaded;
        public int VertexCapacity;
        public int IndexCapacity;
        public int IndexCount;
        public int Version;
        public long LastUsed;
        /// <summary>Every vertex colour is fully opaque (or the mesh has none).</summary>
        public bool Opaque = true;
        /// <summary>Every triangle's three normals are the same: one normal per face.</summary>
        public bool Faceted;
        /// <summary>Every vertex colour is white (or the mesh has none): they change nothing.</summary>
        public bool White = true;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new(512);
    // Entries of swept meshes, and more made ahead than a scene has meshes (the match has about 140): a mesh
    // first drawn in play (a caption, a panel) takes one instead of allocating.
    private readonly Stack<Entry> spare = MakeSpare(512);
    private byte[] colorStage = new byte[1024];
    private ushort[] indexStage = new ushort[1024];
    private byte* zeros;
    private nuint zerosSize;

    /// <summary>The vertex array to draw and how many indices to draw from it; 0 indices means nothing to draw.</summary>
    public (uint Vao, int IndexCount) Get(EngineMesh mesh, long frame) => Get(mesh, frame, out _, out _, out _);

    /// <summary>As <see cref="Get(EngineMesh, long)"/>; <paramref name="opaque"/> tells whether every vertex colour
    /// is fully opaque, so the colours cannot cut a hole in an opaque surface, <paramref name="faceted"/> whether
    /// the mesh has one normal per face (see <see cref="IsFaceted"/>), <paramref name="white"/> whether all its
    /// vertex colours are white.</summary>
    public (uint Vao, int IndexCount) Get(EngineMesh mesh, long frame, out bool opaque, out bool faceted, out bool white)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            e.Version = mesh.Version - 1;
            entries.Add(mesh, e);
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version) Refresh(e, mesh);
        opaque = e.Opaque;
        faceted = e.Faceted;
        white = e.White;
        return e.Loaded ? (e.Gpu.VaoId, Math.Min(e.IndexCount, mesh.ActiveIndexCount)) : (0u, 0);
    }

    /// <summary>The library's mesh for <paramref name="mesh"/> (for drawing it through the library's own calls).</summary>
    public GpuMesh GetGpu(EngineMesh mesh, long frame, out int indexCount)
    {
        indexCount = Get(mesh, frame).IndexCount;
        return entries[mesh].Gpu;
    }

    /// <summary>Meshes with vertex arrays.</summary>
    public int Count => entries.Count;

    /// <summary>Bytes of the zeroed block new buffers are sized from (ours, outside the managed heap).</summary>
    public long NativeBytes => (long)zerosSize;

    /// <summary>Counts the times this cache touched GL bindings (uploads, rewrites), so a caller tracking what is
    /// bound knows when to forget it.</summary>
    public int Work { get; private set; }

    private void Refresh(Entry e, EngineMesh mesh)
    {
        Work++;
        int vertices = mesh.VertexCount, indices = mesh.Indices.Length;
        e.Version = mesh.Version;
        e.IndexCount = 0;
        if (vertices == 0 || indices == 0) return; // keep any buffers; nothing to draw this version
        // Nothing may be bound while buffers are (re)written: a bound vertex array would take the binding.
        Rlgl.DisableVertexArray();
        if (!e.Loaded || vertices > e.VertexCapacity || indices > e.IndexCapacity)
        {
            if (e.Loaded) Unload(e);
            Create(e, mesh.Dynamic ? Headroom(vertices) : vertices, mesh.Dynamic ? Headroom(indices) : indices, mesh.Dynamic);
        }
        Write(e, mesh);
    }

    private static int Headroom(int count)
    {
        int c = (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 64)), (uint)EngineMesh.MaxVertices * 6);
        return Math.Max(c, count);
    }

    private void Create(Entry e, int vertexCapacity, int indexCapacity, bool dynamic)
    {
        indexCapacity = (indexCapacity + 2) / 3 * 3;
        // Buffers are sized here and filled by Write; every attribute reads from the same zeroed block.
        nuint need = (nuint)Math.Max(vertexCapacity * 12, indexCapacity * 2);
        if (need > zerosSize)
        {
            if (zeros != null) NativeMemory.Free(zeros);
            zeros = (byte*)NativeMemory.AllocZeroed(need);
            zerosSize = need;
        }
        var gpu = new GpuMesh
        {
            VertexCount = vertexCapacity,
            TriangleCount = indexCapacity / 3,
            Vertices = (float*)zeros,
            TexCoords = (float*)zeros,
            Normals = (float*)zeros,
            Colors = zeros,
            Indices = (ushort*)zeros,
        };
        Raylib.UploadMesh(ref gpu, dynamic);
        // The library frees these pointers on unload; they are ours, so it must not see them.
        gpu.Vertices = null;
        gpu.TexCoords = null;
        gpu.Normals = null;
        gpu.Colors = null;
        gpu.Indices = null;
        e.Gpu = gpu;
        e.Loaded = gpu.VaoId != 0;
        e.VertexCapacity = vertexCapacity;
        e.IndexCapacity = indexCapacity;
    }

    private void Write(Entry e, EngineMesh mesh)
    {
        if (!e.Loaded) return;
        int n = mesh.VertexCount;
        fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(e.Gpu, GpuMesh.VboIdIndexVertices, p, n * 12, 0);
        fixed (Vector2* p = mesh.UVs) Raylib.UpdateMeshBuffer(e.Gpu, GpuMesh.VboIdIndexTexCoords, p, n * 8, 0);
        fixed (Vector3* p = mesh.Normals) Raylib.UpdateMeshBuffer(e.Gpu, GpuMesh.VboIdIndexNormals, p, n * 12, 0);

        if (colorStage.Length < n * 4) colorStage = new byte[Math.Max(n * 4, colorStage.Length * 2)];
        var colors = mesh.Colors;
        e.Opaque = true;
        e.White = true;
        if (colors == null) colorStage.AsSpan(0, n * 4).Fill(255);
        else
        {
            for (int i = 0, o = 0; i < n; i++, o += 4)
            {
                var c = colors[i];
                colorStage[o] = ToByte(c.R);
                colorStage[o + 1] = ToByte(c.G);
                colorStage[o + 2] = ToByte(c.B);
                colorStage[o + 3] = ToByte(c.A);
                if (colorStage[o + 3] != 255) e.Opaque = false;
                if ((colorStage[o] & colorStage[o + 1] & colorStage[o + 2] & colorStage[o + 3]) != 255) e.White = false;
            }
        }
        fixed (byte* p = colorStage) Raylib.UpdateMeshBuffer(e.Gpu, GpuMesh.VboIdIndexColors, p, n * 4, 0);

        int[] src = mesh.Indices;
        if (indexStage.Length < src.Length) indexStage = new ushort[Math.Max(src.Length, indexStage.Length * 2)];
        for (int i = 0; i < src.Length; i++) indexStage[i] = (ushort)src[i];
        fixed (ushort* p = indexStage) Raylib.UpdateMeshBuffer(e.Gpu, GpuMesh.VboIdIndexIndices, p, src.Length * 2, 0);
        e.IndexCount = src.Length;
        e.Faceted = IsFaceted(mesh.Normals, src, n);
    }

    /// <summary>
    /// Whether every triangle's three vertex normals are the same (boxes, planes, boards): the light is then the
    /// same all over each face, and working it out per vertex gives the same picture as per pixel. Normals that
    /// differ by no more than a rounding count as the same.
    /// </summary>
    public static bool IsFaceted(Vector3[]? normals, int[] indices, int vertexCount)
    {
        if (normals == null || normals.Length < vertexCount || indices.Length < 3) return false;
        const float Same = 1e-4f;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) return false;
            var n = normals[a];
            if (Vector3.DistanceSquared(n, normals[b]) > Same * Same || Vector3.DistanceSquared(n, normals[c]) > Same * Same) return false;
        }
        return true;
    }

    private static byte ToByte(float v)
    {
        float s = v * 255f + 0.5f;
        if (!(s > 0f)) return 0;
        return s >= 255f ? (byte)255 : (byte)s;
    }

    /// <summary>Keeps an entry from being swept while its GPU copy is still in use elsewhere (a still image).</summary>
    public void Touch(EngineMesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var e)) e.LastUsed = frame;
    }

    /// <summary>Unloads meshes not drawn for a while, so replaced geometry does not pile up on the GPU; given
    /// <paramref name="keep"/>, every mesh not in it instead (a scene went: what it alone drew goes with it, what
    /// the next one draws too stays).</summary>
    public void Sweep(long frame, HashSet<EngineMesh>? keep = null)
    {
        stale.Clear();
        foreach (var (mesh, e) in entries)
            if (keep != null ? !keep.Contains(mesh) : frame - e.LastUsed > StaleFrames) stale.Add(mesh);
        for (int i = 0; i < stale.Count; i++)
        {
            var e = entries[stale[i]];
            if (e.Loaded) Unload(e);
            entries.Remove(stale[i]);
            e.VertexCapacity = e.IndexCapacity = e.IndexCount = 0;
            e.LastUsed = 0;
            spare.Push(e);
        }
        stale.Clear();
    }

    private static Stack<Entry> MakeSpare(int count)
    {
        var stack = new Stack<Entry>(count * 2);
        for (int i = 0; i < count; i++) stack.Push(new Entry());
        return stack;
    }

    /// <summary>Binds the library's unload call once, with nothing to unload, so the first sweep that frees a mesh
    /// does not pay for the binding (it allocates). Needs the window's GL context.</summary>
    public static void WarmUp() => Raylib.UnloadMesh(default);

    private static void Unload(Entry e)
    {
        Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
        e.Loaded = false;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Loaded) Unload(e);
        entries.Clear();
        if (zeros != null) NativeMemory.Free(zeros);
        zeros = null;
        zerosSize = 0;
    }
}
