using System.Security.Cryptography;
using System.Xml;

namespace Striker.Server.Promo;

/// <summary>
/// The games the promotion service offers, read once from "games.xml" in its folder:
/// <c>&lt;games&gt;&lt;game app="KEY" name="..." android_url="..." icon="FILE.png"/&gt;...&lt;/games&gt;</c>.
/// Icons are loaded into memory at start. Requests look games and icons up by exact key in these tables, so
/// nothing a client sends ever becomes part of a file path. Entries that cannot be served (a missing or
/// oversized icon, a file name with a folder in it, a duplicate key) are left out and reported.
/// </summary>
public sealed class PromoCatalogue
{
    public const string FileName = "games.xml";
    /// <summary>The game refuses pictures larger than this; there is no point serving one.</summary>
    public const int MaxIconBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, PromoGame> games;
    private readonly Dictionary<string, PromoIcon> icons;

    private PromoCatalogue(Dictionary<string, PromoGame> games, Dictionary<string, PromoIcon> icons)
    {
        this.games = games;
        this.icons = icons;
    }

    public static PromoCatalogue Empty { get; } = new(new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    public int Count => games.Count;

    /// <summary>The game under exactly this key (case matters), or null.</summary>
    public PromoGame? Find(string app) => games.GetValueOrDefault(app);

    /// <summary>An icon under exactly this file name, or null.</summary>
    public PromoIcon? Icon(string file) => icons.GetValueOrDefault(file);

    /// <summary>Reads the catalogue of <paramref name="folder"/>; a folder without one gives an empty catalogue.
    /// Each problem is one line in <paramref name="problems"/>.</summary>
    public static PromoCatalogue Load(string folder, List<string> problems)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return Empty;
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path}: {e.Message}");
            return Empty;
        }

        var games = new Dictionary<string, PromoGame>(StringComparer.Ordinal);
        var icons = new Dictionary<string, PromoIcon>(StringComparer.Ordinal);
        var entries = doc.DocumentElement?.SelectNodes("game");
        if (entries == null) return Empty;
        foreach (XmlElement e in entries)
        {
            string app = e.GetAttribute("app"), name = e.GetAttribute("name"), url = e.GetAttribute("android_url"), icon = e.GetAttribute("icon");
            if (app.Length == 0 || url.Length == 0 || icon.Length == 0)
            {
                problems.Add($"{path}: a game without app, android_url or icon is left out");
                continue;
            }
            if (games.ContainsKey(app))
            {
                problems.Add($"{path}: app '{app}' is listed twice; the first entry stands");
                continue;
            }
            if (!icons.ContainsKey(icon))
            {
                var loaded = LoadIcon(folder, icon, out string? problem);
                if (loaded == null)
                {
                    problems.Add($"{path}: app '{app}' is left out: {problem}");
                    continue;
                }
                icons[icon] = loaded;
            }
            games[app] = new PromoGame(app, name, url, icon);
        }
        return new PromoCatalogue(games, icons);
    }

    private static PromoIcon? LoadIcon(string folder, string file, out string? problem)
    {
        problem = null;
        string type;
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) type = "image/png";
        else if (file.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase)) type = "image/jpeg";
        else
        {
            problem = $"icon '{file}' is neither PNG nor JPEG";
            return null;
        }
        // A bare file name: the catalogue names pictures next to it, never elsewhere.
        if (file != Path.GetFileName(file) || file.IndexOfAny(['/', '\\']) >= 0 || file.StartsWith('.'))
        {
            problem = $"icon '{file}' must be a file name in the catalogue's folder";
            return null;
        }
        try
        {
            var info = new FileInfo(Path.Combine(folder, file));
            if (!info.Exists) { problem = $"icon '{file}' does not exist"; return null; }
            if (info.Length > MaxIconBytes) { problem = $"icon '{file}' is larger than {MaxIconBytes} bytes"; return null; }
            byte[] bytes = File.ReadAllBytes(info.FullName);
            string etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 8)) + "\"";
            return new PromoIcon(bytes, type, etag);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"icon '{file}': {e.Message}";
            return null;
        }
    }
}
