using System.Numerics;

namespace Striker.Engine.Rendering;

/// <summary>
/// Built-in meshes, centred at the origin. Every shape winds clockwise seen from outside (left-handed), has
/// outward unit normals and UVs with u to the right and v up as seen from the front.
/// </summary>
public static class MeshBuilder
{
    /// <summary>1x1 in the x-y plane, facing -z (towards a camera at -z looking along +z).</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh("Quad");
    }

    /// <summary>10x10 in the x-z plane facing +y, split into subdivisions x subdivisions cells; u along +x, v along +z.</summary>
    public static Mesh Plane(int subdivisions = 10)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "Need at least one cell.");
        long count = (long)(subdivisions + 1) * (subdivisions + 1);
        CheckVertexCount(count, nameof(subdivisions));
        const float size = 10f;
        var b = new Builder();
        int row = subdivisions + 1;
        for (int j = 0; j <= subdivisions; j++)
        {
            float v = (float)j / subdivisions;
            for (int i = 0; i <= subdivisions; i++)
            {
                float u = (float)i / subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int j = 0; j < subdivisions; j++)
        {
            for (int i = 0; i < subdivisions; i++)
            {
                int bl = j * row + i, tl = bl + row;
                b.AddQuad(bl, tl, tl + 1, bl + 1);
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>Unit cube: 24 vertices so each face is flat and carries its own 0..1 UVs.</summary>
    public static Mesh Cube() => BuildBox(Vector3.One, "Cube");

    public static Mesh Box(Vector3 size)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "Box size must be positive and finite.");
        return BuildBox(size, "Box");
    }

    /// <summary>
    /// UV sphere of diameter 1. longitude = segments around y, latitude = bands from pole to pole. As on every
    /// revolved shape, the u seam is at -z, so u = 0.5 (the middle of the texture) faces +z, the forward side.
    /// </summary>
    public static Mesh Sphere(int longitude = 24, int latitude = 16)
    {
        if (longitude < 3) throw new ArgumentOutOfRangeException(nameof(longitude), longitude, "Need at least 3 segments.");
        if (latitude < 2) throw new ArgumentOutOfRangeException(nameof(latitude), latitude, "Need at least 2 bands.");
        var rows = new ProfileRow[latitude + 1];
        rows[0] = new ProfileRow(0f, -0.5f, 0f, -1f, 0f);
        rows[latitude] = new ProfileRow(0f, 0.5f, 0f, 1f, 1f);
        for (int j = 1; j < latitude; j++)
        {
            float theta = MathF.PI * j / latitude; // from the south pole
            float s = MathF.Sin(theta), c = MathF.Cos(theta);
            rows[j] = new ProfileRow(0.5f * s, -0.5f * c, s, -c, (float)j / latitude);
        }
        var b = new Builder();
        Revolve(b, rows, longitude, nameof(longitude));
        return b.ToMesh("Sphere");
    }

    /// <summary>Height 2 along y (-1..1), radius 0.5, with flat caps. Caps use planar UVs (u along +x).</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "Need at least 3 segments.");
        const float r = 0.5f;
        ReadOnlySpan<ProfileRow> rows =
        [
            new ProfileRow(r, -1f, 1f, 0f, 0f),
            new ProfileRow(r, 1f, 1f, 0f, 1f),
        ];
        var b = new Builder();
        Revolve(b, rows, segments, nameof(segments), extraVertices: 2L * (segments + 1));
        AddCap(b, 1f, r, segments, top: true);
        AddCap(b, -1f, r, segments, top: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// Total height 2 along y, radius 0.5: hemispheres centred at y = +-0.5. rings = bands per hemisphere.
    /// v = (y + 1) / 2, so a texture wraps it without stretching on the straight part.
    /// </summary>
    public static Mesh Capsule(int segments = 24, int rings = 8)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "Need at least 3 segments.");
        if (rings < 1) throw new ArgumentOutOfRangeException(nameof(rings), rings, "Need at least 1 ring per hemisphere.");
        const float r = 0.5f;
        var rows = new ProfileRow[2 * rings + 2];
        int n = 0;
        rows[n++] = new ProfileRow(0f, -1f, 0f, -1f, 0f);
        for (int k = 1; k <= rings; k++)
        {
            float theta = MathF.PI * 0.5f * k / rings;
            float s = k == rings ? 1f : MathF.Sin(theta), c = k == rings ? 0f : MathF.Cos(theta);
            float y = -r - r * c;
            rows[n++] = new ProfileRow(r * s, y, s, -c, (y + 1f) * 0.5f);
        }
        for (int k = 0; k < rings; k++)
        {
            float theta = MathF.PI * 0.5f * (1f + (float)k / rings);
            float s = k == 0 ? 1f : MathF.Sin(theta), c = k == 0 ? 0f : MathF.Cos(theta);
            float y = r - r * c;
            rows[n++] = new ProfileRow(r * s, y, s, -c, (y + 1f) * 0.5f);
        }
        rows[n] = new ProfileRow(0f, 1f, 0f, 1f, 1f);
        var b = new Builder();
        Revolve(b, rows, segments, nameof(segments));
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// Revolves a (radius, y) profile around the y axis. The surface faces to the right of the profile's direction
    /// in the (radius, y) plane: walk up the outside, over the rim and down the inside of a cup and both walls face
    /// the right way. Points with radius 0 close the surface at the axis. Where the profile turns by more than
    /// <paramref name="creaseAngleDegrees"/> the edge is hard (split normals); gentler turns are smoothed.
    /// u goes around (0..1), v follows the profile's arc length (0..1).
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments, float creaseAngleDegrees = 30f)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Length < 2) throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "Need at least 3 segments.");
        for (int i = 0; i < profile.Length; i++)
        {
            Vector2 p = profile[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < 0f)
                throw new ArgumentException($"Profile point {i} {p} must be finite with radius >= 0.", nameof(profile));
            if (i > 0 && p == profile[i - 1])
                throw new ArgumentException($"Profile points {i - 1} and {i} coincide.", nameof(profile));
        }

        int segCount = profile.Length - 1;
        var segNormals = new Vector2[segCount];
        var arc = new float[profile.Length];
        for (int s = 0; s < segCount; s++)
        {
            Vector2 d = profile[s + 1] - profile[s];
            segNormals[s] = Vector2.Normalize(new Vector2(d.Y, -d.X));
            arc[s + 1] = arc[s] + d.Length();
        }
        float total = arc[^1];
        float cosCrease = MathF.Cos(creaseAngleDegrees * (MathF.PI / 180f));

        var rows = new List<ProfileRow>(profile.Length * 2);
        for (int k = 0; k < profile.Length; k++)
        {
            Vector2 p = profile[k];
            float v = arc[k] / total;
            if (k == 0 || k == segCount)
            {
                Vector2 n = segNormals[k == 0 ? 0 : segCount - 1];
                rows.Add(new ProfileRow(p.X, p.Y, n.X, n.Y, v));
                continue;
            }
            Vector2 n0 = segNormals[k - 1], n1 = segNormals[k];
            if (Vector2.Dot(n0, n1) < cosCrease)
            {
                rows.Add(new ProfileRow(p.X, p.Y, n0.X, n0.Y, v));
                rows.Add(new ProfileRow(p.X, p.Y, n1.X, n1.Y, v));
            }
            else
            {
                Vector2 n = Vector2.Normalize(n0 + n1);
                rows.Add(new ProfileRow(p.X, p.Y, n.X, n.Y, v));
            }
        }
        var b = new Builder();
        Revolve(b, rows.ToArray(), segments, nameof(segments));
        return b.ToMesh("Lathe");
    }

    /// <summary>
    /// Merges meshes, each placed by its transform (row-vector convention, Vector3.Transform(v, m)). Normals go
    /// through the inverse transpose so non-uniform scale keeps them perpendicular; mirroring transforms get their
    /// triangles reversed so the front face stays the front. Colours are kept if any part has them (white elsewhere).
    /// </summary>
    public static Mesh Combine(params (Mesh mesh, Matrix4x4 transform)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        long vertexTotal = 0, indexTotal = 0;
        bool anyColors = false;
        foreach (var (mesh, _) in parts)
        {
            if (mesh is null) throw new ArgumentException("Combine was given a null mesh.", nameof(parts));
            vertexTotal += mesh.VertexCount;
            indexTotal += mesh.Indices.Length;
            anyColors |= mesh.Colors is not null;
        }
        if (vertexTotal > Mesh.MaxVertices)
            throw new ArgumentException($"Combined mesh would have {vertexTotal} vertices; at most {Mesh.MaxVertices} fit 16-bit indices.", nameof(parts));

        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = anyColors ? new Color4[vertexTotal] : null;
        var indices = new int[indexTotal];
        int vBase = 0, iBase = 0;
        foreach (var (mesh, m) in parts)
        {
            Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : m;
            int n = mesh.VertexCount;
            for (int i = 0; i < n; i++)
            {
                vertices[vBase + i] = Vector3.Transform(mesh.Vertices[i], m);
                Vector3 nrm = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float len = nrm.Length();
                normals[vBase + i] = len > 1e-20f ? nrm / len : mesh.Normals[i];
            }
            Array.Copy(mesh.UVs, 0, uvs, vBase, n);
            if (colors is not null)
            {
                if (mesh.Colors is not null) Array.Copy(mesh.Colors, 0, colors, vBase, n);
                else Array.Fill(colors, Color4.White, vBase, n);
            }
            bool mirrored = m.GetDeterminant() < 0f;
            int[] src = mesh.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                indices[iBase + t] = src[t] + vBase;
                indices[iBase + t + 1] = src[mirrored ? t + 2 : t + 1] + vBase;
                indices[iBase + t + 2] = src[mirrored ? t + 1 : t + 2] + vBase;
            }
            vBase += n;
            iBase += src.Length;
        }
        return new Mesh("Combined", vertices, normals, uvs, indices, colors);
    }

    private static Mesh BuildBox(Vector3 size, string name)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        // (outward normal, up on the face); right = cross(normal, up) gives u to the right seen from outside.
        ReadOnlySpan<(Vector3 N, Vector3 Up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (n, up) in faces)
        {
            Vector3 right = Vector3.Cross(n, up);
            b.AddFace(n * h, n, right * size, up * size);
        }
        return b.ToMesh(name);
    }

    /// <summary>Flat disc at height y; planar UVs with u along +x, v along +z on top and -z underneath.</summary>
    private static void AddCap(Builder b, float y, float radius, int segments, bool top)
    {
        Vector3 normal = top ? Vector3.UnitY : -Vector3.UnitY;
        float vSign = top ? 1f : -1f;
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float x = radius * MathF.Sin(a), z = -radius * MathF.Cos(a);
            b.AddVertex(new Vector3(x, y, z), normal, new Vector2(x / (2f * radius) + 0.5f, vSign * z / (2f * radius) + 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int p0 = centre + 1 + i, p1 = centre + 1 + (i + 1) % segments;
            // The ring runs clockwise seen from above, so the top fan goes centre, next, current.
            if (top) b.AddTriangle(centre, p1, p0);
            else b.AddTriangle(centre, p0, p1);
        }
    }

    /// <summary>A ring of the revolved profile: position in the (radius, y) half-plane, unit normal there, texture v.</summary>
    private readonly record struct ProfileRow(float Radius, float Y, float NormalR, float NormalY, float V);

    /// <summary>
    /// Sweeps rows around y. Angle a maps to (r sin a, y, -r cos a): starting at -z and turning towards +x, which is
    /// rightwards seen from outside, so column order doubles as u. Rows on the axis become one vertex per column
    /// and a fan of single triangles (no degenerate slivers at the poles).
    /// </summary>
    private static void Revolve(Builder b, ReadOnlySpan<ProfileRow> rows, int segments, string paramName, long extraVertices = 0)
    {
        long count = extraVertices;
        foreach (ProfileRow row in rows) count += row.Radius == 0f ? segments : segments + 1L;
        CheckVertexCount(count, paramName);

        Span<float> sin = segments <= 1024 ? stackalloc float[segments] : new float[segments];
        Span<float> cos = segments <= 1024 ? stackalloc float[segments] : new float[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            sin[i] = MathF.Sin(a);
            cos[i] = MathF.Cos(a);
        }

        Span<int> start = rows.Length <= 256 ? stackalloc int[rows.Length] : new int[rows.Length];
        for (int k = 0; k < rows.Length; k++)
        {
            ProfileRow row = rows[k];
            start[k] = b.Count;
            if (row.Radius == 0f)
            {
                for (int i = 0; i < segments; i++)
                {
                    float a = MathF.Tau * (i + 0.5f) / segments;
                    float s = MathF.Sin(a), c = MathF.Cos(a);
                    var n = Vector3.Normalize(new Vector3(row.NormalR * s, row.NormalY, -row.NormalR * c));
                    b.AddVertex(new Vector3(0f, row.Y, 0f), n, new Vector2((i + 0.5f) / segments, row.V));
                }
            }
            else
            {
                for (int i = 0; i <= segments; i++)
                {
                    int w = i == segments ? 0 : i; // seam column repeats column 0 exactly, with u = 1
                    float s = sin[w], c = cos[w];
                    var n = Vector3.Normalize(new Vector3(row.NormalR * s, row.NormalY, -row.NormalR * c));
                    b.AddVertex(new Vector3(row.Radius * s, row.Y, -row.Radius * c), n, new Vector2((float)i / segments, row.V));
                }
            }
        }

        for (int k = 0; k + 1 < rows.Length; k++)
        {
            ProfileRow lo = rows[k], hi = rows[k + 1];
            bool loPole = lo.Radius == 0f, hiPole = hi.Radius == 0f;
            if (loPole && hiPole) continue; // runs along the axis: no area
            if (lo.Radius == hi.Radius && lo.Y == hi.Y) continue; // crease: same ring twice
            for (int i = 0; i < segments; i++)
            {
                int bl = start[k] + i, tl = start[k + 1] + i;
                if (loPole) b.AddTriangle(bl, tl, tl + 1);
                else if (hiPole) b.AddTriangle(bl, tl, bl + 1);
                else b.AddQuad(bl, tl, tl + 1, bl + 1);
            }
        }
    }

    private static void CheckVertexCount(long count, string paramName)
    {
        if (count > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(paramName, $"Would need {count} vertices; at most {Mesh.MaxVertices} fit 16-bit indices.");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];

        public int Count => _vertices.Count;

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _vertices.Count - 1;
        }

        public void AddTriangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>Corners as seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
        public void AddQuad(int bl, int tl, int tr, int br)
        {
            AddTriangle(bl, tl, tr);
            AddTriangle(bl, tr, br);
        }

        /// <summary>Flat rectangle: right and up are the full edge vectors as seen from the front; UVs 0..1.</summary>
        public void AddFace(Vector3 centre, Vector3 normal, Vector3 right, Vector3 up)
        {
            Vector3 r = right * 0.5f, u = up * 0.5f;
            int bl = AddVertex(centre - r - u, normal, new Vector2(0f, 0f));
            int tl = AddVertex(centre - r + u, normal, new Vector2(0f, 1f));
            int tr = AddVertex(centre + r + u, normal, new Vector2(1f, 1f));
            int br = AddVertex(centre + r - u, normal, new Vector2(1f, 0f));
            AddQuad(bl, tl, tr, br);
        }

        public Mesh ToMesh(string name) =>
            new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
    }
}
