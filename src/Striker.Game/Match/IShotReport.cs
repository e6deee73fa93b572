using System.Numerics;

namespace Striker.Game.Match;

/// <summary>What a kicked ball tells the shot about its flight. The shot hands itself to the ball at the kick;
/// the first outcome of a shot wins, which is the shot's business.</summary>
public interface IShotReport
{
    /// <summary>The ball will reach the keeper's catch zone at <paramref name="target"/>, from the goal's middle.</summary>
    void TriggerKeeper(Vector3 target);

    /// <summary>The ball touched anything.</summary>
    void BallHit();

    /// <summary>The ball touched the keeper, who did not hold it.</summary>
    void TouchedKeeper();

    /// <summary>A close thing: the frame, the keeper's gloves, the edge of the goal.</summary>
    void VeryClose();

    void BallKept();

    void Goal();

    void TargetHit();

    void Missed();
}
