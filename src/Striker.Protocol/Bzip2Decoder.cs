using static Striker.Protocol.Bzip2Format;

namespace Striker.Protocol;

/// <summary>
/// A bzip2 decoder that keeps its work tables between streams. The usual readers set up about half a megabyte
/// of tables for every stream whatever its size; a game service decodes one tiny stream per request, so this
/// one sizes its block table to what a stream actually holds and keeps it for the next. One instance serves
/// one thread at a time.
/// </summary>
public sealed class Bzip2Decoder
{
    /// <summary>How a decoding ended.</summary>
    public enum Outcome
    {
        /// <summary>The stream ended where the destination did (or, when not exact, it filled the destination).</summary>
        Done,
        /// <summary>Exact decoding only: the stream holds fewer or more bytes than the destination.</summary>
        Mismatch,
        /// <summary>Not a bzip2 stream, or a damaged one (bad tables, checksums or truncation).</summary>
        Damaged,
    }

    private const int MaxGroups = 6;
    private const int MaxAlphabet = 258;
    private const int MaxCodeLength = 20;
    private const int TableLength = 23;
    private const int MaxSelectors = 18002;


    // The spacing of flipped bytes in randomised blocks, fixed by the format.
    private static ReadOnlySpan<short> RandomSpacing =>
    [
        619, 720, 127, 481, 931, 816, 813, 233, 566, 247, 985, 724, 205, 454, 863, 491,
        741, 242, 949, 214, 733, 859, 335, 708, 621, 574, 73, 654, 730, 472, 419, 436,
        278, 496, 867, 210, 399, 680, 480, 51, 878, 465, 811, 169, 869, 675, 611, 697,
        867, 561, 862, 687, 507, 283, 482, 129, 807, 591, 733, 623, 150, 238, 59, 379,
        684, 877, 625, 169, 643, 105, 170, 607, 520, 932, 727, 476, 693, 425, 174, 647,
        73, 122, 335, 530, 442, 853, 695, 249, 445, 515, 909, 545, 703, 919, 874, 474,
        882, 500, 594, 612, 641, 801, 220, 162, 819, 984, 589, 513, 495, 799, 161, 604,
        958, 533, 221, 400, 386, 867, 600, 782, 382, 596, 414, 171, 516, 375, 682, 485,
        911, 276, 98, 553, 163, 354, 666, 933, 424, 341, 533, 870, 227, 730, 475, 186,
        263, 647, 537, 686, 600, 224, 469, 68, 770, 919, 190, 373, 294, 822, 808, 206,
        184, 943, 795, 384, 383, 461, 404, 758, 839, 887, 715, 67, 618, 276, 204, 918,
        873, 777, 604, 560, 951, 160, 578, 722, 79, 804, 96, 409, 713, 940, 652, 934,
        970, 447, 318, 353, 859, 672, 112, 785, 645, 863, 803, 350, 139, 93, 354, 99,
        820, 908, 609, 772, 154, 274, 580, 184, 79, 626, 630, 742, 653, 282, 762, 623,
        680, 81, 927, 626, 789, 125, 411, 521, 938, 300, 821, 78, 343, 175, 128, 250,
        170, 774, 972, 275, 999, 639, 495, 78, 352, 126, 857, 956, 358, 619, 580, 124,
        737, 594, 701, 612, 669, 112, 134, 694, 363, 992, 809, 743, 168, 974, 944, 375,
        748, 52, 600, 747, 642, 182, 862, 81, 344, 805, 988, 739, 511, 655, 814, 334,
        249, 515, 897, 955, 664, 981, 649, 113, 974, 459, 893, 228, 433, 837, 553, 268,
        926, 240, 102, 654, 459, 51, 686, 754, 806, 760, 493, 403, 415, 394, 687, 700,
        946, 670, 656, 610, 738, 392, 760, 799, 887, 653, 978, 321, 576, 617, 626, 502,
        894, 679, 243, 440, 680, 879, 194, 572, 640, 724, 926, 56, 204, 700, 707, 151,
        457, 449, 797, 195, 791, 558, 945, 679, 297, 59, 87, 824, 713, 663, 412, 693,
        342, 606, 134, 108, 571, 364, 631, 212, 174, 643, 304, 329, 343, 97, 430, 751,
        497, 314, 983, 374, 822, 928, 140, 206, 73, 263, 980, 736, 876, 478, 430, 305,
        170, 514, 364, 692, 829, 82, 855, 953, 676, 246, 369, 970, 294, 750, 807, 827,
        150, 790, 288, 923, 804, 378, 215, 828, 592, 281, 565, 555, 710, 82, 896, 831,
        547, 261, 524, 462, 293, 465, 502, 56, 661, 821, 976, 991, 658, 869, 905, 758,
        745, 193, 768, 550, 608, 933, 378, 286, 215, 979, 792, 961, 61, 688, 793, 644,
        986, 403, 106, 366, 905, 644, 372, 567, 466, 434, 645, 210, 389, 550, 919, 135,
        780, 773, 635, 389, 707, 100, 626, 958, 165, 504, 920, 176, 193, 713, 857, 265,
        203, 50, 668, 108, 645, 990, 626, 197, 510, 357, 358, 850, 858, 364, 936, 638
    ];

