using System.Buffers;
using System.Text;

namespace Striker.Engine.Animation;

/// <summary>
/// Stable 32-bit ids for state and parameter names: FNV-1a over the UTF-8 bytes. The value never depends on the
/// process or platform (unlike string.GetHashCode), so ids can be stored, compared across runs and pinned in tests.
/// </summary>
public static class AnimationHash
{
    private const uint OffsetBasis = 2166136261u;
    private const uint Prime = 16777619u;

    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Of(text.AsSpan());
    }

    /// <summary>Hashes without allocating, so it is safe to call every frame.</summary>
    public static int Of(ReadOnlySpan<char> text) => unchecked((int)Append(OffsetBasis, text));

    /// <summary>The id of "<paramref name="layer"/>.<paramref name="name"/>" without building the string.</summary>
    public static int OfPath(string layer, string name)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(name);
        uint h = Append(OffsetBasis, layer);
        h = Step(h, '.');
        return unchecked((int)Append(h, name));
    }

    private static uint Append(uint h, ReadOnlySpan<char> text)
    {
        Span<byte> utf8 = stackalloc byte[4];
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c < 0x80)
            {
                h = Step(h, c);
                i++;
                continue;
            }
            // Lone surrogates become U+FFFD, exactly as Encoding.UTF8 writes them.
            if (Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used) != OperationStatus.Done)
                rune = Rune.ReplacementChar;
            int n = rune.EncodeToUtf8(utf8);
            for (int k = 0; k < n; k++) h = Step(h, utf8[k]);
            i += Math.Max(1, used);
        }
        return h;
    }

    private static uint Step(uint h, int b) => unchecked((h ^ (uint)(b & 0xFF)) * Prime);
}
