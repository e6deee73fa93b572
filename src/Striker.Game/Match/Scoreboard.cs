using Striker.Game.Match.Modes;

namespace Striker.Game.Match;

/// <summary>The match's score and lives, and the score that passes a target level.</summary>
public sealed class Scoreboard
{
    public Scoreboard(int startLives, int targetScore)
    {
        Lives = startLives;
        TargetScore = targetScore;
    }

    /// <summary>Points so far; fractional while the run adds to it.</summary>
    public float Score { get; internal set; }

    public int Lives { get; internal set; }

    /// <summary>The score that passes the target level (the level times 100).</summary>
    public int TargetScore { get; internal set; }

    private readonly float[] parts = new float[Enum.GetValues<ScorePart>().Length];

    /// <summary>Adds points, counted to the part they came from.</summary>
    public void Add(float points, ScorePart part = ScorePart.Distance)
    {
        Score += points;
        parts[(int)part] += points;
    }

    /// <summary>Whole points of one part of the score; the distance takes what the others leave (the run's
    /// fractions dropped on the way), so the parts always add up to the whole score.</summary>
    public int Part(ScorePart part)
    {
        if (part != ScorePart.Distance) return (int)parts[(int)part];
        int rest = (int)Score + Part(ScorePart.Fouls);
        for (int i = 0; i < parts.Length; i++)
            if ((ScorePart)i is not (ScorePart.Distance or ScorePart.Fouls)) rest -= (int)parts[i];
        return rest;
    }

    /// <summary>The run's fraction is dropped: when he stops, and once the ball is kicked.</summary>
    public void DropFraction() => Score = MathF.Truncate(Score);

    /// <summary>A foul: a life (never below none) and 50 points (never below nought).</summary>
    public void Foul()
    {
        Lives = Math.Max(0, Lives - 1);
        float before = Score;
        Score = MathF.Max(0f, Score - 50f);
        parts[(int)ScorePart.Fouls] += before - Score;
    }

    /// <summary>A goal: the score the mode gives for it (with the fire or without); returns the popup's caption.</summary>
    public int Goal(IMatchMode mode, bool fire)
    {
        float before = Score;
        Score = mode.ScoreAfterGoal(Score, fire, out int popup);
        parts[(int)ScorePart.Goals] += Score - before;
        return popup;
    }

    /// <summary>Takes a life; returns how many are left.</summary>
    public int LoseLife() => --Lives;
}