    private readonly byte[][] codeLengths = Jagged<byte>(MaxGroups, MaxAlphabet);
    private readonly int[][] limits = Jagged<int>(MaxGroups, TableLength);
    private readonly int[][] bases = Jagged<int>(MaxGroups, TableLength);
    private readonly int[][] perms = Jagged<int>(MaxGroups, MaxAlphabet);
    private readonly int[] minLengths = new int[MaxGroups];
    private readonly byte[] selectors = new byte[MaxSelectors];
    private readonly byte[] symbolOf = new byte[256];
    private readonly byte[] moveToFront = new byte[256];
    private readonly int[] byteCounts = new int[257];
    private readonly byte[] groupOrder = new byte[MaxGroups];
    // The block: each entry's low byte is the BWT's last column, the bits above link to the next entry once
    // the transform is undone. Grown on demand, never beyond the largest block a stream has held here.
    private int[] block = [];

    private bool randomised;
    private byte[] input = [];
    private int inputEnd;
    private int inputPos;
    private ulong bits;
    private int bitCount;

    /// <summary>Decodes the bzip2 stream in <paramref name="source"/> into <paramref name="destination"/>.
    /// When <paramref name="exact"/>, the stream must hold exactly as many bytes as the destination, and a
    /// stream that holds more is refused as soon as that shows, before its block is undone. Otherwise the
    /// destination is filled as far as the stream goes, the rest stays as it was, and data beyond it is not
    /// looked at. Every block's checksum is checked before its bytes count.</summary>
    public Outcome Decode(byte[] source, int offset, int count, Span<byte> destination, bool exact, out int written)
    {
        input = source;
        inputPos = offset;
        inputEnd = offset + count;
        bits = 0;
        bitCount = 0;
        written = 0;
        try
        {
            return DecodeStream(destination, exact, ref written);
        }
        catch (InvalidDataException)
        {
            return Outcome.Damaged;
        }
        finally
        {
            input = [];
        }
    }

    private Outcome DecodeStream(Span<byte> destination, bool exact, ref int written)
    {
        if (Bits(8) != 'B' || Bits(8) != 'Z' || Bits(8) != 'h') throw new InvalidDataException();
        int level = (int)Bits(8) - '0';
        if (level is < 1 or > 9) throw new InvalidDataException();
        uint combined = 0;
        while (true)
        {
            ulong magic = Bits(24) << 24 | Bits(24);
            uint crc = (uint)Bits(32);
            if (magic == EndMagic)
            {
                if (crc != combined) throw new InvalidDataException();
                return exact && written < destination.Length ? Outcome.Mismatch : Outcome.Done;
            }
            if (magic != BlockMagic) throw new InvalidDataException();
            int room = destination.Length - written;
            if (!exact && room == 0) return Outcome.Done;
            // Un-doing the first run-length step never shrinks a block below four fifths of its length, so an
            // exact decoding knows at once when a block cannot fit.
            int cap = level * 100_000;
            if (exact) cap = (int)Math.Min(cap, room + room / 4L + 8);
            int length = ReadBlock(cap, out int origin);
            if (length < 0)
            {
                if (cap < level * 100_000) return Outcome.Mismatch;
                throw new InvalidDataException();
            }
            var (blockCrc, produced, overflow) = Expand(length, origin, destination[written..]);
            if (overflow)
            {
                if (exact) return Outcome.Mismatch;
                written = destination.Length;
                return Outcome.Done;
            }
            if (blockCrc != crc) throw new InvalidDataException();
            written += produced;
            combined = (combined << 1 | combined >> 31) ^ crc;
        }
    }

