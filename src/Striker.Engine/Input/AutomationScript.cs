using System.Globalization;
using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>Parses automation scripts: one command a line, '#' starts a comment.</summary>
public static class AutomationScript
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
            if (s[0] != '#') break;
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
        if (IsVerb(s, "type") || IsVerb(s, "screenshot")) return null;
        List<string>? parts = null;
        int start = 0;
        while (true)
        {
            while (start < s.Length && s[start] is ' ' or '\t') start++;
            if (parts != null && IsVerb(s[start..], "type"))
            {
                parts.Add(s[start..]);
                return parts;
            }
            int end = s.IndexOfAny([';', '#'], start);
            if (end < 0 || s[end] == '#')
            {
                if (parts == null) return null;
                parts.Add(end < 0 ? s[start..] : s[start..end]);
                return parts;
            }
            (parts ??= new List<string>()).Add(s[start..end]);
            start = end + 1;
        }
    }

    private static bool IsVerb(string s, string verb) =>
        s.StartsWith(verb, StringComparison.OrdinalIgnoreCase) && (s.Length == verb.Length || s[verb.Length] is ' ' or '\t');

    private static ScriptCommand ParseGroup(List<string> texts, string raw, int line)
    {
        var parts = new List<ScriptCommand>(texts.Count);
        foreach (var text in texts)
        {
            string t = text.Trim();
            if (t.Length == 0) continue;
            var c = ParseOne(t, raw, line);
            if (c.Kind is not (ScriptCommandKind.Press or ScriptCommandKind.Move or ScriptCommandKind.Release
                or ScriptCommandKind.KeyDown or ScriptCommandKind.KeyUp or ScriptCommandKind.Type or ScriptCommandKind.FrameTime))
                throw new ScriptException($"script line {line}: only press, move, release, keydown, keyup, type and frametime join with ';': '{raw.Trim()}'");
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
            int hash = rest.IndexOf('#');
            if (hash >= 0) rest = rest[..hash].Trim();
        }
        string[] args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        ScriptException Bad(string why) => new($"script line {line}: {why}: '{raw.Trim()}'");

        float Num(string a, string what)
        {
            if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Bad($"{what} must be a number");
            return v;
        }

        void Count(int n, string form)
        {
            if (args.Length != n) throw Bad($"expected '{form}'");
        }

        // A frame's length from 0 (a window's first frame takes no time) up to an hour (a window held still by
        // its system for a while, recorded as it was); "host" gives the frames
        // back to the host's own clock.
        float FrameSeconds(string a)
        {
            if (a.Equals("host", StringComparison.OrdinalIgnoreCase)) return ScriptCommand.HostFrameTime;
            float v = Num(a, "S");
            if (v < 0f || v > 3600f) throw Bad("S must be from 0 to 3600 seconds, or 'host'");
            return v;
        }

        switch (verb)
        {
            case "wait":
            {
                Count(1, "wait S");
                float sec = Num(args[0], "S");
                if (sec < 0) throw Bad("S must not be negative");
                return new ScriptCommand(line, ScriptCommandKind.Wait) { Seconds = sec };
            }
            case "press":
            case "tap":
            {
                var kind = verb == "press" ? ScriptCommandKind.Press : ScriptCommandKind.Tap;
                if (args.Length == 1) return new ScriptCommand(line, kind) { Tag = args[0] };
                if (args.Length == 2) return new ScriptCommand(line, kind) { Point = new Vector2(Num(args[0], "X"), Num(args[1], "Y")) };
                throw Bad($"expected '{verb} X Y' or '{verb} TAG'");
            }
            case "move":
                Count(2, "move X Y");
                return new ScriptCommand(line, ScriptCommandKind.Move) { Point = new Vector2(Num(args[0], "X"), Num(args[1], "Y")) };
            case "release":
                Count(0, "release");
                return new ScriptCommand(line, ScriptCommandKind.Release);
            case "swipe":
            {
                Count(1, "swipe up|down|left|right");
                Vector2 dir = args[0].ToLowerInvariant() switch
                {
                    "up" => new Vector2(0, 1),
                    "down" => new Vector2(0, -1),
                    "left" => new Vector2(-1, 0),
                    "right" => new Vector2(1, 0),
                    _ => throw Bad("direction must be up, down, left or right"),
                };
                return new ScriptCommand(line, ScriptCommandKind.Swipe) { Delta = dir };
            }
            case "flick":
            {
                Count(3, "flick DX DY S");
                float sec = Num(args[2], "S");
                if (sec < 0) throw Bad("S must not be negative");
                return new ScriptCommand(line, ScriptCommandKind.Flick) { Delta = new Vector2(Num(args[0], "DX"), Num(args[1], "DY")), Seconds = sec };
            }
            case "key":
            case "keydown":
            case "keyup":
            {
                Count(1, verb + " NAME");
                var key = ParseKey(args[0]);
                if (key == Key.None) throw Bad("unknown key name");
                var kind = verb == "key" ? ScriptCommandKind.Key : verb == "keydown" ? ScriptCommandKind.KeyDown : ScriptCommandKind.KeyUp;
                return new ScriptCommand(line, kind) { Key = key };
            }
            case "frames":
            {
                if (args.Length is not (1 or 2)) throw Bad("expected 'frames N [S]'");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw Bad("N must be a whole number");
                float sec = args.Length == 2 ? FrameSeconds(args[1]) : float.NaN;
                return new ScriptCommand(line, ScriptCommandKind.Frames) { Count = n, Seconds = sec };
            }
            case "frametime":
                Count(1, "frametime S");
                return new ScriptCommand(line, ScriptCommandKind.FrameTime) { Seconds = FrameSeconds(args[0]) };
            case "focus":
            case "away":
            {
                Count(1, verb + " on|off");
                bool on = args[0].ToLowerInvariant() switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw Bad("expected on or off"),
                };
                return new ScriptCommand(line, verb == "focus" ? ScriptCommandKind.Focus : ScriptCommandKind.Away) { On = on };
            }
            // "waitfor" is the same command under the name testers know from other tools.
            case "until":
            case "waitfor":
            {
                if (args.Length is not (2 or 3)) throw Bad($"expected '{verb} FIELD VALUE [S]'");
                float sec = args.Length == 3 ? Num(args[2], "S") : ScriptCommand.DefaultUntilSeconds;
                if (sec <= 0) throw Bad("S must be positive");
                return new ScriptCommand(line, ScriptCommandKind.Until) { Tag = args[0], Text = args[1], Seconds = sec };
            }
            case "align":
            {
                Count(1, "align F");
                float f = Num(args[0], "F");
                if (f < 0f || f >= 1f) throw Bad("F must be from 0 up to, not including, 1");
                return new ScriptCommand(line, ScriptCommandKind.Align) { Seconds = f };
            }
            case "type":
            {
                // A text in double quotes is taken as it stands, spaces at its ends included.
                string text = rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' ? rest[1..^1] : rest;
                if (text.Length == 0) throw Bad("expected 'type TEXT'");
                return new ScriptCommand(line, ScriptCommandKind.Type) { Text = text };
            }
            case "screenshot":
                if (rest.Length == 0) throw Bad("expected 'screenshot FILE'");
                return new ScriptCommand(line, ScriptCommandKind.Screenshot) { Text = rest };
            case "probe":
                Count(0, "probe");
                return new ScriptCommand(line, ScriptCommandKind.Probe);
            case "resources":
                Count(0, "resources");
                return new ScriptCommand(line, ScriptCommandKind.Resources);
            case "quit":
                Count(0, "quit");
                return new ScriptCommand(line, ScriptCommandKind.Quit);
            default:
                throw Bad("unknown command (" + Usage + ")");
        }
    }

    /// <summary>Key names as our <see cref="Key"/> enum spells them, any case; "back" and "esc" are Escape,
    /// single digits are the number keys, "return" is Enter.</summary>
    public static Key ParseKey(string name)
    {
        string n = name.Trim().ToLowerInvariant();
        switch (n)
        {
            case "back":
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
        }
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') return Key.D0 + (n[0] - '0');
        if (n.Length == 0 || char.IsDigit(n[0]) || n[0] == '-') return Key.None;
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.Count && Enum.IsDefined(k)) return k;
        return Key.None;
    }
}
