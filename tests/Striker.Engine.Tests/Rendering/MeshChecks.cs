using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

/// <summary>Geometric invariants shared by the mesh tests.</summary>
internal static class MeshChecks
{
    public static Vector3 FaceCross(Mesh m, int t) =>
        Vector3.Cross(m.Vertices[m.Indices[t + 1]] - m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 2]] - m.Vertices[m.Indices[t]]);

    public static void NormalsAreUnit(Mesh m)
    {
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(MathF.Abs(m.Normals[i].Length() - 1f) < 1e-4f, $"{m.Name}: normal {i} {m.Normals[i]} is not unit length");
    }

    /// <summary>
    /// Clockwise-from-front in our left-handed frame means cross(b - a, c - a) points out of the front face, so it
    /// must agree with the vertex normals. Also rejects sliver triangles.
    /// </summary>
    public static void WindingMatchesNormals(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 cross = FaceCross(m, t);
            Assert.True(cross.Length() > 1e-7f, $"{m.Name}: triangle {t / 3} is degenerate");
            Vector3 face = Vector3.Normalize(cross);
            for (int k = 0; k < 3; k++)
            {
                int v = m.Indices[t + k];
                Assert.True(Vector3.Dot(face, m.Normals[v]) > 0f,
                    $"{m.Name}: triangle {t / 3} winds against vertex {v}'s normal {m.Normals[v]} (face {face})");
            }
        }
    }

    /// <summary>For convex shapes around the origin every normal and every face must point away from the centre.</summary>
    public static void PointsOutward(Mesh m)
    {
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0f, $"{m.Name}: normal {i} points inward");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 centroid = (m.Vertices[m.Indices[t]] + m.Vertices[m.Indices[t + 1]] + m.Vertices[m.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(FaceCross(m, t), centroid) > 0f, $"{m.Name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// u runs right and v up when the face is seen from the front. Seen from the front the viewer looks along
    /// -normal, and in a left-handed frame right = cross(up, forward), so cross(dP/du, dP/dv) = -normal.
    /// </summary>
    public static void UvsReadFromTheFront(Mesh m)
    {
        foreach (Vector2 uv in m.UVs)
            Assert.True(uv.X is >= -1e-6f and <= 1f + 1e-6f && uv.Y is >= -1e-6f and <= 1f + 1e-6f, $"{m.Name}: UV {uv} outside 0..1");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            Vector3 e1 = m.Vertices[b] - m.Vertices[a], e2 = m.Vertices[c] - m.Vertices[a];
            Vector2 d1 = m.UVs[b] - m.UVs[a], d2 = m.UVs[c] - m.UVs[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            Assert.True(MathF.Abs(det) > 1e-9f, $"{m.Name}: triangle {t / 3} has degenerate UVs");
            Vector3 dPdu = (e1 * d2.Y - e2 * d1.Y) / det;
            Vector3 dPdv = (e2 * d1.X - e1 * d2.X) / det;
            Assert.True(Vector3.Dot(Vector3.Cross(dPdu, dPdv), FaceCross(m, t)) < 0f,
                $"{m.Name}: triangle {t / 3} shows its texture mirrored from the front");
        }
    }

    /// <summary>
    /// Closed surface: after welding coincident positions every directed edge occurs exactly once and its
    /// reverse exactly once. Catches holes (missing pole or cap triangles) and any triangle wound the other way.
    /// </summary>
    public static void IsWatertight(Mesh m)
    {
        var ids = new Dictionary<(long, long, long), int>();
        int Weld(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int from = Weld(m.Vertices[m.Indices[t + k]]), to = Weld(m.Vertices[m.Indices[t + (k + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{m.Name}: edge {from}->{to} used {count} times in the same direction");
            Assert.True(edges.ContainsKey((to, from)), $"{m.Name}: edge {from}->{to} is on a hole");
        }
    }
}
