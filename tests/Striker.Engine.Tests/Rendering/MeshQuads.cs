using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

/// <summary>Reads a particle or trail mesh as the four-vertex quads it is made of.</summary>
internal static class MeshQuads
{
    public static int ActiveQuads(Mesh mesh) => mesh.ActiveIndexCount / 6;

    public static Vector3 Centre(Mesh mesh, int quad)
    {
        int o = quad * 4;
        var v = mesh.Vertices;
        return (v[o] + v[o + 1] + v[o + 2] + v[o + 3]) * 0.25f;
    }

    /// <summary>Unnormalised normal of triangle <paramref name="triangle"/> (cross of its clockwise edges).</summary>
    public static Vector3 TriangleNormal(Mesh mesh, int triangle)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        Vector3 a = v[i[triangle * 3]], b = v[i[triangle * 3 + 1]], c = v[i[triangle * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>Every triangle past the active count covers no area, so drawing all indices adds nothing.</summary>
    public static void AssertInactiveTrianglesAreEmpty(Mesh mesh)
    {
        for (int t = mesh.ActiveIndexCount / 3; t < mesh.TriangleCount; t++)
        {
            float area = TriangleNormal(mesh, t).Length();
            if (area > 1e-6f) throw new Xunit.Sdk.XunitException($"inactive triangle {t} has area {area}");
        }
    }
}
