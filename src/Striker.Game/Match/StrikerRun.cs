namespace Striker.Game.Match;

/// <summary>The striker's run: he runs on the spot in one of three lanes while the pitch comes to him.</summary>
public sealed class StrikerRun
{
    /// <summary>Lane width in world units.</summary>
    public const float LaneWidth = 1.4f;

    /// <summary>Past this run distance a shot at the goal is offered.</summary>
    public const float ShootingDistance = 40f;
}
