/*
 * Treats a capsule as all points within a radius of a core segment. GetWorldSegment derives that
 * segment and radius from the local dimensions and the current transform, and the bounds, point
 * test and ray test each start from it and work in world space. The dimension setters call Touch,
 * which bumps ShapeVersion.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> is the full length including the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius { get => radius; set { radius = value; Touch(); } }
    public float Height { get => height; set { height = value; Touch(); } }
    public CapsuleAxis Axis { get => axis; set { axis = value; Touch(); } }

    /// <summary>World end points of the core segment and the world radius.</summary>
    public void GetWorldSegment(out Vector3 a, out Vector3 b, out float worldRadius)
    {
        var s = Transform.LossyScale;
        float along = axis == CapsuleAxis.X ? MathF.Abs(s.X) : axis == CapsuleAxis.Y ? MathF.Abs(s.Y) : MathF.Abs(s.Z);
        // The larger cross scale wins, so the section stays round: a Y capsule scaled (2, 1, 3)
        // with radius 0.5 gets a world radius of 1.5.
        float across = axis switch
        {
            CapsuleAxis.X => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
            CapsuleAxis.Y => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
            _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
        };
        worldRadius = radius * across;
        // Height includes the caps, so the radius comes off each half: 2 * 0.5 - 0.5 = 0.5 by
        // default. When the caps use up the whole height, the clamp to 0 leaves a sphere.
        float half = MathF.Max(0f, height * along * 0.5f - worldRadius);
        var dirLocal = axis == CapsuleAxis.X ? Vector3.UnitX : axis == CapsuleAxis.Y ? Vector3.UnitY : Vector3.UnitZ;
        // Normalised because half is already a world length.
        var dir = Vector3.Normalize(Transform.TransformDirection(dirLocal));
        var c = WorldCenter;
        a = c - dir * half;
        b = c + dir * half;
    }

    public override Bounds WorldBounds
    {
        get
        {
            GetWorldSegment(out var a, out var b, out float r);
            var min = Vector3.Min(a, b) - new Vector3(r);
            var max = Vector3.Max(a, b) + new Vector3(r);
            return Bounds.FromMinMax(min, max);
        }
    }

    public override bool ContainsPoint(Vector3 world)
    {
        GetWorldSegment(out var a, out var b, out float r);
        return Vector3.DistanceSquared(world, Shapes.ClosestOnSegment(a, b, world)) <= r * r;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        GetWorldSegment(out var a, out var b, out float r);
        // Starting inside or exactly on the surface counts as no hit, as Collider requires for
        // inside starts.
        if (Vector3.DistanceSquared(ray.Origin, Shapes.ClosestOnSegment(a, b, ray.Origin)) <= r * r) return false;
        if (!Shapes.RayCapsule(ray.Origin, ray.Direction, a, b, r, out float t)) return false;
        if (t > maxDistance) return false;
        hit.Point = ray.GetPoint(t);
        // Pointing away from the nearest core point gives a sideways normal on the cylinder and a
        // radial one on the caps.
        hit.Normal = Vector3.Normalize(hit.Point - Shapes.ClosestOnSegment(a, b, hit.Point));
        hit.Distance = t;
        hit.Collider = this;
        return true;
    }
}
