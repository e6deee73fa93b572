/*
 * Turns the --store option text into a store. Parse splits the text into the record's fields, Open
 * builds the matching IResultStore from them, and ToString writes the option form again.
 */
using System.Globalization;

namespace Striker.Server.Storage;

/// <summary>The <c>--store</c> option: <c>sqlite:PATH</c> or <c>redis:HOST:PORT</c>.</summary>
public sealed record StoreSpec(string Kind, string Path, string Host, int Port)
{
    public static StoreSpec Sqlite(string path) => new("sqlite", path, "", 0);

    /// <summary>Throws <see cref="FormatException"/> with a one-line reason.</summary>
    public static StoreSpec Parse(string text)
    {
        // The length test refuses a bare "sqlite:", which then falls through to the
        // FormatException.
        if (text.StartsWith("sqlite:", StringComparison.Ordinal) && text.Length > 7)
            return Sqlite(text[7..]);
        if (text.StartsWith("redis:", StringComparison.Ordinal))
        {
            string rest = text[6..];
            // Splitting at the last colon lets the host contain colons: "redis:::1:6379" gives
            // host "::1" and port 6379. An empty host, a signed port or port 0 is refused.
            int colon = rest.LastIndexOf(':');
            if (colon > 0 && int.TryParse(rest[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port)
                && port is > 0 and < 65536)
                return new StoreSpec("redis", "", rest[..colon], port);
        }
        throw new FormatException($"--store wants sqlite:PATH or redis:HOST:PORT, got '{text}'");
    }

    public IResultStore Open() => Kind == "redis" ? new RedisResultStore(Host, Port) : new SqliteResultStore(Path);

    public override string ToString() => Kind == "redis" ? $"redis:{Host}:{Port}" : "sqlite:" + Path;
}
