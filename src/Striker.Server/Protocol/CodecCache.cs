using System.Collections.Concurrent;
using Striker.Protocol;

namespace Striker.Server.Protocol;

/// <summary>
/// Remembers recent decodings and encodings. bzip2 at block size 9 sets up megabytes of work tables for every
/// stream and the library offers no way to reuse them, while most traffic repeats itself: every game sends the
/// same "state" and "high" messages, and a schedule reply changes once a second. Each table is bounded and
/// simply starts over when full.
/// </summary>
public sealed class CodecCache
{
    public const int MaxEntries = 4096;

    private readonly ConcurrentDictionary<string, string> decoded = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> encoded = new(StringComparer.Ordinal);

    /// <summary>The text of an encoded request; throws <see cref="BadRequestException"/> with the reason.</summary>
    public string Decode(string message)
    {
        if (decoded.TryGetValue(message, out string? text)) return text;
        try
        {
            text = Zipper.UnzipExact(message);
        }
        catch (FormatException e)
        {
            throw new BadRequestException(e.Message);
        }
        Remember(decoded, message, text);
        return text;
    }

    public string Encode(string text)
    {
        if (encoded.TryGetValue(text, out string? body)) return body;
        body = Zipper.ZipString(text);
        Remember(encoded, text, body);
        return body;
    }

    private static void Remember(ConcurrentDictionary<string, string> table, string key, string value)
    {
        if (table.Count >= MaxEntries) table.Clear();
        table[key] = value;
    }
}
