/*
 * Turns one already split script line into a ScriptCommand; nothing is carried out here. The
 * line's verb picks a parser and a command kind from the Verbs table, and the parser reads its
 * arguments through ScriptWords, throwing what words.Bad builds when they don't fit. The result
 * carries the script line and only the fields its kind needs, so Seconds, Tag, Text and Delta mean
 * different things from kind to kind and must be read together with the kind. The parsers keep no
 * state between lines, so they can run in any order.
 */
using System.Globalization;
using System.Numerics;

namespace Striker.Engine.Input;

// One method per command, found with the command's kind by its verb (lower case).
public static partial class AutomationScript
{
    /// <summary>
    /// The kind is passed in from the table, so one parser can serve several verbs that take the
    /// same arguments, as ParseKeyCommand does for key, keydown and keyup.
    /// </summary>
    private delegate ScriptCommand CommandParser(ScriptWords words, ScriptCommandKind kind);

    /// <summary>
    /// The comparison is ordinal, so a verb must be lowered before it is looked up: "Wait" would
    /// not be found. Entries are set through the indexer, so a verb listed twice would silently
    /// keep the later entry instead of failing.
    /// </summary>
    private static readonly Dictionary<string, (CommandParser Parse, ScriptCommandKind Kind)> Verbs = new(StringComparer.Ordinal)
    {
        ["wait"] = (ParseWait, ScriptCommandKind.Wait),
        ["press"] = (ParsePressOrTap, ScriptCommandKind.Press),
        ["tap"] = (ParsePressOrTap, ScriptCommandKind.Tap),
        ["move"] = (ParseMove, ScriptCommandKind.Move),
        ["release"] = (ParseBare, ScriptCommandKind.Release),
        ["swipe"] = (ParseSwipe, ScriptCommandKind.Swipe),
        ["flick"] = (ParseFlick, ScriptCommandKind.Flick),
        ["key"] = (ParseKeyCommand, ScriptCommandKind.Key),
        ["keydown"] = (ParseKeyCommand, ScriptCommandKind.KeyDown),
        ["keyup"] = (ParseKeyCommand, ScriptCommandKind.KeyUp),
        ["pad"] = (ParsePad, ScriptCommandKind.Key),
        ["padaxis"] = (ParsePadAxis, ScriptCommandKind.PadAxis),
        ["frames"] = (ParseFrames, ScriptCommandKind.Frames),
        ["frametime"] = (ParseFrameTime, ScriptCommandKind.FrameTime),
        ["focus"] = (ParseOnOff, ScriptCommandKind.Focus),
        ["away"] = (ParseOnOff, ScriptCommandKind.Away),
        // "waitfor" is the same command under the name testers know from other tools.
        ["until"] = (ParseUntil, ScriptCommandKind.Until),
        ["waitfor"] = (ParseUntil, ScriptCommandKind.Until),
        ["align"] = (ParseAlign, ScriptCommandKind.Align),
        ["type"] = (ParseType, ScriptCommandKind.Type),
        ["screenshot"] = (ParseScreenshot, ScriptCommandKind.Screenshot),
        ["probe"] = (ParseBare, ScriptCommandKind.Probe),
        ["resources"] = (ParseBare, ScriptCommandKind.Resources),
        ["quit"] = (ParseBare, ScriptCommandKind.Quit),
    };

    private static ScriptCommand ParseWait(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(1, "wait S");
        float sec = words.Num(words.Args[0], "S");
        // Zero passes: "wait 0" is a valid command.
        if (sec < 0) throw words.Bad("S must not be negative");
        return new ScriptCommand(words.Line, kind) { Seconds = sec };
    }

    /// <summary>
    /// The number of arguments alone decides the form. "tap 100 200" gives a Point, while "tap 100"
    /// gives the Tag "100", even though it looks like a number.
    /// </summary>
    private static ScriptCommand ParsePressOrTap(ScriptWords words, ScriptCommandKind kind)
    {
        var args = words.Args;
        if (args.Length == 1) return new ScriptCommand(words.Line, kind) { Tag = args[0] };
        if (args.Length == 2) return new ScriptCommand(words.Line, kind) { Point = new Vector2(words.Num(args[0], "X"), words.Num(args[1], "Y")) };
        throw words.Bad($"expected '{words.Verb} X Y' or '{words.Verb} TAG'");
    }

