using System.Numerics;
using Jitter2.LinearMath;

namespace Striker.Engine.Physics;

/// <summary>Vector and quaternion conversions between System.Numerics and the physics library. Both store
/// quaternions as (x, y, z, w) with the Hamilton product, and both rotate a vector by q v q*, so the components
/// copy straight across; handedness does not matter to the dynamics, so our left-handed coordinates pass as they are.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
