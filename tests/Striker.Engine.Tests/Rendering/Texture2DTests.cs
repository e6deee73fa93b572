/*
 * Tests the texture class through its pixel buffer, its PNG and JPEG paths and its mip chain. Row
 * 0 is the bottom of a texture but image files start at the top, so several tests use different
 * colours above and below to catch a missing or doubled flip. RowsFixture provides the small image
 * behind most PNG tests, and CorruptIdat damages an encoded copy of it. Undecodable or oversized
 * input must give null, while bad constructor arguments must throw.
 */
using System.Buffers.Binary;
using StbImageSharp;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    private static readonly Color4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Color4 Green = new(0f, 1f, 0f, 1f);
    private static readonly Color4 Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// 16x16 baseline JFIF (4:4:4, flat 8x8 blocks, unit quantiser) made once with a tiny script. In the file's own
    /// top-down order the quadrants are red | green over blue | white.
    /// </summary>
    private const string QuadrantsJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEB" +
        "AQEBAQEBAQH/wAARCAAQABADAREAAhEAAxEA/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/a" +
        "AAwDAQACAAMAAD8A/GF+U7+/x/SW/LN/hWv4O3+1A/qwf7h7+AN9TP/Z";

    /// <summary>Odd width (row stride not a multiple of 8), partial alpha, bottom row red and top row blue.</summary>
    private static Texture2D RowsFixture()
    {
        var t = new Texture2D(5, 3, "rows");
        for (int x = 0; x < 5; x++)
        {
            t.SetPixel(x, 0, Red);
            // The middle row runs from alpha 0 to 240 over varying red. The pixel at x = 0 is
            // fully transparent yet still has colour, which an exact round trip has to preserve.
            t.SetPixel(x, 1, Color4.FromBytes((byte)(x * 50), 7, 200, (byte)(x * 60)));
            t.SetPixel(x, 2, Blue);
        }
        return t;
    }

    [Fact]
    public void PngRoundTripIsExactAndKeepsTheBottomRowAtTheBottom()
    {
        Texture2D original = RowsFixture();
        byte[] png = original.EncodePng();

        Texture2D? decoded = Texture2D.Decode(png, "again");
        Assert.NotNull(decoded);
        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
        Assert.Equal(Red, decoded.GetPixel(2, 0));
        Assert.Equal("again", decoded.Name);

        // Independently of our own flip: in the file itself the top (blue) row comes first.
        ImageResult raw = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, raw.Data[..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data[^4..]);
    }

    [Fact]
    public void PngRoundTripOfBusyContentIsExact()
    {
        // Noise plus shapes makes every row filter win somewhere, so all five predictors are exercised.
        var t = new Texture2D(67, 41);
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        TexturePainter.Noise(t, new Color4(0f, 0.2f, 0f, 1f), new Color4(1f, 0.9f, 0.3f, 0.5f), seed: 3, scale: 4f);
        TexturePainter.FillCircle(t, 20f, 20f, 12f, Color4.White.WithAlpha(0.6f));
        TexturePainter.FillRect(t, 40, 0, 10, 41, Color4.Black);

        Texture2D? back = Texture2D.Decode(t.EncodePng());
        Assert.NotNull(back);
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void PngChunksCarryCorrectCrcs()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8)); // the standard CRC-32 check value

        byte[] png = RowsFixture().EncodePng();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // IEND is always the same 12 bytes, including its well-known CRC.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);

        var types = new List<string>();
        // Walks the chunks that follow the 8-byte signature. Each holds a 4-byte length, a 4-byte
        // type, the data and a 4-byte CRC, so the step is 12 plus the data length.
        for (int o = 8; o < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(o));
            types.Add(System.Text.Encoding.ASCII.GetString(png, o + 4, 4));
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(o + 8 + length));
            // The CRC covers the type and the data but not the length field, so the span starts at
            // o + 4.
            Assert.Equal(PngEncoder.Crc32(png.AsSpan(o + 4, 4 + length)), stored);
            o += 12 + length;
        }
        // A single IDAT straight after IHDR is also what CorruptIdat counts on to find the
        // compressed data.
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    [Fact]
    public void JpegDecodesWithTheFileTopRowAtTheTop()
    {
        Texture2D? t = Texture2D.Decode(Convert.FromBase64String(QuadrantsJpeg), "quadrants");
        Assert.NotNull(t);
        Assert.Equal((16, 16), (t.Width, t.Height));
        // Each sample lies inside its own 8x8 block, away from the seams, and y = 3 is near the
        // bottom of the texture although those rows come last in the file.
        AssertClose(Blue, t.GetPixel(3, 3));   // bottom-left
        AssertClose(Color4.White, t.GetPixel(12, 3)); // bottom-right
        AssertClose(Red, t.GetPixel(3, 12));   // top-left
        AssertClose(Green, t.GetPixel(12, 12)); // top-right
    }

    public static TheoryData<string> BadFiles => ["empty", "garbage", "png-signature-only", "png-truncated", "png-corrupt-idat", "jpeg-header-only"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UndecodableDataReturnsNullWithoutThrowing(string kind)
    {
        byte[] png = RowsFixture().EncodePng();
        byte[] jpeg = Convert.FromBase64String(QuadrantsJpeg);
        // The cases fail at different depths: no data, no known signature, a signature with
        // nothing behind it, half a file, damaged pixel data, and a JPEG cut off in its header.
        byte[] data = kind switch
        {
            "empty" => [],
            "garbage" => [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11))],
            "png-signature-only" => png[..8],
            "png-truncated" => png[..(png.Length / 2)],
            "png-corrupt-idat" => CorruptIdat(png),
            "jpeg-header-only" => jpeg[..20],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Null(Texture2D.Decode(data));
    }

    [Fact]
    public void DecodeRefusesImagesOverTheSizeCap()
    {
        // PNG compresses a blank row to almost nothing, which is exactly what makes size claims dangerous.
        byte[] tooWide = new Texture2D(Texture2D.MaxDecodeSize + 1, 1).EncodePng();
        byte[] tooTall = new Texture2D(1, Texture2D.MaxDecodeSize + 1).EncodePng();
        // A side of exactly the cap still decodes, so the limit is inclusive.
        byte[] atCap = new Texture2D(Texture2D.MaxDecodeSize, 1).EncodePng();
        Assert.Null(Texture2D.Decode(tooWide));
        Assert.Null(Texture2D.Decode(tooTall));
        Assert.NotNull(Texture2D.Decode(atCap));
    }

    [Fact]
    public void GetPixelClampsAndSetPixelIgnoresOutsideCoordinates()
    {
        Texture2D t = RowsFixture();
        Assert.Equal(t.GetPixel(0, 0), t.GetPixel(-4, -9));
        Assert.Equal(t.GetPixel(4, 2), t.GetPixel(50, 50));
        // Each axis clamps separately: (-1, 7) becomes (0, 2), which lies in the blue top row.
        Assert.Equal(Blue, t.GetPixel(-1, 7));

        // Without the clone, the last check would compare the pixel array with itself and could
        // not fail.
        byte[] before = (byte[])t.Pixels.Clone();
        // In a 5x3 texture, x = 5 and y = 3 are the first coordinates outside; written unchecked,
        // (5, 0) would land on the first pixel of the next row.
        t.SetPixel(5, 0, Color4.White);
        t.SetPixel(0, 3, Color4.White);
        t.SetPixel(-1, 0, Color4.White);
        Assert.Equal(before, t.Pixels);
    }

    [Fact]
    public void NewTextureIsTransparentBlackAndFillAndApplyWork()
    {
        var t = new Texture2D(3, 2);
        Assert.All(t.Pixels, b => Assert.Equal(0, b));
        Assert.Equal(TextureWrap.Repeat, t.Wrap);
        Assert.Equal(TextureFilter.Bilinear, t.Filter);

        int v = t.Version;
        t.Fill(Color4.FromBytes(10, 20, 30, 40));
        Assert.Equal(v, t.Version); // edits alone do not trigger an upload...
        t.Apply();
        Assert.Equal(v + 1, t.Version); // ...Apply does
        for (int i = 0; i < t.Pixels.Length; i += 4)
            Assert.Equal(new byte[] { 10, 20, 30, 40 }, t.Pixels[i..(i + 4)]);
    }

    [Fact]
    public void WrappingConstructorChecksTheBufferSize()
    {
        var buffer = new byte[2 * 2 * 4];
        Assert.Same(buffer, new Texture2D(2, 2, buffer, "wrapped").Pixels);
        // A 2x3 texture needs 24 bytes and the buffer has 16.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 3, buffer, "short"));
        Assert.ThrowsAny<ArgumentException>(() => new Texture2D(0, 3));
        // This size would need 40,000,000,000 bytes, far more than an int can count, and must be
        // refused instead of wrapping round.
        Assert.ThrowsAny<ArgumentException>(() => new Texture2D(100_000, 100_000));
    }

    /// <summary>Flips bits in the middle of the compressed data but leaves the header intact.</summary>
    private static byte[] CorruptIdat(byte[] png)
    {
        byte[] bad = (byte[])png.Clone();
        // The IDAT chunk starts at byte 33: 8 for the signature, 12 for the length, type and CRC
        // of IHDR, and 13 for its data.
        int idat = 8 + 12 + 13; // signature, then IHDR chunk
        int length = BinaryPrimitives.ReadInt32BigEndian(bad.AsSpan(idat));
        // Skips the chunk's length and type and the two-byte zlib header, and stops short of the
        // stored CRC, which therefore no longer matches the data.
        for (int i = idat + 8 + 2; i < idat + 8 + length; i++)
            bad[i] ^= 0xA5;
        return bad;
    }

    private static void AssertClose(Color4 expected, Color4 actual)
    {
        // JPEG stores colour as luma and chroma, so rounding on the way back may move a channel by
        // a few steps out of 255.
        const float tolerance = 3f / 255f;
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(8, 4, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    [InlineData(16, 1, 5)]
    public void TheMipChainHalvesDownToOnePixelAndAveragesEachBox(int width, int height, int levels)
    {
        var t = new Texture2D(width, height, "mips");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? Color4.White : new Color4(0f, 0f, 0f, 0f));
        t.Apply();

        var chain = t.MipChain(out int count);
        Assert.Equal(levels, count);
        long expected = 0;
        // Sides halve with rounding down but never below 1, so 5x3 goes to 2x1 and 1x1: (15 + 2 +
        // 1) * 4 = 72 bytes in all.
        for (int w = width, h = height, k = 0; k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
        // The chain is one packed array with the full-size level first, so its opening bytes are
        // the pixels themselves.
        Assert.Equal(t.Pixels, chain.AsSpan(0, t.Pixels.Length).ToArray());
        if (width >= 2 && height >= 2)
        {
            // A checker's 2x2 boxes average to half grey at half alpha.
            int second = width * height * 4;
            // Two white and two clear pixels average 255 / 2 = 127.5 in red and in alpha; the
            // range accepts rounding either way.
            Assert.InRange(chain[second], 126, 129);
            Assert.InRange(chain[second + 3], 126, 129);
        }

        // Kept while the pixels stay; built again once they are edited.
        Assert.Same(chain, t.MipChain(out _));
        t.Fill(Color4.White);
        t.Apply();
        var again = t.MipChain(out _);
        Assert.NotSame(chain, again);
        // The last byte is the alpha of the 1x1 level, which stays 255 only if averaging solid
        // white loses nothing on the way down.
        Assert.Equal(255, again[^1]);
    }

    [Theory]
    [InlineData(1024, 1024, true)]
    [InlineData(1025, 8, false)]
    [InlineData(8, 1025, false)]
    public void ADecodeWithASizeLimitRefusesLargerPicturesByTheirHeader(int width, int height, bool decoded)
    {
        byte[] png = new Texture2D(width, height).EncodePng();
        // The limit applies to each side separately and includes 1024 itself: 1025x8 is refused
        // although it has far fewer pixels than the accepted 1024x1024.
        var texture = Texture2D.Decode(png, 1024, "limited");
        Assert.Equal(decoded, texture != null);
        if (texture != null) Assert.Equal((width, height), (texture.Width, texture.Height));
    }
}
