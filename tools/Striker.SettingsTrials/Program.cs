using System.Globalization;

namespace Striker.SettingsTrials;

/// <summary>
/// Puts the settings store through what players' machines do to it.
///   kill  [--trials N] [--parallel N] [--copies 1|2] [--seed S]   kill saving processes at random moments
///   bench [--mb N] [--frames N]                                     frame times while changes are saved
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: Striker.SettingsTrials kill [--trials N] [--parallel N] [--copies 1|2] [--seed S]\n" +
        "       Striker.SettingsTrials bench [--mb N] [--frames N]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            return args[0] switch
            {
                "kill" => KillTrials.Run(Options(args)),
                "bench" => ChangeBench.Run(Options(args)),
                KillTrials.ChildCommand => KillTrials.RunChild(args),
                _ => throw new FormatException("unknown command '" + args[0] + "'"),
            };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("trials: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>"--name value" pairs after the command.</summary>
    private static Dictionary<string, int> Options(string[] args)
    {
        var options = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length
                || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value))
                throw new FormatException("expected '--option number', got '" + args[i] + "'");
            options[args[i][2..]] = value;
        }
        return options;
    }
}
