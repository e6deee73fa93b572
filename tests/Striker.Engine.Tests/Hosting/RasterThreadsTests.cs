/*
 * Checks the thread count as text: the number of processors capped at four when the setting is
 * null or empty, and null when it holds anything, even "0".
 */
using Striker.Engine.Hosting.Desktop;

namespace Striker.Engine.Tests.Hosting;

public sealed class RasterThreadsTests
{
    [Theory]
    [InlineData(null, 15, "4")]
    [InlineData("", 64, "4")]
    [InlineData(null, 2, "2")]
    [InlineData(null, 1, "1")]
    [InlineData("12", 15, null)] // the player's own choice stays
    [InlineData("0", 15, null)]
    public void ASoftwareRendererGetsAtMostFourRasterThreadsUnlessThePlayerChose(string? existing, int processors, string? expected)
    {
        Assert.Equal(expected, RasterThreads.Choose(existing, processors));
    }
}
