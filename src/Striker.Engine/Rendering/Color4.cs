using System.Runtime.CompilerServices;

namespace Striker.Engine.Rendering;

/// <summary>A linear RGBA colour with components nominally in 0..1 (not clamped, so HDR values survive maths).</summary>
public readonly record struct Color4(float R, float G, float B, float A)
{
    public static Color4 White => new(1f, 1f, 1f, 1f);
    public static Color4 Black => new(0f, 0f, 0f, 1f);
    public static Color4 Clear => new(0f, 0f, 0f, 0f);

    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Unclamped linear interpolation, so t outside 0..1 extrapolates.</summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color4 WithAlpha(float alpha) => this with { A = alpha };

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color4 operator *(Color4 c, float s) => new(c.R * s, c.G * s, c.B * s, c.A * s);

    /// <summary>Quantises a 0..1 channel to a byte, rounding to nearest and clamping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte ToByte(float v)
    {
        float scaled = v * 255f + 0.5f;
        if (!(scaled > 0f)) return 0; // also catches NaN
        return scaled >= 255f ? (byte)255 : (byte)scaled;
    }
}
