using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Striker.Protocol;

namespace Striker.Server.Contest;

/// <summary>
/// Tickets: the schedule a player receives carries one, naming him (his player id) and the games it lets him
/// report, signed by the server. A ticket covers the running game and the following ones for about an hour
/// of play, and every result's reply brings a new one, so a player in the contest always holds a valid one;
/// each game takes one result per ticket holder. Instances of one contest share the key, so any of them
/// accepts a ticket another issued.
/// </summary>
public sealed class ContestTickets
{
    /// <summary>The key's file in the data folder when no other is given; made on first start.</summary>
    public const string KeyFileName = "ticket.key";
    /// <summary>An environment variable that gives the key itself (kept off the command line, where other
    /// users of the machine could read it).</summary>
    public const string KeyVariable = "STRIKER_TICKET_KEY";
    private const int SignatureBytes = 16;

    private readonly byte[] key;
    private readonly int cycleSeconds;

    public ContestTickets(byte[] key, int cycleSeconds)
    {
        if (key.Length < 16) throw new ArgumentException("a ticket key has at least 16 bytes", nameof(key));
        this.key = key;
        this.cycleSeconds = cycleSeconds;
        GamesCovered = Math.Max(2, (int)Math.Ceiling(3600.0 / cycleSeconds));
    }

    /// <summary>How many games from its first one a ticket covers.</summary>
    public int GamesCovered { get; }

    /// <summary>A ticket for <paramref name="playerId"/> from game <paramref name="firstCycle"/> on.</summary>
    public string Issue(string playerId, long firstCycle)
    {
        long last = firstCycle + GamesCovered - 1;
        return string.Create(CultureInfo.InvariantCulture, $"{firstCycle}.{last}.{Sign(playerId, firstCycle, last)}");
    }

    /// <summary>True when <paramref name="ticket"/> was issued by this contest to <paramref name="playerId"/>
    /// and covers game <paramref name="cycle"/>.</summary>
    public bool Covers(string ticket, string playerId, long cycle)
    {
        var parts = ticket.Split('.');
        if (parts.Length != 3
            || !long.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long first)
            || !long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long last)
            || last - first != GamesCovered - 1 || cycle < first || cycle > last)
            return false;
        byte[] expected = Encoding.ASCII.GetBytes(Sign(playerId, first, last));
        byte[] given = Encoding.ASCII.GetBytes(parts[2]);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>The random seed of game <paramref name="cycle"/>: the same for every player of it and every
    /// instance of the contest, and not to be worked out before the server names it (it is signed with the
    /// contest's key), so no one can search for a good match of a game ahead of it. Never negative.</summary>
    public int GameSeed(long cycle)
    {
        byte[] text = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"seed:{cycleSeconds}:{cycle}"));
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(key, text, mac);
        return (int)(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(mac) & int.MaxValue);
    }

    /// <summary>The seeds a schedule given at <paramref name="runningCycle"/> names: of the next game and of this one.</summary>
    public GameSeeds SeedsFrom(long runningCycle) => new(GameSeed(runningCycle + 1), GameSeed(runningCycle));

    private string Sign(string playerId, long first, long last)
    {
        byte[] text = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{cycleSeconds}:{first}:{last}:{playerId}"));
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(key, text, mac);
        return Base64Url(mac[..SignatureBytes]);
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The contest's key: <see cref="KeyVariable"/> when set, else the file <paramref name="keyFile"/>,
    /// else <see cref="KeyFileName"/> in the data folder, made with a random key (readable by its owner only)
    /// the first time.</summary>
    public static byte[] LoadKey(string? keyFile, string dataDir) => LoadKey(keyFile, dataDir, Environment.GetEnvironmentVariable(KeyVariable));

    /// <summary>As <see cref="LoadKey(string?, string)"/>, with <paramref name="given"/> in place of the variable's value.</summary>
    public static byte[] LoadKey(string? keyFile, string dataDir, string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return KeyOf(given.Trim(), KeyVariable);
        string path = keyFile ?? Path.Combine(dataDir, KeyFileName);
        if (keyFile == null && !File.Exists(path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            try
            {
                using var w = new StreamWriter(path, Encoding.ASCII, options);
                w.Write(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another instance sharing the folder made it first: use theirs.
            }
        }
        return KeyOf(File.ReadAllText(path).Trim(), path);
    }

    private static byte[] KeyOf(string text, string source)
    {
        if (text.Length < 16) throw new FormatException($"the ticket key in {source} is shorter than 16 characters");
        return Encoding.UTF8.GetBytes(text);
    }
}
