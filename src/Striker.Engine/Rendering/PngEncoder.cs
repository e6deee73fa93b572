/*
 * Turns a block of RGBA pixels into a complete PNG held in memory. Encode writes the signature,
 * then the header, image data and end chunks in that order, each framed by WriteChunk. Rows are
 * walked from the last in the array to the first, and FilterRow picks a filter for each before it
 * enters one shared zlib stream. The checksum table is built once and then only read, and the
 * other working buffers belong to a single call.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Striker.Engine.Rendering;

/// <summary>Minimal PNG writer (8-bit RGBA, non-interlaced) for screenshots and debug dumps.</summary>
internal static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes bottom-row-first RGBA pixels; the file gets the top row first.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Throws OverflowException once width passes 536,870,911, where four bytes per pixel no
        // longer fit an int.
        int stride = checked(width * 4);
        if (rgba.Length != (long)stride * height)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)stride * height} bytes, got {rgba.Length}.", nameof(rgba));

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR"u8, ihdr);

        using (var idat = new MemoryStream())
        {
            // This stream must be disposed before idat is read, because disposal flushes the last
            // compressed block and the zlib trailer; leaveOpen keeps idat usable afterwards.
            using (var z = new ZLibStream(idat, level, leaveOpen: true))
            {
                // Holds five filtered versions of one row side by side, each a filter number
                // followed by stride bytes, and is reused for each row.
                byte[] candidates = new byte[5 * (stride + 1)];
                byte[] zeroRow = new byte[stride];
                for (int fileRow = 0; fileRow < height; fileRow++)
                {
                    int srcRow = height - 1 - fileRow;
                    ReadOnlySpan<byte> cur = rgba.AsSpan(srcRow * stride, stride);
                    // The row above in the image sits one higher in the array: with height 3, file
                    // row 1 is source row 1 and its prev is source row 2. The top row is filtered
                    // against zeros.
                    ReadOnlySpan<byte> prev = fileRow == 0 ? zeroRow : rgba.AsSpan((srcRow + 1) * stride, stride);
                    // The returned span points into candidates, so it has to be written before the
                    // next call overwrites it.
                    z.Write(FilterRow(cur, prev, candidates, stride));
                }
            }
            // GetBuffer exposes the whole backing array, which can be longer than what was
            // written, hence the slice to Length.
            WriteChunk(file, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }

        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>Tries all five PNG filters and keeps the one with the smallest sum of absolute residuals.</summary>
    private static ReadOnlySpan<byte> FilterRow(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, byte[] candidates, int stride)
    {
        const int bpp = 4;
        int rowLen = stride + 1;
        Span<byte> none = candidates.AsSpan(0, rowLen), sub = candidates.AsSpan(rowLen, rowLen);
        Span<byte> up = candidates.AsSpan(2 * rowLen, rowLen), avg = candidates.AsSpan(3 * rowLen, rowLen);
        Span<byte> paeth = candidates.AsSpan(4 * rowLen, rowLen);
        none[0] = 0;
        sub[0] = 1;
        up[0] = 2;
        avg[0] = 3;
        paeth[0] = 4;
        cur.CopyTo(none[1..]);
        // Separate tight loops per filter: a per-byte switch costs more than the filtering itself.
        for (int i = 0; i < bpp; i++)
        {
            // The first pixel has no left neighbour, so a and c count as zero here.
            sub[i + 1] = cur[i];
            up[i + 1] = (byte)(cur[i] - prev[i]);
            avg[i + 1] = (byte)(cur[i] - (prev[i] >> 1));
            paeth[i + 1] = (byte)(cur[i] - prev[i]); // Paeth with a = c = 0 predicts b
        }
        for (int i = bpp; i < stride; i++)
        {
            int a = cur[i - bpp], b = prev[i], c = prev[i - bpp];
            sub[i + 1] = (byte)(cur[i] - a);
            up[i + 1] = (byte)(cur[i] - b);
            // The sum is taken as int, so 200 and 100 average to 150 rather than wrapping first;
            // only the final difference wraps to a byte.
            avg[i + 1] = (byte)(cur[i] - ((a + b) >> 1));
            paeth[i + 1] = (byte)(cur[i] - Paeth(a, b, c));
        }
        int best = 0;
        long bestScore = long.MaxValue;
        for (int f = 0; f < 5; f++)
        {
            // Skips the leading filter number so that it does not sway the score.
            long score = Score(candidates.AsSpan(f * rowLen + 1, stride));
            // Strictly less, so a tie keeps the lower filter number.
            if (score < bestScore)
            {
                bestScore = score;
                best = f;
            }
        }
        return candidates.AsSpan(best * rowLen, rowLen);
    }

    /// <summary>Sum of residuals read as signed bytes: small magnitudes compress best.</summary>
    private static long Score(ReadOnlySpan<byte> residuals)
    {
        long score = 0;
        // Residual bytes 3 and 254 score 3 + 2 = 5, since 254 stands for -2.
        foreach (byte r in residuals)
            score += r < 128 ? r : 256 - r;
        return score;
    }

    /// <summary>
    /// Returns whichever neighbour lies nearest a + b - c, ties going to a, then b. For a=50, b=60,
    /// c=50 the estimate is 60, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum runs over type and data but not the length, carrying the state from one
        // call to the next and inverting only at the end.
        uint crc = Crc32(type, 0xFFFFFFFFu);
        crc = Crc32(data, crc);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    /// <summary>CRC-32 (IEEE, reflected) of <paramref name="data"/>, the form PNG and zip use.</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data) => Crc32(data, 0xFFFFFFFFu) ^ 0xFFFFFFFFu;

    /// <summary>Running update without the final inversion, so chunks can be hashed in pieces.</summary>
    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        uint[] table = CrcTable;
        foreach (byte b in data)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Each entry is the effect of shifting one byte through the CRC bit by bit. For n = 128, seven
    /// shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
