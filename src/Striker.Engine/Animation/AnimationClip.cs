using System.Numerics;
using Striker.Engine.Mathematics;

namespace Striker.Engine.Animation;

/// <summary>
/// Keyframed motion for a skeleton: per bone a track of local rotations, plus one track of the hips' position
/// offset. Rotations are relative to the bone's rest pose: the bone's local rotation is rest × key, so a key of
/// zero degrees leaves a bone as it was built and bones without a track stay at rest. The hips offset is added to
/// the hips' rest position.
/// <para>Looping clips wrap smoothly from the last key back to the first; a key at exactly <see cref="Length"/> is
/// the same instant as 0 and only used when 0 has none. One-shot clips ease into their first and last keys and
/// hold the last one after the end.</para>
/// <para>A clip is frozen once an animator binds it; authoring it further after that throws, so every animator
/// sharing it sees the same motion.</para>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<KeyTrack> tracks = new(20);
    private readonly Dictionary<string, int> trackIndex = new(StringComparer.Ordinal);
    private KeyTrack? hips;
    private float rootMotionPerPlay;
    private bool baked;

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive, finite length in seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public bool IsFrozen { get; private set; }

    /// <summary>Metres travelled along the character's local +z during one play; an animator with root motion on
    /// moves its object by this (a run-in clip sets the runner's pace), otherwise it is only information.</summary>
    public float RootMotionPerPlay
    {
        get => rootMotionPerPlay;
        set
        {
            ThrowIfFrozen();
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Travel must be finite.");
            rootMotionPerPlay = value;
        }
    }

    public int TrackCount => tracks.Count;
    public bool HasHipsTrack => hips != null;

    public string GetTrackBone(int track) => tracks[track].Target;

    /// <summary>Index of the rotation track for <paramref name="bone"/>, or -1.</summary>
    public int FindTrack(string bone) => trackIndex.TryGetValue(bone, out int i) ? i : -1;

    /// <summary>Key times of a bone's track, in order (for tools and tests).</summary>
    public int GetKeyCount(int track) => tracks[track].KeyCount;
    public float GetKeyTime(int track, int key) => tracks[track].KeyTime(key);

    /// <summary>Keys a bone's rotation relative to rest, as Euler degrees (z, then x, then y).</summary>
    public AnimationClip Key(float time, string bone, Vector3 eulerDegrees) => Key(time, bone, Euler.FromEuler(eulerDegrees));

    public AnimationClip Key(float time, string bone, float x, float y, float z) => Key(time, bone, Euler.FromEuler(x, y, z));

    public AnimationClip Key(float time, string bone, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(bone);
        CheckTime(time);
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"Rotation {rotation} for '{bone}' is not a usable rotation.", nameof(rotation));
        ThrowIfFrozen();
        if (!trackIndex.TryGetValue(bone, out int i))
        {
            i = tracks.Count;
            tracks.Add(new KeyTrack(bone, rotation: true));
            trackIndex.Add(bone, i);
        }
        var q = Quaternion.Normalize(rotation);
        tracks[i].Set(time, new Vector4(q.X, q.Y, q.Z, q.W));
        baked = false;
        return this;
    }

    /// <summary>Keys the hips' offset from their rest position, in the character's local metres.</summary>
    public AnimationClip HipsKey(float time, Vector3 offset)
    {
        CheckTime(time);
        if (!float.IsFinite(offset.X + offset.Y + offset.Z))
            throw new ArgumentException($"Hips offset {offset} must be finite.", nameof(offset));
        ThrowIfFrozen();
        hips ??= new KeyTrack("hips", rotation: false);
        hips.Set(time, new Vector4(offset, 0f));
        baked = false;
        return this;
    }

    public AnimationClip HipsKey(float time, float x, float y, float z) => HipsKey(time, new Vector3(x, y, z));

    /// <summary>The bone's rotation relative to rest at clip time <paramref name="time"/> (wrapped when looping,
    /// clamped otherwise).</summary>
    public Quaternion SampleRotation(int track, float time)
    {
        EnsureBaked();
        var v = tracks[track].Sample(time);
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Identity for a bone this clip does not animate.</summary>
    public Quaternion SampleRotation(string bone, float time)
    {
        int i = FindTrack(bone);
        return i < 0 ? Quaternion.Identity : SampleRotation(i, time);
    }

    /// <summary>Zero when the clip has no hips track.</summary>
    public Vector3 SampleHips(float time)
    {
        if (hips == null) return Vector3.Zero;
        EnsureBaked();
        var v = hips.Sample(time);
        return new Vector3(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// How far the character's root has travelled (local space) after <paramref name="clipTime"/> seconds of
    /// play, counted from the start: the per-play travel along +z plus the hips track's horizontal drift. Loops
    /// pass their unwrapped time and keep accumulating; one-shots are clamped to their length by the caller.
    /// </summary>
    internal Vector3 RootTravel(double clipTime)
    {
        float forward = (float)(rootMotionPerPlay * clipTime / Length);
        var travel = new Vector3(0f, 0f, forward);
        if (hips != null)
        {
            double wrapped = Loop ? clipTime - Math.Floor(clipTime / Length) * Length : clipTime;
            Vector3 now = SampleHips((float)wrapped), start = SampleHips(0f);
            travel.X += now.X - start.X;
            travel.Z += now.Z - start.Z;
        }
        return travel;
    }

    /// <summary>Bakes the splines and locks the clip; animators do this when they bind it.</summary>
    public void Freeze()
    {
        EnsureBaked();
        IsFrozen = true;
    }

    private void EnsureBaked()
    {
        if (baked) return;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Bake(Length, Loop);
        hips?.Bake(Length, Loop);
        baked = true;
    }

    private void CheckTime(float time)
    {
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Key time must lie in 0..{Length} for clip '{Name}'.");
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is in use by an animator and can no longer be changed.");
    }

    public override string ToString() => Name;
}
