using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>A solid contact as seen by one side: the other collider, its object, the contact point and the
/// normal pointing from the other object toward this one.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
