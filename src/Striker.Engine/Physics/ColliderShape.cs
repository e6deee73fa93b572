using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Striker.Engine.Physics;

/// <summary>A collider's primitive placed in its body's frame, carrying the binding back to the collider so the
/// collision filters and the trigger queries can tell whose shape they hold without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape primitive, in JVector translation, in JMatrix transform, ColliderBinding binding)
        : base(primitive, translation, transform)
    {
        Binding = binding;
        if (primitive is SphereShape sphere && translation.LengthSquared() < 1e-12f) CentredSphereRadius = sphere.Radius;
    }

    public ColliderBinding Binding { get; }

    /// <summary>Radius of a sphere centred on its body's origin, else 0. Turning such a body changes nothing
    /// about where it touches, which lets contact points be put right (see the contact filter).</summary>
    public float CentredSphereRadius { get; }
}
