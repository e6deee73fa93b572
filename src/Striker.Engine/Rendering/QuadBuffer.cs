using System.Numerics;

namespace Striker.Engine.Rendering;

/// <summary>The mesh bookkeeping shared by camera-facing effects that fill a preallocated run of four-vertex
/// quads each frame: the fixed index list, and handing over how many quads are live.</summary>
internal static class QuadBuffer
{
    /// <summary>Indices for <paramref name="quads"/> quads whose vertices go 0-1-2-3 clockwise seen from the front.</summary>
    public static int[] Indices(int quads)
    {
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, o = q * 6;
            indices[o] = v;
            indices[o + 1] = v + 1;
            indices[o + 2] = v + 2;
            indices[o + 3] = v;
            indices[o + 4] = v + 2;
            indices[o + 5] = v + 3;
        }
        return indices;
    }

    /// <summary>Marks <paramref name="live"/> quads as what to draw. Quads that were live last time and are not now
    /// are collapsed to a point, so a backend drawing the whole buffer still shows only live ones; those further
    /// on were collapsed before or never written.</summary>
    public static void Finish(Mesh mesh, Vector3[] vertices, int live, ref int filled)
    {
        for (int q = live; q < filled; q++)
        {
            int o = q * 4;
            var p = vertices[o];
            vertices[o + 1] = p;
            vertices[o + 2] = p;
            vertices[o + 3] = p;
        }
        filled = live;
        mesh.ActiveIndexCount = live * 6;
        mesh.MarkChanged();
    }
}
