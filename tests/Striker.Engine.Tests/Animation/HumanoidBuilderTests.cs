/*
 * Checks the figures and meshes that HumanoidBuilder makes, along two paths. Some tests Build a
 * whole figure in an AnimWorld and look through its Rig at bones, proportions, part names and
 * shared meshes. Others call SegmentMesh directly, with no world, and measure a single body
 * segment or a band of clothing on it. For the clothing check, AxisOf and RadiusAt turn a revolved
 * mesh into a profile of radius against height, so that skin and cloth can be compared point by
 * point.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Rendering;

namespace Striker.Engine.Tests.Animation;

public sealed class HumanoidBuilderTests
{
    /// <summary>
    /// The two materials are shared by the tests so that a part's material can be checked by
    /// reference.
    /// </summary>
    private static readonly Material Skin = new("skin");
    private static readonly Material Cloth = new("cloth");

    /// <summary>
    /// Uses the three ways of dressing: Surface swaps a whole segment's name and material, Cover
    /// lays a band between two fractions of a segment's length, and Attach adds a separate mesh.
    /// What is left keeps the look's first name and material.
    /// </summary>
    private static HumanoidLook Dressed() =>
        new HumanoidLook("Skin", Skin)
            .Surface(HumanBone.Chest, "Shirt", Cloth)
            .Cover(HumanBone.LeftUpperLeg, 0f, 0.5f, "Shorts", Cloth, 0.015f)
            .Cover(HumanBone.RightUpperLeg, 0f, 0.5f, "Shorts", Cloth, 0.015f)
            .Cover(HumanBone.LeftLowerLeg, 0.2f, 1f, "Sock", Cloth)
            .Attach(HumanBone.Head, "Hair", MeshBuilder.Sphere(12, 8), Cloth, new Vector3(0f, 0.12f, -0.01f), Quaternion.Identity, new Vector3(0.2f));

    private static Bounds WorldBounds(Rig rig)
    {
        // Starts as an inside-out box so that the first part sets both corners. A rig without
        // parts would leave it inside out.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in rig.Parts)
        {
            var b = p.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    [Fact]
    public void EveryHumanBoneIsInTheRigUnderItsOwnName()
    {
        using var w = new AnimWorld();
        var root = new HumanoidBuilder().Build(w.Host, "figure", Dressed());
        var rig = root.GetComponent<Rig>()!;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = rig.GetHumanBone(bone);
            Assert.NotNull(t);
            Assert.Equal(bone.ToString(), t.GameObject.Name);
            Assert.Same(t, rig.FindBone(bone.ToString()));
            // Rest rotations must be identity, so a bone's rotation in a clip is measured from the
            // same neutral pose on all bones.
            Assert.Equal(Quaternion.Identity, rig.GetRestRotation(rig.IndexOf(bone.ToString())));
        }
        // The hips must be the root's first child, not merely somewhere below it.
        Assert.Same(rig.GetHumanBone(HumanBone.Hips), root.Transform.GetChild(0));
        // Left is the figure's left: -x when it faces +z.
        Assert.True(rig.GetHumanBone(HumanBone.LeftHand)!.Position.X < -0.1f);
        Assert.True(rig.GetHumanBone(HumanBone.RightFoot)!.Position.X > 0.05f);
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(1.62f)]
    [InlineData(1.95f)]
    public void ProportionsAreAnAdultsAtAnyHeight(float height)
    {
        using var w = new AnimWorld();
        var rig = new HumanoidBuilder(height).Build(w.Host, "figure", Dressed()).GetComponent<Rig>()!;
        var b = WorldBounds(rig);
        float hair = 0.1f * height / 1.8f; // the test's hair sphere pokes above the crown
        // The soles may sink by up to 1% of the height, 18 mm at 1.8 m, but hover by no more than
        // 5 mm.
        Assert.InRange(b.Min.Y, -0.01f * height, 0.005f);
        Assert.InRange(b.Max.Y, 0.98f * height, height + hair);
        Assert.InRange(rig.GetHumanBone(HumanBone.Hips)!.Position.Y, 0.5f * height, 0.56f * height);
        // Right minus left is positive because the figure's left is at -x. At 1.8 m the joints
        // must be 0.36 to 0.432 m apart.
        float shoulders = rig.GetHumanBone(HumanBone.RightUpperArm)!.Position.X - rig.GetHumanBone(HumanBone.LeftUpperArm)!.Position.X;
        Assert.InRange(shoulders, 0.2f * height, 0.24f * height);
        // Measured from hip joint to ankle, not to the sole: 0.81 to 0.9 m at a height of 1.8 m.
        float leg = rig.GetHumanBone(HumanBone.LeftUpperLeg)!.Position.Y - rig.GetHumanBone(HumanBone.LeftFoot)!.Position.Y;
        Assert.InRange(leg, 0.45f * height, 0.5f * height);
        // Feet point forward: the toes reach well past the ankle along +z, the heel only a little behind.
        Assert.InRange(b.Max.Z, 0.1f * height, 0.15f * height);
        Assert.InRange(b.Min.Z, -0.1f * height, -0.03f * height);
    }

    [Fact]
    public void RenderersCarryTheNamesTheLookGave()
    {
        using var w = new AnimWorld();
        var rig = new HumanoidBuilder().Build(w.Host, "figure", Dressed()).GetComponent<Rig>()!;
        var found = new List<MeshRenderer>();
        rig.FindParts("Shorts", found);
        // One part per thigh: two covers with the same name stay separate renderers, each under
        // its own bone.
        Assert.Equal(2, found.Count);
        Assert.All(found, r => Assert.Same(Cloth, r.SharedMaterial));
        Assert.Contains(found, r => r.Transform.Parent == rig.GetHumanBone(HumanBone.LeftUpperLeg));

        // The list is reused, so it is emptied before a lookup to keep an earlier name's parts out
        // of the count.
        found.Clear();
        rig.FindParts("Shirt", found);
        Assert.Equal(rig.GetHumanBone(HumanBone.Chest), Assert.Single(found).Transform.Parent);

        found.Clear();
        rig.FindParts("Hair", found);
        var hair = Assert.Single(found);
        Assert.Equal(rig.GetHumanBone(HumanBone.Head), hair.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.12f, -0.01f), hair.Transform.LocalPosition);

        // Every part is under some bone and everything not dressed is skin.
        Assert.All(rig.Parts, p => Assert.True(rig.IndexOf(p.Transform.Parent!.GameObject.Name) >= 0));
        found.Clear();
        rig.FindParts("Skin", found);
        // Attached hair is added on top of the head and leaves its skin in place, whereas Surface
        // on the chest replaces the skin there.
        Assert.Contains(found, r => r.Transform.Parent == rig.GetHumanBone(HumanBone.Head));
        Assert.DoesNotContain(found, r => r.Transform.Parent == rig.GetHumanBone(HumanBone.Chest));
    }

    [Fact]
    public void ABandOfClothingReplacesTheSkinUnderItAndStandsProudOfIt()
    {
        var builder = new HumanoidBuilder();
        var shorts = builder.SegmentMesh(HumanBone.LeftUpperLeg, 0f, 0.5f, 0.015f);
        // Starts at 0.46 although the shorts end at 0.5, so skin and cloth overlap by 4% of the
        // thigh, about 17 mm, and no gap opens at the hem.
        var skin = builder.SegmentMesh(HumanBone.LeftUpperLeg, 0.46f, 1f);
        var whole = builder.SegmentMesh(HumanBone.LeftUpperLeg);
        // Metres from hip to knee at the builder's default height. Fractions run down from the
        // joint, so the cut at 0.46 lies near y = -0.193.
        const float thigh = 0.42f;
        // The thigh hangs down from its joint: the bare part starts just above the hem and reaches the knee cap.
        Assert.InRange(skin.Bounds.Max.Y, -0.47f * thigh, -0.45f * thigh);
        // The segment runs 4 to 6 cm past the knee joint because its end is a cap and not a flat
        // cut.
        Assert.InRange(skin.Bounds.Min.Y, -thigh - 0.06f, -thigh - 0.04f);
        // The hem is the cut end pushed out by the cloth's thickness.
        Assert.InRange(shorts.Bounds.Min.Y, -0.5f * thigh - 0.016f, -0.5f * thigh - 0.014f);
        // Cloth 15 mm thick has to stand out by more than 10 mm, over the closed top here and
        // sideways in the next check.
        Assert.True(shorts.Bounds.Max.Y > whole.Bounds.Max.Y + 0.01f);
        Assert.True(shorts.Bounds.Extents.X > whole.Bounds.Extents.X + 0.01f);
        foreach (var m in new[] { shorts, skin, whole })
        {
            MeshChecks.NormalsAreUnit(m);
            MeshChecks.WindingMatchesNormals(m);
        }
    }

    [Fact]
    public void EverySegmentIsAWellFormedClosedSurfaceAndCoarserLevelsAreLighter()
    {
        var builder = new HumanoidBuilder(1.75f, girth: 1.1f);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            // Level 0 has nothing to be compared with, so it starts from a count that any mesh is
            // below.
            int finer = int.MaxValue;
            for (int level = 0; level < HumanoidBuilder.DetailLevels; level++)
            {
                var whole = builder.SegmentMesh(bone, level: level);
                // The band from 0.3 to 0.7 is cut at both ends, which tests the closing surfaces
                // that a whole segment does not have.
                foreach (var m in new[] { whole, builder.SegmentMesh(bone, 0.3f, 0.7f, 0.01f, level) })
                {
                    MeshChecks.NormalsAreUnit(m);
                    MeshChecks.WindingMatchesNormals(m);
                    Assert.True(m.VertexCount < 1200, $"{bone}: {m.VertexCount} vertices is too heavy for a crowd");
                }
                int triangles = whole.Indices.Length / 3;
                // Strictly fewer: a level with as many triangles as the one before it would gain
                // nothing.
                Assert.True(triangles < finer, $"{bone}: level {level} has {triangles} triangles, no fewer than the level above");
                finer = triangles;
            }
        }
        // Levels run from 0 to DetailLevels - 1, so the count itself is the first value out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.SegmentMesh(HumanBone.Head, level: HumanoidBuilder.DetailLevels));
    }

    /// <summary>
    /// Compares radii at the same angle and height, with cloth and skin at the same level: coarser
    /// levels have flatter sides, and a skin corner could then come through a cloth face even
    /// though the nominal thickness is positive.
    /// </summary>
    [Theory]
    [InlineData(HumanBone.LeftUpperLeg, 0f, 0.42f, 0.02f)] // shorts
    [InlineData(HumanBone.RightLowerLeg, 0.14f, 1f, 0.008f)] // a sock
    [InlineData(HumanBone.LeftUpperArm, 0f, 0.55f, 0.008f)] // a short sleeve
    [InlineData(HumanBone.Hips, 0.62f, 1f, 0.012f)] // a shirt's tail
    [InlineData(HumanBone.Head, 0.76f, 1f, 0.011f)] // hair over the crown
    public void ClothingHidesTheSkinUnderItAtEveryLevel(HumanBone bone, float from, float to, float thickness)
    {
        var builder = new HumanoidBuilder();
        for (int level = 0; level < HumanoidBuilder.DetailLevels; level++)
        {
            var cloth = builder.SegmentMesh(bone, from, to, thickness, level);
            var skin = builder.SegmentMesh(bone, level: level);
            Vector2 clothAxis = AxisOf(cloth), skinAxis = AxisOf(skin);
            int checkedVertices = 0;
            for (int i = 0; i < skin.VertexCount; i++)
            {
                var v = skin.Vertices[i];
                float r = Vector2.Distance(new Vector2(v.X, v.Z), skinAxis);
                // A vertex on the axis, such as a cap's pole, has no radius to compare.
                if (r < 1e-5f) continue;
                // Skin and cloth of a segment are revolved with the same sides, so a meridian has the same u on both.
                float? outer = RadiusAt(cloth, clothAxis, skin.UVs[i].X, v.Y);
                // Null means the cloth does not reach this height, so the skin is meant to be bare
                // there.
                if (outer is not { } c) continue;
                checkedVertices++;
                Assert.True(r < c, $"{bone} level {level}: skin vertex {i} at {v} (radius {r:F4}) pokes through the cloth (radius {c:F4})");
            }
            // Without this a band that missed the skin altogether would pass, as no vertex would
            // have been compared.
            Assert.True(checkedVertices > 10, $"{bone} level {level}: only {checkedVertices} skin vertices lie under the band");
        }
    }

    /// <summary>Where a revolved mesh's axis crosses the xz plane: the middle of its bounds.</summary>
    private static Vector2 AxisOf(Mesh m) => new(m.Bounds.Center.X, m.Bounds.Center.Z);

    /// <summary>The surface's distance from its axis along the meridian at <paramref name="u"/>, at height
    /// <paramref name="y"/>; null outside the stretch of the meridian off the axis.</summary>
    private static float? RadiusAt(Mesh m, Vector2 axis, float u, float y)
    {
        var points = new List<(float Y, float R)>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            // Keeps the one column of vertices at this u. It relies on the mesh having a column
            // there, since nothing is interpolated between columns.
            if (MathF.Abs(m.UVs[i].X - u) > 1e-4f) continue;
            var v = m.Vertices[i];
            float r = Vector2.Distance(new Vector2(v.X, v.Z), axis);
            if (r > 1e-5f) points.Add((v.Y, r));
        }
        // Ordering by height lets the loop below take neighbouring points as the ends of a stretch
        // of surface.
        points.Sort((a, b) => a.Y.CompareTo(b.Y));
        const float margin = 0.001f;
        // Leaves out 1 mm at both ends, where the surface turns in to close and the radius changes
        // abruptly. Two points are the least that can be interpolated.
        if (points.Count < 2 || y < points[0].Y + margin || y > points[^1].Y - margin) return null;
        for (int i = 1; i < points.Count; i++)
        {
            var (y0, r0) = points[i - 1];
            var (y1, r1) = points[i];
            if (y > y1) continue;
            // Linear between the two points: with radius 0.08 at y = -0.2 and 0.10 at y = -0.1, y
            // = -0.15 gives 0.09. The test for y1 > y0 avoids a division by zero, and the smaller
            // radius is the stricter answer for the caller.
            return y1 > y0 ? r0 + (r1 - r0) * (y - y0) / (y1 - y0) : MathF.Min(r0, r1);
        }
        return null;
    }

    [Fact]
    public void OneBuilderSharesItsMeshesBetweenFigures()
    {
        using var w = new AnimWorld();
        var builder = new HumanoidBuilder();
        var look = Dressed();
        var a = builder.Build(w.Host, "a", look).GetComponent<Rig>()!;
        var b = builder.Build(w.Host, "b", look).GetComponent<Rig>()!;
        Assert.Equal(a.Parts.Count, b.Parts.Count);
        // The same object, not just an equal mesh. Comparing by index also requires one look to
        // yield its parts in the same order each time.
        for (int i = 0; i < a.Parts.Count; i++) Assert.Same(a.Parts[i].Mesh, b.Parts[i].Mesh);
    }
}
