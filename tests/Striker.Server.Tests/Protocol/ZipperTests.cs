/*
 * Checks the text codec in Zipper: ZipString turns text into base64 of a four-byte little-endian
 * length followed by a bzip2 stream, and UnzipString and UnzipExact turn it back. The two readers
 * part ways when the length field disagrees with the data: the first cuts or pads the text to that
 * length, the second throws. SharpZipLib serves as the independent coder, both for the expected
 * bytes and, through WithLength, for blocks whose length field is false. The tests share no state.
 */
using System.Buffers.Binary;
using System.Text;
using ICSharpCode.SharpZipLib.BZip2;
using Striker.Protocol;

namespace Striker.Server.Tests.Protocol;

/// <summary>The wire codec both ends share: the block layout, its tolerance of blanks, and lying length fields.</summary>
public sealed class ZipperTests
{
    [Fact]
    public void TheStateMessageIsA13ByteBlockOfBlockSize9Bzip2()
    {
        byte[] block = Convert.FromBase64String(Zipper.ZipString("a=scr&c=state"));
        Assert.Equal(new byte[] { 0x0D, 0, 0, 0, (byte)'B', (byte)'Z', (byte)'h', (byte)'9' }, block[..8]);
        Assert.DoesNotContain('\n', Zipper.ZipString(new string('x', 5000)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=scr&c=state")]
    [InlineData("<reply c=\"high\"><p n=\"Zoë 🎉\" s=\"12\"/></reply>")]
    public void TextsComeBackAsTheyWent(string text)
    {
        Assert.Equal(text, Zipper.UnzipString(Zipper.ZipString(text)));
        Assert.Equal(text, Zipper.UnzipExact(Zipper.ZipString(text)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    [InlineData(65_536)]
    [InlineData(300_000)]
    // Texts beyond the short-text encoder's reach (Bzip2EncoderTests reads its streams back with three readers).
    public void TheBlockIsByteForByteWhatABlockSize9CoderWrites(int length)
    {
        var random = new Random(length);
        // Runs of four equal bytes matter because bzip2's first stage encodes what follows such a
        // run as a count. Appending four at once can overshoot the length by up to three
        // characters, so the text is cut to size below.
        var text = new StringBuilder();
        while (text.Length < length) text.Append(random.Next(4) == 0 ? "aaaa" : ((char)random.Next(32, 127)).ToString());
        string s = text.ToString(0, length);
        byte[] bytes = Encoding.UTF8.GetBytes(s);
        using var reference = new MemoryStream();
        reference.Write(BitConverter.GetBytes(bytes.Length));
        // Disposing the coder writes the last block and the stream's trailer, so it has to happen
        // before ToArray.
        using (var bz = new BZip2OutputStream(reference, 9) { IsStreamOwner = false }) bz.Write(bytes);
        Assert.Equal(Convert.ToBase64String(reference.ToArray()), Zipper.ZipString(s));
        Assert.Equal(s, Zipper.UnzipExact(Zipper.ZipString(s)));
    }

    [Fact]
    public void AStreamOfBigBlocksBehindASmallLengthFieldStillDecodes()
    {
        // The product stays within an int (149,999 * 7919 is about 1.19 billion), so the remainder
        // is never negative; each step moves 15 letters on, round the alphabet.
        string big = new string('x', 10) + string.Concat(Enumerable.Range(0, 150_000).Select(i => (char)('a' + i * 7919 % 26)));
        Assert.Equal(big[..20], Zipper.UnzipString(WithLength(big, 20)));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData(" \t")]
    public void BlanksAndATrailingLineBreakAreSkipped(string blank)
    {
        string z = Zipper.ZipString("a=scr&c=high");
        Assert.Equal("a=scr&c=high", Zipper.UnzipString(z + blank));
        // Position 10 lies inside a group of four base64 characters, so a blank there must not
        // upset the grouping.
        Assert.Equal("a=scr&c=high", Zipper.UnzipString(z[..10] + blank + z[10..]));
    }

    [Fact]
    public void ALengthFieldBeyondTheDataLeavesZerosAndTheExactReaderRefusesIt()
    {
        string longer = WithLength("a=scr&c=state", 20);
        Assert.Equal("a=scr&c=state" + new string('\0', 7), Zipper.UnzipString(longer));
        Assert.Throws<FormatException>(() => Zipper.UnzipExact(longer));

        string shorter = WithLength("a=scr&c=state", 5);
        Assert.Equal("a=scr", Zipper.UnzipString(shorter));
        Assert.Throws<FormatException>(() => Zipper.UnzipExact(shorter));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(Zipper.MaxTextBytes + 1)]
    [InlineData(-1)]
    public void AnAbsurdLengthFieldFailsWithoutAllocatingIt(int length)
    {
        string z = WithLength("a=scr&c=state", length);
        // Read after the block is built, so that only the decoding and its exception count against
        // the 1 MiB allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<FormatException>(() => Zipper.UnzipString(z));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")] // three bytes: no room for the length
    [InlineData("DQAAAEJaaDkxQVkmU1k=")] // a header and a broken stream
    public void DamageIsAFormatException(string body)
    {
        // Bad base64, a missing length and a broken stream are found at different stages, yet
        // callers need to catch one exception type only.
        Assert.Throws<FormatException>(() => Zipper.UnzipString(body));
    }

    /// <summary>A real bzip2 stream of <paramref name="text"/> behind a length field of our choosing.</summary>
    internal static string WithLength(string text, int length)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        using var ms = new MemoryStream();
        var header = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, length);
        ms.Write(header);
        using (var bz = new BZip2OutputStream(ms, 9) { IsStreamOwner = false }) bz.Write(bytes);
        return Convert.ToBase64String(ms.ToArray());
    }
}
