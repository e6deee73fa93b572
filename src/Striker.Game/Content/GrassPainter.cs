using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Mown grass for the pitches: stripes of light and dark mowing, soft at the turn, over fine blades that
/// run along the mowing lines and a speckle that shows the pitch moving. Both stadiums paint their grass here.</summary>
internal static class GrassPainter
{
    /// <summary>Paints <paramref name="stripePairs"/> light-and-dark pairs of stripes that change along x
    /// (<paramref name="acrossX"/>; the blades then run along y) or along y (blades along x). Each pair is light
    /// at its ends and dark in its middle, so the texture tiles.</summary>
    public static Texture2D Mown(int width, int height, int stripePairs, bool acrossX, Color4 light, Color4 dark, int seed)
    {
        var t = new Texture2D(width, height, "Grass");
        var rng = new Random(seed);
        var shade = new float[width * height];
        for (int i = 0; i < shade.Length; i++) shade[i] = (float)rng.NextDouble();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = acrossX ? (x + 0.5f) / width : (y + 0.5f) / height;
                u *= stripePairs;
                u -= MathF.Floor(u);
                float k = Paint.Smooth((MathF.Abs(u - 0.5f) * 2f - 0.47f) / 0.06f + 0.5f);
                var c = Color4.Lerp(dark, light, k);
                // Neighbours along the blades share some of their tone.
                float s = acrossX
                    ? shade[y * width + x] * 0.5f + shade[((y + 1) % height) * width + x] * 0.3f + shade[((y + height - 1) % height) * width + x] * 0.2f
                    : shade[y * width + x] * 0.5f + shade[y * width + (x + 1) % width] * 0.3f + shade[y * width + (x + width - 1) % width] * 0.2f;
                float g = 0.88f + 0.24f * s;
                t.SetPixel(x, y, new Color4(c.R * g, c.G * g, c.B * g, 1f));
            }
        t.Apply();
        return t;
    }
}
