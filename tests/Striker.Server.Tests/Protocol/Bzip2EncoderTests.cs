/*
 * Encodes a set of awkward texts and requires each reader to give back the same bytes. Texts
 * supplies the cases, Encode turns one into a stream, and EveryReaderGetsTheTextBack passes that
 * stream to the library, to Bzip2Decoder and, where it is installed, to the bzip2 tool. Two
 * further tests cover the round trip through Zipper and the memory that repeated encoding takes.
 */
using System.Diagnostics;
using System.Text;
using ICSharpCode.SharpZipLib.BZip2;
using Striker.Protocol;

namespace Striker.Server.Tests.Protocol;

/// <summary>Our encoder of short texts against three readers: the library's, ours and the bzip2 tool; every
/// run length the first step codes, every byte value, texts made of one byte and of all of them.</summary>
public sealed class Bzip2EncoderTests
{
    private static byte[] Encode(byte[] text)
    {
        using var output = new MemoryStream();
        Bzip2Encoder.ForThisThread.Encode(text, output);
        return output.ToArray();
    }

    public static TheoryData<string, byte[]> Texts()
    {
        var data = new TheoryData<string, byte[]>();
        void Add(string why, byte[] bytes) => data.Add(why, bytes);
        Add("one byte", "a"u8.ToArray());
        Add("the schedule request", "a=scr&c=state"u8.ToArray());
        Add("a reply with a ticket", "<reply c=\"result\" t=\"5994069.5994080.q4J0m_xZ-8sN1c2YvGf3aA\">17,300,2,0,40</reply>"u8.ToArray());
        Add("a name of other scripts", Encoding.UTF8.GetBytes("a=scr&c=result&n=Zoë+Ωμέγα+漢字+🎉&s=123&u=0123456789abcdef0123456789abcdef"));
        // The format's first step writes a run of 4 to 259 bytes as four bytes and a count of 0 to
        // 255. So 3 has no count, 4 has count 0, 259 has the highest count, and 1000 must be split
        // into three runs of 259 and one of 223.
        foreach (int run in new[] { 3, 4, 5, 254, 255, 256, 259, 1000 })
            Add("a run of " + run, Enumerable.Repeat((byte)'x', run).Concat("yz"u8.ToArray()).ToArray());
        // With a period of 2, the 1400 rotations the block sort compares have only two distinct
        // values, so nearly all comparisons end in ties.
        Add("periodic", Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("ab", 700))));
        Add("every byte value", Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());
        var random = new Random(5);
        var noise = new byte[Bzip2Encoder.MaxText];
        random.NextBytes(noise);
        Add("noise, the longest text", noise);
        var list = new StringBuilder("<reply c=\"high\">");
        for (int i = 0; i < 50; i++) list.Append("<p n=\"Guest\" s=\"").Append(1000 - i * 7).Append("\" />");
        Add("a ranked list", Encoding.ASCII.GetBytes(list.Append("</reply>").ToString()));
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task EveryReaderGetsTheTextBack(string why, byte[] text)
    {
        _ = why;
        byte[] stream = Encode(text);
        Assert.Equal("BZh9"u8.ToArray(), stream[..4]);

        using (var library = new BZip2InputStream(new MemoryStream(stream)))
        using (var back = new MemoryStream())
        {
            library.CopyTo(back);
            Assert.Equal(text, back.ToArray());
        }

        var ours = new byte[text.Length];
        Assert.Equal(Bzip2Decoder.Outcome.Done, new Bzip2Decoder().Decode(stream, 0, stream.Length, ours, exact: true, out int written));
        Assert.Equal(text.Length, written);
        Assert.Equal(text, ours);

        // Without the tool the case passes on the two readers above.
        if (!File.Exists("/usr/bin/bzip2")) return;
        var psi = new ProcessStartInfo("/usr/bin/bzip2", "-dc") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        using var tool = Process.Start(psi)!;
        // Output is collected on another task while the stream is being written; otherwise the
        // tool could block on a full output pipe while this test blocks on its input.
        var reading = Task.Run(() =>
        {
            using var collected = new MemoryStream();
            tool.StandardOutput.BaseStream.CopyTo(collected);
            return collected.ToArray();
        });
        tool.StandardInput.BaseStream.Write(stream);
        // Closing the input marks the end of the stream, without which the tool would keep waiting
        // for more.
        tool.StandardInput.Close();
        Assert.True(tool.WaitForExit(10_000));
        Assert.Equal(0, tool.ExitCode);
        Assert.Equal(text, await reading);
    }

    [Fact]
    public void TheCodecsShortTextsTakeTheEncoderAndRoundTrip()
    {
        foreach (string text in new[] { "a=scr&c=state", "<reply c=\"state\">45,300,2,0,40</reply>", new string('é', 2000) })
            Assert.Equal(text, Zipper.UnzipExact(Zipper.ZipString(text)));
        // Beyond the encoder's reach the general coder still writes it.
        string big = string.Concat(Enumerable.Range(0, 3000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The numbers 0 to 2999 join into 10,890 characters.
        Assert.Equal(big, Zipper.UnzipString(Zipper.ZipString(big)));
    }

    [Fact]
    public void EncodingAShortReplyAllocatesLittle()
    {
        byte[] text = "<reply c=\"result\" t=\"5994069.5994080.q4J0m_xZ-8sN1c2YvGf3aA\">17,300,2,0,40</reply>"u8.ToArray();
        using var output = new MemoryStream(256);
        var encoder = new Bzip2Encoder();
        // This first run lets the encoder and the output stream grow before counting starts.
        // SetLength(0) then empties the stream but keeps its buffer, and the per-thread counter
        // leaves out tests running in parallel on other threads.
        encoder.Encode(text, output);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            output.SetLength(0);
            encoder.Encode(text, output);
        }
        long perStream = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.True(perStream < 1024, $"{perStream} bytes a stream");
    }
}
