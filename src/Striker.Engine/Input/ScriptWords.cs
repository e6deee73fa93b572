using System.Globalization;

namespace Striker.Engine.Input;

/// <summary>One command of a script line as the parser reads it: its verb, the text after the verb (trailing
/// comment gone, except for text arguments), and that text's words; with the checks the commands share, whose
/// errors name the line and quote it.</summary>
internal readonly struct ScriptWords(int line, string raw, string verb, string rest, string[] args)
{
    public int Line => line;

    public string Verb => verb;

    public string Rest => rest;

    public string[] Args => args;

    public ScriptException Bad(string why) => new($"script line {line}: {why}: '{raw.Trim()}'");

    public float Num(string a, string what)
    {
        if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Bad($"{what} must be a number");
        return v;
    }

    public void Count(int n, string form)
    {
        if (args.Length != n) throw Bad($"expected '{form}'");
    }

    /// <summary>A frame's length from 0 (a window's first frame takes no time) up to an hour (a window held
    /// still by its system for a while, recorded as it was); "host" gives the frames back to the host's own
    /// clock.</summary>
    public float FrameSeconds(string a)
    {
        if (a.Equals("host", StringComparison.OrdinalIgnoreCase)) return ScriptCommand.HostFrameTime;
        float v = Num(a, "S");
        if (v < 0f || v > 3600f) throw Bad("S must be from 0 to 3600 seconds, or 'host'");
        return v;
    }
}
