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

    private readonly Table decoded = new();
    private readonly Table encoded = new();

    /// <summary>The text of an encoded request; throws <see cref="BadRequestException"/> with the reason.</summary>
    public string Decode(string message)
    {
        if (decoded.Map.TryGetValue(message, out string? text)) return text;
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
        if (encoded.Map.TryGetValue(text, out string? body)) return body;
        body = Zipper.ZipString(text);
        Remember(encoded, text, body);
        return body;
    }

    private static void Remember(Table table, string key, string value)
    {
        // Counted on the side: the dictionary's own Count takes every one of its locks.
        if (!table.Map.TryAdd(key, value)) return;
        if (Interlocked.Increment(ref table.Count) < MaxEntries) return;
        table.Map.Clear();
        Interlocked.Exchange(ref table.Count, 0);
    }

    private sealed class Table
    {
        public readonly ConcurrentDictionary<string, string> Map = new(StringComparer.Ordinal);
        public int Count;
    }
}
