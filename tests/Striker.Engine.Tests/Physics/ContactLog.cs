/*
 * Copies contact messages into lists that a test reads after stepping. Entries keep the order of
 * arrival and are not cleared, so a test counts from the moment the log was attached.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Engine.Tests.Physics;

/// <summary>Records every contact notification its object receives, with the step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Holds the values taken from the Collision during the callback, so the log keeps no reference
    /// to that object.
    /// </summary>
    public readonly record struct Hit(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, long Step);

    public readonly List<Hit> Collisions = new();
    public readonly List<(Collider Other, long Step)> Enters = new(), Stays = new(), Exits = new();

    /// <summary>
    /// Read during the callback, which lets entries of two logs be matched by step.
    /// </summary>
    private long StepNow => Host.Physics.StepCount;

    protected internal override void OnCollisionEnter(Collision collision) =>
        Collisions.Add(new Hit(collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity, StepNow));

    protected internal override void OnTriggerEnter(Collider other) => Enters.Add((other, StepNow));
    protected internal override void OnTriggerStay(Collider other) => Stays.Add((other, StepNow));
    protected internal override void OnTriggerExit(Collider other) => Exits.Add((other, StepNow));
}
