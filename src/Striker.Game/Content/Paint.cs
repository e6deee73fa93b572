using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>
/// Shapes for the game's procedural artwork beyond the engine's painter: graded and outlined rounded
/// rectangles, soft shadows and glows, polygons, rings and a shaded football. Pixels use the engine's
/// convention (bottom-left origin, pixel centres at +0.5); everything is composited over what is there.
/// </summary>
internal static class Paint
{
    /// <summary>Rounded rectangle graded from <paramref name="top"/> at its top edge to <paramref name="bottom"/>.</summary>
    public static void RoundedRect(Texture2D t, float x, float y, float w, float h, float r, Color4 top, Color4 bottom) =>
        RoundedShape(t, x, y, w, h, r, 0f, 0f, top, bottom);

    public static void RoundedRect(Texture2D t, float x, float y, float w, float h, float r, Color4 colour) =>
        RoundedShape(t, x, y, w, h, r, 0f, 0f, colour, colour);

    /// <summary>A line of <paramref name="thickness"/> along the inside of a rounded rectangle's edge.</summary>
    public static void RoundedOutline(Texture2D t, float x, float y, float w, float h, float r, float thickness, Color4 colour) =>
        RoundedShape(t, x, y, w, h, r, thickness, 0f, colour, colour);

    /// <summary>A soft dark blur under a rounded rectangle, fading over <paramref name="blur"/> pixels.</summary>
    public static void Shadow(Texture2D t, float x, float y, float w, float h, float r, float blur, float alpha)
    {
        var c = new Color4(0f, 0f, 0.02f, alpha);
        RoundedShape(t, x, y, w, h, r, 0f, blur, c, c);
    }

