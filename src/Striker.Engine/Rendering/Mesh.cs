using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Striker.Engine.Rendering;

/// <summary>
/// CPU-side triangle mesh. Left-handed, y up; triangles wind clockwise seen from the front, so
/// Vector3.Cross(b - a, c - a) points the same way as the outward normal.
/// Edit the arrays in place and call <see cref="MarkChanged"/> so the backend re-uploads.
/// </summary>
public sealed class Mesh
{
    /// <summary>The GPU path uses 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color4[]? colors = null)
    {
        Validate(vertices, normals, uvs, indices, colors);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Assign(vertices, normals, uvs, indices, colors);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] UVs { get; private set; }
    public Color4[]? Colors { get; private set; }
    public int[] Indices { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a backend compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Hint that the data changes every frame, so the backend should use a streaming buffer.</summary>
    public bool Dynamic
    {
        get => dynamic;
        set { ThrowIfReadOnly(); dynamic = value; }
    }

    private bool dynamic;

    /// <summary>Shared between hosts (see <see cref="Storage.SharedAssets"/>): changing its geometry throws.</summary>
    public bool IsReadOnly { get; private set; }

    public void MakeReadOnly() => IsReadOnly = true;

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared read-only; build a copy instead.");
    }

    public Bounds Bounds { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    private int activeIndexCount = -1;

    /// <summary>How many indices, from the start, to draw: all of them unless set. A dynamic mesh keeps its
    /// arrays at full capacity and sets this to what it filled, so a backend can draw (and upload) only that.
    /// A negative value goes back to drawing all.</summary>
    public int ActiveIndexCount
    {
        get => activeIndexCount < 0 ? Indices.Length : Math.Min(activeIndexCount, Indices.Length);
        set
        {
            if (value >= 0 && (value > Indices.Length || value % 3 != 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Need whole triangles within the {Indices.Length} indices.");
            activeIndexCount = value < 0 ? -1 : value;
        }
    }

    public void MarkChanged()
    {
        ThrowIfReadOnly();
        Version++;
    }

    /// <summary>Swaps in new geometry (for meshes whose vertex count changes), with the same checks as the constructor.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color4[]? colors = null)
    {
        ThrowIfReadOnly();
        Validate(vertices, normals, uvs, indices, colors);
        Assign(vertices, normals, uvs, indices, colors);
        MarkChanged();
    }

    [MemberNotNull(nameof(Vertices), nameof(Normals), nameof(UVs), nameof(Indices))]
    private void Assign(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color4[]? colors)
    {
        Vertices = vertices;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        ThrowIfReadOnly();
        Vector3[] v = Vertices;
        if (v.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals. Vertices that are
    /// split (seams, hard edges) stay split, which is what keeps a cube's faces flat.
    /// </summary>
    public void RecalculateNormals()
    {
        ThrowIfReadOnly();
        Vector3[] v = Vertices;
        Vector3[] n = Normals;
        int[] idx = Indices;
        Array.Clear(n);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // Unnormalised cross product has length 2 * area: that is the weighting.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY; // unused or fully degenerate vertex
        }
        MarkChanged();
    }

    private static void Validate(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color4[]? colors)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        int count = vertices.Length;
        if (count > MaxVertices)
            throw new ArgumentException($"Mesh has {count} vertices; at most {MaxVertices} fit 16-bit indices.", nameof(vertices));
        if (normals.Length != count)
            throw new ArgumentException($"{normals.Length} normals for {count} vertices.", nameof(normals));
        if (uvs.Length != count)
            throw new ArgumentException($"{uvs.Length} UVs for {count} vertices.", nameof(uvs));
        if (colors is not null && colors.Length != count)
            throw new ArgumentException($"{colors.Length} colours for {count} vertices.", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Index count {indices.Length} is not a multiple of 3.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)count)
                throw new ArgumentException($"Index {indices[i]} at position {i} is out of range for {count} vertices.", nameof(indices));
        }
    }
}