    private static ScriptCommand ParseMove(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(2, "move X Y");
        return new ScriptCommand(words.Line, kind) { Point = new Vector2(words.Num(words.Args[0], "X"), words.Num(words.Args[1], "Y")) };
    }

    /// <summary>release, probe, resources and quit: the verb alone.</summary>
    private static ScriptCommand ParseBare(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(0, words.Verb);
        return new ScriptCommand(words.Line, kind);
    }

    /// <summary>
    /// Delta holds a unit direction with y pointing up, so "swipe down" gives (0, -1). It carries
    /// no distance, unlike the Delta of a flick.
    /// </summary>
    private static ScriptCommand ParseSwipe(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(1, "swipe up|down|left|right");
        Vector2 dir = words.Args[0].ToLowerInvariant() switch
        {
            "up" => new Vector2(0, 1),
            "down" => new Vector2(0, -1),
            "left" => new Vector2(-1, 0),
            "right" => new Vector2(1, 0),
            _ => throw words.Bad("direction must be up, down, left or right"),
        };
        return new ScriptCommand(words.Line, kind) { Delta = dir };
    }

    /// <summary>
    /// DX and DY are kept as given, with no limit on their size or sign; only the duration is
    /// checked, and it may be 0.
    /// </summary>
    private static ScriptCommand ParseFlick(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(3, "flick DX DY S");
        float sec = words.Num(words.Args[2], "S");
        if (sec < 0) throw words.Bad("S must not be negative");
        return new ScriptCommand(words.Line, kind) { Delta = new Vector2(words.Num(words.Args[0], "DX"), words.Num(words.Args[1], "DY")), Seconds = sec };
    }

    /// <summary>key, keydown and keyup.</summary>
    private static ScriptCommand ParseKeyCommand(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(1, words.Verb + " NAME");
        // ParseKey answers an unknown name with Key.None instead of throwing, so the check below
        // is what turns a mistyped name into a script error.
        var key = ParseKey(words.Args[0]);
        if (key == Key.None) throw words.Bad("unknown key name");
        return new ScriptCommand(words.Line, kind) { Key = key };
    }

    /// <summary>pad BUTTON [down|up]: a press of one frame, or the button held down (or let go) from here on.</summary>
    private static ScriptCommand ParsePad(ScriptWords words, ScriptCommandKind kind)
    {
        var args = words.Args;
        if (args.Length is not (1 or 2)) throw words.Bad("expected 'pad BUTTON [down|up]'");
        var key = ParsePadButton(args[0]);
        if (key == Key.None) throw words.Bad("unknown pad button (a b x y lb rb back start up down left right ls rs)");
        if (args.Length == 2)
        {
            // Replaces the kind from the table, so a held button becomes the same command as a
            // held key: "pad a" stays Key, "pad a down" becomes KeyDown and "pad a up" becomes
            // KeyUp, all with Key.PadA.
            kind = args[1].ToLowerInvariant() switch
            {
                "down" => ScriptCommandKind.KeyDown,
                "up" => ScriptCommandKind.KeyUp,
                _ => throw words.Bad("expected down or up after the button"),
            };
        }
        return new ScriptCommand(words.Line, kind) { Key = key };
    }

    /// <summary>A pad button by its short name (a, lb, start...) or its key name (PadA, PadLeftBumper...).</summary>
    public static Key ParsePadButton(string name) => name.Trim().ToLowerInvariant() switch
    {
        "a" => Key.PadA,
        "b" => Key.PadB,
        "x" => Key.PadX,
        "y" => Key.PadY,
        "lb" or "leftbumper" => Key.PadLeftBumper,
        "rb" or "rightbumper" => Key.PadRightBumper,
        "back" or "select" => Key.PadBack,
        "start" => Key.PadStart,
        "up" => Key.PadUp,
        "down" => Key.PadDown,
        "left" => Key.PadLeft,
        "right" => Key.PadRight,
        "ls" or "leftstick" => Key.PadLeftStick,
        "rs" or "rightstick" => Key.PadRightStick,
        _ => ParseKey(name) is var key && key >= Key.PadA && key <= Key.PadRightStick ? key : Key.None,
    };

