using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Game.Match;

/// <summary>The striker's trigger volume: whatever enters it is reported to the match, which decides whether
/// it was a foul. The match hands itself over at set-up; before that (a posed scene) nothing is reported.</summary>
public sealed class Player : Behaviour
{
    private IStrikerContacts? match;

    public void ReportTo(IStrikerContacts contacts) => match = contacts;

    protected override void OnTriggerEnter(Collider other) => match?.Collided(other.GameObject.Tag, other.GameObject);
}
