using System.Text;
using System.Xml;

namespace Striker.Server.Contest;

/// <summary>Turns the name of a result (already unescaped) into the display name that is stored.</summary>
public static class PlayerName
{
    public const int MaxLength = 24;
    public const string Default = "Guest";

    /// <summary>Drops control and format characters (the invisible ones: zero-width spaces and joiners, the
    /// marks that turn text right to left) and anything XML cannot carry, composes what is left (NFC), so
    /// names that look alike are one name, keeps at most 24 characters (a surrogate pair counts as one and is
    /// never split), and gives "Guest" for a name left blank.</summary>
    public static string Clean(string raw)
    {
        // Most names are plain printable ASCII, which is composed already and has nothing to drop.
        if (raw.Length <= MaxLength && !raw.AsSpan().ContainsAnyExceptInRange(' ', '~'))
            return string.IsNullOrWhiteSpace(raw) ? Default : raw;
        var visible = new StringBuilder(raw.Length);
        foreach (Rune r in raw.EnumerateRunes())
        {
            if (Rune.IsControl(r) || Rune.GetUnicodeCategory(r) == System.Globalization.UnicodeCategory.Format) continue;
            visible.Append(r.ToString());
        }
        string composed = visible.ToString();
        try
        {
            composed = composed.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate cannot be composed; it is dropped below like anything XML cannot carry.
        }
        var sb = new StringBuilder(Math.Min(composed.Length, MaxLength * 2));
        int kept = 0;
        foreach (Rune r in composed.EnumerateRunes())
        {
            if (kept == MaxLength) break;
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
