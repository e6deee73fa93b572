using System.Globalization;
using System.Text;
using Striker.Protocol;

namespace Striker.Server.Replays;

/// <summary>
/// An uploaded recording: the bzip2 form of the script the game's <c>--record</c> writes. Only lines our
/// recorder writes are taken (its comment header, the input it saw, runs of idle frames and its two closing
/// lines), so a replay worker never runs a command that reaches outside the match, such as a screenshot into a file.
/// </summary>
public static class Recording
{
    /// <summary>Largest upload taken, compressed: a minute of play records a few kilobytes of text, which
    /// bzip2 brings to about one.</summary>
    public const int MaxCompressedBytes = 256 * 1024;

    /// <summary>Largest recording text taken, decompressed.</summary>
    public const int MaxTextBytes = 1 << 20;

    /// <summary>Largest screen side a recording may name: a 4K screen either way round.</summary>
    public const int MaxScreenSide = 4096;

    // The commands a recorder writes; a line of several joins input commands with ';'.
    private static readonly HashSet<string> RecordedVerbs = new(StringComparer.Ordinal)
    {
        "frametime", "press", "move", "release", "keydown", "keyup", "padaxis", "type", "focus", "away", "frames", "probe", "quit",
    };

    /// <summary>Frames a second of the fastest display a recording is taken from.</summary>
    public const int MostFramesPerSecond = 240;

    /// <summary>Most frames a recording of a contest with cycles of <paramref name="cycleSeconds"/> may hold:
    /// the wait for the game, the game itself and a minute more, at <see cref="MostFramesPerSecond"/>. A
    /// longer one is no recording of one game, and would only keep a worker busy.</summary>
    public static long MostFramesFor(int cycleSeconds) => (2L * cycleSeconds + 60) * MostFramesPerSecond;

