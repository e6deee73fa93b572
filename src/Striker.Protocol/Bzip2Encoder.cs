using static Striker.Protocol.Bzip2Format;

namespace Striker.Protocol;

/// <summary>
/// A bzip2 encoder for the service's short texts that keeps its work tables between streams. The usual coders
/// set up about a megabyte of tables for every stream, which a server that answers each result with a reply of
/// its own (the player's next ticket rides on it) pays per request. A text here is one block: its first
/// run-length step, the Burrows-Wheeler transform by sorting its rotations, move-to-front with the zero runs
/// coded, and one Huffman table (written twice, as the format wants at least two). One instance serves one
/// thread at a time.
/// </summary>
public sealed class Bzip2Encoder
{
    /// <summary>Longest text this coder takes; longer ones go to a general coder. Sorting rotations costs more
    /// than a general coder's suffix sorting only on long, repetitive texts.</summary>
    public const int MaxText = 4096;

    private const int MaxCodeLength = 17;


    [ThreadStatic] private static Bzip2Encoder? perThread;

    // The first run-length step grows a text by at most a quarter.
    private readonly byte[] block = new byte[MaxText + MaxText / 4 + 8];
    private readonly int[] rotations = new int[MaxText + MaxText / 4 + 8];
    private readonly ushort[] symbols = new ushort[MaxText + MaxText / 4 + 16];
    private readonly int[] frequency = new int[258];
    private readonly int[] lengths = new int[258];
    private readonly int[] codes = new int[258];
    private readonly byte[] order = new byte[256];
    private readonly bool[] used = new bool[256];
    private readonly int[] seq = new int[256];
    private readonly RotationOrder comparer;
    private readonly HuffmanBuilder huffman = new();
    private int blockLength;

    public Bzip2Encoder() => comparer = new RotationOrder(this);

    /// <summary>The calling thread's encoder.</summary>
    public static Bzip2Encoder ForThisThread => perThread ??= new Bzip2Encoder();

    /// <summary>Writes the bzip2 stream of <paramref name="text"/> (1 to <see cref="MaxText"/> bytes) to
    /// <paramref name="output"/>, announced as block size 9.</summary>
    public void Encode(ReadOnlySpan<byte> text, Stream output)
    {
        if (text.Length is 0 or > MaxText) throw new ArgumentOutOfRangeException(nameof(text), text.Length, "1 to 4096 bytes");
        var bits = new BitWriter(output);
        bits.Write(8, 'B');
        bits.Write(8, 'Z');
        bits.Write(8, 'h');
        bits.Write(8, '9');

        uint crc = Crc(text);
        RunLengths(text);
        int origin = Transform();
        int count = MoveToFront(out int alphabet);
        Lengths(alphabet);

        bits.Write(48, BlockMagic);
        bits.Write(32, crc);
        bits.Write(1, 0);
        bits.Write(24, (ulong)origin);
        WriteSymbolMap(ref bits);
        int selectors = (count + GroupSize - 1) / GroupSize;
        bits.Write(3, 2);
        bits.Write(15, (ulong)selectors);
        for (int i = 0; i < selectors; i++) bits.Write(1, 0);
        for (int table = 0; table < 2; table++) WriteLengths(ref bits, alphabet);
        for (int i = 0; i < count; i++)
        {
            int s = symbols[i];
            bits.Write(lengths[s], (ulong)codes[s]);
        }

        bits.Write(48, EndMagic);
        // One block: the stream's checksum (each block's folded into the running one turned by a bit, from
        // zero) is the block's own.
        bits.Write(32, crc);
        bits.Flush();
    }

