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

    public void Add(float points) => Score += points;

    /// <summary>The run's fraction is dropped: when he stops, and once the ball is kicked.</summary>
    public void DropFraction() => Score = MathF.Truncate(Score);

    /// <summary>A foul: a life (never below none) and 50 points (never below nought).</summary>
    public void Foul()
    {
        Lives = Math.Max(0, Lives - 1);
        Score = MathF.Max(0f, Score - 50f);
    }

    /// <summary>A goal: the score the mode gives for it (with the fire or without); returns the popup's caption.</summary>
    public int Goal(IMatchMode mode, bool fire)
    {
        Score = mode.ScoreAfterGoal(Score, fire, out int popup);
        return popup;
    }

    /// <summary>Takes a life; returns how many are left.</summary>
    public int LoseLife() => --Lives;
}
