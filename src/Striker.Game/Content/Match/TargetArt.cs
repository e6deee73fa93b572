using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;

namespace Striker.Game.Content.Match;

/// <summary>Meshes and materials of the targets, made once per host and shared by every target.</summary>
internal sealed class TargetArt
{
    private const string ResourcePath = "Match/TargetArt";

    /// <summary>Width of the face sheet; each picture is a square cell 0.15 of it wide.</summary>
    public const int SheetWidth = 1000, Cell = 150;

    private TargetArt(Host host)
    {
        var art = MatchArt.Get(host);
        Face = art.BackQuad;
        FaceMaterial = new Material("TargetFace", MaterialMode.Unlit)
        {
            MainTexture = MatchArt.Texture(host, "TargetFace", Sheet),
            TextureScale = new Vector2(MatchNames.TargetHitOffset, 1f),
            DoubleSided = true,
            // Bright at any distance: the player must see at once what to hit.
            Fog = false,
        };
        Can = MatchArt.SharedMesh("Can", () => MeshBuilder.Cylinder(14));
        CanMaterial = new Material("Can", MaterialMode.Lit) { MainTexture = MatchArt.Texture(host, "Can", CanLabel) };
        Pole = MatchArt.SharedMesh("Pole", () => MeshBuilder.Cylinder(8));
        PoleMaterial = new Material("Stand", MaterialMode.Lit) { Color = new Color4(0.85f, 0.86f, 0.88f, 1f) };
    }

    public Mesh Face { get; }
    public Material FaceMaterial { get; }
    public Mesh Can { get; }
    public Material CanMaterial { get; }
    public Mesh Pole { get; }
    public Material PoleMaterial { get; }

    public static TargetArt Get(Host host)
    {
        var art = host.Resources.Get<TargetArt>(ResourcePath);
        if (art != null) return art;
        art = new TargetArt(host);
        host.Resources.Register(ResourcePath, art);
        return art;
    }

    /// <summary>The face sheet: the target (archery rings round a gold bull, a dark rim so it stands out against
    /// sky and stands) at u 0, and the hit picture (a gold burst round a green disc with a white star) at u 0.15.</summary>
    public static Texture2D Sheet()
    {
        var t = new Texture2D(SheetWidth, Cell, "TargetFace");
        float c = Cell / 2f, r = Cell / 2f - 4f;
        var dark = Paint.Rgb(0x1a1a24);
        var red = Paint.Rgb(0xe8322a);
        var white = Paint.Rgb(0xfafafa);
        var gold = Paint.Rgb(0xffd23a);
        Paint.Disc(t, c, c, r, dark, dark);
        // Archery colours from the rim in: white, black, blue, red, gold; none of them is the crowd's.
        Color4[] rings = [white, Paint.Rgb(0x22252e), Paint.Rgb(0x2f7df0), red, gold];
        for (int ring = 0; ring < rings.Length; ring++)
        {
            float rr = (r - 4f) * (1f - ring * 0.19f);
            Paint.Disc(t, c, c, rr, Color4.Lerp(rings[ring], Color4.White, 0.1f), Color4.Lerp(rings[ring], Color4.Black, 0.1f));
        }
        // A slash across the rings, so the spin can be seen.
        var slash = new Color4(1f, 1f, 1f, 0.55f);
        Span<Vector2> band = [new(c - 6f, c + r - 14f), new(c + 6f, c + r - 14f), new(c + 6f, c + (r - 10f) * 0.22f), new(c - 6f, c + (r - 10f) * 0.22f)];
        Paint.Polygon(t, band, slash);

        float hx = Cell + c;
        Span<Vector2> burst = stackalloc Vector2[24];
        for (int i = 0; i < burst.Length; i++)
        {
            float a = MathF.Tau * i / burst.Length;
            float rr = i % 2 == 0 ? r : r * 0.68f;
            burst[i] = new Vector2(hx + rr * MathF.Cos(a), c + rr * MathF.Sin(a));
        }
        Paint.Polygon(t, burst, Paint.Rgb(0xffb020));
        Paint.Disc(t, hx, c, r * 0.62f, Paint.Rgb(0x5fe06a), Paint.Rgb(0x1f9a3a));
        // A star rather than a mark with an up and down: the face may still be spinning when it is hit.
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < star.Length; i++)
        {
            float a = MathF.PI / 2f + MathF.Tau * i / star.Length;
            float rr = i % 2 == 0 ? r * 0.5f : r * 0.22f;
            star[i] = new Vector2(hx + rr * MathF.Cos(a), c + rr * MathF.Sin(a));
        }
        Paint.Polygon(t, star, Color4.White);
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>A soft-drink tin: a bright band with a white stripe, silver rims.</summary>
    private static Texture2D CanLabel()
    {
        const int w = 64, h = 64;
        var t = new Texture2D(w, h, "Can");
        var silver = Paint.Rgb(0xc8ccd4);
        var blue = Paint.Rgb(0x1f6fe0);
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            var colour = v < 0.12f || v > 0.88f ? silver : MathF.Abs(v - 0.5f) < 0.08f ? Color4.White : blue;
            for (int x = 0; x < w; x++) t.SetPixel(x, y, colour);
        }
        t.Apply();
        return t;
    }
}
