using System.Xml;

namespace Striker.Testing;

/// <summary>A promotion catalogue in a temp folder: games.xml and the icon files it names.</summary>
internal sealed class PromoFolder : IDisposable
{
    public PromoFolder(params PromoEntry[] games)
    {
        Dir = Path.Combine(Path.GetTempPath(), "striker-promo-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Dir);
        using var w = XmlWriter.Create(Path.Combine(Dir, "games.xml"));
        w.WriteStartElement("games");
        foreach (var g in games)
        {
            w.WriteStartElement("game");
            w.WriteAttributeString("app", g.App);
            w.WriteAttributeString("name", g.Name);
            w.WriteAttributeString("android_url", g.Url);
            w.WriteAttributeString("icon", g.File);
            w.WriteEndElement();
            // A file name with a folder in it is written nowhere: the catalogue must refuse it.
            if (g.Bytes != null && g.File == Path.GetFileName(g.File)) File.WriteAllBytes(Path.Combine(Dir, g.File), g.Bytes);
        }
        w.WriteEndElement();
    }

    public string Dir { get; }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

internal sealed record PromoEntry(string App, string Name, string Url, string File, byte[]? Bytes);