    private static uint Crc(ReadOnlySpan<byte> text)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in text) crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        return ~crc;
    }

    /// <summary>Runs of four to 255 equal bytes become four of them and a count of the rest.</summary>
    private void RunLengths(ReadOnlySpan<byte> text)
    {
        int n = 0;
        for (int i = 0; i < text.Length;)
        {
            byte b = text[i];
            int run = 1;
            while (i + run < text.Length && text[i + run] == b && run < 255) run++;
            i += run;
            if (run < 4)
            {
                for (int k = 0; k < run; k++) block[n++] = b;
            }
            else
            {
                block[n++] = b;
                block[n++] = b;
                block[n++] = b;
                block[n++] = b;
                block[n++] = (byte)(run - 4);
            }
        }
        blockLength = n;
    }

    /// <summary>Sorts the block's rotations; returns where the unrotated block ended up.</summary>
    private int Transform()
    {
        int n = blockLength;
        for (int i = 0; i < n; i++) rotations[i] = i;
        Array.Sort(rotations, 0, n, comparer);
        for (int i = 0; i < n; i++)
            if (rotations[i] == 0) return i;
        return 0;
    }

    /// <summary>The last column, moved to front, with zero runs as RUNA/RUNB and the end of block last.</summary>
    private int MoveToFront(out int alphabet)
    {
        int n = blockLength;
        Array.Clear(used);
        for (int i = 0; i < n; i++) used[block[i]] = true;
        int inUse = 0;
        for (int b = 0; b < 256; b++)
            if (used[b]) seq[b] = inUse++;
        for (int i = 0; i < inUse; i++) order[i] = (byte)i;
        alphabet = inUse + 2;
        Array.Clear(frequency, 0, alphabet);

        int count = 0, zeros = 0;
        for (int r = 0; r < n; r++)
        {
            int at = rotations[r] == 0 ? n - 1 : rotations[r] - 1;
            byte want = (byte)seq[block[at]];
            if (order[0] == want)
            {
                zeros++;
                continue;
            }
            count = FlushZeros(count, ref zeros);
            int j = 1;
            byte carried = order[0];
            while (order[j] != want)
            {
                (order[j], carried) = (carried, order[j]);
                j++;
            }
            order[j] = carried;
            order[0] = want;
            Emit(count++, j + 1);
        }
        count = FlushZeros(count, ref zeros);
        Emit(count++, alphabet - 1);
        return count;
    }

    private int FlushZeros(int count, ref int zeros)
    {
        if (zeros == 0) return count;
        int z = zeros - 1;
        while (true)
        {
            Emit(count++, (z & 1) == 0 ? RunA : RunB);
            if (z < 2) break;
            z = (z - 2) / 2;
        }
        zeros = 0;
        return count;
    }

    private void Emit(int at, int symbol)
    {
        symbols[at] = (ushort)symbol;
        frequency[symbol]++;
    }

    /// <summary>Huffman code lengths for every symbol of the alphabet (each counted at least once, as the format
    /// gives every symbol a code), at most 17 bits, and their canonical codes.</summary>
    private void Lengths(int alphabet)
    {
        for (int s = 0; s < alphabet; s++) frequency[s] = Math.Max(1, frequency[s]);
        while (huffman.Build(frequency, lengths, alphabet) > MaxCodeLength)
            for (int s = 0; s < alphabet; s++) frequency[s] = 1 + frequency[s] / 2;

        int code = 0;
        for (int length = 1; length <= MaxCodeLength; length++)
        {
            for (int s = 0; s < alphabet; s++)
                if (lengths[s] == length) codes[s] = code++;
            code <<= 1;
        }
    }

    private void WriteSymbolMap(ref BitWriter bits)
    {
        int ranges = 0;
        for (int r = 0; r < 16; r++)
            for (int k = 0; k < 16; k++)
                if (used[r * 16 + k]) { ranges |= 1 << (15 - r); break; }
        bits.Write(16, (ulong)ranges);
        for (int r = 0; r < 16; r++)
        {
            if ((ranges & (1 << (15 - r))) == 0) continue;
            int bitsOfRange = 0;
            for (int k = 0; k < 16; k++)
                if (used[r * 16 + k]) bitsOfRange |= 1 << (15 - k);
            bits.Write(16, (ulong)bitsOfRange);
        }
    }

    private void WriteLengths(ref BitWriter bits, int alphabet)
    {
        int current = lengths[0];
        bits.Write(5, (ulong)current);
        for (int s = 0; s < alphabet; s++)
        {
            for (; current < lengths[s]; current++) bits.Write(2, 2);
            for (; current > lengths[s]; current--) bits.Write(2, 3);
            bits.Write(1, 0);
        }
    }


    /// <summary>Orders rotations of the block by their bytes, read round from their start.</summary>
    private sealed class RotationOrder(Bzip2Encoder owner) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            if (a == b) return 0;
            var data = owner.block;
            int n = owner.blockLength;
            for (int k = 0; k < n; k++)
            {
                int d = data[a] - data[b];
                if (d != 0) return d;
                if (++a == n) a = 0;
                if (++b == n) b = 0;
            }
            // Equal rotations (a periodic block): any fixed order will do.
            return 0;
        }
    }

    /// <summary>Code lengths from symbol weights, by the classic merging of the two lightest trees.</summary>
    private sealed class HuffmanBuilder
    {
        private readonly long[] weight = new long[516];
        private readonly int[] parent = new int[516];
        private readonly int[] heap = new int[516];

        /// <summary>Fills <paramref name="lengths"/>; returns the longest.</summary>
        public int Build(int[] frequency, int[] lengths, int alphabet)
        {
            int nodes = alphabet, size = 0;
            for (int s = 0; s < alphabet; s++)
            {
                weight[s] = frequency[s];
                parent[s] = -1;
                Push(s, ref size);
            }
            while (size > 1)
            {
                int x = Pop(ref size), y = Pop(ref size);
                weight[nodes] = weight[x] + weight[y];
                parent[nodes] = -1;
                parent[x] = nodes;
                parent[y] = nodes;
                Push(nodes++, ref size);
            }
            int longest = 0;
            for (int s = 0; s < alphabet; s++)
            {
                int depth = 0;
                for (int p = s; parent[p] >= 0; p = parent[p]) depth++;
                lengths[s] = depth;
                longest = Math.Max(longest, depth);
            }
            return longest;
        }

        // A binary heap on weight, ties by node number, so equal inputs give equal trees.
        private bool Lighter(int a, int b) => weight[a] < weight[b] || (weight[a] == weight[b] && a < b);

        private void Push(int node, ref int size)
        {
            int i = size++;
            heap[i] = node;
            while (i > 0)
            {
                int up = (i - 1) / 2;
                if (!Lighter(heap[i], heap[up])) break;
                (heap[i], heap[up]) = (heap[up], heap[i]);
                i = up;
            }
        }

        private int Pop(ref int size)
        {
            int top = heap[0];
            heap[0] = heap[--size];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1, r = l + 1, least = i;
                if (l < size && Lighter(heap[l], heap[least])) least = l;
                if (r < size && Lighter(heap[r], heap[least])) least = r;
                if (least == i) break;
                (heap[i], heap[least]) = (heap[least], heap[i]);
                i = least;
            }
            return top;
        }
    }

    /// <summary>Bits, most significant first, into a stream.</summary>
    private ref struct BitWriter(Stream output)
    {
        private ulong buffer;
        private int held;

        public void Write(int count, ulong value)
        {
            for (int i = count - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                if (++held == 8)
                {
                    output.WriteByte((byte)buffer);
                    buffer = 0;
                    held = 0;
                }
            }
        }

        public void Flush()
        {
            if (held > 0) output.WriteByte((byte)(buffer << (8 - held)));
            buffer = 0;
            held = 0;
        }
    }
}
