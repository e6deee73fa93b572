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
    /// one does. The library cannot reuse its tables between streams, so this is what keeps a busy server
    /// from allocating megabytes per message.</summary>
    private const int OneSmallBlock = 64 * 1024;

    /// <summary>Encodes <paramref name="text"/> into the Base64 form of the block.</summary>
    public static string ZipString(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        using var block = new MemoryStream(bytes.Length + 64);
        Span<byte> header = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, bytes.Length);
        block.Write(header);
        bool small = bytes.Length <= OneSmallBlock;
        using (var bz = new BZip2OutputStream(block, small ? 1 : BlockSize) { IsStreamOwner = false })
        {
            bz.Write(bytes, 0, bytes.Length);
        }
        // The stream is announced as block size 9 whichever tables coded it.
        if (small) block.GetBuffer()[7] = (byte)('0' + BlockSize);
        return Convert.ToBase64String(block.GetBuffer(), 0, (int)block.Length);
    }

    /// <summary>Decodes the Base64 form. Blanks anywhere are skipped; the stream fills a buffer of exactly the
    /// announced length, bytes it does not supply stay zero and data beyond it is not read. Throws
    /// <see cref="FormatException"/> on text that is not Base64, a block without a usable length or a stream
    /// that is not bzip2.</summary>
    public static string UnzipString(string compbytes) => Decode(compbytes, exact: false);

    /// <summary>As <see cref="UnzipString"/>, but the stream must hold exactly the announced number of bytes:
    /// the service refuses a message whose length field disagrees with its data.</summary>
    public static string UnzipExact(string compbytes) => Decode(compbytes, exact: true);

    private static string Decode(string compbytes, bool exact)
    {
        if (compbytes.Length == 0) return "";
        byte[] block;
        try
        {
            // Convert skips spaces, tabs and line breaks itself.
            block = Convert.FromBase64String(compbytes);
        }
        catch (FormatException)
        {
            throw new FormatException("the message is not Base64");
        }
        if (block.Length < 4) throw new FormatException("the message is too short for its length field");
        int n = BinaryPrimitives.ReadInt32LittleEndian(block);
        if (n < 0 || n > MaxTextBytes) throw new FormatException("the length field is out of range");

        // An empty text may come as a bare length field.
        if (n == 0 && block.Length == 4) return "";
        byte[] text = new byte[n];
        if (n <= OneSmallBlock && block.Length >= 8 && block[7] == (byte)'9')
        {
            block[7] = (byte)'1';
            var small = Inflate(block, text, exact);
            if (small != Outcome.Damaged) return Finish(small, text);
            // Blocks bigger than the length field suggests (or plain damage): try again with the full tables.
            block[7] = (byte)'9';
            Array.Clear(text);
        }
        return Finish(Inflate(block, text, exact), text);
    }

    private enum Outcome { Done, Mismatch, Damaged }

    private static string Finish(Outcome outcome, byte[] text) => outcome switch
    {
        Outcome.Done => Encoding.UTF8.GetString(text),
        Outcome.Mismatch => throw new FormatException("the length field does not match the data"),
        _ => throw new FormatException("the message is not bzip2"),
    };

    private static Outcome Inflate(byte[] block, byte[] text, bool exact)
    {
        int n = text.Length;
        int filled = 0;
        try
        {
            using var source = new MemoryStream(block, 4, block.Length - 4, writable: false);
            using var bz = new BZip2InputStream(source) { IsStreamOwner = false };
            while (filled < n)
            {
                int read = bz.Read(text, filled, n - filled);
                if (read <= 0) break;
                filled += read;
            }
            return exact && (filled < n || bz.ReadByte() >= 0) ? Outcome.Mismatch : Outcome.Done;
        }
        catch (Exception)
        {
            // The library reports damaged streams with several exception types; to callers they are one failure.
            return Outcome.Damaged;
        }
    }
}
