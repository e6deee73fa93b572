using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Striker.Engine.Rendering;

/// <summary>
/// Procedural drawing straight into a texture's bytes. Coordinates are pixels with a bottom-left origin; pixel
/// (x, y) covers [x, x+1) x [y, y+1), so its centre is (x + 0.5, y + 0.5). Shapes are composited alpha-over
/// (straight alpha) and clipped to the texture; gradients and noise replace the pixels. None of these call
/// <see cref="Texture2D.Apply"/>: paint everything, then apply once.
/// </summary>
public static class TexturePainter
{
    /// <summary>Integer rectangle [x, x+width) x [y, y+height).</summary>
    public static void FillRect(Texture2D texture, int x, int y, int width, int height, Color4 color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int x0 = Math.Max(x, 0), y0 = Math.Max(y, 0);
        int x1 = (int)Math.Min((long)x + width, texture.Width), y1 = (int)Math.Min((long)y + height, texture.Height);
        if (x0 >= x1 || y0 >= y1) return;
        byte[] p = texture.Pixels;
        int w = texture.Width;
        if (color.A >= 1f)
        {
            uint packed = Pack(color);
            Span<uint> all = MemoryMarshal.Cast<byte, uint>(p.AsSpan());
            for (int row = y0; row < y1; row++)
                all.Slice(row * w + x0, x1 - x0).Fill(packed);
            return;
        }
        if (color.A <= 0f) return;
        for (int row = y0; row < y1; row++)
        {
            int o = (row * w + x0) * 4;
            for (int col = x0; col < x1; col++, o += 4)
                BlendPixel(p, o, color, 1f);
        }
    }

