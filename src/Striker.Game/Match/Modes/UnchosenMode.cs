namespace Striker.Game.Match.Modes;

/// <summary>The match opened with no mode chosen (straight into the scene): a run with three lives and a
/// two-minute clock that neither shows nor ends anything, and no end bonus.</summary>
public sealed class UnchosenMode : RunMode
{
    public override int StartLives => 3;
}
