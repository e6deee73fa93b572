using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Animation;

/// <summary>
/// How a built humanoid is dressed: which material and renderer name each body segment's surface gets, bands of
/// clothing over parts of a segment, and extra meshes fixed to bones (hair, a nose...). Segments not given a
/// surface are skin. Renderer objects carry the names given here, so a game can find and restyle them.
/// </summary>
public sealed class HumanoidLook
{
    private readonly (string Name, Material Material)?[] surfaces = new (string, Material)?[Enum.GetValues<HumanBone>().Length];
    private readonly List<HumanoidCover> covers = new();
    private readonly List<HumanoidAttachment> attachments = new();

    public HumanoidLook(string skinName, Material skin)
    {
        ArgumentNullException.ThrowIfNull(skinName);
        ArgumentNullException.ThrowIfNull(skin);
        SkinName = skinName;
        Skin = skin;
    }

    public string SkinName { get; }
    public Material Skin { get; }
    public IReadOnlyList<HumanoidCover> Covers => covers;
    public IReadOnlyList<HumanoidAttachment> Attachments => attachments;

    /// <summary>The whole surface of a segment (boots on the feet, gloves on the hands, a shirt on the chest).</summary>
    public HumanoidLook Surface(HumanBone bone, string rendererName, Material material)
    {
        ArgumentNullException.ThrowIfNull(rendererName);
        ArgumentNullException.ThrowIfNull(material);
        surfaces[(int)bone] = (rendererName, material);
        return this;
    }

    /// <summary>
    /// A band of clothing over part of a segment, from <paramref name="from"/> to <paramref name="to"/> along it
    /// (0 at the joint the segment hangs from, 1 at the next one), standing <paramref name="thickness"/> metres
    /// proud of the body. The segment's own surface is left out underneath it.
    /// </summary>
    public HumanoidLook Cover(HumanBone bone, float from, float to, string rendererName, Material material, float thickness = 0.008f)
    {
        ArgumentNullException.ThrowIfNull(rendererName);
        ArgumentNullException.ThrowIfNull(material);
        if (!(from >= 0f && to <= 1f && from < to))
            throw new ArgumentOutOfRangeException(nameof(from), $"Band {from}..{to} must satisfy 0 <= from < to <= 1.");
        if (!(thickness >= 0f && thickness < 0.1f))
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "Thickness must be in 0..0.1 m.");
        covers.Add(new HumanoidCover(bone, from, to, rendererName, material, thickness));
        return this;
    }

    /// <summary>
    /// A mesh fixed to a bone, placed in the bone's space (metres of the built figure). Small details can be left
    /// out of distant figures: the mesh is drawn at levels of detail up to <paramref name="coarsestLevel"/> only
    /// (see <see cref="HumanoidDetail"/>).
    /// </summary>
    public HumanoidLook Attach(HumanBone bone, string rendererName, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale,
        int coarsestLevel = HumanoidBuilder.DetailLevels - 1)
    {
        ArgumentNullException.ThrowIfNull(rendererName);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (coarsestLevel < 0) throw new ArgumentOutOfRangeException(nameof(coarsestLevel), coarsestLevel, "Level must not be negative.");
        attachments.Add(new HumanoidAttachment(bone, rendererName, mesh, material, position, rotation, scale, coarsestLevel));
        return this;
    }

    public HumanoidLook Attach(HumanBone bone, string rendererName, Mesh mesh, Material material, Vector3 position) =>
        Attach(bone, rendererName, mesh, material, position, Quaternion.Identity, Vector3.One);

    internal (string Name, Material Material) SurfaceOf(HumanBone bone) => surfaces[(int)bone] ?? (SkinName, Skin);
}
