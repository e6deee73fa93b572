using System.Numerics;

namespace Striker.Engine.Physics;

/// <summary>Ray and distance tests on simple shapes, in world space.</summary>
internal static class Shapes
{
    /// <summary>First hit of a ray starting outside a sphere; false when it starts inside or misses.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // origin inside
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false; // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>First hit of a ray on a capsule (segment a-b, radius r), origin outside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = float.MaxValue;
        bool found = false;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            // Infinite cylinder about the segment, clipped to its length.
            var axis = ab / MathF.Sqrt(len2);
            var ao = o - a;
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var oPerp = ao - axis * Vector3.Dot(ao, axis);
            float qa = Vector3.Dot(dPerp, dPerp);
            float qb = 2f * Vector3.Dot(dPerp, oPerp);
            float qc = Vector3.Dot(oPerp, oPerp) - r * r;
            float disc = qb * qb - 4f * qa * qc;
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (tc >= 0f)
                {
                    float along = Vector3.Dot(o + d * tc - a, axis);
                    if (along >= 0f && along * along <= len2) { t = tc; found = true; }
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta) && ta < t) { t = ta; found = true; }
        if (RaySphere(o, d, b, r, out float tb) && tb < t) { t = tb; found = true; }
        return found;
    }
}
