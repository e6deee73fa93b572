using System.Globalization;

namespace Striker.Engine.Core;

/// <summary>The values of the game's clocks at one moment: frames so far, game time, real time, the game time
/// not yet taken by fixed steps and the time of the last fixed step. Written and read as one line of five
/// numbers that read back to the same bits.</summary>
public readonly record struct GameClocks(long Frames, double Time, double UnscaledTime, double FixedAccumulator, double FixedTime)
{
    public string ToText() => string.Join(' ',
        Frames.ToString(CultureInfo.InvariantCulture), Number(Time), Number(UnscaledTime), Number(FixedAccumulator), Number(FixedTime));

    private static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads <see cref="ToText"/>'s line; throws <see cref="FormatException"/> unless it holds five numbers
    /// a run can reach (none negative, the fixed steps' remainder under one step).</summary>
    public static GameClocks Parse(string text)
    {
        var words = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 5 || !long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frames))
            throw new FormatException($"clocks want five numbers (frames, time, real time, fixed remainder, fixed time), got '{text}'");
        var v = new double[4];
        for (int i = 0; i < 4; i++)
        {
            if (!double.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !double.IsFinite(v[i]) || v[i] < 0)
                throw new FormatException($"clocks want non-negative numbers, got '{text}'");
        }
        if (v[2] >= GameTime.FixedStep) throw new FormatException($"the fixed steps' remainder is under {GameTime.FixedStep} s, got '{text}'");
        return new GameClocks(frames, v[0], v[1], v[2], v[3]);
    }
}
