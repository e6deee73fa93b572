/*
 * Covers the Mesh class itself: what geometry it accepts, and how its normals, bounds and version
 * number respond to edits. Most tests start from the Triangle helper, edit the arrays in place or
 * through SetGeometry, and then call the matching Recalculate method before reading the result.
 * The version counter is checked because it is how a change to the data is made known.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Normals and UVs are zero-filled arrays sized to the vertices, so a caller need only pass
    /// positions and indices. The default triangle is clockwise seen from -z, which makes its face
    /// normal -z.
    /// </summary>
    private static Mesh Triangle(Vector3[]? vertices = null, int[]? indices = null)
    {
        vertices ??= [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)];
        return new Mesh("tri", vertices, new Vector3[vertices.Length], new Vector2[vertices.Length], indices ?? [0, 1, 2]);
    }

    public static TheoryData<string> BadInputs => ["normals", "uvs", "colors", "index-high", "index-negative", "index-count", "too-many-vertices"];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void ConstructorRejectsInconsistentData(string fault)
    {
        // Each named fault spoils one input and leaves the rest consistent. For the vertex limit,
        // all the arrays grow together to 65536, so a length mismatch cannot be what causes the
        // exception.
        int n = fault == "too-many-vertices" ? Mesh.MaxVertices + 1 : 3;
        var v = new Vector3[n];
        var normals = new Vector3[fault == "normals" ? n - 1 : n];
        var uvs = new Vector2[fault == "uvs" ? n + 1 : n];
        Color4[]? colors = fault == "colors" ? new Color4[n - 1] : null;
        int[] indices = fault switch
        {
            "index-high" => [0, 1, 3],
            "index-negative" => [0, -1, 2],
            "index-count" => [0, 1],
            _ => [0, 1, 2],
        };
        Assert.ThrowsAny<ArgumentException>(() => new Mesh("bad", v, normals, uvs, indices, colors));
        // SetGeometry has to apply the same checks as the constructor, here on a mesh that was
        // valid beforehand.
        Assert.ThrowsAny<ArgumentException>(() => Triangle().SetGeometry(v, normals, uvs, indices, colors));
    }

    [Fact]
    public void ExactlyThe16BitVertexLimitIsAccepted()
    {
        int n = Mesh.MaxVertices;
        // The last index, 65534, is the highest that a mesh of this size can use.
        var m = new Mesh("max", new Vector3[n], new Vector3[n], new Vector2[n], [0, 1, n - 1], new Color4[n]);
        Assert.Equal(65535, m.VertexCount);
    }

    [Fact]
    public void RecalculateNormalsWeightsFacesByArea()
    {
        // Vertex 0 is shared by a big triangle facing +y (area 2) and a small one facing -z (area 0.5).
        Mesh m = Triangle(
            [new(0f, 0f, 0f), new(0f, 0f, 2f), new(2f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)],
            [0, 1, 2, 0, 3, 4]);
        int before = m.Version;
        m.RecalculateNormals();

        // The sum (0, 2, -0.5) leans about 14 degrees from +y, so a plain average of the two faces
        // would miss the tolerance by far.
        Vector3 expected = Vector3.Normalize(Vector3.UnitY * 2f + -Vector3.UnitZ * 0.5f); // unweighted would be 45 degrees
        Assert.True(Vector3.Distance(expected, m.Normals[0]) < 1e-6f, $"got {m.Normals[0]}");
        // Vertices 1 and 3 belong to one triangle each, so they take that face's normal unchanged.
        Assert.Equal(Vector3.UnitY, m.Normals[1]);
        Assert.Equal(-Vector3.UnitZ, m.Normals[3]);
        Assert.True(m.Version > before, "backend must see the new normals");
    }

    [Fact]
    public void RecalculateNormalsOnASphereGivesRadialNormals()
    {
        Mesh s = MeshBuilder.Sphere();
        // Wiping the builder's normals in place makes sure the ones checked below come from
        // RecalculateNormals.
        Array.Clear(s.Normals);
        s.RecalculateNormals();
        MeshChecks.NormalsAreUnit(s);
        for (int i = 0; i < s.VertexCount; i++)
            Assert.True(Vector3.Dot(s.Normals[i], Vector3.Normalize(s.Vertices[i])) > 0.98f, $"vertex {i}: {s.Normals[i]}");
    }

    [Fact]
    public void BoundsFollowEditsAfterRecalculateBounds()
    {
        Mesh m = Triangle();
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1f, 1f, 0f)), m.Bounds);

        // The vertex moved here was the one that set the old maximum x of 1, so the box has to
        // shrink on that side as well as grow towards -x and +z.
        m.Vertices[2] = new Vector3(-3f, 0f, 5f);
        m.RecalculateBounds();
        Assert.Equal(new Vector3(-3f, 0f, 0f), m.Bounds.Min);
        Assert.Equal(new Vector3(0f, 1f, 5f), m.Bounds.Max);

        // SetGeometry refreshes the bounds without a separate call; a single vertex with no
        // indices gives a box of zero size at that point.
        m.SetGeometry([new(7f, 7f, 7f)], [Vector3.UnitY], [Vector2.Zero], []);
        Assert.Equal(new Bounds(new Vector3(7f), Vector3.Zero), m.Bounds);
    }

    [Fact]
    public void EveryChangeNotificationBumpsTheVersion()
    {
        Mesh m = Triangle();
        int v0 = m.Version;
        m.MarkChanged();
        Assert.Equal(v0 + 1, m.Version);
        // Handing the mesh its own arrays back still counts as one change.
        m.SetGeometry(m.Vertices, m.Normals, m.UVs, m.Indices);
        Assert.Equal(v0 + 2, m.Version);
    }
}
