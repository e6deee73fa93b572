namespace Striker.Protocol;

/// <summary>What the bzip2 format fixes for its coder and reader alike: the markers, the symbols of zero runs,
/// the group length of the Huffman tables, and the block checksum (CRC-32, most significant bit first).</summary>
internal static class Bzip2Format
{
    public const int GroupSize = 50;
    public const int RunA = 0;
    public const int RunB = 1;
    public const ulong BlockMagic = 0x314159265359;
    public const ulong EndMagic = 0x177245385090;

    public static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i << 24;
            for (int k = 0; k < 8; k++) c = (c & 0x80000000) != 0 ? c << 1 ^ 0x04c11db7 : c << 1;
            table[i] = c;
        }
        return table;
    }
}