    /// <summary>Reads one block's tables and symbols into <see cref="block"/>; returns its length, or -1 when
    /// it is longer than <paramref name="cap"/> allows.</summary>
    private int ReadBlock(int cap, out int origin)
    {
        randomised = Bits(1) != 0;
        origin = (int)Bits(24);

        int inUse = 0;
        uint ranges = (uint)Bits(16);
        for (int i = 0; i < 16; i++)
        {
            if ((ranges & (0x8000u >> i)) == 0) continue;
            uint used = (uint)Bits(16);
            for (int j = 0; j < 16; j++)
                if ((used & (0x8000u >> j)) != 0) symbolOf[inUse++] = (byte)(i * 16 + j);
        }
        if (inUse == 0) throw new InvalidDataException();
        int alphabet = inUse + 2;

        int groups = (int)Bits(3);
        if (groups is < 2 or > MaxGroups) throw new InvalidDataException();
        int selectorCount = (int)Bits(15);
        if (selectorCount < 1) throw new InvalidDataException();
        for (int i = 0; i < groups; i++) groupOrder[i] = (byte)i;
        for (int i = 0; i < selectorCount; i++)
        {
            int j = 0;
            while (Bits(1) != 0)
                if (++j >= groups) throw new InvalidDataException();
            // Selectors beyond the most a block can use are read and dropped, as the reference decoder does.
            if (i >= MaxSelectors) continue;
            byte chosen = groupOrder[j];
            for (; j > 0; j--) groupOrder[j] = groupOrder[j - 1];
            groupOrder[0] = chosen;
            selectors[i] = chosen;
        }
        selectorCount = Math.Min(selectorCount, MaxSelectors);

        for (int t = 0; t < groups; t++)
        {
            var lengths = codeLengths[t];
            int current = (int)Bits(5);
            for (int i = 0; i < alphabet; i++)
            {
                while (true)
                {
                    // Checked for every symbol, used or not, as the reference decoder does (some readers don't).
                    if (current is < 1 or > MaxCodeLength) throw new InvalidDataException();
                    if (Bits(1) == 0) break;
                    current += Bits(1) == 0 ? 1 : -1;
                }
                lengths[i] = (byte)current;
            }
            MakeDecodeTable(t, alphabet);
        }

        for (int i = 0; i < 256; i++) moveToFront[i] = (byte)i;
        Array.Clear(byteCounts);
        int endOfBlock = inUse + 1;
        int length = 0, groupNumber = -1, groupLeft = 0, run = 0, runWeight = 1;
        int group = 0;
        while (true)
        {
            if (groupLeft == 0)
            {
                if (++groupNumber >= selectorCount) throw new InvalidDataException();
                group = selectors[groupNumber];
                groupLeft = GroupSize;
            }
            groupLeft--;
            int symbol = NextSymbol(group);
            if (symbol is RunA or RunB)
            {
                // A run of the front symbol, its length written in bijective base 2.
                if (runWeight > 1 << 21) throw new InvalidDataException();
                run += runWeight << symbol;
                runWeight <<= 1;
                continue;
            }
            if (run > 0)
            {
                if (run > cap - length) return -1;
                byte value = symbolOf[moveToFront[0]];
                byteCounts[value] += run;
                Reserve(length + run);
                block.AsSpan(length, run).Fill(value);
                length += run;
                run = 0;
                runWeight = 1;
            }
            if (symbol == endOfBlock) break;
            if (symbol > endOfBlock) throw new InvalidDataException();
            if (length >= cap) return -1;
            int index = symbol - 1;
            byte front = moveToFront[index];
            Buffer.BlockCopy(moveToFront, 0, moveToFront, 1, index);
            moveToFront[0] = front;
            byte b = symbolOf[front];
            byteCounts[b]++;
            Reserve(length + 1);
            block[length++] = b;
        }
        if (origin >= length) throw new InvalidDataException();
        return length;
    }

