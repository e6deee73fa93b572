using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>
/// The sky: a dome lathed from a profile, coloured by a vertical gradient. The gradient goes into the vertex
/// colours instead of being looked up per pixel: a software rasteriser spends a good share of the frame fetching
/// the sky's texels. The profile gets extra rings where the gradient bends, so the colours the rasteriser
/// interpolates between rings stay within <see cref="Tolerance"/> of what the texture gives.
/// </summary>
public static class SkyDome
{
    /// <summary>The largest difference allowed from the gradient texture's own colour, per channel: one level, about what
    /// the texels' own rounding to bytes gives.</summary>
    public const float Tolerance = 1f / 255f;

    /// <summary>The dome of <paramref name="profile"/> (radius, height; v running from 0 at its first point to 1
    /// at its last, by length, as <see cref="MeshBuilder.Lathe"/> lays it) with the colours of
    /// <paramref name="gradient"/> (clamped, filtered, sampled down its height) in its vertices.</summary>
    public static Mesh Build(Vector2[] profile, int segments, float creaseAngleDegrees, Texture2D gradient)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(gradient);
        var arc = new float[profile.Length];
        for (int i = 1; i < profile.Length; i++) arc[i] = arc[i - 1] + Vector2.Distance(profile[i - 1], profile[i]);
        float total = arc[^1];

        // The filtered gradient is a straight line between texel centres, so checking there bounds the error
        // everywhere; the profile's own points must stay.
        var knots = new List<(float V, int Point)>();
        for (int i = 0; i < profile.Length; i++) knots.Add((arc[i] / total, i));
        for (int y = 0; y < gradient.Height; y++)
        {
            float v = (y + 0.5f) / gradient.Height;
            if (v > 0f && v < 1f) knots.Add((v, -1));
        }
        knots.Sort((a, b) => a.V != b.V ? a.V.CompareTo(b.V) : b.Point.CompareTo(a.Point));

        var kept = new List<Vector2> { profile[0] };
        int from = 0;
        while (from < knots.Count - 1)
        {
            int to = from + 1;
            while (to + 1 < knots.Count && knots[to].Point < 0 && Fits(knots, from, to + 1, gradient)) to++;
            var knot = knots[to];
            if (knot.V > knots[from].V) kept.Add(knot.Point >= 0 ? profile[knot.Point] : PointAt(profile, arc, knot.V * total));
            from = to;
        }

        var mesh = MeshBuilder.Lathe(kept.ToArray(), segments, creaseAngleDegrees);
        var colors = new Color4[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = Sample(gradient, mesh.UVs[i].Y);
        return new Mesh("Sky", mesh.Vertices, mesh.Normals, mesh.UVs, mesh.Indices, colors);
    }

    /// <summary>The gradient between knots <paramref name="from"/> and <paramref name="to"/> is close enough to a
    /// straight line at every knot in between.</summary>
    private static bool Fits(List<(float V, int Point)> knots, int from, int to, Texture2D gradient)
    {
        float v0 = knots[from].V, v1 = knots[to].V;
        if (v1 <= v0) return true;
        Color4 c0 = Sample(gradient, v0), c1 = Sample(gradient, v1);
        for (int k = from + 1; k < to; k++)
        {
            var c = Sample(gradient, knots[k].V);
            var line = Color4.Lerp(c0, c1, (knots[k].V - v0) / (v1 - v0));
            if (MathF.Abs(c.R - line.R) > Tolerance || MathF.Abs(c.G - line.G) > Tolerance
                || MathF.Abs(c.B - line.B) > Tolerance || MathF.Abs(c.A - line.A) > Tolerance) return false;
        }
        return true;
    }

    /// <summary>The point <paramref name="distance"/> along the profile.</summary>
    private static Vector2 PointAt(Vector2[] profile, float[] arc, float distance)
    {
        int s = 0;
        while (s < profile.Length - 2 && arc[s + 1] < distance) s++;
        float t = (distance - arc[s]) / (arc[s + 1] - arc[s]);
        return Vector2.Lerp(profile[s], profile[s + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>What a linear, clamped lookup of the texture's first column gives at <paramref name="v"/>.</summary>
    public static Color4 Sample(Texture2D gradient, float v)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        float t = Math.Clamp(v * gradient.Height - 0.5f, 0f, gradient.Height - 1);
        int y0 = (int)t, y1 = Math.Min(y0 + 1, gradient.Height - 1);
        return Color4.Lerp(gradient.GetPixel(0, y0), gradient.GetPixel(0, y1), t - y0);
    }
}
