namespace Striker.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons; torque in N·m), applied over the next fixed step; mass and inertia matter.</summary>
    Force = 0,
    /// <summary>An acceleration over the next fixed step; mass and inertia are ignored.</summary>
    Acceleration = 1,
    /// <summary>An instant change of momentum (N·s): the velocity changes at once by J / m (or I⁻¹·L).</summary>
    Impulse = 2,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 3,
}
