/*
 * Compares two routes from a world point to a pixel: the view and projection matrices used for
 * drawing, and the camera's own WorldToScreenPoint. Both must agree for perspective and
 * orthographic cameras on a 1080 by 1920 screen.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Hosting.Desktop;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Hosting;

/// <summary>What the window draws must land where picking and the script think it is.</summary>
public sealed class ClipSpaceTests
{
    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void DrawnPixelsAgreeWithWorldToScreenPoint(Projection projection)
    {
        using var t = new TestHost();
        var go = new GameObject(t.Host, "Cam");
        go.Transform.Position = new Vector3(1f, 3f, -8f);
        go.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        var cam = go.AddComponent<Camera>();
        cam.Projection = projection;
        cam.Near = 0.5f;
        cam.Far = 100f;
        // Vectors are rows here, so the view matrix comes first and the projection second.
        var viewProj = cam.ViewMatrix * ClipSpace.Projection(cam, 1080f / 1920f);
        var rng = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            // The ranges keep each point in front of the camera, which stands at z = -8 and looks
            // towards +z; W therefore stays positive.
            var p = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 3, rng.NextSingle() * 20);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
            var expected = cam.WorldToScreenPoint(p);
            // Division by W gives -1 to 1, which is moved to 0 to 1 and scaled to pixels, so a
            // clip X of 0 lands on 540. Y is not flipped: screen y grows upwards.
            float px = (clip.X / clip.W + 1f) * 0.5f * 1080f;
            float py = (clip.Y / clip.W + 1f) * 0.5f * 1920f;
            Assert.Equal(expected.X, px, 1);
            Assert.Equal(expected.Y, py, 1);
        }
        // Depth: the near plane maps to -1 and the far plane to +1.
        var near = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(540, 960, 0.5f), 1f), viewProj);
        var far = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(540, 960, 100f), 1f), viewProj);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }
}
