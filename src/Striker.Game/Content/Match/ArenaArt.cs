using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>Textures of the pitch and the stadium, painted in code.</summary>
internal static class ArenaArt
{
    /// <summary>World size of one grass tile: 8 units across (a light and a dark mowing stripe) and half a unit
    /// along the pitch, the length the match scrolls the texture by per unit run.</summary>
    public static readonly Vector2 GrassTile = new(8f, 0.5f);

    /// <summary>Mown grass: two stripes along the pitch, fine blades and speckle that show the pitch moving.</summary>
    public static Texture2D Grass() =>
        GrassPainter.Mown(256, 32, 1, acrossX: true, new Color4(0.33f, 0.58f, 0.21f, 1f), new Color4(0.26f, 0.49f, 0.17f, 1f), seed: 5);

    private sealed record CrowdLook(Color4 Seat, Color4[] Shirts, float Fill, float Light, bool Night, Color4[] Banners);

    /// <summary>
    /// A stand full of fans, 16 rows from the front (bottom) to the back. Variants 1 to 4 are different crowds:
    /// a night game in red, a day game in blue and white, a day game in green and yellow, and a night game in a
    /// mixed crowd. The picture tiles across.
    /// </summary>
    public static Texture2D Crowd(int variant)
    {
        const int w = 512, h = 256, rows = 16;
        var look = variant switch
        {
            1 => new CrowdLook(Paint.Rgb(0x6b1d24), [Paint.Rgb(0xd8232a), Paint.Rgb(0xf2f2f2), Paint.Rgb(0xb3121b), Paint.Rgb(0x202020), Paint.Rgb(0xe8c21e)],
                0.9f, 0.8f, true, [Paint.Rgb(0xd8232a), Paint.Rgb(0xffffff)]),
            2 => new CrowdLook(Paint.Rgb(0x2f5fa8), [Paint.Rgb(0x1f56c9), Paint.Rgb(0xf5f5f5), Paint.Rgb(0x8fb6ff), Paint.Rgb(0x1b2a55), Paint.Rgb(0xd6dde8)],
                0.82f, 1f, false, [Paint.Rgb(0x1f56c9), Paint.Rgb(0xffffff)]),
            3 => new CrowdLook(Paint.Rgb(0x2c7a3a), [Paint.Rgb(0xf4d21f), Paint.Rgb(0x1e9b45), Paint.Rgb(0xffffff), Paint.Rgb(0x0f5b2a), Paint.Rgb(0xf08b1d)],
                0.86f, 1f, false, [Paint.Rgb(0xf4d21f), Paint.Rgb(0x1e9b45)]),
            _ => new CrowdLook(Paint.Rgb(0x3a3f4a), [Paint.Rgb(0xe23b3b), Paint.Rgb(0x2f6fe0), Paint.Rgb(0xf0f0f0), Paint.Rgb(0xf2c230), Paint.Rgb(0x2a2a2a), Paint.Rgb(0x3cb35c)],
                0.92f, 0.78f, true, [Paint.Rgb(0xf2c230), Paint.Rgb(0x222222)]),
        };
        var t = new Texture2D(w, h, "Stadium" + variant);
        var rng = new Random(100 + variant);
        const int rowH = h / rows;
        // Concrete steps with a row of seats on each.
        for (int r = 0; r < rows; r++)
        {
            int y0 = r * rowH;
            TexturePainter.FillRect(t, 0, y0, w, rowH, Scale(Paint.Rgb(0x55585e), 0.9f + 0.04f * (r % 2)));
            TexturePainter.FillRect(t, 0, y0 + rowH - 3, w, 3, Paint.Rgb(0x3b3d42));
            for (int x = 2; x < w; x += 10) TexturePainter.FillRect(t, x, y0 + 3, 8, 7, Scale(look.Seat, 0.85f + 0.15f * (float)rng.NextDouble()));
        }
        Color4[] skin = [Paint.Rgb(0xf1c9a5), Paint.Rgb(0xd9a47c), Paint.Rgb(0xb07a52), Paint.Rgb(0x7a4f32), Paint.Rgb(0x5a3a26)];
        for (int r = 0; r < rows; r++)
        {
            int y0 = r * rowH;
            float x = (float)rng.NextDouble() * 6f;
            while (x < w)
            {
                float bw = 7f + (float)rng.NextDouble() * 3f;
                if (rng.NextDouble() < look.Fill)
                {
                    var shirt = look.Shirts[rng.Next(look.Shirts.Length)];
                    var face = skin[rng.Next(skin.Length)];
                    bool armsUp = rng.NextDouble() < 0.18;
                    bool scarf = rng.NextDouble() < 0.2;
                    float lean = (float)(rng.NextDouble() - 0.5) * 2f;
                    for (int copy = 0; copy < 2; copy++)
                    {
                        float cx = x + bw / 2f + lean - copy * w;
                        Fan(t, cx, y0 + 2f, bw, shirt, face, armsUp, scarf ? look.Banners[0] : (Color4?)null, look.Light);
                    }
                }
                x += bw + 1f + (float)rng.NextDouble() * 2f;
            }
        }
        // Flags and banners held up over a few rows.
        int flags = 5 + rng.Next(3);
        for (int i = 0; i < flags; i++)
        {
            float fx = (float)rng.NextDouble() * w, fy = rowH * (2 + rng.Next(rows - 5));
            float fw = 40f + (float)rng.NextDouble() * 50f, fh = rowH * (1.3f + (float)rng.NextDouble());
            var a = look.Banners[0];
            var b = look.Banners[1 % look.Banners.Length];
            for (int copy = 0; copy < 2; copy++)
            {
                float left = fx - copy * w;
                int bands = 3 + rng.Next(2);
                for (int k = 0; k < bands; k++)
                {
                    var c = Scale(k % 2 == 0 ? a : b, look.Light);
                    Paint.RoundedRect(t, left + k * fw / bands, fy, fw / bands + 0.6f, fh, 1.5f, c);
                }
            }
        }
        if (look.Night)
        {
            // Phones and cameras glinting in the dark.
            for (int i = 0; i < 70; i++)
                TexturePainter.FillCircle(t, (float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 0.9f, new Color4(1f, 1f, 0.92f, 0.9f));
        }
        t.Apply();
        return t;
    }

    private static void Fan(Texture2D t, float cx, float y, float width, Color4 shirt, Color4 face, bool armsUp, Color4? scarf, float light)
    {
        var body = Scale(shirt, light);
        var skin = Scale(face, light);
        Paint.RoundedRect(t, cx - width / 2f, y, width, 8f, 2.5f, body, Scale(body, 0.75f));
        if (armsUp)
        {
            TexturePainter.DrawLine(t, new Vector2(cx - width / 2f + 1f, y + 6f), new Vector2(cx - width / 2f - 1f, y + 14f), 1.6f, body);
            TexturePainter.DrawLine(t, new Vector2(cx + width / 2f - 1f, y + 6f), new Vector2(cx + width / 2f + 1f, y + 14f), 1.6f, body);
            TexturePainter.FillCircle(t, cx - width / 2f - 1f, y + 14.5f, 1.2f, skin);
            TexturePainter.FillCircle(t, cx + width / 2f + 1f, y + 14.5f, 1.2f, skin);
        }
        if (scarf is { } s) TexturePainter.FillRect(t, (int)(cx - width / 2f + 1f), (int)(y + 6f), (int)(width - 2f), 2, Scale(s, light));
        TexturePainter.FillCircle(t, cx, y + 11f, 2.8f, skin);
        TexturePainter.FillCircle(t, cx, y + 12.2f, 2.2f, Scale(Paint.Rgb(0x2a1d14), light * (0.6f + 0.4f * skin.R)));
        TexturePainter.FillCircle(t, cx, y + 10.6f, 2.3f, skin);
    }

    /// <summary>Advertising boards: a row of panels with bold lettering, tiling along the touchline.</summary>
    public static Texture2D Boards()
    {
        const int w = 512, h = 64;
        var t = new Texture2D(w, h, "Boards");
        (string Text, Color4 Back, Color4 Ink)[] ads =
        [
            ("STRIKER", Paint.Rgb(0x0d3f9e), Paint.Rgb(0xffffff)),
            ("GOAL TV", Paint.Rgb(0xf2c230), Paint.Rgb(0x1a1a1a)),
            ("SUPER CUP", Paint.Rgb(0xd8232a), Paint.Rgb(0xffffff)),
            ("FOOTBALL", Paint.Rgb(0x14141a), Paint.Rgb(0x53e06b)),
        ];
        int pw = w / ads.Length;
        for (int i = 0; i < ads.Length; i++)
        {
            var (text, back, ink) = ads[i];
            TexturePainter.FillRect(t, i * pw, 0, pw, h, back);
            TexturePainter.FillRect(t, i * pw, 0, pw, 5, Scale(back, 0.7f));
            TexturePainter.FillRect(t, i * pw, h - 5, pw, 5, Scale(back, 0.7f));
            var style = new LetterStyle(ink, ink, Scale(back, 0.5f), Weight: 0.22f, OutlineWidth: 0.04f, ShadowAlpha: 0f, Spacing: 0.12f);
            Lettering.DrawFit(t, text, i * pw + pw / 2f, h / 2f, 30f, pw - 16f, style);
        }
        t.Apply();
        return t;
    }

    /// <summary>One cell of goal netting: a white cord along two edges, transparent inside.</summary>
    public static Texture2D Net()
    {
        const int s = 32;
        var t = new Texture2D(s, s, "Net");
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = MathF.Min(x + 0.5f, s - x - 0.5f), dy = MathF.Min(y + 0.5f, s - y - 0.5f);
                float a = Math.Clamp(2.2f - MathF.Min(dx, dy), 0f, 1f);
                t.SetPixel(x, y, new Color4(0.97f, 0.97f, 0.97f, a * 0.95f));
            }
        t.Apply();
        return t;
    }

