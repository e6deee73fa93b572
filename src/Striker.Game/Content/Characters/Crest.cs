using Striker.Engine.Rendering;

namespace Striker.Game.Content.Characters;

/// <summary>A club's crest for its pack tile: a shield in the kit's colours and pattern on a dark ground, with a
/// ball at its heart. The theme pack generator paints the packs' thumbnails with it too.</summary>
public static class Crest
{
    public const int Size = 128;

    public static Texture2D Paint(Kit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        const int s = Size;
        var ground = new Color4(0.02f, 0.04f, 0.11f, 1f);
        var t = new Texture2D(s, s, "Crest");
        TexturePainter.VerticalGradient(t, Mix(kit.Shirt, ground, 0.55f), ground);
        for (int y = 12; y <= 114; y++)
        {
            // Straight top, sides curving in to a point at the bottom.
            float v = y / (float)s;
            float half = v > 0.45f ? 46f : 46f * MathF.Sqrt(v / 0.45f);
            for (int x = 0; x < s; x++)
            {
                float dx = MathF.Abs(x + 0.5f - s / 2f);
                if (dx > half) continue;
                bool rim = dx > half - 4f || y > 110 || y < 16;
                bool band = kit.Pattern switch
                {
                    KitPattern.Stripes => (x + 6) / 14 % 2 == 1,
                    KitPattern.Hoops => (y - 6) / 12 % 2 == 0,
                    _ => y > 84 && y < 98,
                };
                t.SetPixel(x, y, rim || band ? kit.Trim : kit.Shirt);
            }
        }
        var dark = new Color4(0.1f, 0.1f, 0.1f, 1f);
        TexturePainter.FillCircle(t, s / 2f, 62f, 17f, kit.Trim);
        TexturePainter.FillCircle(t, s / 2f, 62f, 14f, new Color4(0.97f, 0.97f, 0.95f, 1f));
        TexturePainter.FillCircle(t, s / 2f, 62f, 5f, dark);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f + 0.3f;
            TexturePainter.FillCircle(t, s / 2f + MathF.Cos(a) * 11f, 62f + MathF.Sin(a) * 11f, 3.2f, dark);
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    private static Color4 Mix(Color4 a, Color4 b, float f) => new(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, 1f);
}
