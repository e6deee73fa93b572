using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Flat meshes the engine does not build: a ring and a band whose edges fade out. Both lie in the x-y
/// plane facing -z, like the engine's quad, and wind clockwise seen from the front.</summary>
internal static class Shapes
{
    /// <summary>A flat ring of outer radius 1: u runs once round it, v from the inner edge (0) to the outer (1).</summary>
    public static Mesh Ring(int segments, float inner)
    {
        var vertices = new Vector3[(segments + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments, a = u * 2f * MathF.PI;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            vertices[2 * i] = dir * inner;
            vertices[2 * i + 1] = dir;
            uvs[2 * i] = new Vector2(u, 0f);
            uvs[2 * i + 1] = new Vector2(u, 1f);
            normals[2 * i] = normals[2 * i + 1] = -Vector3.UnitZ;
        }
        var indices = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            int in0 = 2 * i, out0 = in0 + 1, in1 = in0 + 2, out1 = in0 + 3, k = i * 6;
            indices[k] = in0; indices[k + 1] = in1; indices[k + 2] = out1;
            indices[k + 3] = in0; indices[k + 4] = out1; indices[k + 5] = out0;
        }
        return new Mesh("Ring", vertices, normals, uvs, indices);
    }

    /// <summary>A unit square whose colour alpha falls to 0 over <paramref name="fade"/> of its size at every
    /// edge, so a repeating texture on it shows no hard border.</summary>
    public static Mesh FadedBand(float fade)
    {
        float[] stops = [-0.5f, -0.5f + fade, 0.5f - fade, 0.5f];
        float[] alpha = [0f, 1f, 1f, 0f];
        var vertices = new Vector3[16];
        var normals = new Vector3[16];
        var uvs = new Vector2[16];
        var colours = new Color4[16];
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                int v = j * 4 + i;
                vertices[v] = new Vector3(stops[i], stops[j], 0f);
                normals[v] = -Vector3.UnitZ;
                uvs[v] = new Vector2(stops[i] + 0.5f, stops[j] + 0.5f);
                colours[v] = new Color4(1f, 1f, 1f, alpha[i] * alpha[j]);
            }
        var indices = new List<int>(54);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                int bl = j * 4 + i, br = bl + 1, tl = bl + 4, tr = tl + 1;
                indices.AddRange([bl, tl, tr, bl, tr, br]);
            }
        return new Mesh("Band", vertices, normals, uvs, [.. indices], colours);
    }
}
