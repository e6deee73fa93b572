/*
 * Checks Physics.Raycast in a TestHost: which collider a ray finds, and the point, normal and
 * distance it reports. Button builds thin boxes on the Picking layer for the tests that go through
 * a camera, a mask or a tie, while Shape builds boxes, spheres and capsules whose surface lies 0.5
 * from the centre toward the ray. Expected values come from plain geometry. Many tests cast
 * without running a step first, so the query must see colliders as they stand at the time of the
 * call.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Raycast takes a set of layers with one bit each, so the layer number has to be shifted into
    /// a mask.
    /// </summary>
    private const int Picking = 1 << Layers.Picking;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// An orthographic size of 4 shows 8 world units in height. On a screen of 1080 by 1920 pixels
    /// that makes 4.5 in width, or 240 pixels per unit both ways.
    /// </summary>
    private static Camera Ortho(TestHost t)
    {
        var cam = t.Create("camera").AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = 4f;
        cam.Transform.Position = V(0, 0, -9.5f);
        return cam;
    }

    private static BoxCollider Button(TestHost t, Vector3 at, int layer = Layers.Picking)
    {
        var go = t.Create("button");
        go.Layer = layer;
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = V(1f, 0.5f, 0.2f);
        return box;
    }

    [Fact]
    public void APickingRayFromTheScreenPointHitsTheButtonThere()
    {
        using var t = new TestHost();
        var cam = Ortho(t);
        var button = Button(t, V(1f, 2.5f, 0f));
        var screen = cam.WorldToScreenPoint(button.Transform.Position);

        Assert.True(t.Host.Physics.Raycast(cam.ScreenPointToRay(screen.X, screen.Y), out var hit, 60f, Picking));
        Assert.Same(button, hit.Collider);
        Approx.Equal(V(1f, 2.5f, -0.1f), hit.Point);
        Approx.Equal(-Vector3.UnitZ, hit.Normal);
        // The ray starts on the near plane, not at the camera, and ends at the button's front face
        // at z = -0.1.
        Assert.Equal(9.5f - cam.Near - 0.1f, hit.Distance, 3);

        // 0.6 world units to the side is off the button (half width 0.5): 0.6 * 1080 / 4.5 pixels.
        float off = 0.6f * 1080f / 4.5f;
        Assert.False(t.Host.Physics.Raycast(cam.ScreenPointToRay(screen.X + off, screen.Y), out _, 60f, Picking));
        // Three quarters of the offset is 0.45 units, just inside the half width of 0.5.
        Assert.True(t.Host.Physics.Raycast(cam.ScreenPointToRay(screen.X + off * 0.75f, screen.Y), out _, 60f, Picking));
        // Pixel rows count up from the bottom: the same distance below misses (half height 0.25).
        Assert.False(t.Host.Physics.Raycast(cam.ScreenPointToRay(screen.X, screen.Y - 0.3f * 1920f / 8f), out _, 60f, Picking));
    }

    [Fact]
    public void ThePointerPicksThroughTheInterfaceCamera()
    {
        using var t = new TestHost();
        Ortho(t);
        var button = Button(t, V(-1.5f, -3f, 0f));
        var picked = new List<Collider?>();
        var picker = t.Create("picker").AddComponent<Hooks>();
        picker.OnUpdate = () =>
        {
            var input = t.Host.Input;
            // Casts only in the frame where the press begins, so the list gets one entry per
            // press.
            if (!input.PointerPressed) return;
            var cam = t.Host.Rendering.InterfaceCamera!;
            // The result is ignored on purpose: a miss leaves hit.Collider null, and that null is
            // recorded.
            t.Host.Physics.Raycast(cam.ScreenPointToRay(input.PointerPosition), out var hit, 60f, Picking);
            picked.Add(hit.Collider);
        };
        t.Step();

        // (-1.5, -3) is 0.75 of 2.25 left of centre and 3 of 4 down: pixel (135, 240).
        t.Host.RawInput.PointerPosition = new Vector2(135, 240);
        // This pixel is world (-1.69, -3), within the button's x range of -2 to -1.
        t.Host.RawInput.PointerButton = true;
        t.Step();
        // A frame with the button up is needed, or the second press would not count as a new one.
        t.Host.RawInput.PointerButton = false;
        t.Step();
        t.Host.RawInput.PointerPosition = new Vector2(945, 1680); // the mirror point, top-right
        t.Host.RawInput.PointerButton = true;
        t.Step();

        // The mirror point is (1.69, 3), where no collider stands, hence the null.
        Assert.Equal([button, null], picked);
    }

    [Fact]
    public void TheMaskLeavesOutOtherLayers()
    {
        using var t = new TestHost();
        var near = Button(t, V(0, 0, 2), layer: 0);
        var far = Button(t, V(0, 0, 5));
        var ray = new Ray(V(0, 0, -1), Vector3.UnitZ);

        // The nearer box blocks the way but is on layer 0, so the mask must look past it.
        Assert.True(t.Host.Physics.Raycast(ray, out var hit, 60f, Picking));
        Assert.Same(far, hit.Collider);
        Assert.True(t.Host.Physics.Raycast(ray, out hit, 60f, Layers.All));
        Assert.Same(near, hit.Collider);
        Assert.False(t.Host.Physics.Raycast(ray, out hit, 60f, 1 << 3));
        // hit still held the near box from the call before; a miss has to clear it.
        Assert.True(hit.IsEmpty);
    }

    /// <summary>
    /// Tries distances on either side of the surface at 9.5, then exactly on it, to pin down that
    /// the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void OnlyWhatIsWithinTheDistanceIsHit(string shape)
    {
        using var t = new TestHost();
        var c = Shape(t, shape, V(0, 0, 10));
        var ray = new Ray(V(0, 0, 0), Vector3.UnitZ);

        // Every shape here has its surface 0.5 in front of its centre.
        Assert.False(t.Host.Physics.Raycast(ray, out _, 9.4f));
        Assert.True(t.Host.Physics.Raycast(ray, out var hit, 9.6f));
        Assert.Same(c, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Approx.Equal(V(0, 0, 9.5f), hit.Point);
        Approx.Equal(-Vector3.UnitZ, hit.Normal);
        // A hit exactly at the distance counts.
        Assert.True(t.Host.Physics.Raycast(ray, out hit, 9.5f));
        Assert.Same(c, hit.Collider);
    }

    /// <summary>
    /// A ray that begins inside a shape must ignore that shape's far wall and go on to whatever
    /// lies behind it.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ARayStartingInsideAShapeDoesNotHitIt(string shape)
    {
        using var t = new TestHost();
        Shape(t, shape, V(0, 0, 0));
        var behind = Shape(t, "box", V(0, 0, 5));

        // Only +z leads to the box behind, so the other directions may return nothing; what is
        // ruled out is a hit on the enclosing shape.
        foreach (var dir in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY })
        {
            bool any = t.Host.Physics.Raycast(new Ray(V(0, 0.1f, 0.1f), dir), out var hit);
            Assert.True(!any || hit.Collider == behind, $"{shape} hit from inside along {dir}");
        }
        // Makes sure that the +z ray really reaches the other box, which the loop above would let
        // pass as a miss.
        Assert.True(t.Host.Physics.Raycast(new Ray(V(0, 0.1f, 0.1f), Vector3.UnitZ), out var h));
        Assert.Same(behind, h.Collider);
    }

    /// <summary>
    /// Box and sphere keep their default size, and the tests rely on a half extent of 0.5. A name
    /// other than "box" or "sphere" gives a capsule, whose height of 3 runs along y: rounded ends
    /// centred at -1 and 1, tips at -1.5 and 1.5.
    /// </summary>
    private static Collider Shape(TestHost t, string shape, Vector3 at)
    {
        var go = t.Create(shape);
        go.Transform.Position = at;
        switch (shape)
        {
            case "box": return go.AddComponent<BoxCollider>();
            case "sphere": return go.AddComponent<SphereCollider>();
            default:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Height = 3f;
                return cap;
        }
    }

    // A unit box turned a quarter about y and stretched 4 along its own z (so along world x), its centre moved
    // a quarter along its own z: it spans x -1..3, y -0.5..0.5, z 4.5..5.5.
    public static TheoryData<Vector3, Vector3, bool, Vector3, Vector3> RotatedBoxRays => new()
    {
        { V(2.5f, 0.2f, 0f), V(0, 0, 1), true, V(2.5f, 0.2f, 4.5f), V(0, 0, -1) },
        { V(10f, 0.2f, 5.2f), V(-1, 0, 0), true, V(3f, 0.2f, 5.2f), V(1, 0, 0) },
        { V(-5f, 0f, 5f), V(1, 0, 0), true, V(-1f, 0f, 5f), V(-1, 0, 0) },
        { V(0.5f, 3f, 5f), V(0, -1, 0), true, V(0.5f, 0.5f, 5f), V(0, 1, 0) },
        { V(-1.2f, 0f, 0f), V(0, 0, 1), false, default, default }, // inside if the centre offset were lost
        { V(3.5f, 0f, 0f), V(0, 0, 1), false, default, default },
        { V(0f, 0f, 0f), V(0.6f, 0f, 1f), true, V(2.7f, 0f, 4.5f), V(0, 0, -1) }, // slanted: 4.5 / 1 * 0.6
    };

    [Theory]
    [MemberData(nameof(RotatedBoxRays))]
    public void ARotatedScaledBoxIsHitWhereItReallyIs(Vector3 origin, Vector3 direction, bool expected, Vector3 point, Vector3 normal)
    {
        using var t = new TestHost();
        var go = t.Create("box");
        go.Transform.Position = V(0, 0, 5);
        go.Transform.EulerAngles = V(0, 90, 0);
        go.Transform.LocalScale = V(1, 1, 4);
        var box = go.AddComponent<BoxCollider>();
        // The offset is local, so it is scaled by 4 and turned with the box: 0.25 becomes 1 along
        // world x, which puts the centre at (1, 0, 5).
        box.Center = V(0, 0, 0.25f);

        bool any = t.Host.Physics.Raycast(new Ray(origin, direction), out var hit, 100f);

        Assert.Equal(expected, any);
        // Rows that expect a miss carry default values for point and normal, which mean nothing.
        if (!expected) return;
        Approx.Equal(point, hit.Point);
        Approx.Equal(normal, hit.Normal);
        // Distance is a length in world units even for a direction that is not of unit length. The
        // slanted row gives √(2.7² + 4.5²) = 5.248, not the 4.5 by which its direction is
        // multiplied.
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 3);
    }

    // The capsule is scaled (2, 1, 2): radius 0.5 becomes 1, length 3 stays, so its core runs y -0.5..0.5.
    public static TheoryData<float, float, Vector3> CapsuleRays => new()
    {
        { 0f, 9f, V(0, 0, -1) }, // side of the body
        { 1.2f, 10f - MathF.Sqrt(1f - 0.49f), Vector3.Normalize(V(0, 0.7f, -MathF.Sqrt(1f - 0.49f))) }, // upper end
        { -1.2f, 10f - MathF.Sqrt(1f - 0.49f), Vector3.Normalize(V(0, -0.7f, -MathF.Sqrt(1f - 0.49f))) }, // lower end
        { 1.6f, float.NaN, default }, // above it
    };

    /// <summary>
    /// The end rows cross 0.7 above or below the core, inside a cap of radius 1, and meet it √(1 -
    /// 0.49) = 0.714 before the centre, at z = 9.286. The tips lie at 1.5, so the ray at 1.6
    /// misses.
    /// </summary>
    [Theory]
    [MemberData(nameof(CapsuleRays))]
    public void AScaledCapsuleIsHitOnItsBodyAndEnds(float y, float hitZ, Vector3 normal)
    {
        using var t = new TestHost();
        var go = t.Create("capsule");
        go.Transform.Position = V(0, 0, 10);
        go.Transform.LocalScale = V(2, 1, 2);
        go.AddComponent<CapsuleCollider>().Height = 3f;

        bool any = t.Host.Physics.Raycast(new Ray(V(0, y, 0), Vector3.UnitZ), out var hit);

        // NaN as the expected z marks a row where the ray must miss.
        Assert.Equal(!float.IsNaN(hitZ), any);
        if (!any) return;
        Approx.Equal(V(0, y, hitZ), hit.Point);
        Approx.Equal(normal, hit.Normal);
    }

    [Fact]
    public void ACapsuleLaidAlongXIsHitAtItsEnd()
    {
        using var t = new TestHost();
        var go = t.Create("capsule");
        go.Transform.Position = V(0, 0, 10);
        go.Transform.EulerAngles = V(0, 0, 90); // its y axis now points along -x
        go.AddComponent<CapsuleCollider>().Height = 3f;

        // 1.2 is 0.2 past the core's end at 1, so the ray meets the rounded cap √(0.25 - 0.04) =
        // 0.458 before the centre. An upright capsule would be missed here.
        Assert.True(t.Host.Physics.Raycast(new Ray(V(1.2f, 0, 0), Vector3.UnitZ), out var hit));
        Approx.Equal(V(1.2f, 0, 10f - MathF.Sqrt(0.25f - 0.04f)), hit.Point);
        // Lying down, the capsule reaches only 0.5 up; if the turn were ignored, this ray would
        // hit its body.
        Assert.False(t.Host.Physics.Raycast(new Ray(V(0, 0.6f, 0), Vector3.UnitZ), out _));
    }

    /// <summary>
    /// Both orders of creation are tried, so the result cannot hang on which collider the search
    /// visits first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNearestOfTwoIsReturnedWhicheverCameFirst(bool farFirst)
    {
        using var t = new TestHost();
        Collider far, near;
        if (farFirst) { far = Shape(t, "sphere", V(0, 0, 8)); near = Shape(t, "box", V(0, 0, 3)); }
        else { near = Shape(t, "box", V(0, 0, 3)); far = Shape(t, "sphere", V(0, 0, 8)); }

        Assert.True(t.Host.Physics.Raycast(V(0, 0, 0), V(0, 0, 2), out var hit)); // direction need not be unit
        Assert.Same(near, hit.Collider);
        // Measured in world units: a length counted in multiples of the direction (0, 0, 2) would
        // be 1.25.
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.NotSame(far, hit.Collider);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("destroyed")]
    public void SwitchedOffCollidersAreNotHit(string how)
    {
        using var t = new TestHost();
        var parent = t.Create("parent");
        var near = t.Create("near", parent.Transform).AddComponent<BoxCollider>();
        near.Transform.Position = V(0, 0, 3);
        var far = Shape(t, "box", V(0, 0, 8));
        switch (how)
        {
            case "collider disabled": near.Enabled = false; break;
            case "object inactive": near.GameObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            // Destruction is given a frame to take effect; the other three ways must count at
            // once, with no step before the ray.
            case "destroyed": t.Host.Destroy(near.GameObject); t.Step(); break;
        }

        Assert.True(t.Host.Physics.Raycast(new Ray(V(0, 0, 0), Vector3.UnitZ), out var hit));
        // The far box shows that the ray passes through the place of the near one instead of
        // merely failing.
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void TriggersAreHitLikeSolids()
    {
        using var t = new TestHost();
        var trigger = Shape(t, "box", V(0, 0, 3));
        trigger.IsTrigger = true;
        Shape(t, "sphere", V(0, 0, 8));

        Assert.True(t.Host.Physics.Raycast(new Ray(V(0, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    /// <summary>
    /// Panel and button share the front face at z = -0.1, so both are 4.9 from the origin and only
    /// the order of adding can decide. A button laid over its panel is thereby the one picked.
    /// </summary>
    [Fact]
    public void OfTwoFacesAtTheSameDistanceTheColliderAddedLaterIsHit()
    {
        using var t = new TestHost();
        var panel = Button(t, V(0, 0, 0));
        panel.Size = V(4f, 4f, 0.2f);
        var button = Button(t, V(0, 0, 0));
        var ray = new Ray(V(0, 0, -5), Vector3.UnitZ);

        Assert.True(t.Host.Physics.Raycast(ray, out var hit, 60f, Picking));
        Assert.Same(button, hit.Collider);
        t.Host.Destroy(button.GameObject);
        var again = Button(t, V(0, 0, 0));
        // Lets the removal take effect, so that the replacement is compared with the older panel
        // alone.
        t.Step();
        Assert.True(t.Host.Physics.Raycast(ray, out hit, 60f, Picking));
        Assert.Same(again, hit.Collider);
    }

    [Fact]
    public void ARayWithoutDirectionHitsNothing()
    {
        using var t = new TestHost();
        // The box begins at z = 0.1, just ahead of the origin, so the miss is due to the zero
        // direction and not to the rule about starting inside.
        Shape(t, "box", V(0, 0, 0.6f));

        Assert.False(t.Host.Physics.Raycast(new Ray(V(0, 0, 0), Vector3.Zero), out var hit));
        Assert.True(hit.IsEmpty);
    }

    // The ray tests the colliders as they are now, not as the last physics step left them: moved, shown or added
    // since, while the game is paused (no steps run), or carried by a body the game moved.
    [Theory]
    [InlineData("moved", false)]
    [InlineData("moved", true)]
    [InlineData("shown", false)]
    [InlineData("shown", true)]
    [InlineData("added", true)]
    [InlineData("moved on a kinematic body", false)]
    [InlineData("moved on a dynamic body", false)]
    public void ColliderChangesCountBeforeTheNextStep(string change, bool paused)
    {
        using var t = new TestHost();
        Collider? c = change == "added" ? null : Shape(t, "box", V(5, 0, 3));
        if (change.EndsWith("kinematic body")) c!.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        // Without gravity the dynamic body stays at its place during the frames before the change.
        if (change.EndsWith("dynamic body")) c!.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        if (change == "shown") c!.GameObject.SetActive(false);
        // Runs first, so that the physics world already knows the collider at its old place, or
        // knows it as hidden.
        t.Step(3);
        if (paused) t.Host.Time.TimeScale = 0f;
        t.Step();
        // Taken after the pause has begun, for comparison at the end.
        long steps = t.Host.Physics.StepCount;

        switch (change)
        {
            case "added": c = Shape(t, "box", V(0, 0, 3)); break;
            case "shown": c!.GameObject.SetActive(true); c.Transform.Position = V(0, 0, 3); break;
            default: c!.Transform.Position = V(0, 0, 3); break;
        }

        Assert.True(t.Host.Physics.Raycast(new Ray(V(0, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        // The old place at x = 5 must be empty, or a stale copy of the collider is still being
        // tested.
        Assert.False(t.Host.Physics.Raycast(new Ray(V(5, 0, 0), Vector3.UnitZ), out _));
        if (paused) t.Step();
        // Shows that the pause really held back physics, so no step could have brought the
        // collider up to date.
        if (paused) Assert.Equal(steps, t.Host.Physics.StepCount);
    }

    [Fact]
    public void AnInterpolatedBodyIsHitWhereItIsDrawn()
    {
        using var t = new TestHost();
        var ball = Shape(t, "sphere", V(0, 0, 5));
        var rb = ball.GameObject.AddComponent<Rigidbody>();
        rb.Velocity = V(0, -10f, 0);
        // 1/60 s frames against 0.02 s steps: the drawn pose falls between two steps.
        t.Step(4);
        var drawn = ball.Transform.Position;
        // Guards the test itself: if the drawn and simulated poses coincided, the check below
        // could not tell which of them the ray had used.
        Assert.True(MathF.Abs(rb.Position.Y - drawn.Y) > 0.02f, $"drawn {drawn.Y}, simulated {rb.Position.Y}");

        Assert.True(t.Host.Physics.Raycast(new Ray(drawn + V(0, 3, 0), -Vector3.UnitY), out var hit));
        Assert.Same(ball, hit.Collider);
        // From 3 above the drawn centre to the top of the sphere is 3 - 0.5 = 2.5. Using the
        // simulated pose would shift this by more than 0.02.
        Assert.Equal(2.5f, hit.Distance, 4);
    }
}
