using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Game.Match;

/// <summary>The striker's trigger volume: whatever enters it is reported to the match, which decides whether
/// it was a foul.</summary>
public sealed class Player : Behaviour
{
    public Scenes.Game? game;

    protected override void Awake() => game ??= Host.Find("Main Camera")?.GetComponent<Scenes.Game>();

    protected override void OnTriggerEnter(Collider other)
    {
        game ??= Host.Find("Main Camera")?.GetComponent<Scenes.Game>();
        game?.Collided(other.GameObject.Tag, other.GameObject);
    }
}
