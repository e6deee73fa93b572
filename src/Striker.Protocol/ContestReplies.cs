using System.Xml;

namespace Striker.Protocol;

/// <summary>Reads a reply body of the game service: zipped XML whose root names its command in "c".</summary>
public static class ContestReplies
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = Zipper.MaxTextBytes,
    };

    /// <summary>Unzips and parses a body; returns null (command "") when its root names no command. Throws
    /// <see cref="FormatException"/> or <see cref="XmlException"/> on a damaged body.</summary>
    public static XmlDocument? Decode(string body, out string command)
    {
        command = "";
        string text = Zipper.UnzipString(body);
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(text), ReaderSettings))
            doc.Load(reader);
        var attribute = doc.DocumentElement?.GetAttributeNode(ContestRequests.CommandKey);
        if (attribute == null) return null;
        command = attribute.Value;
        return doc;
    }
}
