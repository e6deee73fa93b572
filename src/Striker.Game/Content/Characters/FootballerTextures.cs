using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Characters;

/// <summary>
/// Painted kit and face textures. Body parts are revolved surfaces: u runs around the body starting at the back
/// (u = 0 and 1 at -z, 0.5 at the front), v runs up along the surface from 0 at the bottom.
/// </summary>
internal static class FootballerTextures
{
    // Seven-segment layout in a unit cell (x right, y up): a top, b top right, c bottom right, d bottom,
    // e bottom left, f top left, g middle.
    private static readonly string[] DigitSegments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>The shirt's chest and shoulders: pattern, collar, the number big on the back and small on the front.</summary>
    public static Texture2D Chest(Color4 shirt, Color4 trim, KitPattern pattern, Color4 numberColor, int number)
    {
        var t = Body(shirt, trim, pattern, 256, 256);
        // Collar: a band where the shirt curls in to the neck.
        TexturePainter.FillRect(t, 0, 232, t.Width, 24, trim);
        TexturePainter.FillRect(t, 0, 226, t.Width, 3, Darker(trim));
        // The back number straddles the seam at u = 0, so paint it centred on both edges.
        // The lowest third of v is the underside tucked into the waist, so the number sits in the middle third.
        DrawNumber(t, number, 0f, 128f, 120f, 84f, numberColor, backing: pattern != KitPattern.Plain ? shirt : null);
        DrawNumber(t, number, t.Width, 128f, 120f, 84f, numberColor, backing: pattern != KitPattern.Plain ? shirt : null);
        // A small number over the heart: u grows from the back through the right side (+x) to the front, so the
        // wearer's left chest is just past 0.5.
        DrawNumber(t, number, t.Width * 0.57f, 150f, 26f, 20f, numberColor, backing: null);
        t.Apply();
        return t;
    }

    /// <summary>The lower shirt, sleeves and shirt tail: the pattern with a trim band at the bottom hem.</summary>
    public static Texture2D Body(Color4 shirt, Color4 trim, KitPattern pattern, bool hem)
    {
        var t = Body(shirt, trim, pattern, 128, 128);
        if (hem) TexturePainter.FillRect(t, 0, 0, t.Width, 12, trim);
        t.Apply();
        return t;
    }

    public static Texture2D Shorts(Color4 shorts, Color4 trim)
    {
        var t = new Texture2D(128, 128, "Shorts");
        t.Fill(shorts);
        // Side stripes down the outside of each leg (u = 0.25 is +x, 0.75 is -x).
        TexturePainter.FillRect(t, 28, 0, 8, 128, trim);
        TexturePainter.FillRect(t, 92, 0, 8, 128, trim);
        t.Apply();
        return t;
    }

    /// <summary>Socks: v = 0 at the ankle, the turned-over top in trim at the top.</summary>
    public static Texture2D Socks(Color4 socks, Color4 trim)
    {
        var t = new Texture2D(32, 128, "Socks");
        t.Fill(socks);
        TexturePainter.FillRect(t, 0, 104, 32, 8, trim);
        TexturePainter.FillRect(t, 0, 118, 32, 10, Darker(socks));
        t.Apply();
        return t;
    }

