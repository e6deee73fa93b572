using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Textures of the floodlit stadium behind the main menu.</summary>
internal static class StadiumArt
{
    /// <summary>Mown stripes across the pitch, two light and two dark; repeats along both axes.</summary>
    public static Texture2D Grass() => GrassPainter.Mown(256, 256, 2, acrossX: false, Paint.Rgb(0x39a441), Paint.Rgb(0x278a33), seed: 11);

    /// <summary>The goal end's markings on a clear ground: goal line, the two boxes, the spot and the arc.
    /// It covers x from -24 to 24 and z from -12 to 11 (the goal line) at 20 pixels a metre.</summary>
    public static Texture2D Markings()
    {
        const float ppm = 20f;
        const int w = (int)(48 * ppm), h = (int)(23 * ppm);
        var t = new Texture2D(w, h, "Markings");
        var line = new Color4(1f, 1f, 1f, 0.85f);
        const float lw = 0.14f * ppm;
        Vector2 P(float x, float z) => new((x + 24f) * ppm, (z + 12f) * ppm);
        void L(float x0, float z0, float x1, float z1) => TexturePainter.DrawLine(t, P(x0, z0), P(x1, z1), lw, line);
        L(-24, 11, 24, 11);
        L(-20.15f, 11, -20.15f, -5.5f); L(20.15f, 11, 20.15f, -5.5f); L(-20.15f, -5.5f, 20.15f, -5.5f);
        L(-9.16f, 11, -9.16f, 5.5f); L(9.16f, 11, 9.16f, 5.5f); L(-9.16f, 5.5f, 9.16f, 5.5f);
        var spot = P(0, 0);
        TexturePainter.FillCircle(t, spot.X, spot.Y, 0.22f * ppm, line);
        // The arc outside the box: points of the 9.15 m circle round the spot beyond the box's edge.
        var arc = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float a = MathF.PI + MathF.PI * i / 40f;
            float x = 9.15f * MathF.Cos(a), z = 9.15f * MathF.Sin(a);
            if (z <= -5.5f) arc.Add(P(x, z));
        }
        Paint.Polyline(t, [.. arc], lw, line);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>Rows of supporters: dark seats with faces, scarves and shirts, mostly in the home colours.</summary>
    public static Texture2D Crowd()
    {
        const int w = 512, h = 256;
        var t = new Texture2D(w, h, "Crowd");
        TexturePainter.Noise(t, Paint.Rgb(0x0b0f1e), Paint.Rgb(0x161c33), 5, 16f, 3);
        var random = new Random(7);
        Color4[] shirts =
        [
            Paint.Rgb(0x2a64ff), Paint.Rgb(0x2a64ff), Paint.Rgb(0x3f7dff), Paint.Rgb(0xf2f4ff), Paint.Rgb(0xf2f4ff),
            Paint.Rgb(0xff3b4e), Paint.Rgb(0xffd23f), Paint.Rgb(0x1b2340), Paint.Rgb(0x6b4ea8),
        ];
        const int rows = 16, perRow = 44;
        for (int row = 0; row < rows; row++)
        {
            float y = row * (h / (float)rows);
            // The step in front of each row.
            TexturePainter.FillRect(t, 0, (int)y, w, 2, new Color4(0f, 0f, 0f, 0.5f));
            for (int i = 0; i < perRow; i++)
            {
                if (random.NextDouble() < 0.08) continue; // an empty seat
                float x = (i + 0.5f + (float)(random.NextDouble() - 0.5) * 0.5f) * (w / (float)perRow);
                var shirt = shirts[random.Next(shirts.Length)];
                float dim = 0.3f + (float)random.NextDouble() * 0.35f;
                shirt = new Color4(shirt.R * dim, shirt.G * dim, shirt.B * dim, 1f);
                Paint.RoundedRect(t, x - 4.5f, y + 3, 9, 7, 2.5f, shirt);
                float skin = 0.4f + (float)random.NextDouble() * 0.3f;
                TexturePainter.FillCircle(t, x, y + 12.5f, 3.2f, new Color4(0.95f * skin, 0.75f * skin, 0.6f * skin, 1f));
                if (random.NextDouble() < 0.12)
                    TexturePainter.DrawLine(t, new Vector2(x - 6, y + 15), new Vector2(x + 6, y + 19), 2.2f, shirts[random.Next(3)]);
            }
        }
        // A stairway at the edge of each repeat splits the stand into blocks.
        TexturePainter.FillRect(t, 0, 0, 10, h, Paint.Rgb(0x252c44));
        for (int y = 0; y < h; y += 8) TexturePainter.FillRect(t, 0, y, 10, 2, Paint.Rgb(0x151a2c));
        return t;
    }

