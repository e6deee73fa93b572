/*
 * Exercises MeshBuilder.Combine, which merges pairs of mesh and transform into one mesh. The tests
 * build small parts with MeshBuilder, combine them, and compare vertices, normals, indices and
 * colours with values worked out by hand, or hand the result to the shared MeshChecks helpers.
 * Between them they cover index rebasing, normals under uneven scale, winding under a mirror,
 * filling in missing colours, and the vertex limit.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class MeshCombineTests
{
    [Fact]
    public void PartsAreMovedByTheirTransformsAndIndicesRebased()
    {
        Mesh a = MeshBuilder.Quad(), b = MeshBuilder.Quad();
        Matrix4x4 move = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // System.Numerics applies the left matrix first, so the quad turns about its own origin
        // and then moves to z = 10. In the other order the offset would be turned as well and end
        // up at x = 10.
        Matrix4x4 turn = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);

        Mesh c = MeshBuilder.Combine((a, move), (b, turn));

        Assert.Equal(8, c.VertexCount);
        // The second quad's indices are its own 0, 1, 2, 0, 2, 3 raised by 4, the vertex count of
        // the first.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], c.Indices);
        Assert.Equal(new Vector3(0.5f, 1.5f, 3f), c.Vertices[0]); // (-0.5, -0.5, 0) moved
        Assert.Equal(-Vector3.UnitZ, c.Normals[0]); // translation leaves normals alone
        // Quarter turn about y takes -z to -x, and the quad's bottom-left (-0.5, -0.5, 0) to (0, -0.5, 0.5) before the move.
        Assert.True(Vector3.Distance(-Vector3.UnitX, c.Normals[4]) < 1e-6f, $"{c.Normals[4]}");
        Assert.True(Vector3.Distance(new Vector3(0f, -0.5f, 10.5f), c.Vertices[4]) < 1e-6f, $"{c.Vertices[4]}");
        Assert.Equal(a.UVs.Concat(b.UVs), c.UVs);
        Assert.Null(c.Colors);
        MeshChecks.WindingMatchesNormals(c);
    }

    [Fact]
    public void NonUniformScaleKeepsNormalsPerpendicularToTheSurface()
    {
        // A sphere stretched 4x along y is an ellipsoid; its true normal at p is proportional to (x, y / 16, z).
        Mesh c = MeshBuilder.Combine((MeshBuilder.Sphere(12, 8), Matrix4x4.CreateScale(1f, 4f, 1f)));
        MeshChecks.NormalsAreUnit(c);
        for (int i = 0; i < c.VertexCount; i++)
        {
            Vector3 p = c.Vertices[i];
            // The sphere point had height p.Y / 4, and an inverse transpose divides that by 4
            // again, hence 16. Pushing normals through the scale itself would tilt them the wrong
            // way.
            Vector3 expected = Vector3.Normalize(new Vector3(p.X, p.Y / 16f, p.Z));
            Assert.True(Vector3.Distance(expected, c.Normals[i]) < 1e-4f, $"vertex {i} at {p}: {c.Normals[i]} vs {expected}");
        }
    }

    [Fact]
    public void MirroringTransformKeepsTheFrontFaceInFront()
    {
        // A scale of -1 on one axis has a negative determinant and turns every triangle inside
        // out, so this passes only if the index order is reversed along with it.
        Mesh c = MeshBuilder.Combine((MeshBuilder.Capsule(8, 3), Matrix4x4.CreateScale(-1f, 1f, 1f)));
        MeshChecks.WindingMatchesNormals(c);
        MeshChecks.PointsOutward(c);
        MeshChecks.IsWatertight(c);
    }

    [Fact]
    public void ColoursSurviveAndUncolouredPartsBecomeWhite()
    {
        Mesh q = MeshBuilder.Quad();
        var red = new Color4(1f, 0f, 0f, 1f);
        var coloured = new Mesh("c", q.Vertices, q.Normals, q.UVs, q.Indices, [red, red, red, red]);

        Mesh c = MeshBuilder.Combine((MeshBuilder.Quad(), Matrix4x4.Identity), (coloured, Matrix4x4.Identity));

        Assert.NotNull(c.Colors);
        Assert.Equal([Color4.White, Color4.White, Color4.White, Color4.White, red, red, red, red], c.Colors);
    }

    [Fact]
    public void CombiningPastThe16BitVertexLimitThrows()
    {
        Mesh plane = MeshBuilder.Plane(100); // 10201 vertices
        var parts = Enumerable.Repeat((plane, Matrix4x4.Identity), 6).ToArray();
        // Six planes give 6 * 10201 = 61206 vertices, still under 65535; a seventh would make
        // 71407.
        Assert.Equal(61206, MeshBuilder.Combine(parts).VertexCount);

        Assert.Throws<ArgumentException>(() => MeshBuilder.Combine([.. parts, (plane, Matrix4x4.Identity)]));
    }
}
