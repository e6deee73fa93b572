namespace Striker.Game.Match.Modes;

/// <summary>What the run modes share: defenders from the start, a goal that doubles the score (trebles it with
/// fire), and an end that comes with the first decided attempt.</summary>
public abstract class RunMode : IMatchMode
{
    public virtual int StartLives => 0;
    public virtual float ClockSeconds => 120f;
    public bool IsSetShot => false;
    public bool HasTargets => false;
    public virtual bool IsContest => false;
    public virtual bool ShowsClock => false;
    public virtual bool ShowsLives => false;
    public virtual bool ShowsLifeIcon => false;
    public float CountdownSeconds => 3f;
    public bool PhotographsGoal => true;
    public virtual bool CelebratesGoal => true;

    public virtual void Open(IMatchControl match)
    {
        match.SpawnOpeningDefenders();
        match.ShowCountdown();
    }

    public float ScoreAfterGoal(float score, bool fire, out int popup)
    {
        popup = fire ? 3 : 4;
        return score * (fire ? 3f : 2f);
    }

    public virtual bool FoulGivesFreeKick(IMatchControl match) => false;

    public virtual int EndBonus(IMatchControl match, out int popup)
    {
        popup = 0;
        return 0;
    }

    public void AttemptEnded(IMatchControl match) => match.EndMatch(lastSetShot: false);

    /// <summary>A foul this close to the end of the clock gives a free kick.</summary>
    protected const float LateFoulSeconds = 20f;
}
