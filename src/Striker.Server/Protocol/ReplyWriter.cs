using System.Globalization;
using System.Text;
using System.Xml;
using Striker.Server.Contest;

namespace Striker.Server.Protocol;

/// <summary>Builds the reply documents. Names reach the XML only through the writer, which escapes them.</summary>
public static class ReplyWriter
{
    private static readonly XmlWriterSettings Settings = new() { OmitXmlDeclaration = true, Indent = false };

    /// <summary>The "state" or "result" reply: the root's text is the five schedule numbers; a ticket for the
    /// player who asked, when there is one, rides on the root as "t". Written out directly (one is made for
    /// every result): nothing in it needs escaping, as the command is one of the two and a ticket is digits,
    /// dots and URL-safe Base64.</summary>
    public static string Schedule(string command, CycleSchedule schedule, string? ticket = null)
    {
        if (command is not ("state" or "result")) throw new ArgumentException("a schedule answers state or result", nameof(command));
        if (ticket != null && ticket.AsSpan().ContainsAnyExcept(TicketCharacters)) throw new ArgumentException("not a ticket", nameof(ticket));
        return ticket == null
            ? $"<reply c=\"{command}\">{schedule.ToReplyText()}</reply>"
            : $"<reply c=\"{command}\" t=\"{ticket}\">{schedule.ToReplyText()}</reply>";
    }

    private static readonly System.Buffers.SearchValues<char> TicketCharacters =
        System.Buffers.SearchValues.Create("0123456789.-_ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    /// <summary>The "high" reply: one child per ranked player, in rank order, with "n" and "s"; the entry of
    /// the player who asked (<paramref name="ownPlayer"/>, a player key) also carries me="1".</summary>
    public static string High(IReadOnlyList<RankedResult> ranking, string? ownPlayer = null)
    {
        var sb = new StringBuilder(64 + ranking.Count * 48);
        using (var w = XmlWriter.Create(sb, Settings))
        {
            w.WriteStartElement("reply");
            w.WriteAttributeString("c", "high");
            foreach (var r in ranking)
            {
                w.WriteStartElement("p");
                w.WriteAttributeString("n", r.Name);
                w.WriteAttributeString("s", r.Score.ToString(CultureInfo.InvariantCulture));
                if (ownPlayer != null && r.Player == ownPlayer) w.WriteAttributeString("me", "1");
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        return sb.ToString();
    }
}
