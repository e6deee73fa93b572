/*
 * Tests the procedural meshes in two ways: general geometric rules applied to many shapes, and
 * exact layouts for single shapes. Build turns a shape name into a mesh, and the name lists feed
 * those names to theories that hand the mesh to MeshChecks. The remaining tests call MeshBuilder
 * directly and compare vertices, normals and UVs with values worked out from the shape's formula,
 * or expect bad arguments to be refused. A new shape needs an entry in Build and in each list
 * whose property it has.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    // A cup walked up the outside, over the rim, down the inside and in to the axis: closed but not convex.
    private static readonly Vector2[] CupProfile =
        [new(0f, 0f), new(0.4f, 0f), new(0.5f, 1f), new(0.45f, 1f), new(0.36f, 0.1f), new(0f, 0.1f)];

    /// <summary>
    /// Starts and ends on the axis, so turning it closes both caps. Radius 0.5 and height 2 match
    /// the built-in cylinder, which lets both share the same expected bounds.
    /// </summary>
    private static readonly Vector2[] CylinderProfile = [new(0f, -1f), new(0.5f, -1f), new(0.5f, 1f), new(0f, 1f)];

    /// <summary>
    /// Theories pass names instead of meshes, so a failing row says which shape broke. Plane1 and
    /// the Coarse entries use very low counts, such as Sphere(3, 2), where 2 and 1 are already
    /// refused.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "Quad" => MeshBuilder.Quad(),
        "Plane" => MeshBuilder.Plane(),
        "Plane1" => MeshBuilder.Plane(1),
        "Cube" => MeshBuilder.Cube(),
        "Box" => MeshBuilder.Box(new Vector3(2f, 3f, 4f)),
        "Sphere" => MeshBuilder.Sphere(),
        "SphereCoarse" => MeshBuilder.Sphere(3, 2),
        "Cylinder" => MeshBuilder.Cylinder(),
        "CylinderCoarse" => MeshBuilder.Cylinder(3),
        "Capsule" => MeshBuilder.Capsule(),
        "CapsuleCoarse" => MeshBuilder.Capsule(3, 1),
        "LatheCylinder" => MeshBuilder.Lathe(CylinderProfile, 16),
        "LatheCup" => MeshBuilder.Lathe(CupProfile, 20),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    public static TheoryData<string> AllShapes =>
    [
        "Quad", "Plane", "Plane1", "Cube", "Box", "Sphere", "SphereCoarse", "Cylinder", "CylinderCoarse",
        "Capsule", "CapsuleCoarse", "LatheCylinder", "LatheCup",
    ];

    /// <summary>
    /// Quad and the planes are missing because their outer edges belong to a single triangle.
    /// </summary>
    public static TheoryData<string> ClosedShapes =>
    [
        "Cube", "Box", "Sphere", "SphereCoarse", "Cylinder", "CylinderCoarse", "Capsule", "CapsuleCoarse",
        "LatheCylinder", "LatheCup",
    ];

    /// <summary>
    /// LatheCup is left out as well: its inner wall faces the axis, so its normals do not all point
    /// away from the centre.
    /// </summary>
    public static TheoryData<string> ConvexShapes =>
    [
        "Cube", "Box", "Sphere", "SphereCoarse", "Cylinder", "CylinderCoarse", "Capsule", "CapsuleCoarse", "LatheCylinder",
    ];

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EveryShapeHasUnitNormalsAgreeingWithItsWindingAndFrontFacingUvs(string shape)
    {
        Mesh m = Build(shape);
        Assert.NotEmpty(m.Indices);
        MeshChecks.NormalsAreUnit(m);
        MeshChecks.WindingMatchesNormals(m);
        MeshChecks.UvsReadFromTheFront(m);
    }

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void ConvexShapesFaceAwayFromTheirCentre(string shape) => MeshChecks.PointsOutward(Build(shape));

    /// <summary>
    /// Seams and creases store several vertices at one place. The check welds positions rounded to
    /// 1e-4 first, so such duplicates do not count as holes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesHaveNoHolesAndConsistentWinding(string shape) => MeshChecks.IsWatertight(Build(shape));

    /// <summary>
    /// The Coarse shapes have no row, because a three-sided ring with its corners at radius 0.5
    /// cannot reach both x = -0.5 and x = 0.5.
    /// </summary>
    [Theory]
    [InlineData("Quad", -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData("Plane", -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData("Plane1", -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData("Cube", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Box", -1f, -1.5f, -2f, 1f, 1.5f, 2f)]
    [InlineData("Sphere", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Cylinder", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("Capsule", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("LatheCylinder", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    public void ShapesHaveTheirDocumentedBounds(string shape, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        Bounds b = Build(shape).Bounds;
        AssertNear(new Vector3(minX, minY, minZ), b.Min, 1e-5f);
        AssertNear(new Vector3(maxX, maxY, maxZ), b.Max, 1e-5f);
    }

    [Fact]
    public void QuadFacesMinusZWithUAlongXAndVAlongY()
    {
        Mesh q = MeshBuilder.Quad();
        for (int i = 0; i < q.VertexCount; i++)
        {
            Assert.Equal(-Vector3.UnitZ, q.Normals[i]);
            AssertNear(new Vector2(q.Vertices[i].X + 0.5f, q.Vertices[i].Y + 0.5f), q.UVs[i]);
        }
        Assert.Equal(2, q.TriangleCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void PlaneIsAGridOfCellsFacingUpWithUvsSpanningIt(int subdivisions)
    {
        Mesh p = MeshBuilder.Plane(subdivisions);
        // Cells share their corners: 4 subdivisions give 5 * 5 = 25 vertices and 2 * 16 = 32
        // triangles.
        Assert.Equal((subdivisions + 1) * (subdivisions + 1), p.VertexCount);
        Assert.Equal(2 * subdivisions * subdivisions, p.TriangleCount);
        for (int i = 0; i < p.VertexCount; i++)
        {
            Assert.Equal(Vector3.UnitY, p.Normals[i]);
            // The plane is 10 units wide at any subdivision, so dividing by 10 and adding 0.5 maps
            // -5..5 to 0..1, with v following z.
            AssertNear(new Vector2(p.Vertices[i].X / 10f + 0.5f, p.Vertices[i].Z / 10f + 0.5f), p.UVs[i]);
        }
    }

    [Fact]
    public void CubeHasFourOwnVerticesPerFaceEachWithTheFullUvSquare()
    {
        Mesh c = MeshBuilder.Cube();
        Assert.Equal(24, c.VertexCount);
        // Relies on each face's four vertices being stored next to each other, so face 2 owns
        // vertices 8 to 11.
        for (int face = 0; face < 6; face++)
        {
            var uvs = new HashSet<Vector2>();
            for (int k = 0; k < 4; k++)
            {
                uvs.Add(c.UVs[face * 4 + k]);
                Assert.Equal(c.Normals[face * 4], c.Normals[face * 4 + k]);
            }
            // Repeated UVs collapse in the set, so equality demands all four corners, in whatever
            // order the face lists them.
            Assert.True(uvs.SetEquals([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]), $"face {face}: {string.Join(", ", uvs)}");
        }
    }

    /// <summary>Sphere and capsule are a radius-0.5 shell around a segment on the y axis; normals follow that shell exactly.</summary>
    [Theory]
    [InlineData("Sphere", 0f)]
    [InlineData("SphereCoarse", 0f)]
    [InlineData("Capsule", 0.5f)]
    [InlineData("CapsuleCoarse", 0.5f)]
    public void RoundShapesLieOnTheirSurfaceWithAnalyticNormals(string shape, float halfSegment)
    {
        Mesh m = Build(shape);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Vector3 v = m.Vertices[i];
            // The closest point of the inner segment. A capsule's top at y = 1 clamps to 0.5 and
            // is 0.5 away, a side point keeps its own height, and a sphere's segment shrinks to
            // the origin.
            var nearest = new Vector3(0f, Math.Clamp(v.Y, -halfSegment, halfSegment), 0f);
            Assert.Equal(0.5f, (v - nearest).Length(), 1e-5f);
            AssertNear((v - nearest) / 0.5f, m.Normals[i], 1e-4f);
        }
    }

    [Fact]
    public void CylinderCapsAreFlatAndItsSideIsRadial()
    {
        Mesh c = MeshBuilder.Cylinder(8);
        for (int t = 0; t < c.Indices.Length; t += 3)
        {
            Vector3 face = Vector3.Normalize(MeshChecks.FaceCross(c, t));
            // Cap triangles have a vertical face normal and side triangles a horizontal one, so
            // the threshold only absorbs rounding.
            bool cap = MathF.Abs(face.Y) > 0.999f;
            for (int k = 0; k < 3; k++)
            {
                int v = c.Indices[t + k];
                if (cap) Assert.Equal(face.Y > 0 ? 1f : -1f, c.Vertices[v].Y);
                else Assert.Equal(0f, c.Normals[v].Y);
                // Cap corners need a vertical normal and side corners one with y = 0, so the two
                // cannot share vertices along the rim.
                if (cap) AssertNear(face, c.Normals[v], 1e-6f);
            }
        }
    }

    [Fact]
    public void LatheSplitsNormalsAtSharpCornersAndSmoothsGentleOnes()
    {
        // The rim of a lathed cylinder turns by 90 degrees; look at its point on +x (away from the u seam).
        Vector3[] RimNormals(Mesh m) =>
        [
            .. Enumerable.Range(0, m.VertexCount)
                .Where(i => MathF.Abs(m.Vertices[i].Y - 1f) < 1e-6f && m.Vertices[i].X > 0.49f && MathF.Abs(m.Vertices[i].Z) < 1e-6f)
                .Select(i => m.Normals[i]),
        ];

        // A 90 degree turn exceeds the 30 degree crease, so the rim point is stored twice, once
        // with the cap's normal and once with the side's.
        Vector3[] hard = RimNormals(MeshBuilder.Lathe(CylinderProfile, 16, creaseAngleDegrees: 30f));
        Assert.Equal(2, hard.Length);
        Assert.Contains(hard, n => Vector3.Distance(n, Vector3.UnitY) < 1e-5f);
        Assert.Contains(hard, n => Vector3.Distance(n, Vector3.UnitX) < 1e-5f);

        // With the limit at 100 degrees the same corner is smoothed into one vertex. Its normal is
        // the even mix of up and outward, although the side segment is four times as long as the
        // cap's.
        Vector3 smooth = Assert.Single(RimNormals(MeshBuilder.Lathe(CylinderProfile, 16, creaseAngleDegrees: 100f)));
        AssertNear(Vector3.Normalize(new Vector3(1f, 1f, 0f)), smooth, 1e-5f);
    }

    [Fact]
    public void LatheVFollowsArcLengthAlongTheProfile()
    {
        // Bottom cap 0.5 long, side 2, top cap 0.5: the rims sit at v = 0.5/3 and 2.5/3.
        Mesh m = MeshBuilder.Lathe(CylinderProfile, 8);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Vector3 v = m.Vertices[i];
            // Vertices on the axis are the profile's two ends, v = 0 and v = 1; the others lie on
            // a rim, and the sign of y picks the lower or upper one.
            bool onAxis = MathF.Abs(v.X) < 1e-6f && MathF.Abs(v.Z) < 1e-6f;
            float expected = onAxis ? (v.Y < 0 ? 0f : 1f) : (v.Y < 0 ? 0.5f / 3f : 2.5f / 3f);
            Assert.Equal(expected, m.UVs[i].Y, 1e-5f);
        }
    }

    [Fact]
    public void InvalidParametersThrowInsteadOfBuildingBrokenMeshes()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Plane(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(2, 16));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(24, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Capsule(24, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Box(new Vector3(1f, 0f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Box(new Vector3(1f, float.PositiveInfinity, 1f)));
        // Over the 16-bit vertex limit, refused before the vertices are generated.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Plane(300));
        // Adding one to int.MaxValue overflows an int, so a vertex count computed in 32 bits could
        // wrap and slip under the limit.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(int.MaxValue, 16));
        // Six profile points times 20,000 segments is 120,000 vertices, beyond what 16-bit indices
        // can address.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Lathe(CupProfile, 20_000));
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so the derived ArgumentOutOfRangeException expected
    /// above would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void LatheRejectsBadProfiles(Vector2[] profile) =>
        Assert.Throws<ArgumentException>(() => MeshBuilder.Lathe(profile, 8));

    /// <summary>
    /// In order: too few points for a segment, a repeated point whose segment has no direction, a
    /// negative radius, and a coordinate that is not a number.
    /// </summary>
    public static TheoryData<Vector2[]> BadProfiles =>
    [
        [new(0.5f, 0f)],
        [new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 1f)],
        [new(-0.1f, 0f), new(0.5f, 1f)],
        [new(0.5f, float.NaN), new(0.5f, 1f)],
    ];

    /// <summary>
    /// Limits the length of the whole difference, not each component. A NaN anywhere makes the
    /// comparison false, so it fails the test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-6f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-6f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
