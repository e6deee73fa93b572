using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>
/// Fits a caption into a width counted in characters of its type: a longer caption is broken at the space that
/// leaves the shorter longest line, into two lines at most, and a line that is still too long makes the type
/// smaller in proportion, so a long pack name stays inside its tile.
/// </summary>
public static class CaptionFit
{
    /// <summary>Sets <paramref name="label"/> to <paramref name="text"/> at <paramref name="size"/>, fitted to
    /// <paramref name="lineLength"/> characters a line.</summary>
    public static void Apply(TextLabel label, string text, int lineLength, float size)
    {
        label.Text = Wrap(text, lineLength, out int longest);
        label.Size = longest > lineLength ? size * lineLength / longest : size;
    }

    /// <summary><paramref name="text"/> as it is when it fits <paramref name="lineLength"/>, else broken into two
    /// lines at the space that makes the longer of them shortest (as it is when it has no space);
    /// <paramref name="longest"/> is the length of its longest line.</summary>
    public static string Wrap(string text, int lineLength, out int longest)
    {
        text = text.Trim();
        longest = text.Length;
        if (text.Length <= lineLength) return text;
        int split = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            int longer = Math.Max(text[..i].TrimEnd().Length, text[(i + 1)..].TrimStart().Length);
            if (longer < longest)
            {
                longest = longer;
                split = i;
            }
        }
        return split < 0 ? text : text[..split].TrimEnd() + "\n" + text[(split + 1)..].TrimStart();
    }
}
