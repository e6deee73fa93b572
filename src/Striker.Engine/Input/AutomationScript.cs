using System.Globalization;
using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>Parses automation scripts: one command a line, '#' starts a comment.</summary>
public static class AutomationScript
{
    public const string Usage =
        "wait S | press X Y | press TAG | move X Y | release | tap X Y | tap TAG | swipe up|down|left|right | " +
        "flick DX DY S | key NAME | type TEXT | screenshot FILE | probe | until FIELD VALUE [S] (or waitfor) | align F | quit";

    public static IReadOnlyList<ScriptCommand> ParseFile(string path)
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
        return Parse(text);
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
            {
                Count(1, "key NAME");
                var key = ParseKey(args[0]);
                if (key == Key.None) throw Bad("unknown key name");
                return new ScriptCommand(line, ScriptCommandKind.Key) { Key = key };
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
                if (rest.Length == 0) throw Bad("expected 'type TEXT'");
                return new ScriptCommand(line, ScriptCommandKind.Type) { Text = rest };
            case "screenshot":
                if (rest.Length == 0) throw Bad("expected 'screenshot FILE'");
                return new ScriptCommand(line, ScriptCommandKind.Screenshot) { Text = rest };
            case "probe":
                Count(0, "probe");
                return new ScriptCommand(line, ScriptCommandKind.Probe);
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
