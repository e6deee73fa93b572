using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class TexturePainterTests
{
    private static readonly Color4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Color4 Blue = new(0f, 0f, 1f, 1f);

    private static byte Alpha(Texture2D t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void CircleFillsItsCentreLeavesFarCornersAndSoftensItsRim()
    {
        var t = new Texture2D(32, 32);
        TexturePainter.FillCircle(t, 16f, 16f, 10f, Red);

        Assert.Equal(Red, t.GetPixel(16, 16));
        Assert.Equal(Red, t.GetPixel(16, 7)); // centre (16.5, 7.5) is 8.5 from the middle: fully inside
        Assert.Equal(Color4.Clear, t.GetPixel(0, 0));
        Assert.Equal(Color4.Clear, t.GetPixel(31, 31));
        Assert.Equal(Color4.Clear, t.GetPixel(16, 4)); // 11.5 away
        // Pixel (22, 23): its centre is sqrt(6.5^2 + 7.5^2) = 9.92 from the middle, so partly covered.
        Assert.InRange(Alpha(t, 22, 23), 1, 254);
    }

    [Fact]
    public void ShapesClipAtTheEdgesWithoutThrowing()
    {
        var t = new Texture2D(8, 8);
        TexturePainter.FillCircle(t, -2f, -2f, 6f, Red);
        TexturePainter.DrawLine(t, new Vector2(-10f, -10f), new Vector2(20f, 20f), 2f, Red);
        TexturePainter.FillRoundedRect(t, 5f, -3f, 10f, 4f, 2f, Red);
        TexturePainter.FillRect(t, 6, 6, 100, 100, Blue);
        TexturePainter.FillRect(t, -50, 3, 51, 1, Blue);
        TexturePainter.FillRect(t, int.MaxValue - 1, 0, int.MaxValue, 2, Blue);

        Assert.Equal(Red, t.GetPixel(0, 0));
        Assert.Equal(Blue, t.GetPixel(7, 7));
        Assert.Equal(Blue, t.GetPixel(0, 3));
        Assert.Equal(Color4.Clear, t.GetPixel(1, 3 + 4)); // far from everything
    }

    [Fact]
    public void FillRectCoversExactlyItsIntegerRectangle()
    {
        var t = new Texture2D(10, 10);
        TexturePainter.FillRect(t, 2, 3, 4, 5, Red);
        for (int y = 0; y < 10; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                bool inside = x >= 2 && x < 6 && y >= 3 && y < 8;
                Assert.Equal(inside ? Red : Color4.Clear, t.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void TranslucentPaintCompositesOverWhatIsThere()
    {
        var t = new Texture2D(4, 1);
        TexturePainter.FillRect(t, 0, 0, 2, 1, Blue);
        TexturePainter.FillRect(t, 1, 0, 3, 1, Red.WithAlpha(0.5f));

        Assert.Equal(Blue, t.GetPixel(0, 0));
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, t.Pixels[4..8]); // half red over opaque blue
        // Over transparent the colour must stay red (straight alpha), not darken towards the black underneath.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, t.Pixels[8..12]);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0f, 1f, 1f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0.5f, 0f, 0f, 1f, 0.5f, 0f, 2f / 3f, 1f / 3f, 0.75f)]
    [InlineData(0f, 1f, 0f, 0f, 0.2f, 0.3f, 0.4f, 0.6f, 0.2f, 0.3f, 0.4f, 0.6f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void BlendIsStraightAlphaOver(
        float fr, float fg, float fb, float fa, float br, float bg, float bb, float ba, float r, float g, float b, float a)
    {
        Color4 c = TexturePainter.Blend(new Color4(br, bg, bb, ba), new Color4(fr, fg, fb, fa));
        Assert.Equal(r, c.R, 1e-5f);
        Assert.Equal(g, c.G, 1e-5f);
        Assert.Equal(b, c.B, 1e-5f);
        Assert.Equal(a, c.A, 1e-5f);
    }

    [Fact]
    public void BlendTexturePlacesSourceBottomLeftAtTheOffsetAndClips()
    {
        var dst = new Texture2D(4, 4);
        dst.Fill(Blue);
        var src = new Texture2D(2, 2);
        src.SetPixel(0, 0, Red);
        src.SetPixel(1, 0, Red.WithAlpha(0.5f));
        src.SetPixel(0, 1, Color4.White);
        // (1, 1) stays transparent and must not punch a hole.

        TexturePainter.Blend(dst, src, 3, 2);

        Assert.Equal(Red, dst.GetPixel(3, 2));
        Assert.Equal(Color4.White, dst.GetPixel(3, 3));
        Assert.Equal(Blue, dst.GetPixel(2, 2));
        Assert.Equal(Blue, dst.GetPixel(3, 1));

        TexturePainter.Blend(dst, src, -1, -1); // only src (1, 1) lands, and it is transparent
        Assert.Equal(Blue, dst.GetPixel(0, 0));
        TexturePainter.Blend(dst, src, -1, 0); // src (1, 0) is red at alpha 128/255 onto (0, 0)
        Assert.Equal(new byte[] { 128, 0, 127, 255 }, dst.Pixels[..4]);
    }

    [Fact]
    public void GradientHitsBothEndColoursExactly()
    {
        var t = new Texture2D(3, 9);
        TexturePainter.VerticalGradient(t, top: Red, bottom: Blue);
        for (int x = 0; x < 3; x++)
        {
            Assert.Equal(Red, t.GetPixel(x, 8));
            Assert.Equal(Blue, t.GetPixel(x, 0));
            int o = (4 * 3 + x) * 4; // row 4 of 9 is the midpoint
            Assert.Equal(new byte[] { 128, 0, 128, 255 }, t.Pixels[o..(o + 4)]);
        }
    }

    [Fact]
    public void RoundedRectLeavesItsCornersOpenAndFillsItsBody()
    {
        var t = new Texture2D(20, 20);
        TexturePainter.FillRoundedRect(t, 2f, 2f, 16f, 12f, 5f, Red);

        Assert.Equal(Red, t.GetPixel(10, 8));
        Assert.Equal(Red, t.GetPixel(2, 8)); // middle of the left edge is square
        Assert.Equal(Red, t.GetPixel(10, 13)); // middle of the top edge
        Assert.Equal(0, Alpha(t, 2, 2)); // the very corner is cut away by the radius
        Assert.Equal(0, Alpha(t, 17, 13));
        Assert.Equal(0, Alpha(t, 10, 14)); // just above the top
        Assert.InRange(Alpha(t, 3, 3), 1, 254); // on the curved rim, 45 degrees round the corner
    }

    [Fact]
    public void LineCoversItsPathAndNothingFarFromIt()
    {
        var t = new Texture2D(32, 32);
        TexturePainter.DrawLine(t, new Vector2(4f, 4f), new Vector2(28f, 28f), 2f, Red);

        Assert.Equal(Red, t.GetPixel(15, 15)); // centre (15.5, 15.5) is on the diagonal
        Assert.Equal(Red, t.GetPixel(4, 4)); // round cap covers the start pixel's centre
        Assert.Equal(0, Alpha(t, 15, 20));
        Assert.Equal(0, Alpha(t, 1, 1)); // beyond the cap
        Assert.InRange(Alpha(t, 16, 15), 1, 254); // 0.7 px off the centre line: on the soft edge
    }

    [Fact]
    public void NoiseIsDeterministicStaysBetweenItsColoursAndTiles()
    {
        Color4 dark = Color4.FromBytes(20, 80, 20), light = Color4.FromBytes(60, 160, 40);
        var a = new Texture2D(64, 48);
        var b = new Texture2D(64, 48);
        var c = new Texture2D(64, 48);
        TexturePainter.Noise(a, dark, light, seed: 7, scale: 16f);
        TexturePainter.Noise(b, dark, light, seed: 7, scale: 16f);
        TexturePainter.Noise(c, dark, light, seed: 8, scale: 16f);

        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);

        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            Assert.InRange(a.Pixels[i], 20, 60);
            Assert.InRange(a.Pixels[i + 1], 80, 160);
            Assert.Equal(255, a.Pixels[i + 3]);
        }

        // Seamless: stepping across the wrap is no bigger a jump than stepping between neighbours inside.
        int G(int x, int y) => a.Pixels[(y * a.Width + x) * 4 + 1];
        int inner = 0, wrapX = 0, wrapY = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x + 1 < a.Width; x++) inner = Math.Max(inner, Math.Abs(G(x, y) - G(x + 1, y)));
            wrapX = Math.Max(wrapX, Math.Abs(G(a.Width - 1, y) - G(0, y)));
        }
        for (int x = 0; x < a.Width; x++)
        {
            for (int y = 0; y + 1 < a.Height; y++) inner = Math.Max(inner, Math.Abs(G(x, y) - G(x, y + 1)));
            wrapY = Math.Max(wrapY, Math.Abs(G(x, a.Height - 1) - G(x, 0)));
        }
        Assert.InRange(inner, 1, 40); // there is variation, and it is smooth
        Assert.True(wrapX <= inner && wrapY <= inner, $"wrap jumps {wrapX}/{wrapY} vs {inner} inside");
    }
}
