using System.Text;

namespace Striker.Protocol;

/// <summary>
/// The service's URL escaping over the UTF-8 bytes of a text: a space becomes "+", control and non-ASCII bytes
/// and the ASCII punctuation other than - . * ( ) _ ~ become "%" and two lower-case hex digits; letters and
/// digits stay. Used for the name inside a result command and for the whole encoded message in the URL.
/// </summary>
public static class UrlEscape
{
    private const string Hex = "0123456789abcdef";

    public static string Escape(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var result = new StringBuilder(bytes.Length + 8);
        foreach (byte b in bytes)
        {
            if (b == 0x20) result.Append('+');
            else if (b < 0x20 || b > 0x7E || IsEscapedPunctuation(b)) result.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 15]);
            else result.Append((char)b);
        }
        return result.ToString();
    }

    /// <summary>Reverses <see cref="Escape"/> (and any other "%XX"/"+" escaping): "+" is a space, "%" with two
    /// hex digits of either case is that byte; a "%" without two hex digits stays as it is. The bytes are read
    /// as UTF-8, invalid sequences becoming U+FFFD.</summary>
    public static string Unescape(string text)
    {
        var bytes = new List<byte>(text.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '+')
            {
                bytes.Add(0x20);
            }
            else if (c == '%' && i + 2 < text.Length && HexValue(text[i + 1]) >= 0 && HexValue(text[i + 2]) >= 0)
            {
                bytes.Add((byte)(HexValue(text[i + 1]) * 16 + HexValue(text[i + 2])));
                i += 2;
            }
            else
            {
                int count = new Rune(char.IsSurrogate(c) ? '\uFFFD' : c).EncodeToUtf8(utf8);
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && Rune.TryCreate(c, text[i + 1], out Rune pair))
                {
                    count = pair.EncodeToUtf8(utf8);
                    i++;
                }
                for (int k = 0; k < count; k++) bytes.Add(utf8[k]);
            }
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static bool IsEscapedPunctuation(byte b) =>
        b is (>= 0x21 and <= 0x27) or 0x2B or 0x2C or 0x2F or (>= 0x3A and <= 0x40) or (>= 0x5B and <= 0x5E) or 0x60 or (>= 0x7B and <= 0x7D);
}
