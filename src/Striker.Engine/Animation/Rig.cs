using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Engine.Animation;

/// <summary>
/// The skeleton an animator drives: bones by name with the local pose they were built in (the rest pose clips are
/// relative to), which of them are the humanoid bones, and the renderers dressing the body.
/// </summary>
public sealed class Rig : Component
{
    private static readonly int HumanBoneCount = Enum.GetValues<HumanBone>().Length;

    private readonly List<Transform> bones = new(20);
    private readonly List<string> names = new(20);
    private readonly List<Quaternion> restRotations = new(20);
    private readonly List<Vector3> restPositions = new(20);
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly int[] human = CreateHumanMap();
    private readonly List<MeshRenderer> parts = new(32);
    private float motionScale = 1f;

    public int BoneCount => bones.Count;

    /// <summary>Bumped when bones are added or remapped, so animators know to bind again.</summary>
    public int Version { get; private set; }

    /// <summary>Index of the bone that carries the hips offset track: the humanoid hips, else the first bone.</summary>
    public int HipsIndex => human[(int)HumanBone.Hips] >= 0 ? human[(int)HumanBone.Hips] : bones.Count > 0 ? 0 : -1;

    public IReadOnlyList<MeshRenderer> Parts => parts;

    /// <summary>
    /// Clips are written for a figure of one size; the hips offset and the root travel are multiplied by this for
    /// the figure this rig belongs to (a humanoid built 10% taller crouches and strides 10% further).
    /// </summary>
    public float MotionScale
    {
        get => motionScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Motion scale must be positive and finite.");
            motionScale = value;
        }
    }

    /// <summary>Adds a bone and records its current local pose as its rest pose.</summary>
    public int AddBone(string name, Transform bone, HumanBone? humanBone = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bone);
        if (index.ContainsKey(name)) throw new ArgumentException($"Rig already has a bone '{name}'.", nameof(name));
        int i = bones.Count;
        bones.Add(bone);
        names.Add(name);
        restRotations.Add(bone.LocalRotation);
        restPositions.Add(bone.LocalPosition);
        index.Add(name, i);
        if (humanBone is { } h) human[(int)h] = i;
        Version++;
        return i;
    }

    public void MapHuman(HumanBone humanBone, string boneName)
    {
        int i = IndexOf(boneName);
        if (i < 0) throw new ArgumentException($"Rig has no bone '{boneName}'.", nameof(boneName));
        human[(int)humanBone] = i;
        Version++;
    }

    public int IndexOf(string name) => index.TryGetValue(name, out int i) ? i : -1;
    public Transform GetBone(int boneIndex) => bones[boneIndex];
    public string GetBoneName(int boneIndex) => names[boneIndex];
    public Transform? FindBone(string name) => index.TryGetValue(name, out int i) ? bones[i] : null;
    public Quaternion GetRestRotation(int boneIndex) => restRotations[boneIndex];
    public Vector3 GetRestPosition(int boneIndex) => restPositions[boneIndex];

    public int GetHumanIndex(HumanBone humanBone) => (uint)humanBone < (uint)HumanBoneCount ? human[(int)humanBone] : -1;

    public Transform? GetHumanBone(HumanBone humanBone)
    {
        int i = GetHumanIndex(humanBone);
        return i < 0 ? null : bones[i];
    }

    /// <summary>Records a renderer that dresses the body so a game can find it by name later.</summary>
    public void AddPart(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        parts.Add(renderer);
    }

    /// <summary>Adds every part whose object is called <paramref name="name"/> to <paramref name="into"/>.</summary>
    public void FindParts(string name, List<MeshRenderer> into)
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].IsAlive && parts[i].Name == name) into.Add(parts[i]);
    }

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].LocalRotation = restRotations[i];
            bones[i].LocalPosition = restPositions[i];
        }
    }

    private static int[] CreateHumanMap()
    {
        var map = new int[HumanBoneCount];
        Array.Fill(map, -1);
        return map;
    }
}