    /// <summary>Boots: dark leather with a coloured flash along the sides and a pale sole underneath.</summary>
    public static Texture2D Boots(Color4 boot, Color4 flash)
    {
        var t = new Texture2D(64, 64, "Boots");
        t.Fill(boot);
        // The foot is revolved around its heel-to-toe axis: u = 0.5 is the sole (facing down), 0 and 1 the top.
        TexturePainter.FillRect(t, 24, 0, 16, 64, new Color4(0.92f, 0.92f, 0.9f, 1f));
        TexturePainter.DrawLine(t, new Vector2(12f, 14f), new Vector2(18f, 46f), 4f, flash);
        TexturePainter.DrawLine(t, new Vector2(52f, 14f), new Vector2(46f, 46f), 4f, flash);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The head: skin, eyes, brows, nose shadow and mouth at the front (u = 0.5), hair painted over the crown and
    /// down the back. v = 0 is under the chin, 1 the crown.
    /// </summary>
    public static Texture2D Face(Color4 skin, Color4 hair, bool beard, float hairline)
    {
        const int w = 512, h = 256;
        var t = new Texture2D(w, h, "Face");
        t.Fill(skin);
        float cx = w * 0.5f;
        var dark = new Color4(0.08f, 0.06f, 0.05f, 1f);
        var white = new Color4(0.96f, 0.96f, 0.94f, 1f);
        var shade = Darker(skin, 0.82f);

        // Hair over the crown; the line dips at the temples and runs low at the back of the head.
        for (int x = 0; x < w; x++)
        {
            float u = (float)x / w;
            float fromFront = MathF.Abs(u - 0.5f) * 2f; // 0 front, 1 back
            float line = hairline - 0.07f * MathF.Sin(fromFront * MathF.PI) - 0.2f * fromFront * fromFront;
            int y0 = (int)(line * h);
            TexturePainter.FillRect(t, x, y0, 1, h - y0, hair);
        }

        // Eyes: whites, dark irises looking ahead, brows above.
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * 30f;
            FillEllipse(t, ex, 132f, 11f, 6f, white);
            TexturePainter.FillCircle(t, ex, 132f, 4.6f, dark);
            TexturePainter.DrawLine(t, new Vector2(ex - 13f, 146f - side * 0f), new Vector2(ex + 13f, 148f), 4.5f, Darker(hair, 0.8f));
            // Ears sit at the sides.
            FillEllipse(t, cx + side * 128f, 122f, 12f, 20f, shade);
        }
        // Nose shadow and mouth.
        TexturePainter.DrawLine(t, new Vector2(cx - 4f, 112f), new Vector2(cx + 4f, 112f), 5f, shade);
        TexturePainter.DrawLine(t, new Vector2(cx - 17f, 86f), new Vector2(cx + 17f, 86f), 4f, new Color4(0.55f, 0.25f, 0.22f, 1f));
        if (beard)
        {
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Abs(x - cx) / 150f;
                if (d > 1f) continue;
                int top = (int)(70f + 50f * d * d);
                TexturePainter.FillRect(t, x, 18, 1, Math.Max(0, top - 18), Darker(hair, 0.9f).WithAlpha(0.75f));
            }
            TexturePainter.DrawLine(t, new Vector2(cx - 17f, 86f), new Vector2(cx + 17f, 86f), 4f, new Color4(0.55f, 0.25f, 0.22f, 1f));
        }
        t.Apply();
        return t;
    }

    public static Texture2D Plain(Color4 c, string name)
    {
        var t = new Texture2D(4, 4, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    private static Texture2D Body(Color4 shirt, Color4 trim, KitPattern pattern, int w, int h)
    {
        var t = new Texture2D(w, h, "Shirt");
        t.Fill(shirt);
        switch (pattern)
        {
            case KitPattern.Stripes:
                // Eight stripes around the body, one centred on the front.
                for (int i = 0; i < 8; i++)
                {
                    float centre = (i + 0.5f) * w / 8f;
                    TexturePainter.FillRect(t, (int)(centre - w / 32f), 0, w / 16, h, trim);
                }
                break;
            case KitPattern.Hoops:
                for (int i = 0; i < 5; i++) TexturePainter.FillRect(t, 0, i * h / 5, w, h / 10, trim);
                break;
        }
        return t;
    }

    /// <summary>A one- or two-digit number, centred on (cx, cy) pixels, digits of the given height.</summary>
    private static void DrawNumber(Texture2D t, int number, float cx, float cy, float width, float height, Color4 color, Color4? backing)
    {
        string digits = Math.Clamp(number, 0, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float stroke = height * 0.16f;
        float digitWidth = MathF.Min(width / digits.Length * 0.78f, height * 0.55f);
        float gap = digitWidth * 0.35f;
        float total = digits.Length * digitWidth + (digits.Length - 1) * gap;
        if (backing is { } b)
            TexturePainter.FillRoundedRect(t, cx - total / 2f - stroke, cy - height / 2f - stroke, total + 2f * stroke, height + 2f * stroke, stroke, b);
        float x = cx - total / 2f;
        foreach (char ch in digits)
        {
            DrawDigit(t, ch - '0', x, cy - height / 2f, digitWidth, height, stroke, color);
            x += digitWidth + gap;
        }
    }

    private static void DrawDigit(Texture2D t, int digit, float x, float y, float w, float h, float stroke, Color4 color)
    {
        float s = stroke * 0.5f;
        Vector2 tl = new(x + s, y + h - s), tr = new(x + w - s, y + h - s);
        Vector2 ml = new(x + s, y + h * 0.5f), mr = new(x + w - s, y + h * 0.5f);
        Vector2 bl = new(x + s, y + s), br = new(x + w - s, y + s);
        foreach (char seg in DigitSegments[digit])
        {
            var (a, b) = seg switch
            {
                'a' => (tl, tr),
                'b' => (tr, mr),
                'c' => (mr, br),
                'd' => (bl, br),
                'e' => (ml, bl),
                'f' => (tl, ml),
                _ => (ml, mr),
            };
            TexturePainter.DrawLine(t, a, b, stroke, color);
        }
    }

    private static void FillEllipse(Texture2D t, float cx, float cy, float rx, float ry, Color4 color)
    {
        for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
        {
            float dy = (y + 0.5f - cy) / ry;
            if (dy * dy >= 1f) continue;
            float half = rx * MathF.Sqrt(1f - dy * dy);
            int x0 = (int)MathF.Round(cx - half), x1 = (int)MathF.Round(cx + half);
            TexturePainter.FillRect(t, x0, y, x1 - x0, 1, color);
        }
    }

    private static Color4 Darker(Color4 c, float f = 0.7f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
