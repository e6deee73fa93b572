/*
 * Checks how a camera converts between world points, screen pixels and rays, and how the host
 * orders its active cameras. The expected numbers rest on a 1080 by 1920 screen supplied by
 * TestHost, with pixel (0, 0) at the bottom left and z holding the depth in front of the camera.
 * Conversion tests set up one camera, through Ortho when a plain orthographic view is enough, and
 * need no frame. The ordering test steps the host only to carry out a destruction.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The rotation is left as created, which looks along +z. Standing at z = -9.5 puts the world
    /// plane z = 0 at depth 9.5.
    /// </summary>
    private static Camera Ortho(TestHost t, float size = 4f)
    {
        var cam = t.Create("ortho").AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = size;
        cam.Transform.Position = new Vector3(0, 0, -9.5f);
        return cam;
    }

    [Theory]
    [InlineData(9.5f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void AnOrthographicCameraShowsTheSameRectangleAtAnyDepth(float depth)
    {
        using var t = new TestHost();
        var cam = Ortho(t);
        float z = -9.5f + depth;

        // Size 4 is half the height: 8 units tall, and 8 * 1080 / 1920 = 4.5 wide. Pixel (0, 0) is bottom-left.
        Approx.Equal(new Vector3(-2.25f, -4f, z), cam.ScreenToWorldPoint(new Vector3(0, 0, depth)));
        Approx.Equal(new Vector3(2.25f, 4f, z), cam.ScreenToWorldPoint(new Vector3(1080, 1920, depth)));
        Approx.Equal(new Vector3(0f, 0f, z), cam.ScreenToWorldPoint(new Vector3(540, 960, depth)));
        Approx.Equal(new Vector3(-2.25f, 4f, z), cam.ScreenToWorldPoint(new Vector3(0, 1920, depth)));
    }

    [Theory]
    [InlineData(Projection.Orthographic, 0, 0, 0)]
    [InlineData(Projection.Orthographic, 1.5f, -3f, 4f)]
    [InlineData(Projection.Perspective, 0.7f, 2f, 6f)]
    [InlineData(Projection.Perspective, -3f, -1f, 20f)]
    public void WorldToScreenPointUndoesScreenToWorldPoint(Projection projection, float x, float y, float z)
    {
        using var t = new TestHost();
        var cam = t.Create("cam").AddComponent<Camera>();
        cam.Projection = projection;
        cam.OrthographicSize = 4f;
        // Offset and turned on all three axes, so a conversion that ignored the camera's position
        // or rotation could not survive the round trip.
        cam.Transform.Position = new Vector3(1, 2, -9.5f);
        cam.Transform.EulerAngles = new Vector3(10, -20, 5);
        var world = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(world);

        Assert.True(screen.Z > 0f);
        Approx.Equal(world, cam.ScreenToWorldPoint(screen), 1e-3f);
        // Depth is distance along the view axis.
        Assert.Equal(Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void OrthographicScreenPointsArePixelsFromTheBottomLeft()
    {
        using var t = new TestHost();
        var cam = Ortho(t);

        var s = cam.WorldToScreenPoint(new Vector3(2.25f, -4f, 0f));

        Approx.Equal(new Vector3(1080, 0, 9.5f), s, 1e-2f);
    }

    [Fact]
    public void PerspectiveRaysGoThroughTheViewAxisAndTheFieldOfView()
    {
        using var t = new TestHost();
        var cam = t.Create("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Transform.Position = new Vector3(3, 4, 5);
        cam.Transform.EulerAngles = new Vector3(15, 40, 0);
        var forward = cam.Transform.Forward;

        var centre = cam.ScreenPointToRay(540, 960);
        var top = cam.ScreenPointToRay(540, 1920);
        var right = cam.ScreenPointToRay(1080, 960);

        Approx.Equal(forward, centre.Direction);
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(cam.Near, Vector3.Dot(centre.Origin - cam.Transform.Position, forward), 4);
        // The top row is half the vertical field of view above the axis, toward the camera's up.
        Assert.Equal(30f, Degrees(forward, top.Direction), 2);
        Assert.True(Vector3.Dot(top.Direction, cam.Transform.Up) > 0f);
        Assert.Equal(0f, Vector3.Dot(top.Direction, cam.Transform.Right), 4);
        // Portrait: the sides are narrower than the top.
        float halfWidth = MathF.Atan(MathF.Tan(MathF.PI / 6f) * 1080f / 1920f) * 180f / MathF.PI;
        // The tangent scales with the aspect, not the angle: tan 30° * 0.5625 is about 0.325,
        // which is about 18 degrees. Scaling the angle itself would give 16.9.
        Assert.Equal(halfWidth, Degrees(forward, right.Direction), 2);
        Assert.True(Vector3.Dot(right.Direction, cam.Transform.Right) > 0f);
        Assert.Equal(1f, top.Direction.Length(), 4);
    }

    /// <summary>
    /// Angle between two vectors of any non-zero length. Rounding can lift the dot product of
    /// parallel unit vectors just above 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void OrthographicRaysAreParallelToTheViewAxis()
    {
        using var t = new TestHost();
        var cam = Ortho(t);

        var ray = cam.ScreenPointToRay(0, 1920);

        Approx.Equal(Vector3.UnitZ, ray.Direction);
        // For the top-left pixel the origin moves sideways while the direction stays the same, the
        // reverse of a perspective ray.
        Approx.Equal(new Vector3(-2.25f, 4f, -9.5f + cam.Near), ray.Origin);
    }

    [Fact]
    public void ActiveCamerasAreSortedByDepthThenCreationAndSkipSwitchedOffOnes()
    {
        using var t = new TestHost();
        Camera Make(string name, float depth)
        {
            var c = t.Create(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var a = Make("a", 0);
        var b = Make("b", -1);
        var c = Make("c", 0);
        var ui = Make("ui", 2);
        var off = Make("off", -5);
        off.Enabled = false;
        var hidden = Make("hidden", 10);
        hidden.GameObject.SetActive(false);
        // Enabled itself, but its parent object is inactive, and that alone must keep it out of
        // the list.
        var underHidden = t.Create("child", hidden.Transform).AddComponent<Camera>();
        underHidden.Depth = 11;

        // Depth -1 comes first, a and c tie at 0 and keep creation order, and ui at 2 is last. If
        // counted, off would lead at -5 and the two hidden cameras would trail at 10 and 11.
        Assert.Equal([b, a, c, ui], t.Host.Rendering.ActiveCameras);
        // The interface camera is the last of the sorted list, here and in both later checks.
        Assert.Same(ui, t.Host.Rendering.InterfaceCamera);

        // Changes show at once, not only after a frame.
        a.Depth = 5;
        Assert.Equal([b, c, ui, a], t.Host.Rendering.ActiveCameras);
        Assert.Same(a, t.Host.Rendering.InterfaceCamera);

        hidden.GameObject.SetActive(true);
        t.Host.Destroy(a.GameObject);
        // The destruction of a needs a frame to take effect, unlike the depth change above.
        t.Step();
        Assert.Equal([b, c, ui, hidden, underHidden], t.Host.Rendering.ActiveCameras);
        Assert.Same(underHidden, t.Host.Rendering.InterfaceCamera);
    }
}
