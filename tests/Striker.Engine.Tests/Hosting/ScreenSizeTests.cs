using Striker.Engine.Hosting.Desktop;

namespace Striker.Engine.Tests.Hosting;

/// <summary>Per-vertex light is chosen by how many pixels a surface spans, whatever its size in the world.</summary>
public sealed class ScreenSizeTests
{
    // tan(40°), the match camera's half view.
    private const float Tan40 = 0.8391f;

    [Theory]
    // A footballer's forearm (0.15 m across) near the camera and far down the pitch, on a 1080-pixel screen.
    [InlineData(0.15f, 2f, Tan40, 0f, 1080, false)]
    [InlineData(0.15f, 60f, Tan40, 0f, 1080, true)]
    // The same forearm at the same distance on a screen a third as tall spans a third of the pixels.
    [InlineData(0.15f, 8f, Tan40, 0f, 1080, false)]
    [InlineData(0.15f, 8f, Tan40, 0f, 360, true)]
    // A stand far away is still large on screen; a sphere round the eye is larger than any screen.
    [InlineData(80f, 120f, Tan40, 0f, 1080, false)]
    [InlineData(300f, 50f, Tan40, 0f, 1080, false)]
    // Orthographic: 0.01 of a 1-unit half height is about 11 pixels of 1080; 0.05 is 54.
    [InlineData(0.01f, 5f, 0f, 1f, 1080, true)]
    [InlineData(0.05f, 5f, 0f, 1f, 1080, false)]
    public void SmallSurfacesAreLitPerVertex(float radius, float depth, float tanHalfView, float orthographicSize, int screenHeight, bool perVertex)
    {
        float pixels = ScreenSize.Pixels(radius, depth, tanHalfView, orthographicSize, screenHeight);
        Assert.Equal(perVertex, ScreenSize.LitPerVertex(pixels));
    }

    [Theory]
    // A stand 80 m across seen from 27 m, a shell as large behind it: large on any screen.
    [InlineData(82f, 27f, 1080, true)]
    [InlineData(82f, 27f, 360, true)]
    // The striker's shirt just ahead of the camera, a defender down the pitch: not.
    [InlineData(0.3f, 1.9f, 1080, false)]
    [InlineData(0.9f, 20f, 1080, false)]
    // The goal frame (4 m) from 15 m spans about a third of the screen's height; from 40 m an eighth.
    [InlineData(4f, 15f, 1080, true)]
    [InlineData(4f, 40f, 1080, false)]
    public void SurfacesCoveringMuchOfTheScreenCountAsLarge(float radius, float depth, int screenHeight, bool large)
    {
        Assert.Equal(large, ScreenSize.Large(ScreenSize.Pixels(radius, depth, Tan40, 0f, screenHeight), screenHeight));
    }

    [Fact]
    public void TheSpanShrinksWithDistanceAndGrowsWithTheScreen()
    {
        float near = ScreenSize.Pixels(0.3f, 10f, Tan40, 0f, 1080);
        float far = ScreenSize.Pixels(0.3f, 40f, Tan40, 0f, 1080);
        Assert.InRange(near / far, 3.9f, 4.2f);
        Assert.Equal(2f * ScreenSize.Pixels(0.3f, 10f, Tan40, 0f, 540), near, 3);
    }
}
