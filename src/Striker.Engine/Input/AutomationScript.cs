/*
 * Turns script text into a list of ScriptCommand values and, separately, reads the name/value
 * comments at its top. ParseFile reads the text once and hands it to Header and then Parse, which
 * sends each line through ParseLine. There GroupSplit decides whether the line is one command for
 * ParseOne or several joined by ';' for ParseGroup, which calls ParseOne on each piece. ParseOne
 * looks the verb up in Verbs and lets that entry build the command. No state is kept between
 * calls, and bad input surfaces as a ScriptException.
 */
namespace Striker.Engine.Input;

/// <summary>Parses automation scripts: one command a line, '#' starts a comment.</summary>
public static partial class AutomationScript
{
    public const string Usage =
        "wait S | press X Y | press TAG | move X Y | release | tap X Y | tap TAG | swipe up|down|left|right | " +
        "flick DX DY S | key NAME | keydown NAME | keyup NAME | type TEXT | screenshot FILE | probe | resources | " +
        "until FIELD VALUE [S] (or waitfor) | align F | frames N [S] | frametime S|host | focus on|off | away on|off | quit; " +
        "input commands joined by ';' on one line act in one frame";

    public static IReadOnlyList<ScriptCommand> ParseFile(string path) => ParseFile(path, out _);

    /// <summary>Parses a script file; <paramref name="header"/> gets its header (see <see cref="Header"/>).</summary>
    public static IReadOnlyList<ScriptCommand> ParseFile(string path, out IReadOnlyDictionary<string, string> header)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Read failures become the same exception type as syntax errors, so a caller needs one
            // catch for both.
            throw new ScriptException($"cannot read script '{path}': {e.Message}");
        }
        header = Header(text);
        return Parse(text);
    }

    /// <summary>The comment lines before the first command that read "# NAME VALUE" (a recording names its
    /// seed and screen size this way), by lower-case name; the first of a name counts.</summary>
    public static IReadOnlyDictionary<string, string> Header(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            string s = raw.Trim();
            if (s.Length == 0) continue;
            // The first command ends the header, so a "# seed 5" further down is ignored.
            if (s[0] != '#') break;
            // At most two pieces, so the value keeps its inner spaces: "# seed 42" gives "seed"
            // and "42". A prose comment also lands here, under its first word.
            var words = s[1..].Trim().Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 2) values.TryAdd(words[0].ToLowerInvariant(), words[1].Trim());
        }
        return values;
    }

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines yield null but still count, so the numbers in error messages
            // match the file, starting at 1.
            var cmd = ParseLine(lines[i], i + 1);
            if (cmd != null) list.Add(cmd);
        }
        return list;
    }

    public static ScriptCommand? ParseLine(string raw, int line)
    {
        string s = raw.Trim();
        if (s.Length == 0 || s[0] == '#') return null;
        if (GroupSplit(s) is { } parts) return ParseGroup(parts, raw, line);
        return ParseOne(s, raw, line);
    }

    /// <summary>The commands of a line joined by ';' (a comment ends the line, except inside the text of a
    /// last "type"); null when the line is one command.</summary>
    private static List<string>? GroupSplit(string s)
    {
        // The argument of these two runs to the end of the line, so a ';' or '#' in it must not
        // split or cut it.
        if (IsVerb(s, "type") || IsVerb(s, "screenshot")) return null;
        List<string>? parts = null;
        int start = 0;
        while (true)
        {
            while (start < s.Length && s[start] is ' ' or '\t') start++;
            // A later "type" takes all that remains: "press 1 2; type a;b" gives two pieces, the
            // second "type a;b".
            if (parts != null && IsVerb(s[start..], "type"))
            {
                parts.Add(s[start..]);
                return parts;
            }
            int end = s.IndexOfAny([';', '#'], start);
            if (end < 0 || s[end] == '#')
            {
                // No ';' came before the end or the '#', so ParseOne gets the whole line and
                // strips the comment itself.
                if (parts == null) return null;
                parts.Add(end < 0 ? s[start..] : s[start..end]);
                return parts;
            }
            (parts ??= new List<string>()).Add(s[start..end]);
            // For "move 1 2; release", end is 8; the next piece starts at 9, and the loop skips
            // the space to 10.
            start = end + 1;
        }
    }

    /// <summary>
    /// The verb must be followed by a blank or the end, so "typed" does not count as "type".
    /// </summary>
    private static bool IsVerb(string s, string verb) =>
        s.StartsWith(verb, StringComparison.OrdinalIgnoreCase) && (s.Length == verb.Length || s[verb.Length] is ' ' or '\t');

    private static ScriptCommand ParseGroup(List<string> texts, string raw, int line)
    {
        var parts = new List<ScriptCommand>(texts.Count);
        foreach (var text in texts)
        {
            string t = text.Trim();
            // Empty pieces are skipped, so "release;" is a group of one, while ";" alone fails
            // below.
            if (t.Length == 0) continue;
            var c = ParseOne(t, raw, line);
            // The parts share one frame, so other kinds, such as a wait, are refused. The error
            // quotes the whole raw line.
            if (c.Kind is not (ScriptCommandKind.Press or ScriptCommandKind.Move or ScriptCommandKind.Release
                or ScriptCommandKind.KeyDown or ScriptCommandKind.KeyUp or ScriptCommandKind.Type or ScriptCommandKind.FrameTime
                or ScriptCommandKind.PadAxis))
                throw new ScriptException($"script line {line}: only press, move, release, keydown, keyup, type and frametime (and padaxis) join with ';': '{raw.Trim()}'");
            parts.Add(c);
        }
        if (parts.Count == 0) throw new ScriptException($"script line {line}: nothing between the ';': '{raw.Trim()}'");
        return new ScriptCommand(line, ScriptCommandKind.Group) { Parts = parts };
    }

    private static ScriptCommand ParseOne(string s, string raw, int line)
    {
        int sp = s.IndexOfAny([' ', '\t']);
        string verb = (sp < 0 ? s : s[..sp]).ToLowerInvariant();
        string rest = sp < 0 ? "" : s[(sp + 1)..].Trim();
        // Trailing comments, except in text arguments.
        if (verb != "type" && verb != "screenshot")
        {
            // "wait 2 # pause" leaves "2" as the rest.
            int hash = rest.IndexOf('#');
            if (hash >= 0) rest = rest[..hash].Trim();
        }
        string[] args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        var words = new ScriptWords(line, raw, verb, rest, args);
        if (!Verbs.TryGetValue(verb, out var command)) throw words.Bad("unknown command (" + Usage + ")");
        return command.Parse(words, command.Kind);
    }

    /// <summary>Key names as our <see cref="Key"/> enum spells them, any case; "back" and "esc" are Escape,
    /// single digits are the number keys, "return" is Enter.</summary>
    public static Key ParseKey(string name)
    {
        // Key.None stands for an unknown name; nothing is thrown, so callers must check for it.
        string n = name.Trim().ToLowerInvariant();
        switch (n)
        {
            case "back":
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
        }
        // Relies on D0 to D9 being consecutive in the enum: "7" gives D0 + 7, which is D7.
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') return Key.D0 + (n[0] - '0');
        // Enum.TryParse also accepts numbers, so without this "12" would come back as the key with
        // value 12, L.
        if (n.Length == 0 || char.IsDigit(n[0]) || n[0] == '-') return Key.None;
        // Count is a defined member that IsDefined lets through, yet it would index past arrays
        // sized by it, so it is excluded by name.
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.Count && Enum.IsDefined(k)) return k;
        return Key.None;
    }
}
