using System.Numerics;
using Jitter2.Dynamics;
using Striker.Engine.Core;

namespace Striker.Engine.Physics;

/// <summary>Puts the object under the physics simulation. All colliders on the object and on its children that
/// have no rigidbody of their own form one body. A dynamic body drives its transform (interpolated between fixed
/// steps when <see cref="Interpolate"/> is on); a kinematic one follows its transform, pushing dynamic bodies on
/// the way. Setting the transform of a dynamic body teleports it at the next step.</summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool isKinematic;
    private Vector3 initialVelocity, initialAngularVelocity;

    internal PhysicsBody? Body;

    // Accumulated until the next fixed step.
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal bool WakeRequested;
    internal bool HasMoveTarget, HasRotationTarget;
    internal Vector3 MoveTarget;
    internal Quaternion RotationTarget = Quaternion.Identity;

    /// <summary>Mass in kilograms; the inertia follows from the shapes of the solid colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            mass = value;
            if (Body != null) Host.Physics.MarkMassDirty(Body);
        }
    }

    /// <summary>Linear damping: each step v ← v / (1 + drag·dt).</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }

    /// <summary>Angular damping: each step ω ← ω / (1 + angularDrag·dt).</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }

    public bool UseGravity { get; set; } = true;

    /// <summary>Drawn pose interpolated between the last two fixed steps (dynamic bodies only).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Angular speed is clamped to this (rad/s) every step.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set => maxAngularVelocity = MathF.Max(0f, value); }

    /// <summary>A kinematic body is moved by its transform (or <see cref="MovePosition"/>), pushes dynamic bodies
    /// and reports contacts, but forces and collisions do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null) Host.Physics.SyncMotion(Body);
        }
    }

    /// <summary>World linear velocity (m/s). For a kinematic body, the velocity of its last move.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity.ToNumerics() : initialVelocity;
        set
        {
            if (Body == null) { initialVelocity = value; return; }
            if (Body.Body.MotionType != MotionType.Dynamic) return;
            Body.Body.Velocity = value.ToJitter();
            if (value != Vector3.Zero) WakeRequested = true;
        }
    }

    /// <summary>World angular velocity (rad/s): axis times speed, in the engine's rotation convention.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity.ToNumerics() : initialAngularVelocity;
        set
        {
            if (Body == null) { initialAngularVelocity = value; return; }
            if (Body.Body.MotionType != MotionType.Dynamic) return;
            Body.Body.AngularVelocity = value.ToJitter();
            if (value != Vector3.Zero) WakeRequested = true;
        }
    }

    /// <summary>Position of the simulated body (the drawn transform may lag it by up to one step). Setting it
    /// teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            Host.Physics.PullTransform(Body);
            return Body.Position;
        }
        set
        {
            if (Body == null) { Transform.Position = value; return; }
            Host.Physics.Teleport(Body, value, Body.Rotation);
        }
    }

    /// <summary>Rotation of the simulated body; setting it teleports like <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body == null) return Transform.Rotation;
            Host.Physics.PullTransform(Body);
            return Body.Rotation;
        }
        set
        {
            if (Body == null) { Transform.Rotation = value; return; }
            Host.Physics.Teleport(Body, Body.Position, Quaternion.Normalize(value));
        }
    }

    /// <summary>Sleeping bodies are not simulated until something touches them, a force reaches them or
    /// <see cref="WakeUp"/> is called. Bodies never fall asleep by themselves.</summary>
    public bool IsSleeping => Body != null && Body.Body.MotionType != MotionType.Static && !Body.Body.IsActive;

    public void Sleep()
    {
        if (Body == null || Body.Body.MotionType == MotionType.Static) return;
        WakeRequested = false;
        Host.Physics.Sleep(Body);
    }

    public void WakeUp()
    {
        if (Body == null) return;
        WakeRequested = true;
        Body.Body.SetActivationState(true);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next fixed step: a kinematic body sweeps
    /// there (pushing what is in the way), a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicNow || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; WakeRequested = true; break;
            case ForceMode.Acceleration: PendingAcceleration += force; WakeRequested = true; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicNow || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; WakeRequested = true; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; WakeRequested = true; break;
            case ForceMode.Impulse:
                Host.Physics.SyncStructure();
                AngularVelocity += Host.Physics.ApplyInverseInertia(Body!, torque);
                break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>A force at a world point: the force plus the torque it makes about the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicNow) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - Position, force);
        // The mass-free modes give the linear change per kilogram; the turning part still goes through the inertia.
        if (mode == ForceMode.VelocityChange) AddTorque(torque * mass, ForceMode.Impulse);
        else if (mode == ForceMode.Acceleration) AddTorque(torque * mass, ForceMode.Force);
        else AddTorque(torque, mode);
    }

    /// <summary>World velocity of a point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    private bool IsDynamicNow => Body != null && Body.Body.MotionType == MotionType.Dynamic;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void ApplyInitialVelocities()
    {
        if (Body == null || Body.Body.MotionType != MotionType.Dynamic) return;
        if (initialVelocity != Vector3.Zero) Body.Body.Velocity = initialVelocity.ToJitter();
        if (initialAngularVelocity != Vector3.Zero) Body.Body.AngularVelocity = initialAngularVelocity.ToJitter();
        initialVelocity = initialAngularVelocity = Vector3.Zero;
    }

    internal void ClearPending()
    {
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        WakeRequested = false;
    }

    internal bool HasPendingForces =>
        PendingAcceleration != Vector3.Zero || PendingTorque != Vector3.Zero || PendingAngularAcceleration != Vector3.Zero;

    protected internal override void OnAttached() => Host.Physics.AddRigidbody(this);

    protected internal override void OnDetached() => Host.Physics.RemoveRigidbody(this);

    protected internal override void OnActiveChanged(bool active)
    {
        if (Body != null) Host.Physics.SyncMotion(Body);
    }
}
