using System.Numerics;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;

namespace Striker.Game.Tests.Content.Match;

/// <summary>The sky's gradient carried in its vertex colours must give the colours the texture gives, on the same
/// dome.</summary>
public sealed class SkyDomeTests
{
    private static readonly Vector2[] Profile = [new(190f, -8f), new(190f, 30f), new(140f, 75f), new(60f, 100f), new(0f, 106f)];

    public static TheoryData<float, float> Curves => new() { { 0.6f, 0f }, { 1f, 0f }, { 2.5f, 0f }, { 0.6f, 0.3f } };

    /// <summary>A 4 x 128 gradient from horizon to zenith along pow(y, exponent), with a band of another colour
    /// from <paramref name="band"/> upward when it is above 0 (a sharp kink the rings must follow).</summary>
    private static Texture2D Gradient(float exponent, float band)
    {
        var horizon = new Color4(0.72f, 0.78f, 0.86f, 1f);
        var zenith = new Color4(0.24f, 0.42f, 0.74f, 1f);
        var t = new Texture2D(4, 128, "Gradient");
        for (int y = 0; y < 128; y++)
        {
            var c = Color4.Lerp(horizon, zenith, MathF.Pow(y / 127f, exponent));
            if (band > 0f && y >= band * 128) c = new Color4(0.9f, 0.5f, 0.2f, 1f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void ColoursBetweenTheRingsMatchTheTextureLookup(float exponent, float band)
    {
        var gradient = Gradient(exponent, band);
        var mesh = SkyDome.Build(Profile, 32, 60f, gradient);

        // One ring of the dome per distinct v, with the colour its vertices carry.
        var rings = new SortedDictionary<float, Color4>();
        for (int i = 0; i < mesh.VertexCount; i++) rings[mesh.UVs[i].Y] = mesh.Colors![i];
        var vs = rings.Keys.ToArray();
        Assert.Equal(0f, vs[0], 4);
        Assert.Equal(1f, vs[^1], 4);

        // Across a face the rasteriser blends the ring colours by v, as it would have blended v itself.
        float worst = 0f;
        for (int s = 0; s <= 4000; s++)
        {
            float v = s / 4000f;
            int k = Math.Max(1, Array.FindIndex(vs, x => x >= v));
            float t = (v - vs[k - 1]) / (vs[k] - vs[k - 1]);
            var drawn = Color4.Lerp(rings[vs[k - 1]], rings[vs[k]], Math.Clamp(t, 0f, 1f));
            var texel = Lookup(gradient, v);
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(drawn.R - texel.R), MathF.Max(MathF.Abs(drawn.G - texel.G), MathF.Abs(drawn.B - texel.B))));
        }
        Assert.True(worst <= 1.01f / 255f, $"largest difference {worst * 255f:F2} levels");
        // Rings only where the gradient bends: far fewer than one per texel row for a smooth curve.
        if (band == 0f) Assert.True(vs.Length < 64, $"{vs.Length} rings");
    }

    [Fact]
    public void EveryVertexLiesOnTheProfilesSurface()
    {
        var mesh = SkyDome.Build(Profile, 32, 60f, Gradient(0.6f, 0f));
        var plain = MeshBuilder.Lathe(Profile, 32, 60f);
        Assert.True(mesh.VertexCount > plain.VertexCount);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var onProfile = new Vector2(MathF.Sqrt(p.X * p.X + p.Z * p.Z), p.Y);
            float nearest = float.MaxValue;
            for (int s = 0; s + 1 < Profile.Length; s++) nearest = MathF.Min(nearest, DistanceToSegment(onProfile, Profile[s], Profile[s + 1]));
            Assert.True(nearest < 0.01f, $"vertex {i} at {p} is {nearest} off the profile");
        }
        Assert.Equal(plain.Bounds.Min.X, mesh.Bounds.Min.X, 2);
        Assert.Equal(plain.Bounds.Max.Y, mesh.Bounds.Max.Y, 2);
    }

    /// <summary>The GL lookup: linear between texel centres, clamped at the ends (independent of the builder's).</summary>
    private static Color4 Lookup(Texture2D t, float v)
    {
        double y = v * t.Height - 0.5;
        if (y <= 0) return t.GetPixel(1, 0);
        if (y >= t.Height - 1) return t.GetPixel(1, t.Height - 1);
        int y0 = (int)Math.Floor(y);
        return Color4.Lerp(t.GetPixel(1, y0), t.GetPixel(1, y0 + 1), (float)(y - y0));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }
}
