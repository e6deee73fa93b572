using System.Text;
using System.Xml;

namespace Striker.Server.Contest;

/// <summary>Turns the name of a result (already unescaped) into the display name that is stored.</summary>
public static class PlayerName
{
    public const int MaxLength = 24;
    public const string Default = "Guest";

    /// <summary>Drops control characters and anything XML cannot carry, keeps at most 24 characters (a
    /// surrogate pair counts as one and is never split), and gives "Guest" for a name left blank.</summary>
    public static string Clean(string raw)
    {
        var sb = new StringBuilder(Math.Min(raw.Length, MaxLength * 2));
        int kept = 0;
        foreach (Rune r in raw.EnumerateRunes())
        {
            if (kept == MaxLength) break;
            if (Rune.IsControl(r)) continue;
            if (r.IsBmp)
            {
                char c = (char)r.Value;
                if (!XmlConvert.IsXmlChar(c)) continue;
                sb.Append(c);
            }
            else
            {
                sb.Append(r.ToString());
            }
            kept++;
        }
        string name = sb.ToString();
        return string.IsNullOrWhiteSpace(name) ? Default : name;
    }
}
