using System.Globalization;
using System.Text;
using System.Xml;

namespace Striker.Protocol;

/// <summary>The "high" reply: one child per ranked player, in rank order, with the name "n" and the score
/// "s"; the entry of the player who asked also carries me="1". Its root carries the next game's seed
/// ("seed"), for a player whose last reply was before the game he just played.</summary>
public static class RankedListReply
{
    private static readonly XmlWriterSettings Settings = new() { OmitXmlDeclaration = true, Indent = false };

    /// <summary>Writes the reply; the line whose player is <paramref name="ownPlayer"/> (a player key) is marked.
    /// Names reach the XML only through the writer, which escapes them.</summary>
    public static string Write<T>(IReadOnlyList<T> ranking, string? ownPlayer = null, int? nextSeed = null) where T : IRankedLine
    {
        var sb = new StringBuilder(64 + ranking.Count * 48);
        using (var w = XmlWriter.Create(sb, Settings))
        {
            w.WriteStartElement("reply");
            w.WriteAttributeString(ContestRequests.CommandKey, ContestRequests.RankedList);
            if (nextSeed is { } seed) w.WriteAttributeString(ScheduleReply.SeedAttribute, seed.ToString(CultureInfo.InvariantCulture));
            for (int i = 0; i < ranking.Count; i++)
            {
                var r = ranking[i];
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

    /// <summary>One ranked line as the game reads it: the name, the score as sent, and whether it is the
    /// asker's own.</summary>
    public readonly record struct Entry(string Name, string Score, bool Own);

    /// <summary>The lines of a reply in rank order, or null when a child is not a ranked player (an element
    /// with "n" and "s"): such a reply is no list at all.</summary>
    public static List<Entry>? Read(XmlDocument doc)
    {
        var root = doc.DocumentElement;
        if (root == null) return null;
        var entries = new List<Entry>(root.ChildNodes.Count);
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement player || !player.HasAttribute("n") || !player.HasAttribute("s")) return null;
            entries.Add(new Entry(player.GetAttribute("n"), player.GetAttribute("s"), player.GetAttribute("me") == "1"));
        }
        return entries;
    }
}