    /// <summary>The recording's text; throws <see cref="FormatException"/> with the reason when the bytes are
    /// not bzip2, decompress beyond <see cref="MaxTextBytes"/>, are not a recording or hold more than
    /// <paramref name="mostFrames"/> frames.</summary>
    public static string Read(byte[] compressed, int count, long mostFrames)
    {
        var text = new byte[MaxTextBytes + 1];
        var outcome = new Bzip2Decoder().Decode(compressed, 0, count, text, exact: false, out int written);
        if (outcome != Bzip2Decoder.Outcome.Done) throw new FormatException("the recording is not bzip2");
        if (written > MaxTextBytes) throw new FormatException($"the recording is over {MaxTextBytes} bytes decompressed");
        string script;
        try
        {
            script = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text, 0, written);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the recording is not UTF-8 text");
        }
        long frames = Check(script);
        if (frames > mostFrames) throw new FormatException($"the recording plays {frames} frames, more than a game of this contest can take");
        return script;
    }

    /// <summary>Throws <see cref="FormatException"/> unless <paramref name="script"/> is what a recorder writes:
    /// a header that gives the random draws' starting number (and a plausible window size), only the commands
    /// the recorder writes, and the two lines it closes with.
    /// Returns the frames it plays.</summary>
    public static long Check(string script)
    {
        long frames = 0;
        var lines = script.Replace("\r", "").Split('\n');
        bool inHeader = true, seeded = false;
        string last = "", beforeLast = "";
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            if (line[0] == '#')
            {
                if (inHeader) seeded |= CheckHeaderLine(line);
                continue;
            }
            inHeader = false;
            frames += CheckCommands(line);
            beforeLast = last;
            last = line;
        }
        if (!seeded) throw new FormatException("not a recording: no '# seed' line in its header");
        if (!(string.Equals(beforeLast, "probe", StringComparison.OrdinalIgnoreCase) && string.Equals(last, "quit", StringComparison.OrdinalIgnoreCase)))
            throw new FormatException("not a recording: it does not end with 'probe' and 'quit'");
        return frames;
    }

    /// <summary>The header value <paramref name="name"/> of a checked recording (its first line "# NAME VALUE"
    /// before the first command), or null.</summary>
    public static string? HeaderValue(string script, string name)
    {
        foreach (string raw in script.Replace("\r", "").Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            if (line[0] != '#') break;
            var words = line[1..].Trim().Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 2 && string.Equals(words[0], name, StringComparison.OrdinalIgnoreCase)) return words[1].Trim();
        }
        return null;
    }

    /// <summary>Throws <see cref="FormatException"/> unless the checked recording <paramref name="script"/> is of
    /// game <paramref name="seed"/> of a contest with cycles of <paramref name="cycleSeconds"/>: the draws of that
    /// game ("# seed"), and a contest match ("# contest CYCLE TICKS ...") of this cycle's length whose next start
    /// lies no more than a cycle after the match's own start, so the replay plays no longer than the game did.</summary>
    public static void CheckGame(string script, int seed, int cycleSeconds)
    {
        if (!int.TryParse(HeaderValue(script, "seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int given) || given != seed)
            throw new FormatException("the recording is not of this game: its seed is another game's");
        var contest = (HeaderValue(script, "contest") ?? "").Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (contest.Length < 2
            || !int.TryParse(contest[0], NumberStyles.None, CultureInfo.InvariantCulture, out int cycle) || cycle != cycleSeconds
            || !long.TryParse(contest[1], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            || ticks > (cycleSeconds + 1L) * TimeSpan.TicksPerSecond)
            throw new FormatException("the recording is not of a contest match of this contest");
    }

    // True when the line gives the random draws' starting number. Where a name comes twice, a replay reads
    // the first.
    private static bool CheckHeaderLine(string line)
    {
        var words = line[1..].Trim().Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 2) return false;
        string value = words[1].Trim();
        switch (words[0].ToLowerInvariant())
        {
            case "seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    throw new FormatException("not a recording: its seed is not a whole number");
                return true;
            case "size":
                var sides = value.ToLowerInvariant().Split('x');
                if (sides.Length != 2 || !Side(sides[0]) || !Side(sides[1]))
                    throw new FormatException($"not a recording: its size is not WxH with sides of 64 to {MaxScreenSide}");
                return false;
            case "clock":
                if (!DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _))
                    throw new FormatException("not a recording: its clock is not a time");
                return false;
            default:
                return false;
        }
    }

    private static bool Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int side) && side >= 64 && side <= MaxScreenSide;

    // Every command of the line, split as the script reader splits it (';' between commands, a 'type' takes the
    // rest of its line as text), must be one a recorder writes. Splitting at every ';' and '#' up to a 'type'
    // can only find more commands than the reader does, never fewer.
    // Returns the frames the line plays: "frames N" N of them, probe and quit none, any other line one.
    private static long CheckCommands(string line)
    {
        int start = 0;
        bool first = true;
        while (start <= line.Length)
        {
            string rest = line[start..].TrimStart(' ', '\t');
            int space = rest.IndexOfAny([' ', '\t', ';', '#']);
            string verb = (space < 0 ? rest : rest[..space]).ToLowerInvariant();
            if (!RecordedVerbs.Contains(verb))
                throw new FormatException($"not a recording: '{Printable(verb)}' is no command a recording holds");
            if (first && verb is "probe" or "quit") return 0;
            if (first && verb == "frames") return FrameCount(rest);
            first = false;
            if (verb == "type") return 1;
            int end = line.IndexOfAny([';', '#'], start);
            // A comment after the commands ends the line; nothing after it runs.
            if (end < 0 || line[end] == '#') return 1;
            start = end + 1;
        }
        return 1;
    }

    private static long FrameCount(string command)
    {
        var words = command.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            throw new FormatException("not a recording: 'frames' without a count");
        return n;
    }

    private static string Printable(string text)
    {
        var chars = new char[Math.Min(text.Length, 24)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsAsciiLetterOrDigit(text[i]) ? text[i] : '?';
        return new string(chars);
    }
}
