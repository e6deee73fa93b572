using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>Where a ray met a collider. <see cref="Collider"/> is null for an empty hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Transform? Transform => Collider?.Transform;
    public readonly bool IsEmpty => Collider == null;
}
