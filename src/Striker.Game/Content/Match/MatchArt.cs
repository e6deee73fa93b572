using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>Meshes, textures and materials the match content shares; made once per host.</summary>
internal sealed class MatchArt
{
    private const string ResourcePath = "Match/Art";

    /// <summary>Turns a quad (x-y plane, facing -z) to lie on the ground facing up, its top toward +z.</summary>
    public static readonly Quaternion FlatOnGround = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private MatchArt()
    {
        Quad = MeshBuilder.Quad();
        BackQuad = MeshBuilder.Combine((Quad, Matrix4x4.CreateRotationY(MathF.PI)));
        BodyOutline = MatchCharacters.BodyOutlineMesh();
        BodyOutlineMaterial = new Material("Body", MaterialMode.Lit);
        ShadowMaterial = new Material("Shadow", MaterialMode.Transparent) { MainTexture = Mipped(EffectArt.Shadow()), DepthWrite = false, RenderQueue = -10 };
        BalloonSheet = Mipped(HudArt.BalloonSheet());
        Balloon = new Material("Balloon", MaterialMode.Transparent)
        {
            MainTexture = BalloonSheet,
            TextureScale = new Vector2(0.5f, 0.5f),
            DoubleSided = true,
            DepthWrite = false,
            RenderQueue = 20,
        };
        ScoreCaptions = Mipped(HudArt.ScoreCaptions());
        ScoreMaterial = new Material("ScoreWin", MaterialMode.Transparent)
        {
            MainTexture = ScoreCaptions,
            TextureScale = new Vector2(1f, 0.125f),
            DoubleSided = true,
            DepthWrite = false,
            Fog = false,
            RenderQueue = 40,
        };
        Flame = Mipped(EffectArt.Flame());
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

    /// <summary>A texture painted once per host and shared by every match scene after (the match scene is
    /// rebuilt for each new game).</summary>
    public static Texture2D Texture(Host host, string key, Func<Texture2D> paint)
    {
        string path = "Match/Textures/" + key;
        var t = host.Resources.Get<Texture2D>(path);
        if (t != null) return t;
        t = Mipped(paint());
        host.Resources.Register(path, t);
        return t;
    }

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
