using System.Globalization;
using System.Xml;

namespace Striker.Protocol;

/// <summary>
/// The schedule a "state" or "result" reply carries: the root's text is five integers joined by ","
/// (seconds to the next game's start, the cycle length, and the next game's stadium 1 to 4, rain 0 or 1 and
/// fog 0 to 100); a ticket for the player who asked, when there is one, rides on the root as "t". The root also
/// names the random seed of the next game ("seed") and of the game running now ("seednow"), the same for every
/// player of a game, so each of them plays it from the same draws and its recording can be replayed.
/// </summary>
public readonly record struct ScheduleReply(int SecondsToStart, int CycleSeconds, int Stadium, int Rain, int Fog)
{
    /// <summary>Fields of a whole schedule.</summary>
    public const int FieldCount = 5;
    public const string TicketAttribute = "t";
    /// <summary>The seed of the game the schedule counts down to.</summary>
    public const string SeedAttribute = "seed";
    /// <summary>The seed of the game being played now (the one JOIN NOW joins).</summary>
    public const string RunningSeedAttribute = "seednow";

    private static readonly System.Buffers.SearchValues<char> TicketCharacters =
        System.Buffers.SearchValues.Create("0123456789.-_ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    public string ToText() => FormattableString.Invariant($"{SecondsToStart},{CycleSeconds},{Stadium},{Rain},{Fog}");

    /// <summary>The reply document. Written out directly (one is made for every result): nothing in it needs
    /// escaping, as the command is one of the two and a ticket is digits, dots and URL-safe Base64.</summary>
    public string Write(string command, string? ticket = null, GameSeeds? seeds = null)
    {
        if (command is not (ContestRequests.State or ContestRequests.Result)) throw new ArgumentException("a schedule answers state or result", nameof(command));
        if (ticket != null && ticket.AsSpan().ContainsAnyExcept(TicketCharacters)) throw new ArgumentException("not a ticket", nameof(ticket));
        string t = ticket == null ? "" : $" t=\"{ticket}\"";
        string s = seeds is { } g ? FormattableString.Invariant($" {SeedAttribute}=\"{g.Next}\" {RunningSeedAttribute}=\"{g.Running}\"") : "";
        return $"<reply c=\"{command}\"{t}{s}>{ToText()}</reply>";
    }

    /// <summary>The seed attribute <paramref name="name"/> on a reply's root, or null when it has none that
    /// reads as a whole number.</summary>
    public static int? SeedOf(XmlDocument doc, string name = SeedAttribute)
    {
        string? text = doc.DocumentElement?.GetAttribute(name);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) ? seed : null;
    }

    /// <summary>Reads the fields of a reply's root text in order into <paramref name="fields"/>, each a decimal
    /// integer with an optional sign and blanks around it, and stops at the first missing or malformed one.
    /// Returns how many were read (<see cref="FieldCount"/> for a whole schedule).</summary>
    public static int ReadFields(XmlDocument doc, Span<int> fields)
    {
        var parts = (doc.DocumentElement?.InnerText ?? "").Split(',');
        int count = Math.Min(fields.Length, parts.Length);
        for (int i = 0; i < count; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out fields[i]))
                return i;
        }
        return count;
    }

    /// <summary>The ticket on a reply's root, or null when it carries none.</summary>
    public static string? TicketOf(XmlDocument doc)
    {
        string? ticket = doc.DocumentElement?.GetAttribute(TicketAttribute);
        return string.IsNullOrEmpty(ticket) ? null : ticket;
    }
}
