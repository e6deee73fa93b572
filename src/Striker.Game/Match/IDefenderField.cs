using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>What a defender needs of the match he plays in: how far the run has come, whether the ball has been
/// kicked, and where he goes once he has left the screen. Handed to him when he is put on the pitch.</summary>
public interface IDefenderField
{
    /// <summary>How far the striker has run in this match, world units along the pitch.</summary>
    float RunDistance { get; }

    /// <summary>The ball has been kicked in this attempt: the challenges are over.</summary>
    bool BallKicked { get; }

    /// <summary>A defender that passed behind the camera waits here until spawning reuses him.</summary>
    void Retire(GameObject defender);
}
