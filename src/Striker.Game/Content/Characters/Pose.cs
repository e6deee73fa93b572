using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Mathematics;

namespace Striker.Game.Content.Characters;

/// <summary>
/// One key pose for authoring clips: a rotation per humanoid bone (relative to the built rest pose) and the hips
/// offset. Angles follow the engine: degrees, z then x then y. With limbs hanging down, a negative x swings a
/// thigh or an arm forward and a positive x bends a knee; a negative x bends an elbow; positive x on the spine
/// leans forward; positive y turns to the right; positive z tips the trunk to the left and moves a hanging left
/// limb in towards the body (so a left arm or leg goes out with negative z, a right one with positive z).
/// </summary>
internal sealed class Pose
{
    private static readonly int Count = Enum.GetValues<HumanBone>().Length;
    private static readonly string[] Names = BuildNames();

    // The underside of a foot relative to its ankle, from the reference figure's own foot mesh.
    private static readonly Vector3[] FootSurface = new HumanoidBuilder().SegmentMesh(HumanBone.LeftFoot).Vertices;
    private const float KneeRadius = 0.055f;

    private readonly Quaternion[] rotations = new Quaternion[Count];

    public Pose()
    {
        Array.Fill(rotations, Quaternion.Identity);
    }

    public Vector3 HipsOffset { get; private set; }

    /// <summary>The lift <see cref="Grounded"/> placed this pose at, or null when its height was set by hand.</summary>
    public float? GroundLift { get; private set; }

    /// <summary>A copy to change; it is no longer marked grounded until <see cref="Grounded"/> is called on it.</summary>
    public Pose Copy()
    {
        var p = new Pose { HipsOffset = HipsOffset };
        Array.Copy(rotations, p.rotations, Count);
        return p;
    }

    public Pose Set(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        rotations[(int)bone] = Euler.FromEuler(x, y, z);
        return this;
    }

    public Pose Set(HumanBone bone, Quaternion rotation)
    {
        rotations[(int)bone] = Quaternion.Normalize(rotation);
        return this;
    }

    public Quaternion Get(HumanBone bone) => rotations[(int)bone];

    public Pose Hips(float x, float y, float z)
    {
        HipsOffset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Sets both legs (or arms) at once, the right side mirrored so "out" means out on both.</summary>
    public Pose Both(HumanBone left, float x, float y = 0f, float z = 0f) =>
        Set(left, x, y, z).Set(Opposite(left), x, -y, -z);

    /// <summary>
    /// Points an arm (upper arm, forearm) or a leg (thigh, shin) with two directions in the parent's space: the
    /// upper segment along <paramref name="upper"/> and the lower one along <paramref name="lower"/>, a small
    /// two-bone solve so poses like hands on hips can be written as where the limbs go.
    /// </summary>
    public Pose Aim(HumanBone upperBone, Vector3 upper, Vector3 lower)
    {
        var d1 = Vector3.Normalize(upper);
        var d2 = Vector3.Normalize(lower);
        bool leg = upperBone is HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg;
        // The lower segment bends towards the upper one's local +z (elbows) or -z (knees).
        var side = d2 - Vector3.Dot(d2, d1) * d1;
        float bend = MathF.Acos(Math.Clamp(Vector3.Dot(d1, d2), -1f, 1f));
        if (side.LengthSquared() < 1e-8f)
        {
            // Straight limb: keep the bend plane facing forward.
            side = Vector3.UnitZ - Vector3.Dot(Vector3.UnitZ, d1) * d1;
            if (side.LengthSquared() < 1e-8f) side = Vector3.UnitY;
            bend = 0f;
        }
        var z = Vector3.Normalize(side) * (leg ? -1f : 1f);
        var y = -d1;
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        rotations[(int)upperBone] = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        float degrees = bend * 180f / MathF.PI;
        rotations[(int)upperBone + 1] = Euler.FromEuler(leg ? degrees : -degrees, 0f, 0f);
        return this;
    }

    /// <summary>
    /// Sets the hips height so the lower foot rests on the ground (or <paramref name="lift"/> metres above it),
    /// working the legs' angles through the reference skeleton; poses written this way never sink into the grass.
    /// </summary>
    public Pose Grounded(float lift = 0f)
    {
        float lowest = MathF.Min(Sole(HumanBone.LeftUpperLeg), Sole(HumanBone.RightUpperLeg));
        float restHeight = HumanoidBuilder.JointOffset(HumanBone.Hips).Y;
        HipsOffset = new Vector3(HipsOffset.X, -(restHeight + lowest) + lift, HipsOffset.Z);
        GroundLift = lift;
        return this;
    }

    /// <summary>The lowest point of a leg (the sole, or the front of a bent knee) relative to the hips, following
    /// hips, thigh, shin and foot.</summary>
    private float Sole(HumanBone thigh)
    {
        var shin = thigh + 1;
        var foot = thigh + 2;
        var hips = rotations[(int)HumanBone.Hips];
        var hip = Vector3.Transform(HumanoidBuilder.JointOffset(thigh), hips);
        var rThigh = hips * rotations[(int)thigh];
        var knee = hip + Vector3.Transform(HumanoidBuilder.JointOffset(shin), rThigh);
        var rShin = rThigh * rotations[(int)shin];
        var ankle = knee + Vector3.Transform(HumanoidBuilder.JointOffset(foot), rShin);
        var rFoot = rShin * rotations[(int)foot];
        // A kneeling knee touches down on its kneecap, about the shin's thickness below the joint.
        float lowest = knee.Y - KneeRadius;
        foreach (var v in FootSurface) lowest = MathF.Min(lowest, ankle.Y + Vector3.Transform(v, rFoot).Y);
        return lowest;
    }

    /// <summary>The same pose seen in a mirror: left and right swapped, sideways moves reversed.</summary>
    public Pose Mirror()
    {
        var p = new Pose { HipsOffset = new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z), GroundLift = GroundLift };
        for (int i = 0; i < Count; i++)
        {
            var q = rotations[i];
            p.rotations[(int)Opposite((HumanBone)i)] = new Quaternion(q.X, -q.Y, -q.Z, q.W);
        }
        return p;
    }

    /// <summary>Blends towards another pose (0 keeps this one).</summary>
    public Pose Lerp(Pose other, float t)
    {
        var p = new Pose { HipsOffset = Vector3.Lerp(HipsOffset, other.HipsOffset, t) };
        for (int i = 0; i < Count; i++) p.rotations[i] = Quaternion.Slerp(rotations[i], other.rotations[i], t);
        return p;
    }

    /// <summary>Keys every bone and the hips at <paramref name="time"/>.</summary>
    public void KeyInto(AnimationClip clip, float time)
    {
        for (int i = 0; i < Count; i++) clip.Key(time, Names[i], rotations[i]);
        clip.HipsKey(time, HipsOffset);
    }

    public static HumanBone Opposite(HumanBone b) => b switch
    {
        HumanBone.LeftUpperArm => HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm => HumanBone.RightLowerArm,
        HumanBone.LeftHand => HumanBone.RightHand,
        HumanBone.RightUpperArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.LeftHand,
        HumanBone.LeftUpperLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftFoot => HumanBone.RightFoot,
        HumanBone.RightUpperLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.LeftFoot,
        _ => b,
    };

    private static string[] BuildNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = ((HumanBone)i).ToString();
        return names;
    }
}
