using System.Collections.Concurrent;
using Striker.Protocol;

namespace Striker.Server.Endpoints;

/// <summary>
/// Reads requests and remembers recent decodings and encodings: every game sends the same "state" and "high"
/// messages, and a schedule reply changes once a second. Only a request that parsed as a command is
/// remembered, so what a client can make the server keep is what the game itself sends; each table is bounded
/// in bytes and simply starts over when full.
/// </summary>
public sealed class CodecCache
{
    /// <summary>Longest request text read. The game's commands are well under a kilobyte (a result carries a
    /// name of at most 24 characters); a length field above this is refused before anything is decompressed.</summary>
    public const int MaxRequestBytes = 4096;

    /// <summary>Bytes each table may hold (keys and values, as the strings take them).</summary>
    public const long MaxTableBytes = 4 << 20;

    private readonly Table decoded = new();
    private readonly Table encoded = new();

    /// <summary>Bytes of decoded requests held now.</summary>
    internal long DecodedBytes => decoded.Bytes;

    /// <summary>The command an encoded request carries; throws <see cref="BadRequestException"/> with the reason.</summary>
    public ServiceMessage Read(string message)
    {
        if (decoded.Map.TryGetValue(message, out string? text)) return ServiceMessage.Parse(text);
        try
        {
            text = Zipper.UnzipExact(message, MaxRequestBytes);
        }
        catch (FormatException e)
        {
            throw new BadRequestException(e.Message);
        }
        var parsed = ServiceMessage.Parse(text);
        // Each result is sent once: keeping them would only push out the messages every game shares.
        if (parsed.Command != ContestRequests.Result) decoded.Remember(message, text);
        return parsed;
    }

    /// <summary>The encoded form of a reply; kept for the next asker when <paramref name="remember"/> (a reply
    /// many players get).</summary>
    public string Encode(string text, bool remember = true)
    {
        if (encoded.Map.TryGetValue(text, out string? body)) return body;
        body = Zipper.ZipString(text);
        if (remember) encoded.Remember(text, body);
        return body;
    }

    private sealed class Table
    {
        public readonly ConcurrentDictionary<string, string> Map = new(StringComparer.Ordinal);
        // Counted on the side: the dictionary's own Count takes every one of its locks.
        private long bytes;

        public long Bytes => Interlocked.Read(ref bytes);

        public void Remember(string key, string value)
        {
            // Two bytes a character, and about as much again for the entry and the string headers.
            long size = 2L * (key.Length + value.Length) + 96;
            if (size > MaxTableBytes / 64 || !Map.TryAdd(key, value)) return;
            if (Interlocked.Add(ref bytes, size) <= MaxTableBytes) return;
            Map.Clear();
            Interlocked.Exchange(ref bytes, 0);
        }
    }
}
