using System.Globalization;

namespace Striker.Protocol;

/// <summary>
/// The contest's requests as the game builds them and the service reads them: a command text such as
/// "c=result&amp;n=Ann+Lee&amp;s=123&amp;u=...", behind the game's key ("a=scr&amp;"), zipped and URL-escaped
/// into the one query value "h=". Keys and values are joined by "=" and "&amp;", values URL-escaped.
/// </summary>
public static class ContestRequests
{
    /// <summary>The game the service runs ("a").</summary>
    public const string Game = "scr";

    /// <summary>The commands ("c"): the schedule, a result (the schedule comes back with it) and the ranked list.</summary>
    public const string State = "state";
    public const string Result = "result";
    public const string RankedList = "high";

    public const string GameKey = "a";
    public const string CommandKey = "c";
    public const string NameKey = "n";
    public const string ScoreKey = "s";
    public const string PlayerKey = "u";
    public const string TicketKey = "t";

    /// <summary>Asks for the schedule (and a ticket) for the player <paramref name="playerId"/>.</summary>
    public static string StateRequest(string playerId) => "c=" + State + "&u=" + UrlEscape.Escape(playerId);

    /// <summary>Asks for the ranked list of the last game, with the line of <paramref name="playerId"/> marked.</summary>
    public static string RankedListRequest(string playerId) => "c=" + RankedList + "&u=" + UrlEscape.Escape(playerId);

    /// <summary>A result: the name and score, then the player's id and, when he has one, his ticket for the game.</summary>
    public static string ResultRequest(string name, long score, string playerId, string ticket)
    {
        string message = "c=" + Result + "&n=" + UrlEscape.Escape(name) + "&s=" + score.ToString(CultureInfo.InvariantCulture)
            + "&u=" + UrlEscape.Escape(playerId);
        return ticket.Length > 0 ? message + "&t=" + UrlEscape.Escape(ticket) : message;
    }

    /// <summary>The whole request text of a command: the game's key first.</summary>
    public static string Envelope(string command) => GameKey + "=" + Game + "&" + command;

    /// <summary>The query value "h=" of a command: its envelope zipped and URL-escaped.</summary>
    public static string Encode(string command) => UrlEscape.Escape(Zipper.ZipString(Envelope(command)));
}
