using System.Diagnostics;
using System.Text;
using ICSharpCode.SharpZipLib.BZip2;
using Striker.Protocol;

namespace Striker.Server.Tests.Protocol;

/// <summary>Our bzip2 decoder against the library's coder and reader: the same bytes from every stream the
/// library writes, the same verdict on damaged ones, and no work tables allocated per message.</summary>
public sealed class Bzip2DecoderTests
{
    public enum Content { Text, Periodic, Noise, OneByte }

    [Theory]
    [InlineData(Content.Text, 13, 9)]
    [InlineData(Content.Text, 900, 1)]
    [InlineData(Content.Text, 70_000, 9)]
    [InlineData(Content.Periodic, 60, 9)]
    [InlineData(Content.Periodic, 150_000, 9)] // repetitive enough that the coder randomises its blocks
    [InlineData(Content.Noise, 250_000, 1)]    // three blocks
    [InlineData(Content.Noise, 1_000_000, 9)]  // two full-size blocks
    [InlineData(Content.OneByte, 1 << 20, 9)]  // runs of every length the format codes
    public void EveryStreamTheLibraryWritesComesBackByteForByte(Content content, int length, int level)
    {
        byte[] data = Make(content, length);
        byte[] stream = Compress(data, level);
        var decoder = new Bzip2Decoder();
        var output = new byte[length];
        Assert.Equal(Bzip2Decoder.Outcome.Done, decoder.Decode(stream, 0, stream.Length, output, exact: true, out int written));
        Assert.Equal(length, written);
        Assert.True(output.AsSpan().SequenceEqual(data));

        // Read again by the same decoder, into less room: the front of the data; an exact reader refuses both.
        var front = new byte[length / 3];
        Assert.Equal(Bzip2Decoder.Outcome.Done, decoder.Decode(stream, 0, stream.Length, front, exact: false, out written));
        Assert.True(front.AsSpan().SequenceEqual(data.AsSpan(0, front.Length)));
        Assert.Equal(Bzip2Decoder.Outcome.Mismatch, decoder.Decode(stream, 0, stream.Length, front, exact: true, out _));
        Assert.Equal(Bzip2Decoder.Outcome.Mismatch, decoder.Decode(stream, 0, stream.Length, new byte[length + 1], exact: true, out _));
    }

    [SkippableTheory]
    [InlineData(Content.Text, 60)]
    [InlineData(Content.Periodic, 60)]
    [InlineData(Content.Text, 3000)]
    [InlineData(Content.Noise, 40_000)]
    public void DamagedStreamsGetTheVerdictOfTheLibraryOrOfTheReferenceTool(Content content, int length)
    {
        byte[] data = Make(content, length);
        byte[] stream = Compress(data, 9);
        var random = new Random(length);
        var decoder = new Bzip2Decoder();
        var output = new byte[length * 2 + 64];
        var disagreements = new List<byte[]>();
        for (int trial = 0; trial < 600; trial++)
        {
            byte[] damaged = (byte[])stream.Clone();
            int size = damaged.Length;
            if (trial % 10 == 9) size = random.Next(size); // cut short
            else damaged[random.Next(size)] ^= (byte)(1 << random.Next(8));

            byte[]? theirs = LibraryDecode(damaged, size);
            var outcome = decoder.Decode(damaged, 0, size, output, exact: false, out int written);
            byte[]? ours = outcome == Bzip2Decoder.Outcome.Done && written < output.Length ? output[..written] : null;
            if (ours != null)
            {
                // Whatever we accept, the library accepts too, as the same bytes.
                Assert.NotNull(theirs);
                Assert.True(ours.AsSpan().SequenceEqual(theirs));
            }
            else if (theirs != null)
            {
                disagreements.Add(damaged[..size]);
            }
        }
        if (disagreements.Count == 0) return;
        // The library skips a check of the format on code lengths of unused symbols; the reference tool makes it.
        Skip.If(!File.Exists("/usr/bin/bzip2"), "bzip2 is not installed to judge " + disagreements.Count + " streams the library accepts");
        foreach (byte[] damaged in disagreements) Assert.False(ReferenceAccepts(damaged), "the reference tool accepts a stream we refuse");
    }

    [Fact]
    public void DecodingAMessageAllocatesOnlyItsText()
    {
        string message = Zipper.ZipString("a=scr&c=result&n=Ann+Lee&u=0f3a9c&s=1234");
        byte[] stream = Convert.FromBase64String(message)[4..];
        var decoder = new Bzip2Decoder();
        var output = new byte[40];
        decoder.Decode(stream, 0, stream.Length, output, exact: true, out _);
        long tables = Allocations.CleanestWindow(() =>
        {
            for (int i = 0; i < 100; i++) decoder.Decode(stream, 0, stream.Length, output, exact: true, out _);
        });
        Assert.Equal(0, tables);

        Zipper.UnzipExact(message, 4096);
        long perMessage = Allocations.CleanestWindow(() =>
        {
            for (int i = 0; i < 100; i++) Zipper.UnzipExact(message, 4096);
        }) / 100;
        // The text itself (a string of 40 characters); the library's reader set up about 550 KB.
        Assert.InRange(perMessage, 1, 200);
    }

    private static byte[] Make(Content content, int length)
    {
        var random = new Random(length);
        var data = new byte[length];
        for (int i = 0; i < length; i++)
        {
            data[i] = content switch
            {
                Content.Text => (byte)(random.Next(5) == 0 ? ' ' : 'a' + random.Next(26)),
                Content.Periodic => (byte)('a' + i * 7919 % 26),
                Content.Noise => (byte)random.Next(256),
                _ => (byte)'x',
            };
        }
        if (content == Content.OneByte)
        {
            // Runs of 1 to 300 between single other bytes, besides the long ones.
            int at = 0;
            for (int run = 1; run <= 300 && at < length; run++) { at += run; if (at < length) data[at++] = (byte)'y'; }
        }
        return data;
    }

    private static byte[] Compress(byte[] data, int level)
    {
        using var ms = new MemoryStream();
        using (var bz = new BZip2OutputStream(ms, level) { IsStreamOwner = false }) bz.Write(data);
        return ms.ToArray();
    }

    private static byte[]? LibraryDecode(byte[] stream, int size)
    {
        try
        {
            using var bz = new BZip2InputStream(new MemoryStream(stream, 0, size));
            using var all = new MemoryStream();
            bz.CopyTo(all);
            return all.ToArray();
        }
        catch (Exception)
        {
            // The library reports damage with several exception types.
            return null;
        }
    }

    private static bool ReferenceAccepts(byte[] stream)
    {
        var psi = new ProcessStartInfo("/usr/bin/bzip2", "-t") { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        p.StandardInput.BaseStream.Write(stream);
        p.StandardInput.Close();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
