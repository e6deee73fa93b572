using System.Numerics;
using Jitter2.Dynamics;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>One simulated body: a static body holding a single collider, or the body of a <see cref="Rigidbody"/>
/// holding all colliders below it. Keeps the poses needed to interpolate the drawn pose and to sweep triggers.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? component)
    {
        Body = body;
        Transform = transform;
        Component = component;
    }

    public RigidBody Body { get; }
    public Transform Transform { get; }
    /// <summary>Null for the static body of a collider without a rigidbody.</summary>
    public Rigidbody? Component { get; }
    public readonly List<ColliderBinding> Colliders = new(2);

    /// <summary>The transform version after the simulation last read or wrote it; anything else means the game moved it.</summary>
    public int TransformVersion = int.MinValue;

    public Vector3 PreviousPosition, CurrentPosition, StartPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity, StartRotation = Quaternion.Identity;
    /// <summary>Velocity going into the current step, for the relative velocity of new contacts.</summary>
    public Vector3 StepVelocity;
    /// <summary>Velocity change from forces and gravity going into the current step.</summary>
    public Vector3 Kick;
    /// <summary>A contact began this step, so the body did not fly freely.</summary>
    public bool Touched;
    public bool MassDirty = true;
    /// <summary>Half the thinnest extent of the solid shapes, for deciding when to sweep.</summary>
    public float SweepSize;
    /// <summary>Poses have not been taken yet: the first step places the body instead of moving it there.</summary>
    public bool Fresh = true;

    public bool HasRigidbody => Component != null;
    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public Vector3 Position => Body.Position.ToNumerics();
    public Quaternion Rotation => Body.Orientation.ToNumerics();

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Body.Position = position.ToJitter();
        Body.Orientation = rotation.ToJitter();
    }

    /// <summary>Forgets motion history: the drawn pose jumps to the current one.</summary>
    public void ResetHistory()
    {
        CurrentPosition = PreviousPosition = StartPosition = Position;
        CurrentRotation = PreviousRotation = StartRotation = Rotation;
    }
}