    /// <summary>padaxis AXIS VALUE: sticks (leftx lefty rightx righty) from -1 to 1, triggers (lt rt) 0 to 1.</summary>
    private static ScriptCommand ParsePadAxis(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(2, "padaxis AXIS VALUE");
        PadAxis axis = words.Args[0].ToLowerInvariant() switch
        {
            "leftx" => PadAxis.LeftX,
            "lefty" => PadAxis.LeftY,
            "rightx" => PadAxis.RightX,
            "righty" => PadAxis.RightY,
            "lt" or "lefttrigger" => PadAxis.LeftTrigger,
            "rt" or "righttrigger" => PadAxis.RightTrigger,
            _ => throw words.Bad("unknown pad axis (leftx lefty rightx righty lt rt)"),
        };
        float value = words.Num(words.Args[1], "VALUE");
        bool trigger = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;
        // Both ends are allowed. The lower bound depends on the axis: -0.5 is accepted for leftx
        // but refused for lt, whose range starts at 0.
        if (value > 1f || value < (trigger ? 0f : -1f)) throw words.Bad(trigger ? "a trigger goes from 0 to 1" : "a stick goes from -1 to 1");
        return new ScriptCommand(words.Line, kind) { Axis = axis, Amount = value };
    }

    private static ScriptCommand ParseFrames(ScriptWords words, ScriptCommandKind kind)
    {
        var args = words.Args;
        if (args.Length is not (1 or 2)) throw words.Bad("expected 'frames N [S]'");
        // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" are refused, as is a
        // number too large for an int. "frames 0" is accepted.
        if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw words.Bad("N must be a whole number");
        // NaN marks that no frame time was given. It equals nothing, itself included, so whoever
        // reads Seconds must test it with float.IsNaN.
        float sec = args.Length == 2 ? words.FrameSeconds(args[1]) : float.NaN;
        return new ScriptCommand(words.Line, kind) { Count = n, Seconds = sec };
    }

    private static ScriptCommand ParseFrameTime(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(1, "frametime S");
        return new ScriptCommand(words.Line, kind) { Seconds = words.FrameSeconds(words.Args[0]) };
    }

    /// <summary>focus and away.</summary>
    private static ScriptCommand ParseOnOff(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(1, words.Verb + " on|off");
        bool on = words.Args[0].ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            _ => throw words.Bad("expected on or off"),
        };
        return new ScriptCommand(words.Line, kind) { On = on };
    }

    /// <summary>
    /// FIELD goes into Tag and VALUE into Text. VALUE stays a string, so no number format is
    /// checked here. Without S the limit is DefaultUntilSeconds; unlike wait, a limit of 0 is
    /// refused.
    /// </summary>
    private static ScriptCommand ParseUntil(ScriptWords words, ScriptCommandKind kind)
    {
        var args = words.Args;
        if (args.Length is not (2 or 3)) throw words.Bad($"expected '{words.Verb} FIELD VALUE [S]'");
        float sec = args.Length == 3 ? words.Num(args[2], "S") : ScriptCommand.DefaultUntilSeconds;
        if (sec <= 0) throw words.Bad("S must be positive");
        return new ScriptCommand(words.Line, kind) { Tag = args[0], Text = args[1], Seconds = sec };
    }

    private static ScriptCommand ParseAlign(ScriptWords words, ScriptCommandKind kind)
    {
        words.Count(1, "align F");
        float f = words.Num(words.Args[0], "F");
        if (f < 0f || f >= 1f) throw words.Bad("F must be from 0 up to, not including, 1");
        // F travels in Seconds although its range is that of a fraction: 0 and 0.5 pass, 1 does
        // not.
        return new ScriptCommand(words.Line, kind) { Seconds = f };
    }

    private static ScriptCommand ParseType(ScriptWords words, ScriptCommandKind kind)
    {
        // A text in double quotes is taken as it stands, spaces at its ends included.
        string rest = words.Rest;
        // The length test keeps a lone quote mark from counting as both the opening and the
        // closing one, which would make the slice invalid; it is typed as it stands. Quotes inside
        // the text are kept, and an empty pair leaves nothing and is refused below.
        string text = rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' ? rest[1..^1] : rest;
        if (text.Length == 0) throw words.Bad("expected 'type TEXT'");
        return new ScriptCommand(words.Line, kind) { Text = text };
    }

    /// <summary>
    /// Takes Rest instead of the split arguments, so a file name may contain spaces. Quotes are not
    /// stripped as they are for type; they would become part of the name.
    /// </summary>
    private static ScriptCommand ParseScreenshot(ScriptWords words, ScriptCommandKind kind)
    {
        if (words.Rest.Length == 0) throw words.Bad("expected 'screenshot FILE'");
        return new ScriptCommand(words.Line, kind) { Text = words.Rest };
    }
}
