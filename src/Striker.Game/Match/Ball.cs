using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>
/// The kicked ball's flight behaviour. Not built yet: the kick that adds it comes with the shot, so for now it
/// only carries the two values the match writes.
/// </summary>
public sealed class Ball : Behaviour
{
    /// <summary>Sideways push of the curl, set by the match while the finger slides after the kick.</summary>
    public float forceSpining;
    /// <summary>The goal's trigger object under the stadium.</summary>
    public Transform? tGoal;
}
