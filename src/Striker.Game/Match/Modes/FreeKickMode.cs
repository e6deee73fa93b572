namespace Striker.Game.Match.Modes;

/// <summary>Free kicks, one after another, with five lives: a goal is worth 20 (40 with fire) and the next kick
/// follows; any other outcome costs a life, and the last one ends the match.</summary>
public sealed class FreeKickMode : IMatchMode
{
    public int StartLives => 5;
    public float ClockSeconds => 120f;
    public bool IsSetShot => true;
    public bool HasTargets => false;
    public bool IsContest => false;
    public bool ShowsClock => false;
    public bool ShowsLives => true;
    public bool ShowsLifeIcon => false;
    public float CountdownSeconds => 3f;
    public bool PhotographsGoal => false;
    public bool CelebratesGoal => false;

    public void Open(IMatchControl match)
    {
        match.NextFreeKick(0f);
        match.ShowCountdown();
    }

    public float ScoreAfterGoal(float score, bool fire, out int popup)
    {
        popup = fire ? 6 : 7;
        return score + (fire ? 40f : 20f);
    }

    public bool FoulGivesFreeKick(IMatchControl match) => false;

    public int EndBonus(IMatchControl match, out int popup)
    {
        popup = 0;
        return 0;
    }

    public void AttemptEnded(IMatchControl match)
    {
        if (match.Outcome == GoalState.Goal) match.NextFreeKick(5f);
        else if (match.LoseLife() <= 0) match.EndMatch(lastSetShot: true);
        else match.NextFreeKick(2f);
    }
}
