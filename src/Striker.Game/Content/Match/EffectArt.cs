using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>Textures of the ball and the small effects: shadows, glows, rain, flames, the shield bubble.</summary>
internal static class EffectArt
{
    /// <summary>The football wrapped around a sphere: u around from -z, v from the south pole, as the engine's
    /// sphere maps it, so the patches meet at the seam and shrink toward the poles correctly.</summary>
    public static Texture2D Ball()
    {
        const int w = 256, h = 128;
        var t = new Texture2D(w, h, "Ball");
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float polar = MathF.PI * v;
            for (int x = 0; x < w; x++)
            {
                float a = MathF.Tau * (x + 0.5f) / w;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(a), -MathF.Cos(polar), -MathF.Sin(polar) * MathF.Cos(a));
                t.SetPixel(x, y, Content.Paint.BallSurface(dir));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft dark blot, darkest in the middle.</summary>
    public static Texture2D Shadow()
    {
        var t = Radial(64, "Shadow", r => new Color4(0f, 0f, 0f, 0.55f * Paint.Smooth(1f - r) * Paint.Smooth(1f - r)));
        return t;
    }

    /// <summary>A flame lick: a soft blob with a hot core; tinted by the particle colour.</summary>
    public static Texture2D Flame() => Radial(64, "Flame", r =>
    {
        float a = MathF.Pow(Paint.Smooth(1f - r), 1.2f);
        float core = MathF.Pow(Paint.Smooth(1f - r * 1.6f), 2f);
        return new Color4(1f, 0.75f + 0.25f * core, 0.35f + 0.65f * core, a);
    });

    /// <summary>A soft band across v, for ribbons: bright along the middle, fading to both edges.</summary>
    public static Texture2D Band()
    {
        var t = new Texture2D(4, 32, "Band");
        for (int y = 0; y < 32; y++)
        {
            float a = MathF.Pow(Paint.Smooth(1f - MathF.Abs((y + 0.5f) / 16f - 1f)), 1.3f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color4(1f, 1f, 1f, a));
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>A falling raindrop: a thin bright streak down the middle of a narrow strip. The strip is the rain
    /// particles' quad (an eighth as wide as it is tall), so none of its area is spent on empty texels.</summary>
    public static Texture2D RainStreak()
    {
        const int w = 4, h = 32;
        var t = new Texture2D(w, h, "Rain") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float along = MathF.Sin(MathF.PI * v);
            for (int x = 0; x < w; x++)
            {
                // Texels as wide as the old square sheet's: two lit columns in the middle.
                float d = MathF.Abs(x + 0.5f - w / 2f);
                float across = Math.Clamp(1.2f - d, 0f, 1f);
                t.SetPixel(x, y, new Color4(0.85f, 0.9f, 1f, across * along * 0.7f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A four-pointed sparkle for camera flashes in the stands and the floodlights.</summary>
    public static Texture2D Star(int size = 64, string name = "Star")
    {
        var t = new Texture2D(size, size, name);
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float core = MathF.Pow(Paint.Smooth(1f - r), 2.2f);
                float rays = MathF.Max(Paint.Smooth(1f - MathF.Abs(dx) * 14f) * Paint.Smooth(1f - MathF.Abs(dy)),
                    Paint.Smooth(1f - MathF.Abs(dy) * 14f) * Paint.Smooth(1f - MathF.Abs(dx)));
                float a = Math.Clamp(core + rays * 0.8f, 0f, 1f);
                t.SetPixel(x, y, new Color4(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>The shield bubble: a honeycomb of glowing cells on a sphere, brighter at the rims.</summary>
    public static Texture2D Shield()
    {
        const int w = 128, h = 64;
        var t = new Texture2D(w, h, "Shield");
        const float cells = 8f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * cells, v = (y + 0.5f) / h * cells * 0.5f;
                float e = HexEdge(u, v);
                float line = Paint.Smooth(1f - e / 0.12f);
                float band = 0.25f + 0.75f * MathF.Pow(MathF.Sin(MathF.PI * (y + 0.5f) / h), 0.5f);
                t.SetPixel(x, y, new Color4(0.45f, 0.9f, 1f, Math.Clamp(line * 0.85f + 0.12f, 0f, 1f) * band));
            }
        t.Apply();
        return t;
    }

    /// <summary>Distance to the nearest edge of a hexagonal cell in a grid of unit cells.</summary>
    private static float HexEdge(float u, float v)
    {
        const float s3 = 1.7320508f;
        var p = new Vector2(u, v * s3);
        var a = new Vector2(Mod(p.X, 1f) - 0.5f, Mod(p.Y, s3) - s3 / 2f);
        var b = new Vector2(Mod(p.X - 0.5f, 1f) - 0.5f, Mod(p.Y - s3 / 2f, s3) - s3 / 2f);
        var q = a.LengthSquared() < b.LengthSquared() ? a : b;
        q = Vector2.Abs(q);
        float d = MathF.Max(q.X, Vector2.Dot(q, Vector2.Normalize(new Vector2(0.5f, s3 / 2f))));
        return MathF.Abs(0.5f - d);
    }

    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    internal static Texture2D Radial(int size, string name, Func<float, Color4> colourAtRadius)
    {
        var t = new Texture2D(size, size, name);
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                t.SetPixel(x, y, r >= 1f ? Color4.Clear : colourAtRadius(r));
            }
        t.Apply();
        return t;
    }
}