    /// <summary>The sky from the horizon (bottom) to the zenith.</summary>
    public static Texture2D Sky(Color4 horizon, Color4 zenith)
    {
        var t = new Texture2D(4, 128, "Sky");
        for (int y = 0; y < 128; y++)
        {
            float k = MathF.Pow(y / 127f, 0.6f);
            var c = Color4.Lerp(horizon, zenith, k);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>The goal banner: "GOAL!" in big gold letters on a red ribbon.</summary>
    public static Texture2D GoalBanner() => Banner("GOAL!", Paint.Rgb(0xe0262f), Paint.Rgb(0x8e0f17), Paint.Rgb(0x5a0a0e));

    /// <summary>A shot's outcome in big letters on a rounded plate with a gold rim, 512 x 160.</summary>
    public static Texture2D Banner(string text, Color4 top, Color4 bottom, Color4 edge)
    {
        const int w = 512, h = 160;
        var t = new Texture2D(w, h, "Banner" + text);
        Paint.Shadow(t, 24, 22, w - 48, h - 44, 30, 18, 0.45f);
        Paint.RoundedRect(t, 24, 24, w - 48, h - 48, 30, top, bottom);
        Paint.RoundedOutline(t, 24, 24, w - 48, h - 48, 30, 6, Paint.Rgb(0xffd84a));
        var style = new LetterStyle(Paint.Rgb(0xfff4b0), Paint.Rgb(0xffb400), edge, Weight: 0.24f, OutlineWidth: 0.09f, Slant: 0.12f);
        Lettering.DrawFit(t, text, w / 2f, h / 2f, 78f, w - 110f, style);
        t.Apply();
        return t;
    }

    /// <summary>A floodlight's glare: a hot core in a wide halo.</summary>
    public static Texture2D Flare() => EffectArt.Radial(128, "Flare", r =>
    {
        float halo = MathF.Pow(Paint.Smooth(1f - r), 2.5f) * 0.55f;
        float core = MathF.Pow(Paint.Smooth(1f - r * 3.2f), 1.5f);
        return new Color4(1f, 0.97f, 0.86f, Math.Clamp(halo + core, 0f, 1f));
    });

    /// <summary>The lamp panel of a floodlight: a grid of bright lamps in a dark frame.</summary>
    public static Texture2D Lamps()
    {
        const int w = 128, h = 64;
        var t = new Texture2D(w, h, "Lamps");
        t.Fill(Paint.Rgb(0x22252b));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                TexturePainter.FillCircle(t, 8f + x * 16f, 8f + y * 16f, 6f, new Color4(1f, 0.98f, 0.9f, 1f));
        t.Apply();
        return t;
    }

    internal static Color4 Scale(Color4 c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
