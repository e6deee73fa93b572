/*
 * Checks the transform hierarchy, the Euler conversions and the lookup of objects by name or path.
 * Most tests pose a parent and a child in a fresh TestHost, change one of them and compare world
 * values with numbers worked out by hand. Angles are in degrees, +z is forward and +y is up.
 * Comparisons go through Approx where rotation or scale brings in rounding, and stay exact where a
 * stored value should come back untouched.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;

namespace Striker.Engine.Tests.Core;

public sealed class TransformTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Reference rotation built from single-axis turns, so that Euler.FromEuler is checked against
    /// something other than itself.
    /// </summary>
    private static Quaternion ByHand(float x, float y, float z)
    {
        const float rad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * rad);
        // A quaternion product applies its right-hand factor first, so this turns about z, then x,
        // then y.
        return qy * qx * qz;
    }

    // Rows: parent rotation and scale, then the child's world rotation and scale. Every row is a pose a child
    // can keep exactly (a non-uniformly scaled parent only with the child turned like it).
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Reparenting => new()
    {
        { V(10, 30, 0), V(2, 2, 2), V(20, -40, 15), V(1, 2, 3) },
        { V(0, 0, 0), V(2, 4, 0.5f), V(0, 0, 0), V(1, 1, 1) },
        { V(0, 90, 0), V(2, 3, 4), V(0, 90, 0), V(3, 3, 1) },
        { V(-35, 120, 60), V(0.5f, 0.5f, 0.5f), V(5, 5, 5), V(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void SetParentKeepsTheWorldPose(Vector3 parentEuler, Vector3 parentScale, Vector3 childEuler, Vector3 childScale)
    {
        using var t = new TestHost();
        var parent = t.Create("parent").Transform;
        parent.Position = V(1, 2, 3);
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = t.Create("child").Transform;
        // The child is still a root here, so its world and local poses are the same and the values
        // set are the ones to be kept.
        child.Position = V(4, -1, 2);
        child.EulerAngles = childEuler;
        child.LocalScale = childScale;
        var before = child.LocalToWorld;
        var corner = child.TransformPoint(V(0.5f, 0.5f, 0.5f));

        // The local values must change to hold the world pose. In the second row a parent scaled
        // (2, 4, 0.5) leaves a child of scale 1 with a local scale of (0.5, 0.25, 2).
        child.SetParent(parent);

        Assert.Same(parent, child.Parent);
        Approx.Equal(before, child.LocalToWorld);
        Approx.Equal(V(4, -1, 2), child.Position);
        Approx.Equal(Euler.FromEuler(childEuler), child.Rotation);
        Approx.Equal(corner, child.TransformPoint(V(0.5f, 0.5f, 0.5f)));

        // And back out to the root: still the same pose.
        child.SetParent(null);
        Approx.Equal(before, child.LocalToWorld);
        // At the root local scale is world scale again, so the division by the parent's scale must
        // have been undone.
        Approx.Equal(childScale, child.LocalScale);
    }

    [Fact]
    public void SetParentWithoutKeepingWorldKeepsTheLocalPoseAndFollowsTheParent()
    {
        using var t = new TestHost();
        var parent = t.Create("parent").Transform;
        parent.Position = V(10, 0, 0);
        parent.EulerAngles = V(0, 90, 0);
        parent.LocalScale = V(2, 2, 2);
        var child = t.Create("child").Transform;
        child.LocalPosition = V(0, 0, 1);

        child.SetParent(parent, keepWorld: false);

        Assert.Equal(V(0, 0, 1), child.LocalPosition);
        Approx.Equal(V(12, 0, 0), child.Position); // one unit forward of a parent facing +x, doubled
        // The local offset (0, 0, 1) doubles to (0, 0, 2), the quarter yaw turns it to (2, 0, 0),
        // and the new parent position adds 5 to y. Without the yaw it stays (0, 0, 2), giving (0,
        // 5, 2) further down.
        parent.Position = V(0, 5, 0);
        Approx.Equal(V(2, 5, 0), child.Position);
        parent.Rotation = Quaternion.Identity;
        Approx.Equal(V(0, 5, 2), child.Position);
        Approx.Equal(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void SettingWorldPositionAndRotationUnderAParentLandsThere()
    {
        using var t = new TestHost();
        var parent = t.Create("parent").Transform;
        parent.Position = V(3, 1, -2);
        parent.EulerAngles = V(15, 70, -20);
        parent.LocalScale = V(1.5f, 1.5f, 1.5f);
        var child = t.Create("child", parent).Transform;
        var rot = Euler.FromEuler(30, 10, 5);

        // The parent is moved, turned and scaled, so the setter has to undo all three to find the
        // local values. Its scale is uniform, which keeps the child's rotation free of shear.
        child.SetPositionAndRotation(V(-1, 4, 7), rot);

        Approx.Equal(V(-1, 4, 7), child.Position);
        Approx.Equal(rot, child.Rotation);
    }

    [Fact]
    public void AQuarterYawTurnsForwardToTheRight()
    {
        using var t = new TestHost();
        var tr = t.Create("thing").Transform;
        // Yaw 90 takes +z to +x and +x to -z, while the axis of the turn, +y, stays put.
        tr.EulerAngles = V(0, 90, 0);

        Approx.Equal(Vector3.UnitX, tr.Forward);
        Approx.Equal(-Vector3.UnitZ, tr.Right);
        Approx.Equal(Vector3.UnitY, tr.Up);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(80, -30, 170)]
    [InlineData(0, 0, 90)]
    [InlineData(45, 0, 0)]
    [InlineData(-60, 330, -45)]
    public void EulerAnglesApplyZThenXThenYAndReadBack(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);

        Approx.Equal(ByHand(x, y, z), q);
        // Pitches stay within ±90 in these rows, so the same three angles come back, apart from
        // whole turns.
        Approx.EqualAngles(V(x, y, z), Euler.ToEuler(q));
        var back = Euler.ToEuler(q);
        // Angles are read back without a sign: an input of -20 comes back as 340.
        for (int i = 0; i < 3; i++) Assert.InRange(back[i], 0f, 360f - 1e-6f);
    }

    [Fact]
    public void EulerOrderIsRollThenPitchThenYaw()
    {
        // Roll 90 takes +x to +y, then pitch 90 takes +y to +z. The other order would leave +x on +y.
        Approx.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Euler.FromEuler(90, 0, 90)));
        // Pitch 90 takes +z to -y, and the yaw after it leaves -y alone.
        Approx.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(90, 45, 0)));
    }

    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 10, 75)]
    [InlineData(90, 0, 0)]
    public void EulerAnglesStraightUpOrDownStillGiveTheSameRotation(float x, float y, float z)
    {
        // At pitch ±90 yaw and roll turn about the same line, so many triples give one rotation:
        // (90, 30, 20) equals (90, 10, 0), and (-90, 10, 75) equals (-90, 85, 0). The test
        // therefore compares rotations and not angles.
        var q = Euler.FromEuler(x, y, z);

        var back = Euler.ToEuler(q);

        Approx.Equal(q, Euler.FromEuler(back), degrees: 0.1f);
    }

    [Fact]
    public void FindByPathReachesInactiveChildrenButHostFindOnlyActiveObjects()
    {
        using var t = new TestHost();
        var a = t.Create("a");
        var b = t.Create("b", a.Transform);
        var c = t.Create("c", b.Transform);
        t.Create("c", a.Transform); // same name elsewhere: the path decides
        b.SetActive(false);

        // The path is relative to the transform it is asked of and leaves out that transform's own
        // name, unlike FindPath below, which starts at the root's name.
        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        Assert.Same(b.Transform, a.Transform.Find("b"));
        Assert.Null(a.Transform.Find("b/x"));
        Assert.Null(a.Transform.Find("x/c"));
        Assert.Null(t.Host.Find("b"));
        // The c under b is inactive through its parent although its own flag was not touched, so
        // the host finds the one directly under a.
        Assert.NotSame(c, t.Host.Find("c"));
        Assert.Same(a, t.Host.Find("a"));

        b.SetActive(true);
        Assert.Same(b, t.Host.Find("b"));
        Assert.Same(c, t.Host.FindPath("a/b/c"));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithoutRoll()
    {
        using var t = new TestHost();
        var parent = t.Create("parent").Transform;
        // The parent is tilted and rolled, so a LookAt that wrote its result as a local rotation
        // would miss the target.
        parent.EulerAngles = V(10, 50, 30);
        var tr = t.Create("eye", parent).Transform;
        tr.Position = V(1, 2, 3);
        var target = V(-4, 0, 8);

        tr.LookAt(target);

        Approx.Equal(Vector3.Normalize(target - tr.Position), tr.Forward);
        // A level right axis means no roll, but an upside-down view has one too; the check on the
        // up axis rules that out.
        Assert.Equal(0f, tr.Right.Y, 4);
        Assert.True(tr.Up.Y > 0f);
    }

    [Fact]
    public void TheKeptInverseFollowsEveryChangeOfTheTransformOrItsParent()
    {
        using var t = new TestHost();
        var parent = new GameObject(t.Host, "parent").Transform;
        var child = new GameObject(t.Host, "child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = V(1f, 2f, 3f);
        child.LocalScale = V(2f, 2f, 2f);

        // Reads both matrices anew on each call, so an inverse kept from before a change no longer
        // multiplies to the identity.
        void InverseMatches()
        {
            Assert.True(child.TryGetWorldToLocal(out var inverse));
            var identity = child.LocalToWorld * inverse;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.Equal(r == c ? 1f : 0f, identity[r, c], 4);
        }

        // This first call makes the inverse be worked out before anything changes, which gives the
        // later calls something that could go stale.
        InverseMatches();
        // The child itself is not touched here or in the next move; it has to notice the change
        // through its parent.
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        InverseMatches();
        parent.Position = V(-4f, 0f, 9f);
        InverseMatches();
        child.LocalScale = V(0.5f, 3f, 1f);
        InverseMatches();

        // A collapsed scale has no inverse: reported, not a stale matrix.
        child.LocalScale = Vector3.Zero;
        Assert.False(child.TryGetWorldToLocal(out _));
    }
}
