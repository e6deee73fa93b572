using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;

namespace Striker.ContentGen;

/// <summary>The pictures of a pack: its crest for the catalogue and the kit pictures the footballers wear.</summary>
internal static class Art
{
    private static readonly Color4[] Skins = [new(0.96f, 0.8f, 0.68f, 1f), new(0.72f, 0.52f, 0.38f, 1f), new(0.45f, 0.3f, 0.2f, 1f), new(0.87f, 0.68f, 0.52f, 1f)];
    private static readonly Color4[] Hair = [new(0.06f, 0.05f, 0.05f, 1f), new(0.38f, 0.24f, 0.12f, 1f), new(0.78f, 0.62f, 0.36f, 1f), new(0.2f, 0.12f, 0.07f, 1f)];

    /// <summary>The player's own avatar 0 wears number 10, avatar 1 number 9, each with his own face.</summary>
    public static Texture2D Avatar(Team team, int avatar) =>
        KitAtlas.Paint(team.Kit, avatar == 0 ? 10 : 9, keeper: false, Skins[(Seed(team) + avatar) % Skins.Length], Hair[(Seed(team) + 2 * avatar) % Hair.Length], beard: avatar == 1);

    public static Texture2D Defender(Team team) =>
        KitAtlas.Paint(team.Kit, 4, keeper: false, Skins[(Seed(team) + 2) % Skins.Length], Hair[(Seed(team) + 1) % Hair.Length], beard: false);

    public static Texture2D Keeper(Team team) =>
        KitAtlas.Paint(team.Kit, 1, keeper: true, Skins[(Seed(team) + 3) % Skins.Length], Hair[Seed(team) % Hair.Length], beard: true);

    /// <summary>A 128-pixel crest: a shield in the club's colours and pattern on a dark ground, a ball at its heart.</summary>
    public static Texture2D Thumbnail(Team team)
    {
        const int s = 128;
        var kit = team.Kit;
        var t = new Texture2D(s, s, "Crest");
        TexturePainter.VerticalGradient(t, Mix(kit.Shirt, new Color4(0.05f, 0.06f, 0.1f, 1f), 0.55f), new Color4(0.04f, 0.05f, 0.08f, 1f));
        var shield = new Texture2D(s, s, "Shield");
        shield.Fill(kit.Shirt);
        switch (kit.Pattern)
        {
            case KitPattern.Stripes:
                for (int x = 8; x < s; x += 22) TexturePainter.FillRect(shield, x, 0, 11, s, kit.Trim);
                break;
            case KitPattern.Hoops:
                for (int y = 6; y < s; y += 24) TexturePainter.FillRect(shield, 0, y, s, 12, kit.Trim);
                break;
            default:
                TexturePainter.FillRect(shield, 0, 86, s, 14, kit.Trim);
                break;
        }
        // Cut the shield: straight top, sides curving to a point at the bottom.
        for (int y = 0; y < s; y++)
        {
            float v = y / (float)s;
            float half = v > 0.45f ? 46f : 46f * MathF.Sqrt(MathF.Max(0f, v / 0.45f));
            for (int x = 0; x < s; x++)
            {
                float dx = MathF.Abs(x + 0.5f - s / 2f);
                bool inside = y >= 12 && y <= 114 && dx <= half;
                bool rim = inside && (dx > half - 4f || y > 110 || y < 16);
                if (rim) t.SetPixel(x, y, kit.Trim);
                else if (inside) t.SetPixel(x, y, shield.GetPixel(x, y));
            }
        }
        TexturePainter.FillCircle(t, s / 2f, 62f, 17f, kit.Trim);
        TexturePainter.FillCircle(t, s / 2f, 62f, 14f, new Color4(0.97f, 0.97f, 0.95f, 1f));
        TexturePainter.FillCircle(t, s / 2f, 62f, 5f, new Color4(0.1f, 0.1f, 0.1f, 1f));
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f + 0.3f;
            TexturePainter.FillCircle(t, s / 2f + MathF.Cos(a) * 11f, 62f + MathF.Sin(a) * 11f, 3.2f, new Color4(0.1f, 0.1f, 0.1f, 1f));
        }
        t.Apply();
        return t;
    }

    private static int Seed(Team team) => int.Parse(team.Id, System.Globalization.CultureInfo.InvariantCulture);

    private static Color4 Mix(Color4 a, Color4 b, float f) => new(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, 1f);
}
