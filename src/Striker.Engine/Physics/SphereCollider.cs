/*
 * Answers bounds, containment and ray queries for a sphere, working out the scaled radius from the
 * transform on each query rather than storing it.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Touch(); }
    }

    /// <summary>Radius in world units: scaled by the largest axis of the object's scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // Abs keeps mirrored scales positive: radius 0.5 with scale (1, -3, 2) gives 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds WorldBounds => new(WorldCenter, new Vector3(WorldRadius));

    public override bool ContainsPoint(Vector3 world) => Vector3.DistanceSquared(world, WorldCenter) <= WorldRadius * WorldRadius;

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        float r = WorldRadius;
        // RaySphere's quadratic assumes a unit-length direction, which also makes t a world
        // distance; an origin inside or on the sphere counts as a miss.
        if (!Shapes.RaySphere(ray.Origin, ray.Direction, c, r, out float t)) return false;
        if (t > maxDistance) return false;
        hit.Point = ray.GetPoint(t);
        hit.Normal = Vector3.Normalize(hit.Point - c);
        hit.Distance = t;
        hit.Collider = this;
        return true;
    }
}
