/*
 * Pins down the value arithmetic of Bounds and Color4 with hand-computed results, using exact
 * comparisons and no engine host.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class BoundsAndColorTests
{
    [Fact]
    public void FromMinMaxRoundTripsAndContainsItsFacesButNotBeyond()
    {
        // Min and max share z = 2, so the size there is 0, yet points on that plane still count as
        // contained.
        var b = Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(3f, 4f, 2f));
        Assert.Equal(new Vector3(1f, 2f, 2f), b.Center);
        Assert.Equal(new Vector3(4f, 4f, 0f), b.Size);
        Assert.Equal(new Vector3(-1f, 0f, 2f), b.Min);
        Assert.Equal(new Vector3(3f, 4f, 2f), b.Max);

        Assert.True(b.Contains(new Vector3(3f, 0f, 2f))); // corner of a flat box
        Assert.False(b.Contains(new Vector3(3.01f, 0f, 2f)));
        Assert.False(b.Contains(new Vector3(0f, 1f, 2.01f)));
    }

    [Fact]
    public void EncapsulateGrowsOnlyAsFarAsNeeded()
    {
        var b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        Assert.Equal(b, b.Encapsulate(new Vector3(0.5f)));

        Bounds grown = b.Encapsulate(new Vector3(2f, -1f, 0.5f));
        Assert.Equal(new Vector3(0f, -1f, 0f), grown.Min);
        Assert.Equal(new Vector3(2f, 1f, 1f), grown.Max);

        // The boxes do not touch; the merged one also spans the gap from -1 to 0.
        Bounds merged = b.Encapsulate(Bounds.FromMinMax(new Vector3(-2f), new Vector3(-1f)));
        Assert.Equal(new Vector3(-2f), merged.Min);
        Assert.Equal(Vector3.One, merged.Max);
    }

    [Fact]
    public void ColourMathsIsComponentwiseAndBytesMapTo01()
    {
        // Nothing is clamped: 0.6 * 2 stays 1.2, and alpha is multiplied like the other channels.
        Assert.Equal(new Color4(0.1f, 0.2f, 1.2f, 0f), new Color4(0.2f, 0.4f, 0.6f, 1f) * new Color4(0.5f, 0.5f, 2f, 0f));
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 0.5f), Color4.Lerp(Color4.Clear, Color4.White, 0.5f));
        // Three bytes imply alpha 1, and 51 / 255 is 0.2.
        Assert.Equal(new Color4(1f, 0f, 51f / 255f, 1f), Color4.FromBytes(255, 0, 51));
    }
}
