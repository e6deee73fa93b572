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

    [Fact]
    public void TheSpanShrinksWithDistanceAndGrowsWithTheScreen()
    {
        float near = ScreenSize.Pixels(0.3f, 10f, Tan40, 0f, 1080);
        float far = ScreenSize.Pixels(0.3f, 40f, Tan40, 0f, 1080);
        Assert.InRange(near / far, 3.9f, 4.2f);
        Assert.Equal(2f * ScreenSize.Pixels(0.3f, 10f, Tan40, 0f, 540), near, 3);
    }
}
