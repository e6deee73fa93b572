using System.Xml;
using StbImageSharp;
using Striker.Engine.Net;
using Striker.Engine.Rendering;

namespace Striker.Game.Themes;

/// <summary>
/// The theme packs' files: where they live on the content server and in the cache, and the checks that keep
/// what the server sends from hurting the game. Downloads are capped at <see cref="MaxDownloadBytes"/>, pictures
/// at <see cref="MaxImageSide"/> on a side (read from the header before anything is decoded), the catalogue at
/// <see cref="MaxCatalogueEntries"/>; a pack id is digits only, so it can never name a path outside the cache.
/// Cache files are written whole or not at all.
/// </summary>
public static class ThemePacks
{
    public const int MaxDownloadBytes = 16 * 1024 * 1024;
    public const int MaxImageSide = 4096;
    public const int MaxCatalogueEntries = 500;
    /// <summary>Longer ids are not pack ids (and would not fit a number anyway).</summary>
    public const int MaxIdLength = 18;

    /// <summary>The four kit pictures of a pack, in download order: avatar 0, avatar 1, defenders, goalkeeper.</summary>
    public static readonly string[] TextureLetters = ["m", "p", "c", "k"];

    private static readonly HttpService Downloads = new(TimeSpan.FromSeconds(30), MaxDownloadBytes);

    private static readonly XmlReaderSettings CatalogueSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDownloadBytes,
    };

    /// <summary>A non-empty string of decimal digits, not too long.</summary>
    public static bool IsPackId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return false;
        foreach (char c in id)
            if (c < '0' || c > '9') return false;
        return true;
    }

    /// <summary>The bytes at <paramref name="url"/>, or null on any failure, a cut-off transfer or a body over
    /// <see cref="MaxDownloadBytes"/>.</summary>
    public static Task<byte[]?> DownloadAsync(string url) => Downloads.GetBytesAsync(url);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file in the same folder
    /// renamed into place when complete, so a cache file is either whole or absent (a cache file is never
    /// refreshed, so a half-written one would stay broken for good). Creates the folder. False on failure,
    /// leaving no file behind.
    /// </summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + ".part" + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Reads a cache file; null when it is missing or unreadable.</summary>
    public static byte[]? ReadCache(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A texture from JPEG or PNG bytes, without mip levels; null for anything that is not a picture
    /// or claims more than <see cref="MaxImageSide"/> pixels on a side in its header.</summary>
    public static Texture2D? DecodeImage(byte[]? bytes, string name = "")
    {
        if (bytes == null || bytes.Length == 0) return null;
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            if (ImageInfo.FromStream(header) is not { } info || info.Width <= 0 || info.Height <= 0
                || info.Width > MaxImageSide || info.Height > MaxImageSide)
                return null;
        }
        catch (Exception)
        {
            return null;
        }
        var texture = Texture2D.Decode(bytes, name);
        if (texture != null) texture.Mipmaps = false;
        return texture;
    }

    /// <summary>
    /// The catalogue as a document: the first character of the text (the byte-order mark it is stored with) is
    /// dropped, white space trimmed, the rest parsed. Null when it does not parse or lists more than
    /// <see cref="MaxCatalogueEntries"/> packs.
    /// </summary>
    public static XmlDocument? ParseCatalogue(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text[1..].Trim()), CatalogueSettings))
                doc.Load(reader);
            if (doc.DocumentElement == null || doc.DocumentElement.ChildNodes.Count > MaxCatalogueEntries) return null;
            return doc;
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The catalogue's entries with a usable id, in display order.</summary>
    public static List<(string Id, string Name)> Entries(XmlDocument doc)
    {
        var list = new List<(string, string)>();
        var root = doc.DocumentElement;
        if (root == null) return list;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement e) continue;
            string id = e.GetAttribute("id");
            if (!IsPackId(id)) continue;
            list.Add((id, e.GetAttribute("name")));
        }
        return list;
    }

    /// <summary>The name of the first entry whose id has the same numeric value as <paramref name="id"/>.</summary>
    public static string? NameOf(XmlDocument? doc, string id)
    {
        var root = doc?.DocumentElement;
        if (root == null || !decimal.TryParse(id, out var wanted)) return null;
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement e && decimal.TryParse(e.GetAttribute("id"), out var v) && v == wanted)
                return e.GetAttribute("name");
        return null;
    }
}
