/*
 * Measures the generated HUD textures by counting pixels in horizontal bands, given as fractions
 * of the height from the bottom. Ink counts whatever is opaque and Fill only the bright part, so
 * tests can tell blank cells from drawn ones and one digit from another without stored reference
 * images. Changing a cell's order, size or margin in the art breaks the offsets checked here.
 */
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;

namespace Striker.Game.Tests.Content.Match;

/// <summary>The glyph strips and sheets hold the pictures at the cells the match selects by texture offset.</summary>
public sealed class MatchArtTests
{
    /// <summary>Opaque-ish pixels in the horizontal band [from, to) of texture height (0 = bottom).</summary>
    private static int Ink(Texture2D t, float from, float to)
    {
        // Both edges are rounded the same way, so neighbouring bands share an edge row without
        // counting it twice: the end row is left out.
        int y0 = (int)MathF.Round(from * t.Height), y1 = (int)MathF.Round(to * t.Height), n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.5f) n++;
        return n;
    }

    /// <summary>Bright ink only (the glyph's fill, not its dark rim).</summary>
    private static int Fill(Texture2D t, float from, float to)
    {
        int y0 = (int)MathF.Round(from * t.Height), y1 = (int)MathF.Round(to * t.Height), n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // The channels add up to 3 for white, so a sum above 2.4 means an average above
                // 0.8 and leaves dark rims out.
                if (c.A > 0.5f && c.R + c.G + c.B > 2.4f) n++;
            }
        return n;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(16)]
    public void DigitCellsSitAtTheOffsetsTheCountersUse(int cells)
    {
        var strip = cells == 10 ? HudArt.TenCellStrip(Color4.White) : HudArt.SixteenCellStrip();
        float cell = 1f / cells;
        // Digits run downward from the top cell. With ten cells, 0 is at 0.9 and 9 at 0; with
        // sixteen, 0 is at 0.9375 and 9 at 0.375, which leaves six cells below the digits.
        float Offset(int d) => cells == 10 ? 0.9f - d / 10f : 0.9375f - 0.0625f * d;
        var fill = new int[10];
        for (int d = 0; d <= 9; d++)
        {
            float o = Offset(d);
            fill[d] = Fill(strip, o, o + cell);
            // A margin inside every cell: rolling or repeating never shows a neighbour's edge.
            Assert.Equal(0, Ink(strip, o, o + cell * 0.06f));
            Assert.Equal(0, Ink(strip, o + cell * 0.94f, o + cell));
        }
        // Seven segments light 8, six 0, three 7, two 1: a strip stacked the wrong way round fails this.
        Assert.True(fill[8] > fill[0] && fill[0] > fill[7] && fill[7] > fill[1] && fill[1] > 0, string.Join(",", fill));
        Assert.True(fill[6] > fill[4] && fill[2] > fill[7], string.Join(",", fill));
    }

    [Fact]
    public void SixteenCellStripHasABlankAndTheSymbolsTheClockAndLivesSelect()
    {
        var strip = HudArt.SixteenCellStrip();
        Assert.Equal(0, Ink(strip, 0f, 0.0625f));
        // These are cells 3, 4 and 5 counted from the bottom, directly under digit 9 in cell 6.
        foreach (float offset in new[] { 0.1875f, 0.25f, 0.3125f })
            Assert.True(Ink(strip, offset, offset + 0.0625f) > 20, $"cell at {offset} is empty");
    }

    [Fact]
    public void CountdownAndBalloonCellsAllHoldDifferentPictures()
    {
        var count = HudArt.CountDown();
        var inks = Enumerable.Range(0, 4).Select(i => Ink(count, i * 0.25f, (i + 1) * 0.25f)).ToArray();
        Assert.All(inks, n => Assert.True(n > 500));

        var sheet = HudArt.BalloonSheet();
        int half = sheet.Width / 2;
        var quarters = new List<byte[]>();
        foreach (var (qx, qy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var bytes = new byte[half * half * 4];
            // Copies one quarter row by row, since its rows are not contiguous in the sheet. A row
            // starts at pixel (qy * half + y) * Width + qx * half, and each pixel takes 4 bytes.
            for (int y = 0; y < half; y++)
                Array.Copy(sheet.Pixels, ((qy * half + y) * sheet.Width + qx * half) * 4, bytes, y * half * 4, half * 4);
            // Every fourth byte, starting at index 3, is alpha, so this asks for at least one
            // nearly opaque pixel.
            Assert.Contains(bytes.Where((_, i) => i % 4 == 3), a => a > 200);
            quarters.Add(bytes);
        }
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.False(quarters[i].AsSpan().SequenceEqual(quarters[j]));
    }

    [Fact]
    public void ScoreCaptionsFillRowsOneToSevenAndLeaveRowZeroEmpty()
    {
        var t = HudArt.ScoreCaptions();
        Assert.Equal(0, Ink(t, 0f, 0.125f));
        for (int row = 1; row < 8; row++) Assert.True(Ink(t, row * 0.125f, (row + 1) * 0.125f) > 200, $"row {row}");
    }
}
