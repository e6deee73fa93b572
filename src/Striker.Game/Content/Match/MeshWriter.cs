using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>
/// Collects flat quads into one mesh, so large scenery (stands, pitch markings, the net) costs one draw each.
/// Corners are given as seen from the front: bottom-left, top-left, top-right, bottom-right; the normal follows
/// from that clockwise winding, as everywhere in the engine.
/// </summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> vertices = new(256);
    private readonly List<Vector3> normals = new(256);
    private readonly List<Vector2> uvs = new(256);
    private readonly List<int> indices = new(384);

    public int VertexCount => vertices.Count;

    public void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr)
    {
        var n = Vector3.Cross(tl - bl, tr - bl);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(tr - bl, br - bl);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int i = vertices.Count;
        Add(bl, n, uvBl);
        Add(tl, n, uvTl);
        Add(tr, n, uvTr);
        Add(br, n, uvBr);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    /// <summary>A quad whose texture is a rectangle of UV space, <paramref name="uvMin"/> at the bottom-left.</summary>
    public void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector2 uvMin, Vector2 uvMax) =>
        Quad(bl, tl, tr, br, uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y));

    /// <summary>A flat strip on the ground (y up) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void GroundStrip(Vector2 from, Vector2 to, float width, float height)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-10f) return;
        d = Vector2.Normalize(d);
        // Seen from above with +z up the page, the side to the left of the direction is (-dz, dx).
        var side = new Vector2(-d.Y, d.X) * (width * 0.5f);
        Vector3 P(Vector2 p) => new(p.X, height, p.Y);
        Quad(P(from + side), P(to + side), P(to - side), P(from - side), Vector2.Zero, Vector2.One);
    }

    /// <summary>An arc of a ground circle as a band of <paramref name="width"/>; angles in radians from +x toward +z.</summary>
    public void GroundArc(Vector2 centre, float radius, float fromAngle, float toAngle, float width, float height, int segments)
    {
        float inner = radius - width * 0.5f, outer = radius + width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = fromAngle + (toAngle - fromAngle) * i / segments;
            float a1 = fromAngle + (toAngle - fromAngle) * (i + 1) / segments;
            if (a1 < a0) (a0, a1) = (a1, a0);
            Vector3 P(float r, float a) => new(centre.X + r * MathF.Cos(a), height, centre.Y + r * MathF.Sin(a));
            // Inner edge first: with the angle growing from +x toward +z this winds to face up.
            Quad(P(inner, a0), P(inner, a1), P(outer, a1), P(outer, a0), Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>An axis-aligned box; the texture repeats once every <paramref name="uvSize"/> world units.</summary>
    public void Box(Vector3 centre, Vector3 size, float uvSize = 1f)
    {
        Vector3 h = size * 0.5f;
        ReadOnlySpan<(Vector3 N, Vector3 Up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(n, up);
            var c = centre + n * h;
            var r = right * Vector3.Abs(size * right).Length() * 0.5f;
            var u = up * Vector3.Abs(size * up).Length() * 0.5f;
            float w = r.Length() * 2f / uvSize, ht = u.Length() * 2f / uvSize;
            Quad(c - r - u, c - r + u, c + r + u, c + r - u, Vector2.Zero, new Vector2(w, ht));
        }
    }

    public Mesh ToMesh(string name) => new(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
    }
}
