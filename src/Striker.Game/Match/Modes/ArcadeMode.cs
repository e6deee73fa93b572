namespace Striker.Game.Match.Modes;

/// <summary>The run with three lives: a fall costs one, the last one lost at the goal gives a free kick, the
/// lives left are worth 20 each at the end.</summary>
public sealed class ArcadeMode : RunMode
{
    public override int StartLives => 3;
    public override bool ShowsLives => true;
    public override bool ShowsLifeIcon => true;

    public override bool FoulGivesFreeKick(IMatchControl match) => match.PastShootingDistance && match.Lives == 0;

    public override int EndBonus(IMatchControl match, out int popup)
    {
        popup = 1;
        return match.Lives * 20;
    }
}
