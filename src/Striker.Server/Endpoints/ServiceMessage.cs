using System.Globalization;
using Striker.Protocol;

namespace Striker.Server.Endpoints;

/// <summary>
/// A decoded request text such as "a=scr&amp;c=result&amp;n=Ann+Lee&amp;s=123": keys and values separated by
/// "&amp;" and "=", values URL-escaped. Only the game "scr" is served.
/// </summary>
public sealed class ServiceMessage
{
    public const string Game = ContestRequests.Game;
    /// <summary>Highest score a result may carry; anything above is not a real game.</summary>
    public const long MaxScore = 10_000_000;

    private readonly Dictionary<string, string> values;

    private ServiceMessage(Dictionary<string, string> values) => this.values = values;

    /// <summary>The command: "state", "result" or "high" (others are refused when parsed).</summary>
    public string Command => values[ContestRequests.CommandKey];

    public static ServiceMessage Parse(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in text.Split('&'))
        {
            if (pair.Length == 0) continue;
            int eq = pair.IndexOf('=');
            string key = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : UrlEscape.Unescape(pair[(eq + 1)..]);
            if (!values.TryAdd(key, value)) throw new BadRequestException($"the key '{Printable(key)}' appears twice");
        }
        if (!values.TryGetValue(ContestRequests.GameKey, out string? game) || game != Game) throw new BadRequestException("the message names no game this service runs");
        if (!values.TryGetValue(ContestRequests.CommandKey, out string? command)) throw new BadRequestException("the message has no command");
        if (command is not (ContestRequests.State or ContestRequests.Result or ContestRequests.RankedList)) throw new BadRequestException($"unknown command '{Printable(command)}'");
        return new ServiceMessage(values);
    }

    /// <summary>The raw name of a result, unescaped; cleaning is the contest's business.</summary>
    public string Name => values.TryGetValue(ContestRequests.NameKey, out string? n) ? n : "";

    /// <summary>The player id a result or a list request carries ("u"), or null when it has none. Throws
    /// <see cref="BadRequestException"/> when one is sent that is not a valid id.</summary>
    public string? PlayerId
    {
        get
        {
            if (!values.TryGetValue(ContestRequests.PlayerKey, out string? u)) return null;
            if (!Contest.ContestPlayer.IsValidId(u)) throw new BadRequestException("the player id is not 1 to 64 letters, digits, '-' or '_'");
            return u;
        }
    }

    /// <summary>The ticket a result carries ("t"), or null when it has none.</summary>
    public string? Ticket => values.TryGetValue(ContestRequests.TicketKey, out string? t) && t.Length > 0 ? t : null;

    /// <summary>The score of a result: a plain decimal from 0 to <see cref="MaxScore"/>.</summary>
    public long Score
    {
        get
        {
            if (!values.TryGetValue(ContestRequests.ScoreKey, out string? s) || s.Length == 0) throw new BadRequestException("the result has no score");
            if (s.StartsWith('-')) throw new BadRequestException("the score is negative");
            if (s.Length > 19 || !long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long score))
                throw new BadRequestException("the score is not a whole number");
            if (score > MaxScore) throw new BadRequestException($"the score is above {MaxScore}");
            return score;
        }
    }

    // Reasons go back to the client and into logs: no control characters, and not the whole of a long value.
    private static string Printable(string text)
    {
        var chars = new char[Math.Min(text.Length, 32)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return new string(chars);
    }
}
