namespace Striker.Game.Match;

/// <summary>
/// Where the match's attempt stands. A shot goes from <see cref="NoShot"/> to <see cref="InFlight"/> at the kick;
/// each outcome acts only while it is <see cref="InFlight"/>, so the first outcome of a shot wins; the frame
/// update handles a decided state once and a set-shot mode's last one becomes <see cref="EndHandled"/>. The
/// numbers are what the "goalState" probe prints.
/// </summary>
public enum GoalState
{
    NoShot = 0,
    InFlight = 1,
    Goal = 2,
    Missed = 3,
    Kept = 4,
    /// <summary>The clock or the lives ran out, or the level's target score was reached.</summary>
    MatchOver = 5,
    EndHandled = 10,
}

public static class GoalStateExtensions
{
    /// <summary>The highest value the frame update treats as a decided outcome.</summary>
    private const int LastDecided = 9;

    /// <summary>An outcome has been decided and the frame update has yet to end the attempt on it.</summary>
    public static bool IsDecided(this GoalState state) => state >= GoalState.Goal && (int)state <= LastDecided;
}