    /// <summary>The rounded-rectangle family in one loop, row by row: filled (thickness 0), an inner outline
    /// (thickness > 0) or a blur (blur > 0), coloured by a vertical gradient.</summary>
    private static void RoundedShape(Texture2D t, float x, float y, float w, float h, float r, float thickness, float blur, Color4 top, Color4 bottom)
    {
        float pad = blur + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(x - pad)), y0 = Math.Max(0, (int)MathF.Floor(y - pad));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(x + w + pad)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(y + h + pad));
        float hx = w / 2f, hy = h / 2f;
        r = Math.Clamp(r, 0f, MathF.Min(hx, hy));
        float cx = x + hx, cy = y + hy;
        byte[] p = t.Pixels;
        for (int py = y0; py < y1; py++)
        {
            float fy = py + 0.5f;
            var c = Color4.Lerp(bottom, top, Math.Clamp((fy - y) / h, 0f, 1f));
            float alpha = Math.Clamp(c.A, 0f, 1f);
            float qy = MathF.Abs(fy - cy) - (hy - r);
            int o = (py * t.Width + x0) * 4;
            for (int px = x0; px < x1; px++, o += 4)
            {
                float qx = MathF.Abs(px + 0.5f - cx) - (hx - r);
                float d = TexturePainter.RoundedRectDistance(qx, qy, r);
                float cover;
                if (blur > 0f)
                {
                    cover = Smooth(1f - (d + blur * 0.5f) / blur);
                }
                else
                {
                    cover = Math.Clamp(0.5f - d, 0f, 1f);
                    if (thickness > 0f) cover *= Math.Clamp(d + thickness + 0.5f, 0f, 1f);
                }
                if (cover > 0f) Over(p, o, c, cover * alpha);
            }
        }
    }

    /// <summary>A round glow: full colour at the centre falling to nothing at the radius.</summary>
    public static void Glow(Texture2D t, float cx, float cy, float radius, Color4 colour, float power = 2f)
    {
        Fill(t, cx - radius, cy - radius, cx + radius, cy + radius,
            (px, py) =>
            {
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) / radius;
                return d >= 1f ? 0f : MathF.Pow(1f - d, power);
            },
            (_, _) => colour);
    }

    /// <summary>Disc graded from top to bottom.</summary>
    public static void Disc(Texture2D t, float cx, float cy, float radius, Color4 top, Color4 bottom)
    {
        Fill(t, cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1,
            (px, py) => Math.Clamp(radius - MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) + 0.5f, 0f, 1f),
            (_, py) => Color4.Lerp(bottom, top, Math.Clamp((py - (cy - radius)) / (2f * radius), 0f, 1f)));
    }

    public static void Ring(Texture2D t, float cx, float cy, float radius, float thickness, Color4 colour)
    {
        Fill(t, cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness,
            (px, py) =>
            {
                float d = MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius);
                return Math.Clamp(thickness / 2f - d + 0.5f, 0f, 1f);
            },
            (_, _) => colour);
    }

    /// <summary>A filled polygon (even-odd), anti-aliased with four sub-rows a pixel and exact coverage across.</summary>
    public static void Polygon(Texture2D t, ReadOnlySpan<Vector2> points, Color4 colour)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var pt in points)
        {
            minY = MathF.Min(minY, pt.Y);
            maxY = MathF.Max(maxY, pt.Y);
        }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(maxY));
        var coverage = new float[t.Width + 2];
        var crossings = new List<float>(8);
        float alpha = Math.Clamp(colour.A, 0f, 1f);
        for (int y = y0; y < y1; y++)
        {
            Array.Clear(coverage);
            for (int sub = 0; sub < 4; sub++)
            {
                float sy = y + 0.125f + sub * 0.25f;
                crossings.Clear();
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var a = points[j];
                    var b = points[i];
                    if ((a.Y > sy) == (b.Y > sy)) continue;
                    crossings.Add(a.X + (sy - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                }
                crossings.Sort();
                for (int k = 0; k + 1 < crossings.Count; k += 2) AddSpan(coverage, crossings[k], crossings[k + 1], 0.25f, t.Width);
            }
            int o = y * t.Width * 4;
            for (int x = 0; x < t.Width; x++)
                if (coverage[x] > 0f) Over(t.Pixels, o + x * 4, colour, MathF.Min(coverage[x], 1f) * alpha);
        }
    }

    /// <summary>Adds <paramref name="weight"/> times the covered part of each pixel between two x positions.</summary>
    private static void AddSpan(float[] coverage, float from, float to, float weight, int width)
    {
        from = Math.Clamp(from, 0f, width);
        to = Math.Clamp(to, 0f, width);
        if (to <= from) return;
        int first = (int)from, last = (int)MathF.Min(MathF.Ceiling(to) - 1, width - 1);
        for (int x = first; x <= last; x++)
        {
            float covered = MathF.Min(to, x + 1) - MathF.Max(from, x);
            if (covered > 0f) coverage[x] += covered * weight;
        }
    }

    /// <summary>A thick polyline with round joints.</summary>
    public static void Polyline(Texture2D t, ReadOnlySpan<Vector2> points, float thickness, Color4 colour)
    {
        for (int i = 0; i + 1 < points.Length; i++) TexturePainter.DrawLine(t, points[i], points[i + 1], thickness, colour);
    }

    /// <summary>
    /// A lit football seen from the front: white hexagons and black pentagons of a truncated icosahedron,
    /// dark seams between the patches, shaded from the upper left with a highlight.
    /// </summary>
    public static void Ball(Texture2D t, float cx, float cy, float radius, Quaternion turn)
    {
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.65f));
        Fill(t, cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1,
            (px, py) => Math.Clamp(radius - MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) + 0.5f, 0f, 1f),
            (px, py) =>
            {
                float nx = (px - cx) / radius, ny = (py - cy) / radius;
                float nz2 = 1f - nx * nx - ny * ny;
                var n = new Vector3(nx, ny, -MathF.Sqrt(MathF.Max(nz2, 0f)));
                var surface = BallSurface(Vector3.Transform(n, turn));
                float diffuse = MathF.Max(Vector3.Dot(n, light), 0f);
                float rim = MathF.Pow(1f - MathF.Abs(n.Z), 3f);
                float shade = 0.42f + 0.62f * diffuse - 0.25f * rim;
                var c = surface * shade;
                var h = Vector3.Normalize(light + new Vector3(0f, 0f, -1f));
                float highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 40f) * 0.55f;
                return new Color4(c.R + highlight, c.G + highlight, c.B + highlight, 1f);
            });
    }

    private static readonly Vector3[] PentagonCentres = IcosahedronVertices();
    private static readonly Vector3[] HexagonCentres = IcosahedronFaceCentres();

    /// <summary>The colour of the ball's surface in a direction: the nearest patch centre decides the patch,
    /// and points about equally near two centres lie on a seam.</summary>
    public static Color4 BallSurface(Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        float best = -2f, second = -2f;
        bool pentagon = false;
        foreach (var c in PentagonCentres)
        {
            float d = Vector3.Dot(direction, c);
            if (d > best) { second = best; best = d; pentagon = true; }
            else if (d > second) second = d;
        }
        foreach (var c in HexagonCentres)
        {
            // Hexagons are larger than pentagons: bias their share so the patches have their usual sizes.
            float d = Vector3.Dot(direction, c) - 0.02f;
            if (d > best) { second = best; best = d; pentagon = false; }
            else if (d > second) second = d;
        }
        if (best - second < 0.012f) return new Color4(0.16f, 0.17f, 0.2f, 1f);
        return pentagon ? new Color4(0.08f, 0.09f, 0.12f, 1f) : new Color4(0.97f, 0.97f, 0.95f, 1f);
    }

    private static Vector3[] IcosahedronVertices()
    {
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -phi, phi })
            {
                v.Add(Vector3.Normalize(new Vector3(0f, a, b)));
                v.Add(Vector3.Normalize(new Vector3(a, b, 0f)));
                v.Add(Vector3.Normalize(new Vector3(b, 0f, a)));
            }
        return [.. v];
    }

    private static Vector3[] IcosahedronFaceCentres()
    {
        var v = IcosahedronVertices();
        float edge = Vector3.Distance(v[0], v[1]);
        foreach (var a in v)
            foreach (var b in v)
                if (a != b) edge = MathF.Min(edge, Vector3.Distance(a, b));
        var centres = new List<Vector3>();
        for (int i = 0; i < v.Length; i++)
            for (int j = i + 1; j < v.Length; j++)
                for (int k = j + 1; k < v.Length; k++)
                {
                    bool face = Near(v[i], v[j], edge) && Near(v[j], v[k], edge) && Near(v[i], v[k], edge);
                    if (face) centres.Add(Vector3.Normalize(v[i] + v[j] + v[k]));
                }
        return [.. centres];
    }

    private static bool Near(Vector3 a, Vector3 b, float edge) => Vector3.Distance(a, b) < edge * 1.01f;

    /// <summary>Composites a shape over the pixels of a box: coverage and colour per pixel centre.</summary>
    public static void Fill(Texture2D t, float minX, float minY, float maxX, float maxY,
        Func<float, float, float> coverage, Func<float, float, Color4> colour)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(t.Height, (int)MathF.Ceiling(maxY) + 1);
        byte[] p = t.Pixels;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float cover = coverage(px, py);
                if (cover <= 0f) continue;
                var c = colour(px, py);
                Over(p, (y * t.Width + x) * 4, c, cover * Math.Clamp(c.A, 0f, 1f));
            }
        }
    }

    /// <summary>Straight-alpha "over" of one colour at alpha <paramref name="a"/> onto a pixel.</summary>
    public static void Over(byte[] p, int o, Color4 c, float a)
    {
        if (a <= 0f) return;
        float da = p[o + 3] / 255f;
        float k = da * (1f - a);
        float outA = a + k;
        p[o] = ToByte((c.R * a + p[o] / 255f * k) / outA);
        p[o + 1] = ToByte((c.G * a + p[o + 1] / 255f * k) / outA);
        p[o + 2] = ToByte((c.B * a + p[o + 2] / 255f * k) / outA);
        p[o + 3] = ToByte(outA);
    }

    /// <summary>Smoothstep: 0 below 0, 1 above 1, an S-curve between.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Color4 Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, alpha);
}
