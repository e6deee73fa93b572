using System.Text;
using System.Xml;
using Striker.PromoArt;

// Writes the promotion service's catalogue (games.xml) and the icons of the games it offers into
// content/promo/ of the source tree, or into the folder given with --out. The output is committed; run this
// again after changing a game or its picture.
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else
    {
        Console.Error.WriteLine("usage: Striker.PromoArt [--out DIR]   (default: content/promo of the source tree)");
        return 2;
    }
}
output ??= Path.Combine(SourceTree(), "content", "promo");
Directory.CreateDirectory(output);

var games = PromoGames.All;
foreach (var game in games)
{
    var icon = IconPainter.Paint(game.Style, IconPainter.Size);
    File.WriteAllBytes(Path.Combine(output, game.Icon), icon.EncodePng());
}

var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false), NewLineChars = "\n" };
using (var w = XmlWriter.Create(Path.Combine(output, "games.xml"), settings))
{
    w.WriteStartElement("games");
    w.WriteComment(" Games the promotion service offers (iconad.aspx?app=KEY). Written by tools/Striker.PromoArt. ");
    foreach (var game in games)
    {
        w.WriteStartElement("game");
        w.WriteAttributeString("app", game.App);
        w.WriteAttributeString("name", game.Name);
        w.WriteAttributeString("android_url", game.AndroidUrl);
        w.WriteAttributeString("icon", game.Icon);
        w.WriteEndElement();
    }
    w.WriteEndElement();
}
Console.WriteLine($"wrote {games.Length} games to {output}");
return 0;

static string SourceTree()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Striker.sln"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