    /// <summary>Disc with a one-pixel anti-aliased rim.</summary>
    public static void FillCircle(Texture2D texture, float centerX, float centerY, float radius, Color4 color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(radius > 0f) || color.A <= 0f) return;
        if (!Clip(texture, centerX - radius, centerY - radius, centerX + radius, centerY + radius, out int x0, out int y0, out int x1, out int y1))
            return;
        byte[] p = texture.Pixels;
        int w = texture.Width;
        float inner = MathF.Max(radius - 0.5f, 0f), outer = radius + 0.5f;
        float inner2 = inner * inner, outer2 = outer * outer;
        for (int y = y0; y < y1; y++)
        {
            float dy = y + 0.5f - centerY;
            int o = (y * w + x0) * 4;
            for (int x = x0; x < x1; x++, o += 4)
            {
                float dx = x + 0.5f - centerX;
                float d2 = dx * dx + dy * dy;
                if (d2 >= outer2) continue;
                float coverage = d2 <= inner2 ? 1f : Math.Clamp(radius - MathF.Sqrt(d2) + 0.5f, 0f, 1f);
                BlendPixel(p, o, color, coverage);
            }
        }
    }

    /// <summary>Rectangle with bottom-left corner (x, y) and rounded corners, anti-aliased on every edge.</summary>
    public static void FillRoundedRect(Texture2D texture, float x, float y, float width, float height, float cornerRadius, Color4 color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(width > 0f) || !(height > 0f) || color.A <= 0f) return;
        if (!Clip(texture, x, y, x + width, y + height, out int x0, out int y0, out int x1, out int y1))
            return;
        float hx = width * 0.5f, hy = height * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(hx, hy));
        float cx = x + hx, cy = y + hy;
        float bx = hx - r, by = hy - r; // half-size of the inner box the rounding is swept around
        byte[] p = texture.Pixels;
        int w = texture.Width;
        for (int py = y0; py < y1; py++)
        {
            float qy = MathF.Abs(py + 0.5f - cy) - by;
            int o = (py * w + x0) * 4;
            for (int px = x0; px < x1; px++, o += 4)
            {
                float qx = MathF.Abs(px + 0.5f - cx) - bx;
                float distance = RoundedRectDistance(qx, qy, r);
                float coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                if (coverage > 0f) BlendPixel(p, o, color, coverage);
            }
        }
    }

    /// <summary>Signed distance (negative inside) from a point to a rectangle with bottom-left corner (x, y) and
    /// rounded corners.</summary>
    public static float RoundedRectDistance(float px, float py, float x, float y, float width, float height, float cornerRadius)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(hx, hy));
        return RoundedRectDistance(MathF.Abs(px - (x + hx)) - (hx - r), MathF.Abs(py - (y + hy)) - (hy - r), r);
    }

    /// <summary>The same distance from how far the point lies past the inner box the corners are swept round,
    /// per axis (|p - centre| - (half size - r)): painters keep one axis fixed along a row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundedRectDistance(float qx, float qy, float r)
    {
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Line with round caps; lines thinner than a pixel fade instead of vanishing.</summary>
    public static void DrawLine(Texture2D texture, Vector2 from, Vector2 to, float thickness, Color4 color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(thickness > 0f) || color.A <= 0f) return;
        float halfWidth = MathF.Max(thickness, 1f) * 0.5f;
        float fade = MathF.Min(thickness, 1f);
        Vector2 min = Vector2.Min(from, to) - new Vector2(halfWidth), max = Vector2.Max(from, to) + new Vector2(halfWidth);
        if (!Clip(texture, min.X, min.Y, max.X, max.Y, out int x0, out int y0, out int x1, out int y1))
            return;
        Vector2 d = to - from;
        float len2 = d.LengthSquared();
        float invLen2 = len2 > 0f ? 1f / len2 : 0f;
        byte[] p = texture.Pixels;
        int w = texture.Width;
        for (int y = y0; y < y1; y++)
        {
            int o = (y * w + x0) * 4;
            for (int x = x0; x < x1; x++, o += 4)
            {
                Vector2 rel = new Vector2(x + 0.5f, y + 0.5f) - from;
                float t = Math.Clamp(Vector2.Dot(rel, d) * invLen2, 0f, 1f);
                float distance = (rel - d * t).Length();
                float coverage = Math.Clamp(halfWidth - distance + 0.5f, 0f, 1f) * fade;
                if (coverage > 0f) BlendPixel(p, o, color, coverage);
            }
        }
    }

    /// <summary>Replaces the texture with a gradient: the top row is exactly top, the bottom row exactly bottom.</summary>
    public static void VerticalGradient(Texture2D texture, Color4 top, Color4 bottom)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        Span<uint> all = MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan());
        for (int y = 0; y < h; y++)
        {
            float t = h == 1 ? 0.5f : (float)y / (h - 1);
            all.Slice(y * w, w).Fill(Pack(Color4.Lerp(bottom, top, t)));
        }
    }

    /// <summary>
    /// Replaces the texture with fractal value noise blended between a and b. scale is the size of the coarsest
    /// noise cell in pixels; each further octave halves it at half the weight. The cell count is rounded so a
    /// whole number fits across, which makes the result tile seamlessly. The same seed gives the same pixels.
    /// </summary>
    public static void Noise(Texture2D texture, Color4 a, Color4 b, int seed, float scale, int octaves = 3)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "Scale must be a positive pixel size.");
        ArgumentOutOfRangeException.ThrowIfLessThan(octaves, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(octaves, 12);

        int w = texture.Width, h = texture.Height;
        var value = new float[w * h];
        float amplitude = 1f, totalAmplitude = 0f;
        var ix = new int[w];
        var sx = new float[w];
        for (int octave = 0; octave < octaves; octave++, amplitude *= 0.5f)
        {
            float cell = scale / (1 << octave);
            int cellsX = Math.Max(1, (int)MathF.Round(w / cell)), cellsY = Math.Max(1, (int)MathF.Round(h / cell));
            // Lattice size is bounded by the pixel count (a cell is at least a pixel), so this cannot balloon.
            cellsX = Math.Min(cellsX, w);
            cellsY = Math.Min(cellsY, h);
            var lattice = new float[cellsX * cellsY];
            for (int j = 0; j < cellsY; j++)
                for (int i = 0; i < cellsX; i++)
                    lattice[j * cellsX + i] = Hash01(seed, octave, i, j);

            for (int x = 0; x < w; x++)
            {
                float fx = (x + 0.5f) * cellsX / w - 0.5f;
                int i0 = (int)MathF.Floor(fx);
                ix[x] = i0;
                sx[x] = SmoothStep(fx - i0);
            }
            for (int y = 0; y < h; y++)
            {
                float fy = (y + 0.5f) * cellsY / h - 0.5f;
                int j0 = (int)MathF.Floor(fy);
                float ty = SmoothStep(fy - j0);
                int row0 = Wrap(j0, cellsY) * cellsX, row1 = Wrap(j0 + 1, cellsY) * cellsX;
                int o = y * w;
                for (int x = 0; x < w; x++)
                {
                    int i0 = Wrap(ix[x], cellsX), i1 = Wrap(ix[x] + 1, cellsX);
                    float tx = sx[x];
                    float bottom = lattice[row0 + i0] + (lattice[row0 + i1] - lattice[row0 + i0]) * tx;
                    float top = lattice[row1 + i0] + (lattice[row1 + i1] - lattice[row1 + i0]) * tx;
                    value[o + x] += amplitude * (bottom + (top - bottom) * ty);
                }
            }
            totalAmplitude += amplitude;
        }

        byte[] p = texture.Pixels;
        float inv = 1f / totalAmplitude;
        for (int i = 0, o = 0; i < value.Length; i++, o += 4)
        {
            Color4 c = Color4.Lerp(a, b, value[i] * inv);
            p[o] = Color4.ToByte(c.R);
            p[o + 1] = Color4.ToByte(c.G);
            p[o + 2] = Color4.ToByte(c.B);
            p[o + 3] = Color4.ToByte(c.A);
        }
    }

    /// <summary>Straight-alpha "over": foreground composited onto background.</summary>
    public static Color4 Blend(Color4 background, Color4 foreground)
    {
        float sa = Math.Clamp(foreground.A, 0f, 1f), da = Math.Clamp(background.A, 0f, 1f);
        float k = da * (1f - sa);
        float outA = sa + k;
        if (outA <= 0f) return Color4.Clear;
        float inv = 1f / outA;
        return new Color4(
            (foreground.R * sa + background.R * k) * inv,
            (foreground.G * sa + background.G * k) * inv,
            (foreground.B * sa + background.B * k) * inv,
            outA);
    }

    /// <summary>Composites source over destination with source's bottom-left pixel at (x, y); clipped.</summary>
    public static void Blend(Texture2D destination, Texture2D source, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(source);
        int x0 = Math.Max(x, 0), y0 = Math.Max(y, 0);
        int x1 = (int)Math.Min((long)x + source.Width, destination.Width);
        int y1 = (int)Math.Min((long)y + source.Height, destination.Height);
        byte[] dst = destination.Pixels, src = source.Pixels;
        for (int dy = y0; dy < y1; dy++)
        {
            int o = (dy * destination.Width + x0) * 4;
            int s = ((dy - y) * source.Width + (x0 - x)) * 4;
            for (int dx = x0; dx < x1; dx++, o += 4, s += 4)
            {
                byte sa = src[s + 3];
                if (sa == 0) continue;
                if (sa == 255)
                {
                    dst[o] = src[s];
                    dst[o + 1] = src[s + 1];
                    dst[o + 2] = src[s + 2];
                    dst[o + 3] = 255;
                    continue;
                }
                var c = new Color4(src[s] / 255f, src[s + 1] / 255f, src[s + 2] / 255f, sa / 255f);
                BlendPixel(dst, o, c, 1f);
            }
        }
    }

    /// <summary>Overwrites every pixel with one colour.</summary>
    internal static void FillSpan(byte[] pixels, Color4 color) =>
        MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(Pack(color));

    /// <summary>RGBA bytes as one uint in memory order, whatever the machine's endianness.</summary>
    private static uint Pack(Color4 c)
    {
        Span<byte> bytes = [Color4.ToByte(c.R), Color4.ToByte(c.G), Color4.ToByte(c.B), Color4.ToByte(c.A)];
        return MemoryMarshal.Read<uint>(bytes);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BlendPixel(byte[] p, int o, Color4 color, float coverage)
    {
        float sa = color.A * coverage;
        if (sa >= 1f)
        {
            p[o] = Color4.ToByte(color.R);
            p[o + 1] = Color4.ToByte(color.G);
            p[o + 2] = Color4.ToByte(color.B);
            p[o + 3] = 255;
            return;
        }
        if (sa <= 0f) return;
        const float toFloat = 1f / 255f;
        float da = p[o + 3] * toFloat;
        float k = da * (1f - sa);
        float outA = sa + k;
        float inv = 1f / outA;
        p[o] = Color4.ToByte((color.R * sa + p[o] * toFloat * k) * inv);
        p[o + 1] = Color4.ToByte((color.G * sa + p[o + 1] * toFloat * k) * inv);
        p[o + 2] = Color4.ToByte((color.B * sa + p[o + 2] * toFloat * k) * inv);
        p[o + 3] = Color4.ToByte(outA);
    }

    /// <summary>Pixel range [x0, x1) x [y0, y1) touched by a shape spanning the given float box, padded for the AA rim.</summary>
    private static bool Clip(Texture2D t, float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = (int)Math.Clamp(MathF.Floor(minX - 1f), 0f, t.Width);
        y0 = (int)Math.Clamp(MathF.Floor(minY - 1f), 0f, t.Height);
        x1 = (int)Math.Clamp(MathF.Ceiling(maxX + 1f), 0f, t.Width);
        y1 = (int)Math.Clamp(MathF.Ceiling(maxY + 1f), 0f, t.Height);
        return x0 < x1 && y0 < y1;
    }

    private static int Wrap(int i, int n)
    {
        int m = i % n;
        return m < 0 ? m + n : m;
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    private static float Hash01(int seed, int octave, int x, int y)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)octave * 0x85EBCA77u + 0x27D4EB2Fu;
        h = Mix(h ^ (uint)x * 0xC2B2AE3Du);
        h = Mix(h ^ (uint)y * 0x165667B1u);
        return (h >> 8) * (1f / 16777216f);
    }

    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
