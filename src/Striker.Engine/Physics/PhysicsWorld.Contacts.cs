using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Striker.Engine.Physics;

// Contacts between solid shapes: which pairs meet, the material mix of a new contact, its notification,
// and the bounce the solver would miss on a predicted contact.
public sealed partial class PhysicsWorld
{
    private readonly List<Bounce> bounces = new(16);
    private Action<Arbiter>? onBeginCollide, onEndCollide;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        // Bounciness: the livelier surface wins unless one of them deadens; friction: the mean of both.
        data.Friction = 0.5f * (a.Friction + b.Friction);
        float bounce = a.Deadens || b.Deadens ? MathF.Min(a.Bounciness, b.Bounciness) : MathF.Max(a.Bounciness, b.Bounciness);
        data.Restitution = Math.Clamp(bounce, 0f, 1f);
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == null || bodyB == null) return;
        bodyA.Touched = true;
        bodyB.Touched = true;

        // The normal points from body 1 (shape Key1) toward body 2.
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        var point = JVector.Zero;
        var normal = JVector.Zero;
        int count = 0;
        uint mask = data.UsageMask;
        if ((mask & 1) != 0) Accumulate(ref data.Contact0, p1, p2, ref point, ref normal, ref count);
        if ((mask & 2) != 0) Accumulate(ref data.Contact1, p1, p2, ref point, ref normal, ref count);
        if ((mask & 4) != 0) Accumulate(ref data.Contact2, p1, p2, ref point, ref normal, ref count);
        if ((mask & 8) != 0) Accumulate(ref data.Contact3, p1, p2, ref point, ref normal, ref count);
        var worldPoint = count > 0 ? point.ToNumerics() / count : 0.5f * (p1 + p2).ToNumerics();
        var n = normal.ToNumerics();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        tracker.ContactBegan(a, b, stepCount, worldPoint, n, bodyA.StepVelocity - bodyB.StepVelocity);

        float approach = Vector3.Dot(bodyB.StepVelocity - bodyA.StepVelocity, n);
        if (data.Restitution > 0f && approach < -BounceThreshold)
            bounces.Add(new Bounce(bodyA, bodyB, n, -data.Restitution * approach));
    }

    /// <summary>Slower impacts do not bounce, as in the solver's own restitution.</summary>
    private const float BounceThreshold = 1f;

    private readonly record struct Bounce(PhysicsBody A, PhysicsBody B, Vector3 Normal, float Separation);

    /// <summary>New contacts leave at least bounciness times the speed they came in with. The solver applies
    /// restitution only to contacts found overlapping; a contact predicted for a fast body would otherwise stop it dead.</summary>
    private void ApplyBounces()
    {
        for (int i = 0; i < bounces.Count; i++)
        {
            var (a, b, n, target) = bounces[i];
            float inverseA = a.IsDynamic ? 1f / a.Component!.Mass : 0f;
            float inverseB = b.IsDynamic ? 1f / b.Component!.Mass : 0f;
            if (inverseA + inverseB <= 0f) continue;
            var va = a.Body.MotionType == MotionType.Static ? Vector3.Zero : a.Body.Velocity.ToNumerics();
            var vb = b.Body.MotionType == MotionType.Static ? Vector3.Zero : b.Body.Velocity.ToNumerics();
            float separating = Vector3.Dot(vb - va, n);
            if (separating >= target - 1e-3f) continue;
            float impulse = (target - separating) / (inverseA + inverseB);
            if (inverseA > 0f) a.Body.Velocity = (va - n * (impulse * inverseA)).ToJitter();
            if (inverseB > 0f) b.Body.Velocity = (vb + n * (impulse * inverseB)).ToJitter();
        }
        bounces.Clear();
    }

    private static void Accumulate(ref ContactData.Contact c, JVector p1, JVector p2, ref JVector point, ref JVector normal, ref int count)
    {
        point += 0.5f * (p1 + c.RelativePosition1 + p2 + c.RelativePosition2);
        normal += c.Normal;
        count++;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (shapeOwners.TryGetValue(data.Key.Key1, out var a) && shapeOwners.TryGetValue(data.Key.Key2, out var b))
            tracker.ContactEnded(a, b, stepCount);
    }

    /// <summary>Puts the contact point of a centred sphere where the sphere is now. A predicted contact of a spinning
    /// ball carries the touching point back to the start of the step with the ball's turn, off its bottom, and a
    /// ball rolling on such a point hops.</summary>
    private sealed class SphereContactFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // The normal points from A toward B.
            bool changed = false;
            if (shapeA is ColliderShape { CentredSphereRadius: > 0f } a)
            {
                pointA = a.RigidBody.Position + normal * a.CentredSphereRadius;
                changed = true;
            }
            if (shapeB is ColliderShape { CentredSphereRadius: > 0f } b)
            {
                pointB = b.RigidBody.Position - normal * b.CentredSphereRadius;
                changed = true;
            }
            if (changed) penetration = JVector.Dot(normal, pointA - pointB);
            return true;
        }
    }

    /// <summary>Solid shapes on layers that collide meet in the solver; triggers never push anything.</summary>
    private sealed class SolidPairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var ca = a.Binding;
            var cb = b.Binding;
            if (ca.IsTrigger || cb.IsTrigger || ca.Parked || cb.Parked) return false;
            return physics.LayersCollide(ca.Layer, cb.Layer);
        }
    }
}
