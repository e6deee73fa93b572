using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>Where the striker's trigger volume reports what entered it; the match decides whether it was a foul.</summary>
public interface IStrikerContacts
{
    void Collided(string tag, GameObject other);
}
