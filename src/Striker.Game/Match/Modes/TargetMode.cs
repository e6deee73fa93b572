namespace Striker.Game.Match.Modes;

/// <summary>A target level: a minute to score the level's target by knocking targets down, no keeper to start
/// with, a shorter countdown; reaching the target passes the level.</summary>
public sealed class TargetMode : IMatchMode
{
    public int StartLives => 0;
    public float ClockSeconds => 60f;
    public bool IsSetShot => true;
    public bool HasTargets => true;
    public bool IsContest => false;
    public bool ShowsClock => true;
    public bool ShowsLives => false;
    public bool ShowsLifeIcon => false;
    public float CountdownSeconds => 2f;
    public bool PhotographsGoal => true;
    public bool CelebratesGoal => true;

    public void Open(IMatchControl match)
    {
        match.ShowTargetMenu();
        match.RemoveKeeper();
        match.NextTargetShot(0f);
    }

    public float ScoreAfterGoal(float score, bool fire, out int popup)
    {
        popup = fire ? 3 : 4;
        return score * (fire ? 3f : 2f);
    }

    public bool FoulGivesFreeKick(IMatchControl match) => false;

    public int EndBonus(IMatchControl match, out int popup)
    {
        popup = 0;
        return 0;
    }

    public void AttemptEnded(IMatchControl match)
    {
        if (match.Outcome != GoalState.MatchOver)
        {
            match.NextTargetShot(1.25f);
            return;
        }
        if (match.Score < match.TargetScore) match.EndMatch(lastSetShot: true);
        else match.FinishLevel();
    }
}
