using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using ICSharpCode.SharpZipLib.BZip2;

namespace Striker.Protocol;

/// <summary>
/// The text codec of the game service: a 4-byte little-endian length of the UTF-8 text, then a bzip2 stream
/// (block size 9) of exactly those bytes, the whole block in standard Base64 without line breaks. Game and
/// server both use this one copy.
/// </summary>
public readonly struct Zipper
{
    /// <summary>Largest text a block may announce. Every message and reply of the service is a few kilobytes;
    /// a bigger length field is treated as damage so a lying header cannot make the reader allocate it.</summary>
    public const int MaxTextBytes = 1 << 20;

    private const int BlockSize = 9;

    /// <summary>Texts up to this size are one bzip2 block at any block size (even after the coder's first
    /// run-length step, which grows a text by at most a quarter), so they are coded with the smallest work
    /// tables: the block-size digit only sizes those tables, and a size-1 coder writes the same block a size-9
    /// one does. The library cannot reuse its tables between streams, so this is what keeps encoding from
    /// allocating megabytes per message.</summary>
    private const int OneSmallBlock = 64 * 1024;

    /// <summary>Encodes <paramref name="text"/> into the Base64 form of the block.</summary>
    public static string ZipString(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        using var block = new MemoryStream(bytes.Length + 64);
        Span<byte> header = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, bytes.Length);
        block.Write(header);
        WriteBzip2(bytes, block);
        return Convert.ToBase64String(block.GetBuffer(), 0, (int)block.Length);
    }

    /// <summary>Appends <paramref name="bytes"/> to <paramref name="output"/> as one bzip2 stream announced as
    /// block size 9: the service's own short texts by the coder that keeps its tables, others by the library,
    /// with the smallest tables whenever they are one small block.</summary>
    public static void WriteBzip2(byte[] bytes, MemoryStream output)
    {
        if (bytes.Length is > 0 and <= Bzip2Encoder.MaxText)
        {
            Bzip2Encoder.ForThisThread.Encode(bytes, output);
            return;
        }
        long start = output.Position;
        bool small = bytes.Length <= OneSmallBlock;
        using (var bz = new BZip2OutputStream(output, small ? 1 : BlockSize) { IsStreamOwner = false })
        {
            bz.Write(bytes, 0, bytes.Length);
        }
        // The stream ("BZh" and the block-size digit) is announced as block size 9 whichever tables coded it.
        if (small) output.GetBuffer()[start + 3] = (byte)('0' + BlockSize);
    }

    /// <summary>Decodes the Base64 form. Blanks anywhere are skipped; the stream fills a buffer of exactly the
    /// announced length, bytes it does not supply stay zero and data beyond it is not read. Throws
    /// <see cref="FormatException"/> on text that is not Base64, a block without a usable length or a stream
    /// that is not bzip2.</summary>
    public static string UnzipString(string compbytes) => Decode(compbytes, exact: false, MaxTextBytes);

    /// <summary>As <see cref="UnzipString"/>, but the stream must hold exactly the announced number of bytes:
    /// the service refuses a message whose length field disagrees with its data.</summary>
    public static string UnzipExact(string compbytes) => Decode(compbytes, exact: true, MaxTextBytes);

    /// <summary>As <see cref="UnzipExact(string)"/> for a reader that knows how long its texts can be: a length
    /// field above <paramref name="maxTextBytes"/> is refused before anything is decompressed, so a few bytes
    /// that expand to a megabyte cost no more than a few bytes.</summary>
    public static string UnzipExact(string compbytes, int maxTextBytes) => Decode(compbytes, exact: true, Math.Min(maxTextBytes, MaxTextBytes));

    // One decoder per thread: decoding never awaits, and its tables are what a message would otherwise allocate.
    [ThreadStatic] private static Bzip2Decoder? decoder;

    private static string Decode(string compbytes, bool exact, int limit)
    {
        if (compbytes.Length == 0) return "";
        byte[] block = ArrayPool<byte>.Shared.Rent(compbytes.Length / 4 * 3 + 3);
        try
        {
            // Convert skips spaces, tabs and line breaks itself.
            if (!Convert.TryFromBase64String(compbytes, block, out int length)) throw new FormatException("the message is not Base64");
            if (length < 4) throw new FormatException("the message is too short for its length field");
            int n = BinaryPrimitives.ReadInt32LittleEndian(block);
            if (n < 0 || n > MaxTextBytes) throw new FormatException("the length field is out of range");
            if (n > limit) throw new FormatException($"the length field announces {n} bytes; a message here holds at most {limit}");

            // An empty text may come as a bare length field.
            if (n == 0 && length == 4) return "";
            byte[] text = ArrayPool<byte>.Shared.Rent(n);
            try
            {
                var span = text.AsSpan(0, n);
                span.Clear();
                return (decoder ??= new Bzip2Decoder()).Decode(block, 4, length - 4, span, exact, out _) switch
                {
                    Bzip2Decoder.Outcome.Done => Encoding.UTF8.GetString(span),
                    Bzip2Decoder.Outcome.Mismatch => throw new FormatException("the length field does not match the data"),
                    _ => throw new FormatException("the message is not bzip2"),
                };
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(text);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }
    }
}
