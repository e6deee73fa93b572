namespace Striker.Game.Match;

/// <summary>
/// The values of the match's state code (<c>Game.goalState</c>, kept an int because it is stored and compared as
/// one). A shot goes from <see cref="NoShot"/> to <see cref="InFlight"/> at the kick; each outcome acts only while
/// the code is <see cref="InFlight"/>, so the first outcome of a shot wins; the frame update handles a decided code
/// once and a set-shot mode's last one becomes <see cref="EndHandled"/>.
/// </summary>
public static class GoalStates
{
    public const int NoShot = 0;
    public const int InFlight = 1;
    public const int Goal = 2;
    public const int Missed = 3;
    public const int Kept = 4;
    /// <summary>The clock or the lives ran out, or the level's target score was reached.</summary>
    public const int MatchOver = 5;
    /// <summary>The highest code the frame update treats as a decided outcome.</summary>
    public const int LastDecided = 9;
    public const int EndHandled = 10;

    /// <summary>An outcome has been decided and the frame update has yet to end the attempt on it.</summary>
    public static bool IsDecided(int code) => code >= Goal && code <= LastDecided;
}
