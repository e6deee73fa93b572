using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Characters;

/// <summary>
/// One texture that dresses a whole footballer: a theme pack's kit picture. The picture is cut into regions, one
/// per kind of surface, each laid out as that surface's own texture is (u around the body from the back, v up):
/// the chest with the number, the lower shirt, the hemmed tail and sleeves, the shorts, the socks, the boots,
/// the face with the hair, and flat swatches for bare skin, hair volume and gloves. Coordinates are pixels of a
/// <see cref="Size"/>-square picture with the origin at the bottom left.
/// </summary>
public static class KitAtlas
{
    public const int Size = 512;

    public readonly record struct Region(int X, int Y, int Width, int Height);

    public static Region Chest { get; } = new(0, 256, 256, 256);
    public static Region Body { get; } = new(256, 384, 128, 128);
    public static Region Hem { get; } = new(384, 384, 128, 128);
    public static Region Shorts { get; } = new(256, 256, 128, 128);
    public static Region Socks { get; } = new(384, 256, 32, 128);
    public static Region Boots { get; } = new(416, 320, 64, 64);
    public static Region Face { get; } = new(0, 0, 512, 256);
    public static Region SkinSwatch { get; } = new(416, 256, 32, 64);
    public static Region HairSwatch { get; } = new(448, 256, 32, 64);
    public static Region GloveSwatch { get; } = new(480, 256, 32, 64);
    /// <summary>The trim colour on its own, for anything that wants the team's second colour.</summary>
    public static Region TrimSwatch { get; } = new(480, 320, 32, 64);

    /// <summary>
    /// The region a renderer of a footballer built by <see cref="Footballer"/> samples, from its part name and the
    /// bone it hangs on, or null for a renderer the kit does not dress. Flat swatches are sampled at one point.
    /// </summary>
    public static Region? RegionFor(string part, string bone) => part switch
    {
        FootballerParts.Shirt => bone switch { "Chest" => Chest, "Spine" => Body, _ => Hem },
        FootballerParts.Sleeve => Hem,
        FootballerParts.Shorts => Shorts,
        FootballerParts.Socks => Socks,
        FootballerParts.Boots => Boots,
        FootballerParts.Face => Face,
        FootballerParts.Skin => SkinSwatch,
        FootballerParts.Hair => HairSwatch,
        FootballerParts.Gloves => GloveSwatch,
        _ => null,
    };

    /// <summary>Whether a region is one flat colour, sampled at its middle whatever the surface's coordinates.</summary>
    public static bool IsSwatch(Region r) => r == SkinSwatch || r == HairSwatch || r == GloveSwatch || r == TrimSwatch;

    /// <summary>Texture scale and offset that map a surface's 0..1 coordinates into <paramref name="r"/> of a
    /// picture (half a texel in from each edge, so filtering does not pick up the neighbouring region).</summary>
    public static (Vector2 Scale, Vector2 Offset) Mapping(Region r)
    {
        if (IsSwatch(r)) return (Vector2.Zero, new Vector2((r.X + r.Width * 0.5f) / Size, (r.Y + r.Height * 0.5f) / Size));
        return (new Vector2((r.Width - 1f) / Size, (r.Height - 1f) / Size), new Vector2((r.X + 0.5f) / Size, (r.Y + 0.5f) / Size));
    }

    /// <summary>Paints the kit picture of an outfield player (or, with <paramref name="keeper"/>, the goalkeeper's kit).</summary>
    public static Texture2D Paint(Kit kit, int number, bool keeper, Color4 skin, Color4 hair, bool beard)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var shirt = keeper ? kit.KeeperShirt : kit.Shirt;
        var trim = keeper ? kit.KeeperTrim : kit.Trim;
        var pattern = keeper ? KitPattern.Plain : kit.Pattern;
        var atlas = new Texture2D(Size, Size, "Kit");
        atlas.Fill(shirt);
        Blit(atlas, FootballerTextures.Chest(shirt, trim, pattern, keeper ? trim : kit.Number, number), Chest);
        Blit(atlas, FootballerTextures.Body(shirt, trim, pattern, hem: false), Body);
        Blit(atlas, FootballerTextures.Body(shirt, trim, pattern, hem: true), Hem);
        Blit(atlas, FootballerTextures.Shorts(keeper ? kit.KeeperShorts : kit.Shorts, trim), Shorts);
        Blit(atlas, FootballerTextures.Socks(keeper ? kit.KeeperSocks : kit.Socks, trim), Socks);
        Blit(atlas, FootballerTextures.Boots(new Color4(0.08f, 0.08f, 0.09f, 1f), trim), Boots);
        Blit(atlas, FootballerTextures.Face(skin, hair, beard, 0.72f), Face);
        Fill(atlas, SkinSwatch, skin);
        Fill(atlas, HairSwatch, hair);
        Fill(atlas, GloveSwatch, kit.Gloves);
        Fill(atlas, TrimSwatch, trim);
        atlas.Apply();
        return atlas;
    }

    private static void Fill(Texture2D atlas, Region r, Color4 c) => TexturePainter.FillRect(atlas, r.X, r.Y, r.Width, r.Height, c);

    private static void Blit(Texture2D atlas, Texture2D part, Region r)
    {
        // Parts are painted at their region's size; resample anything else to fit.
        byte[] dst = atlas.Pixels, src = part.Pixels;
        for (int y = 0; y < r.Height; y++)
        {
            int sy = y * part.Height / r.Height;
            for (int x = 0; x < r.Width; x++)
            {
                int sx = x * part.Width / r.Width;
                Buffer.BlockCopy(src, (sy * part.Width + sx) * 4, dst, ((r.Y + y) * Size + r.X + x) * 4, 4);
            }
        }
    }
}
