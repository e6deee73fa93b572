using System.Diagnostics;
using Striker.Game.Session;

namespace Striker.Playtest;

/// <summary>Plays matches headless with a model of a person and prints what came of them, per mode.
/// Usage: dotnet run -c Release --project tools/Striker.Playtest -- [arcade|timeattack|freekick|target|all]
///        [--matches N] [--frame-rate 20|30|60] [--seed S] [--freekick-patience S]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "dodge") return DodgeTable(args);
        if (args.Length > 0 && args[0] == "grid") return GridTable(args);
        var modes = new List<GameModes>();
        int matches = 200, frameRate = 60, seed = 1;
        float answerRange = Person.DefaultAnswerRange, patience = 0f;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--matches" when i + 1 < args.Length && int.TryParse(args[i + 1], out matches) && matches > 0: i++; break;
                case "--frame-rate" when i + 1 < args.Length && int.TryParse(args[i + 1], out frameRate) && frameRate is >= 10 and <= 240: i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out seed): i++; break;
                case "--answer-range" when i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out answerRange): i++; break;
                case "--freekick-patience" when i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out patience) && patience >= 0f: i++; break;
                case "arcade": modes.Add(GameModes.ARCADE); break;
                case "timeattack": modes.Add(GameModes.TIME_ATTACK); break;
                case "freekick": modes.Add(GameModes.FREEKICK); break;
                case "target": modes.Add(GameModes.TARGET); break;
                case "all": modes.AddRange([GameModes.ARCADE, GameModes.TIME_ATTACK, GameModes.FREEKICK, GameModes.TARGET]); break;
                default:
                    Console.Error.WriteLine("playtest: bad argument " + args[i] + " (modes: arcade timeattack freekick target all; --matches N, --frame-rate 10-240, --seed S, --answer-range R, --freekick-patience S)");
                    return 2;
            }
        }
        if (modes.Count == 0) modes.AddRange([GameModes.ARCADE, GameModes.TIME_ATTACK, GameModes.FREEKICK, GameModes.TARGET]);

        Console.WriteLine($"playtest: {matches} matches per mode at {frameRate} frames per second, seed {seed}");
        foreach (var mode in modes)
        {
            var sw = Stopwatch.StartNew();
            using var run = new Playtest(frameRate, seed, answerRange) { FreekickPatience = patience };
            var tally = run.Play(mode, matches);
            Console.WriteLine(tally + $" at {frameRate} fps ({sw.Elapsed.TotalSeconds:F0} s, errors {run.Errors})");
        }
        return 0;
    }

    /// <summary>"grid [--frame-rate F] [--delay S]... [--trace]": the 78 first-chance shots (see <see cref="Grid"/>),
    /// taken 0.3 s after the shoot button shows unless delays are given.</summary>
    private static int GridTable(string[] args)
    {
        int frameRate = 60;
        bool trace = false;
        var delays = new List<float>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frame-rate" when i + 1 < args.Length && int.TryParse(args[i + 1], out frameRate) && frameRate is >= 10 and <= 240: i++; break;
                case "--delay" when i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out float d) && d >= 0f: delays.Add(d); i++; break;
                case "--trace": trace = true; break;
                default:
                    Console.Error.WriteLine("playtest grid: bad argument " + args[i] + " (--frame-rate 10-240, --delay S, --trace)");
                    return 2;
            }
        }
        if (delays.Count == 0) delays.Add(0.3f);
        foreach (float delay in delays) Console.WriteLine(Grid.Describe(delay, frameRate, Grid.Play(delay, frameRate, trace)));
        return 0;
    }

    /// <summary>"dodge [frame rates]": for each challenge, the answer ranges that beat a defender without a foul.</summary>
    private static int DodgeTable(string[] args)
    {
        var rates = new List<int>();
        for (int i = 1; i < args.Length; i++) if (int.TryParse(args[i], out int r)) rates.Add(r);
        if (rates.Count == 0) rates.AddRange([60, 20]);
        foreach (int rate in rates)
        {
            for (int challenge = 0; challenge <= 2; challenge++)
            {
                var line = new System.Text.StringBuilder($"{rate} fps, challenge {challenge}, none: {(Dodge.Try(challenge, 0f, rate, answer: false).Fouled ? "foul" : "no foul")};");
                for (float range = 1f; range <= 8.01f; range += 0.5f)
                {
                    var res = Dodge.Try(challenge, range, rate);
                    line.Append(System.Globalization.CultureInfo.InvariantCulture, $" {range:F1}:{(res.Bonus ? "B" : "-")}{(res.Fouled ? "F" : "ok")}");
                }
                Console.WriteLine(line);
            }
        }
        return 0;
    }
}
