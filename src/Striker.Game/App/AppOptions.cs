using System.Globalization;

namespace Striker.Game.App;

/// <summary>Command-line options of the app.</summary>
public sealed class AppOptions
{
    public const string Usage =
        """
        Usage: striker [options]
          --data-dir DIR   keep settings and downloaded content in DIR
          --size WxH       window (or headless screen) size in pixels, default 540x960
          --fullscreen     start in fullscreen
          --headless       no window: run the script in simulated time, as fast as possible
          --script FILE    play an automation script (one command a line)
          --seed N         seed the match's random draws: the same seed and the same input play the
                           same match (a recording's own seed is used when this is not given)
          --record FILE    write the player's input, frame by frame, as a script that replays the run
          --scene NAME     open this scene first instead of the main menu (Menu, Demo, ...)
          --service URL    play online against the game server at URL (e.g. http://host:8080/)
                           instead of the built-in one
          --debug          enable developer keys
          --msaa           4x anti-aliasing even on a software renderer (also STRIKER_MSAA=1)
          --verbose        print the renderer, the anti-aliasing choice and the sound driver's messages at start
          --help           show this help
        In the window: F2 turns the device, F11 toggles fullscreen, Escape is the back key.
        """;

    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    public string? ScriptPath { get; private set; }
    /// <summary>The seed of every random draw of play; null for a different run each time.</summary>
    public int? Seed { get; private set; }
    /// <summary>Where the run's input is recorded as a script; null records nothing.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Where a seeded run's wall clock starts: a recording's start, so its replay reads the same
    /// times; null for the machine's time at start.</summary>
    public DateTime? ClockStart { get; private set; }
    /// <summary>--size was given (a recording's own size does not replace it).</summary>
    public bool SizeGiven { get; private set; }
    public bool Debug { get; private set; }
    /// <summary>Anti-aliasing asked for; without it the window chooses by its renderer.</summary>
    public bool Msaa { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>The scene to open first; null for the game's usual first scene.</summary>
    public string? FirstScene { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Base URL of a remote game server, ending in "/"; null for the configured or built-in one.</summary>
    public string? ServiceUrl { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line message on a bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--size":
                {
                    var (w, h) = ParseSize(Value());
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptPath = Value(); break;
                case "--seed": o.Seed = ParseSeed(Value(), "--seed"); break;
                case "--record": o.RecordPath = Value(); break;
                case "--debug": o.Debug = true; break;
                case "--msaa": o.Msaa = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--scene": o.FirstScene = Value(); break;
                case "--service": o.ServiceUrl = ParseServiceUrl(Value()); break;
                case "--help":
                case "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.ScriptPath == null && !o.Help) throw new FormatException("--headless needs --script FILE");
        return o;
    }

    /// <summary>Reads a recording's header lines ("# seed N", "# size WxH") for the random seed and window dimensions
    /// where the command line gave none, so the file alone replays the run, and the time its clock started at
    /// ("# clock", ISO 8601).</summary>
    public void TakeFromScriptHeader(IReadOnlyDictionary<string, string> header)
    {
        if (header.TryGetValue("clock", out var clock))
        {
            ClockStart = DateTime.TryParse(clock, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start)
                ? start.ToLocalTime()
                : throw new FormatException($"the script's '# clock' wants an ISO 8601 time, got '{clock}'");
        }
        if (Seed == null && header.TryGetValue("seed", out var seed)) Seed = ParseSeed(seed, "the script's '# seed'");
        if (!SizeGiven && header.TryGetValue("size", out var size))
        {
            try
            {
                (Width, Height) = ParseSize(size);
            }
            catch (FormatException)
            {
                throw new FormatException($"the script's '# size' wants WxH, got '{size}'");
            }
        }
    }

    private static int ParseSeed(string s, string what) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new FormatException($"{what} wants a whole number from {int.MinValue} to {int.MaxValue}, got '{s}'");

    /// <summary>An absolute http or https URL without query, made to end in "/".</summary>
    public static string ParseServiceUrl(string s)
    {
        if (Uri.TryCreate(s, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            && uri.Query.Length == 0 && uri.Fragment.Length == 0)
        {
            string text = uri.AbsoluteUri;
            return text.EndsWith('/') ? text : text + "/";
        }
        throw new FormatException($"--service wants the server's http:// or https:// base URL, got '{s}'");
    }

    public static (int Width, int Height) ParseSize(string s)
    {
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"--size wants WxH with each side from 64 to 16384 pixels, got '{s}'");
    }
}
