namespace Striker.Game.Match.Modes;

/// <summary>The run against others: the clock is the contest's schedule, the match opens in the lobby, the
/// striker does not dance while the others play on, and the play time left is added at the end.</summary>
public sealed class ContestMode(float gameSeconds) : RunMode
{
    public override float ClockSeconds => gameSeconds;
    public override bool IsContest => true;
    public override bool ShowsClock => true;
    public override bool CelebratesGoal => false;

    public override void Open(IMatchControl match) => match.OpenLobby();

    public override bool FoulGivesFreeKick(IMatchControl match) => (float)match.PlayTimeLeft.TotalSeconds < LateFoulSeconds;

    public override int EndBonus(IMatchControl match, out int popup)
    {
        popup = 2;
        return Math.Max(0, (int)match.PlayTimeLeft.TotalSeconds + 3);
    }
}
