namespace Striker.Game.Match.Modes;

/// <summary>The run against a two-minute clock: a late foul gives a free kick, the seconds left (and three more)
/// are added at the end.</summary>
public sealed class TimeAttackMode : RunMode
{
    public override bool ShowsClock => true;

    public override bool FoulGivesFreeKick(IMatchControl match) => MathF.Truncate(match.SecondsLeft) < LateFoulSeconds;

    public override int EndBonus(IMatchControl match, out int popup)
    {
        popup = 2;
        return Math.Max(0, (int)match.SecondsLeft + 3);
    }
}
