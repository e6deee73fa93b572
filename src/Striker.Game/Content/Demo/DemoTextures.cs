/*
 * Paints the demo's textures pixel by pixel, so the scene needs no image files. Each method that
 * creates its own texture draws in layers, later shapes over earlier ones, and calls Apply after
 * the last pixel has been written. Sheets that are shown once, not tiled, also set Clamp so their
 * edges do not pick up colour from the opposite side.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Demo;

/// <summary>Artwork of the demo scene, drawn in code.</summary>
public static class DemoTextures
{
    /// <summary>Mown grass: two light and two dark stripes across the pitch.</summary>
    public static Texture2D Grass() =>
        GrassPainter.Mown(256, 256, 2, acrossX: false, new Color4(0.19f, 0.55f, 0.18f, 1f), new Color4(0.1675f, 0.4875f, 0.155f, 1f), seed: 7);

    /// <summary>White pitch markings on a transparent sheet laid over the grass.</summary>
    public static Texture2D Lines()
    {
        var t = new Texture2D(512, 512, "Lines");
        var white = new Color4(0.95f, 0.95f, 0.92f, 0.95f);
        const float w = 4f;
        TexturePainter.DrawLine(t, new Vector2(12, 12), new Vector2(500, 12), w, white);
        TexturePainter.DrawLine(t, new Vector2(500, 12), new Vector2(500, 500), w, white);
        TexturePainter.DrawLine(t, new Vector2(500, 500), new Vector2(12, 500), w, white);
        TexturePainter.DrawLine(t, new Vector2(12, 500), new Vector2(12, 12), w, white);
        TexturePainter.DrawLine(t, new Vector2(12, 256), new Vector2(500, 256), w, white);
        // Centre circle as a ring of short segments.
        const int n = 48;
        for (int i = 0; i < n; i++)
        {
            // Each segment spans 7.5 degrees, and the last ends at a full turn, which closes the
            // ring. A chord strays only about 0.15 pixels from the true circle, far less than the
            // line's width of 4.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            TexturePainter.DrawLine(t, new Vector2(256 + 70 * MathF.Cos(a0), 256 + 70 * MathF.Sin(a0)),
                new Vector2(256 + 70 * MathF.Cos(a1), 256 + 70 * MathF.Sin(a1)), w, white);
        }
        TexturePainter.FillCircle(t, 256, 256, 6, white);
        // Penalty boxes.
        TexturePainter.DrawLine(t, new Vector2(150, 500), new Vector2(150, 420), w, white);
        // Each box has three sides, since the outer border at 500 or 12 already forms the fourth.
        // The two mirror each other about the centre: 420 and 92 add up to 512, as do 150 and 362.
        TexturePainter.DrawLine(t, new Vector2(150, 420), new Vector2(362, 420), w, white);
        TexturePainter.DrawLine(t, new Vector2(362, 420), new Vector2(362, 500), w, white);
        TexturePainter.DrawLine(t, new Vector2(150, 12), new Vector2(150, 92), w, white);
        TexturePainter.DrawLine(t, new Vector2(150, 92), new Vector2(362, 92), w, white);
        TexturePainter.DrawLine(t, new Vector2(362, 92), new Vector2(362, 12), w, white);
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>A classic ball: white with dark patches spread over the sphere's UVs.</summary>
    public static Texture2D Ball()
    {
        var t = new Texture2D(256, 128, "Ball");
        t.Fill(new Color4(0.97f, 0.97f, 0.97f, 1f));
        var dark = new Color4(0.08f, 0.08f, 0.1f, 1f);
        for (int row = 0; row < 3; row++)
        {
            float y = 24 + row * 40;
            for (int i = 0; i < 5; i++)
            {
                // Five patches 51.2 apart fill the 256 width exactly, and each row shifts by half
                // a gap. In row 2 the last patch lands on 256, which the remainder brings back to
                // 0.
                float x = (i * 51.2f + row * 25.6f) % 256f;
                float r = row == 1 ? 13f : 10f;
                TexturePainter.FillCircle(t, x, y, r, dark);
                // A patch cut off by the left edge is drawn again one width further on, so its
                // missing part shows at the right edge and the seam closes. The right side needs
                // no such copy: the furthest patch is at 230.4 with radius 13.
                if (x < r) TexturePainter.FillCircle(t, x + 256, y, r, dark);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A wooden crate: planks with darker borders.</summary>
    public static Texture2D Crate()
    {
        var t = new Texture2D(128, 128, "Crate");
        TexturePainter.Noise(t, new Color4(0.55f, 0.38f, 0.2f, 1f), new Color4(0.68f, 0.48f, 0.26f, 1f), 3, 10f);
        var dark = new Color4(0.3f, 0.18f, 0.08f, 1f);
        // The frame goes on after the noise, which would otherwise paint over it.
        TexturePainter.FillRect(t, 0, 0, 128, 10, dark);
        TexturePainter.FillRect(t, 0, 118, 128, 10, dark);
        TexturePainter.FillRect(t, 0, 0, 10, 128, dark);
        TexturePainter.FillRect(t, 118, 0, 10, 128, dark);
        TexturePainter.DrawLine(t, new Vector2(10, 10), new Vector2(118, 118), 9, dark);
        t.Apply();
        return t;
    }

    /// <summary>A rounded, glossy button face.</summary>
    public static Texture2D Button(Color4 top, Color4 bottom)
    {
        var t = new Texture2D(256, 96, "Button");
        var face = new Texture2D(256, 96);
        TexturePainter.VerticalGradient(face, top, bottom);
        var mask = new Texture2D(256, 96);
        TexturePainter.FillRoundedRect(mask, 2, 2, 252, 92, 40, Color4.White);
        // Four array entries make one pixel: colour comes from the gradient and alpha from the
        // rounded mask. The three textures must keep equal sizes, because one index serves them
        // all.
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = face.Pixels[i];
            t.Pixels[i + 1] = face.Pixels[i + 1];
            t.Pixels[i + 2] = face.Pixels[i + 2];
            t.Pixels[i + 3] = mask.Pixels[i + 3];
        }
        // The translucent highlight has to follow the loop, which overwrites all four channels of
        // every pixel.
        TexturePainter.FillRoundedRect(t, 14, 52, 228, 34, 17, new Color4(1f, 1f, 1f, 0.25f));
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>A soft round glow for sparks and trails: white, fading to clear at the rim.</summary>
    public static Texture2D Glow()
    {
        var t = new Texture2D(64, 64, "Glow");
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            // Adding half a pixel measures from pixel centres, which keeps the glow symmetrical
            // about the middle of the sheet.
            float dx = (x + 0.5f - 32f) / 32f, dy = (y + 0.5f - 32f) / 32f;
            float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
            // Squaring makes the fall-off softer towards the rim: halfway out, 0.5 becomes 0.25.
            // Corners lie beyond distance 1 and were clamped to 0.
            t.SetPixel(x, y, new Color4(1f, 1f, 1f, a * a));
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }
}
