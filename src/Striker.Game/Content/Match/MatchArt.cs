using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Engine.Storage;

namespace Striker.Game.Content.Match;

/// <summary>Meshes, textures and materials the match content shares: the materials once per host, the meshes
/// and textures once per process (<see cref="SharedAssets"/>, read-only).</summary>
internal sealed class MatchArt
{
    private const string ResourcePath = "Match/Art";

    /// <summary>Turns a quad (x-y plane, facing -z) to lie on the ground facing up, its top toward +z.</summary>
    public static readonly Quaternion FlatOnGround = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private MatchArt()
    {
        Quad = SharedMesh("Quad", MeshBuilder.Quad);
        BackQuad = SharedMesh("BackQuad", () => MeshBuilder.Combine((Quad, Matrix4x4.CreateRotationY(MathF.PI))));
        BodyOutline = SharedMesh("BodyOutline", MatchCharacters.BodyOutlineMesh);
        BodyOutlineMaterial = new Material("Body", MaterialMode.Lit);
        ShadowMaterial = new Material("Shadow", MaterialMode.Transparent) { MainTexture = SharedTexture("Shadow", EffectArt.Shadow), DepthWrite = false, RenderQueue = -10 };
        BalloonSheet = SharedTexture("Balloons", HudArt.BalloonSheet);
        Balloon = new Material("Balloon", MaterialMode.Transparent)
        {
            MainTexture = BalloonSheet,
            TextureScale = new Vector2(0.5f, 0.5f),
            DoubleSided = true,
            DepthWrite = false,
            RenderQueue = 20,
        };
        ScoreCaptions = SharedTexture("ScoreCaptions", HudArt.ScoreCaptions);
        ScoreMaterial = new Material("ScoreWin", MaterialMode.Transparent)
        {
            MainTexture = ScoreCaptions,
            TextureScale = new Vector2(1f, 0.125f),
            DoubleSided = true,
            DepthWrite = false,
            Fog = false,
            RenderQueue = 40,
        };
        Flame = SharedTexture("Flame", EffectArt.Flame);
    }

    public Mesh Quad { get; }
    /// <summary>A quad facing +z: pointing the object's +z at the camera shows the picture the right way round.</summary>
    public Mesh BackQuad { get; }
    public Mesh BodyOutline { get; }
    public Material BodyOutlineMaterial { get; }
    public Material ShadowMaterial { get; }
    public Texture2D BalloonSheet { get; }
    public Material Balloon { get; }
    public Texture2D ScoreCaptions { get; }
    public Material ScoreMaterial { get; }
    public Texture2D Flame { get; }

    /// <summary>A texture painted once per process and shared read-only by every match scene after (the match
    /// scene is rebuilt for each new game, and every test of it builds one). <paramref name="key"/> names what
    /// <paramref name="paint"/> paints: one key, one picture.</summary>
    public static Texture2D Texture(Host host, string key, Func<Texture2D> paint)
    {
        ArgumentNullException.ThrowIfNull(host);
        return SharedTexture(key, paint);
    }

    private static Texture2D SharedTexture(string key, Func<Texture2D> paint) =>
        SharedAssets.Get("Match/Textures/" + key, () => Mipped(paint()));

    /// <summary>A mesh built once per process, shared read-only.</summary>
    public static Mesh SharedMesh(string key, Func<Mesh> build) => SharedAssets.Get("Match/Meshes/" + key, build);

    /// <summary>The smaller levels are made with the picture, at set-up: made at the first draw, a caption first
    /// shown in play (a foul's "-50") would cost that frame its whole chain.</summary>
    private static Texture2D Mipped(Texture2D t)
    {
        if (t.Mipmaps) t.MipChain(out _);
        return t;
    }

    public static MatchArt Get(Host host)
    {
        var art = host.Resources.Get<MatchArt>(ResourcePath);
        if (art != null) return art;
        art = new MatchArt();
        host.Resources.Register(ResourcePath, art);
        return art;
    }
}
