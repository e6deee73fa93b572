/*
 * Tests an oriented box against points and rays and encloses it in world axis-aligned bounds.
 * Point and ray queries are carried into the object's local space, where the box is simply Center
 * plus or minus half of size, while the bounds go the other way, from local to world. Nothing is
 * cached, so each query uses the current transform.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Touch(); }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(Center, m);
            var e = size * 0.5f;
            // Adding the absolute share of each local axis covers all eight corners: a unit cube
            // yawed 45 degrees gets an X extent of about 0.354 + 0.354 = 0.707.
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ext);
        }
    }

    public override bool ContainsPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world) - Center;
        var e = size * 0.5f;
        return MathF.Abs(local.X) <= e.X && MathF.Abs(local.Y) <= e.Y && MathF.Abs(local.Z) <= e.Z;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Work in the box's local space, where it is axis aligned; distances scale back through the transform.
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal) - Center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var e = size * 0.5f;
        if (MathF.Abs(o.X) <= e.X && MathF.Abs(o.Y) <= e.Y && MathF.Abs(o.Z) <= e.Z) return false;
        float tMin = 0f, tMax = float.MaxValue;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float ei = i == 0 ? e.X : i == 1 ? e.Y : e.Z;
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // starts between them; skipping also avoids dividing by nearly zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            float s = -1f;
            // Swapping keeps t1 as the entry, and the sign follows the face entered: from x = 3
            // heading -1 at half size 0.5, 3.5 and 2.5 swap, giving entry 2.5 through the +x face.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        // d is not unit length in local space: tMin is in units of the world ray's length.
        float dist = tMin;
        if (dist > maxDistance) return false;
        var localNormal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        // The inverse transpose keeps the normal perpendicular to the face under uneven scale.
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit.Point = ray.GetPoint(dist);
        hit.Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : localNormal;
        hit.Distance = dist;
        hit.Collider = this;
        return true;
    }
}