    /// <summary>Undoes the transform and the first run-length step into <paramref name="output"/>; returns the
    /// block's checksum and byte count, or overflow when it holds more than the output's room.</summary>
    private (uint Crc, int Produced, bool Overflow) Expand(int length, int origin, Span<byte> output)
    {
        // byteCounts becomes, per byte value, where its entries start in the sorted first column.
        int sum = 0;
        for (int i = 0; i < 256; i++)
        {
            int n = byteCounts[i];
            byteCounts[i] = sum;
            sum += n;
        }
        var entries = block;
        for (int i = 0; i < length; i++)
        {
            int b = entries[i] & 0xff;
            entries[byteCounts[b]++] |= i << 8;
        }

        uint crc = 0xffffffff;
        int produced = 0, last = -1, same = 0;
        int position = entries[origin] >> 8;
        int flipIn = 0, flipNext = 0;
        for (int k = 0; k < length; k++)
        {
            int entry = entries[position];
            int b = entry & 0xff;
            position = entry >> 8;
            if (randomised)
            {
                // A coder whose sort found the block too repetitive flipped the low bit of bytes at the
                // format's fixed pseudo-random spacing.
                if (flipIn == 0)
                {
                    flipIn = RandomSpacing[flipNext];
                    flipNext = (flipNext + 1) & 511;
                }
                if (--flipIn == 1) b ^= 1;
            }
            if (same == 4)
            {
                // The byte after four equal ones counts how many more of them follow.
                if (b > output.Length - produced)
                {
                    output[produced..].Fill((byte)last);
                    return (0, 0, true);
                }
                for (int r = 0; r < b; r++) crc = crc << 8 ^ CrcTable[(crc >> 24) ^ (uint)last];
                output.Slice(produced, b).Fill((byte)last);
                produced += b;
                same = 0;
                last = -1;
                continue;
            }
            if (b == last) same++;
            else
            {
                last = b;
                same = 1;
            }
            if (produced == output.Length) return (0, 0, true);
            output[produced++] = (byte)b;
            crc = crc << 8 ^ CrcTable[(crc >> 24) ^ (uint)b];
        }
        return (~crc, produced, false);
    }

    private void MakeDecodeTable(int group, int alphabet)
    {
        var lengths = codeLengths[group];
        var limit = limits[group];
        var bas = bases[group];
        var perm = perms[group];
        int min = 32, max = 0;
        for (int i = 0; i < alphabet; i++)
        {
            min = Math.Min(min, lengths[i]);
            max = Math.Max(max, lengths[i]);
        }
        int p = 0;
        for (int len = min; len <= max; len++)
            for (int s = 0; s < alphabet; s++)
                if (lengths[s] == len) perm[p++] = s;
        Array.Clear(perm, p, MaxAlphabet - p);
        Array.Clear(bas);
        for (int s = 0; s < alphabet; s++) bas[lengths[s] + 1]++;
        for (int i = 1; i < TableLength; i++) bas[i] += bas[i - 1];
        Array.Clear(limit);
        int code = 0;
        for (int len = min; len <= max; len++)
        {
            code += bas[len + 1] - bas[len];
            limit[len] = code - 1;
            code <<= 1;
        }
        for (int len = min + 1; len <= max; len++) bas[len] = ((limit[len - 1] + 1) << 1) - bas[len];
        minLengths[group] = min;
    }

    private int NextSymbol(int group)
    {
        var limit = limits[group];
        int len = minLengths[group];
        int code = (int)Bits(len);
        while (code > limit[len])
        {
            if (++len > MaxCodeLength) throw new InvalidDataException();
            code = code << 1 | (int)Bits(1);
        }
        int index = code - bases[group][len];
        if (index is < 0 or >= MaxAlphabet) throw new InvalidDataException();
        return perms[group][index];
    }

    private void Reserve(int length)
    {
        if (length <= block.Length) return;
        Array.Resize(ref block, Math.Max(length, Math.Min(Math.Max(block.Length * 2, 4096), 900_000)));
    }

    private ulong Bits(int n)
    {
        while (bitCount < n)
        {
            if (inputPos >= inputEnd) throw new InvalidDataException();
            bits = bits << 8 | input[inputPos++];
            bitCount += 8;
        }
        bitCount -= n;
        return (bits >> bitCount) & ((1UL << n) - 1);
    }

    private static T[][] Jagged<T>(int rows, int columns)
    {
        var rowsOf = new T[rows][];
        for (int i = 0; i < rows; i++) rowsOf[i] = new T[columns];
        return rowsOf;
    }

}
