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

    /// <summary>Encodes <paramref name="text"/> into the Base64 form of the block.</summary>
    public static string ZipString(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        using var block = new MemoryStream(bytes.Length + 64);
        Span<byte> header = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, bytes.Length);
        block.Write(header);
        using (var bz = new BZip2OutputStream(block, BlockSize) { IsStreamOwner = false })
        {
            bz.Write(bytes, 0, bytes.Length);
        }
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
            if (exact && (filled < n || bz.ReadByte() >= 0))
                throw new FormatException("the length field does not match the data");
        }
        catch (FormatException)
        {
            throw;
        }
        catch (Exception)
        {
            // The library reports damaged streams with several exception types; to callers they are one failure.
            throw new FormatException("the message is not bzip2");
        }
        return Encoding.UTF8.GetString(text);
    }
}
