/*
 * Gathers running totals for one game mode and turns them into a one-line report. Callers raise
 * the public counters directly and pass scores, aim errors and warning times to the Add methods,
 * which keep sums and extremes, not samples. ToString picks the middle of the line by mode and
 * works out shares and means only then, so it can be called before any match is counted.
 */
using System.Globalization;
using Striker.Game.Session;

namespace Striker.Playtest;

/// <summary>What the matches of one mode came to.</summary>
public sealed class Tally(GameModes mode)
{
    public GameModes Mode { get; } = mode;
    public int Matches, Reached, Kicks, Goals, Saves, Parries, Misses, NearMisses, OverWall, GoalsOverWall, Hits, LevelsPassed;
    public int Unseen, Answers, Fouls;
    public double ScoreSum;
    public float BestScore;
    /// <summary>
    /// Starts at the largest float so that the first warning replaces it; Warnings tells whether it
    /// holds a real time.
    /// </summary>
    public float ShortestWarning = float.MaxValue;
    public double WarningSum;
    public int Warnings;

    public void AddScore(float score)
    {
        ScoreSum += score;
        BestScore = MathF.Max(BestScore, score);
    }

    public double AimErrorX, AimErrorY;
    public int AimSamples;

    public void AddAimError(float across, float up)
    {
        AimErrorX += across;
        AimErrorY += up;
        AimSamples++;
    }

    public void AddWarning(float seconds)
    {
        ShortestWarning = MathF.Min(ShortestWarning, seconds);
        WarningSum += seconds;
        Warnings++;
    }

    /// <summary>
    /// The cast must come before the division, as 1 / 4 in integers is 0; a whole of 0 gives 0,
    /// printed as 0%.
    /// </summary>
    public double Share(int part, int whole) => whole == 0 ? 0.0 : (double)part / whole;

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        string Pct(int part, int whole) => (100.0 * Share(part, whole)).ToString("F0", c) + "%";
        var line = $"{Mode,-11} matches {Matches}, ";
        if (Mode is GameModes.FREEKICK)
        {
            // Parries count as saved but not as caught: 10 kicks with 2 Saves and 1 Parries print
            // saved 30% (caught 20%).
            line += $"kicks {Kicks}: goals {Pct(Goals, Kicks)}, saved {Pct(Saves + Parries, Kicks)} (caught {Pct(Saves, Kicks)}), missed {Pct(Misses, Kicks)}; " +
                    $"over the wall {Pct(OverWall, Kicks)}, of those scored {Pct(GoalsOverWall, OverWall)}; ";
        }
        else if (Mode is GameModes.TARGET)
        {
            line += $"kicks {Kicks}: hit {Pct(Hits, Kicks)}; level 1 passed {LevelsPassed} ({Pct(LevelsPassed, Matches)}); ";
        }
        else
        {
            line += $"reached the shot {Pct(Reached, Matches)}; shots {Kicks}: goals {Pct(Goals, Kicks)}, saved {Pct(Saves + Parries, Kicks)} " +
                    $"(caught {Pct(Saves, Kicks)}), missed {Pct(Misses, Kicks)} ({NearMisses} close); ";
            string warn = Warnings == 0 ? "-" : ShortestWarning.ToString("F2", c) + " s shortest, " + (WarningSum / Warnings).ToString("F2", c) + " s mean of each match's shortest";
            line += $"fouls {Fouls}, answers {Answers}; warning {warn}, unseen challenges {Unseen}; ";
        }
        // Errors are summed with their sign, so 0.2 and -0.2 average to 0.00: this shows a steady
        // bias, not the spread.
        if (AimSamples > 0) line += $"aim off by {(AimErrorX / AimSamples).ToString("F2", c)} across, {(AimErrorY / AimSamples).ToString("+0.00;-0.00", c)} up; ";
        line += $"score mean {(Matches == 0 ? 0 : ScoreSum / Matches).ToString("F0", c)}, best {BestScore.ToString("F0", c)}";
        return line;
    }
}
