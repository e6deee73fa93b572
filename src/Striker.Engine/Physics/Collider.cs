using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Engine.Physics;

/// <summary>A collision shape following its object's transform (scaled).</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
    public PhysicMaterial? Material { get; set; }

    public bool IsActive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>Bumped when the shape's dimensions change, so the physics world can rebuild it.</summary>
    public int ShapeVersion { get; protected set; }

    protected internal override void OnAttached() => Host.Physics.Add(this);
    protected internal override void OnDetached() => Host.Physics.Remove(this);

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Axis-aligned world bounds.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Ray test in world space; false when the ray starts inside the shape.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit);

    public abstract bool ContainsPoint(Vector3 world);

    protected void Touch() => ShapeVersion++;
}