    /// <summary>The row of boxes between the tiers: a dark front with warm lit windows and a light strip.</summary>
    public static Texture2D Boxes()
    {
        const int w = 256, h = 48;
        var t = new Texture2D(w, h, "Boxes");
        TexturePainter.VerticalGradient(t, Paint.Rgb(0x1c2236), Paint.Rgb(0x0c101e));
        TexturePainter.FillRect(t, 0, h - 4, w, 3, Paint.Rgb(0x9fb8ff));
        for (int i = 0; i < 16; i++)
        {
            float x = i * 16 + 2;
            var glass = i % 5 == 2 ? Paint.Rgb(0x4a4232) : i % 3 == 0 ? Paint.Rgb(0xc9b488) : Paint.Rgb(0xe8c98c);
            Paint.RoundedRect(t, x, 12, 13, 20, 1.5f, Color4.Lerp(glass, Color4.Black, 0.15f), Color4.Lerp(glass, Color4.Black, 0.55f));
        }
        return t;
    }

    /// <summary>The boards along the front of the stand, lit from within.</summary>
    public static Texture2D Boards()
    {
        const int w = 1024, h = 64;
        var t = new Texture2D(w, h, "Boards");
        (string Text, int Back, int Ink)[] boards =
        [
            ("STRIKER", 0x1556d6, 0xffffff), ("GOAL!", 0xffd23f, 0x1b1000), ("PLAY ONLINE", 0xc5164a, 0xffffff), ("FOOTBALL", 0x12913a, 0xffffff),
        ];
        float bw = w / (float)boards.Length;
        for (int i = 0; i < boards.Length; i++)
        {
            var back = Paint.Rgb(boards[i].Back);
            Paint.RoundedRect(t, i * bw, 0, bw, h, 0, Color4.Lerp(back, Color4.White, 0.15f), Color4.Lerp(back, Color4.Black, 0.2f));
            TexturePainter.FillRect(t, (int)(i * bw), 0, 3, h, new Color4(0f, 0f, 0f, 0.6f));
            var ink = Paint.Rgb(boards[i].Ink);
            Lettering.DrawFit(t, boards[i].Text, i * bw + bw / 2f, h / 2f, 30, bw - 30, new LetterStyle(ink, ink, ink, Weight: 0.2f, OutlineWidth: 0f, ShadowAlpha: 0f, Slant: 0.1f));
        }
        return t;
    }

    /// <summary>Night sky, deep blue at the top to a violet glow at the horizon, with a few stars.</summary>
    public static Texture2D Sky()
    {
        const int w = 256, h = 256;
        var t = new Texture2D(w, h, "Sky");
        TexturePainter.VerticalGradient(t, Paint.Rgb(0x03061a), Paint.Rgb(0x2a2456));
        var random = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            float y = h * (0.45f + 0.55f * (float)random.NextDouble());
            TexturePainter.FillCircle(t, (float)random.NextDouble() * w, y, 0.6f + (float)random.NextDouble() * 0.7f,
                new Color4(1f, 1f, 1f, 0.3f + 0.5f * (float)random.NextDouble()));
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A soft round light, for floodlights.</summary>
    public static Texture2D Glow()
    {
        var t = new Texture2D(128, 128, "Glow");
        Paint.Glow(t, 64, 64, 63, new Color4(1f, 0.95f, 0.8f, 0.85f), 2.4f);
        Paint.Glow(t, 64, 64, 14, new Color4(1f, 1f, 1f, 1f), 1.2f);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A camera flash: a small hot core with a halo and four thin rays.</summary>
    public static Texture2D Flash()
    {
        var t = new Texture2D(128, 128, "Flash");
        Paint.Glow(t, 64, 64, 52, new Color4(0.7f, 0.85f, 1f, 0.75f), 2.6f);
        Paint.Glow(t, 64, 64, 12, Color4.White, 0.8f);
        var ray = new Color4(0.85f, 0.92f, 1f, 0.5f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            for (int k = 0; k < 12; k++)
            {
                float d0 = 6 + k * 4.5f, d1 = d0 + 4.5f;
                TexturePainter.DrawLine(t, new Vector2(64, 64) + dir * d0, new Vector2(64, 64) + dir * d1, 2.2f * (1f - k / 12f),
                    ray.WithAlpha(0.6f * (1f - k / 12f)));
            }
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A goal net: a square mesh of white cords on nothing.</summary>
    public static Texture2D Net()
    {
        var t = new Texture2D(64, 64, "Net");
        var cord = new Color4(1f, 1f, 1f, 0.6f);
        TexturePainter.FillRect(t, 0, 0, 64, 3, cord);
        TexturePainter.FillRect(t, 0, 0, 3, 64, cord);
        return t;
    }

    /// <summary>The football's surface on a sphere's texture: u round the vertical axis, v from pole to pole.</summary>
    public static Texture2D BallSurface()
    {
        const int w = 512, h = 256;
        var t = new Texture2D(w, h, "Ball");
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.2f);
        for (int y = 0; y < h; y++)
        {
            float theta = (y + 0.5f) / h * MathF.PI;
            for (int x = 0; x < w; x++)
            {
                float phi = ((x + 0.5f) / w - 0.5f) * 2f * MathF.PI;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                t.SetPixel(x, y, Paint.BallSurface(Vector3.Transform(dir, turn)));
            }
        }
        return t;
    }
}
