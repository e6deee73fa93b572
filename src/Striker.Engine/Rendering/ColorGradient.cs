namespace Striker.Engine.Rendering;

/// <summary>A colour (alpha included) blended linearly from <see cref="Start"/> at t = 0 to <see cref="End"/> at t = 1.</summary>
public readonly record struct ColorGradient(Color4 Start, Color4 End)
{
    public static ColorGradient Constant(Color4 color) => new(color, color);

    /// <summary>Keeps the colour and takes alpha from its own value down to 0.</summary>
    public static ColorGradient FadeOut(Color4 color) => new(color, color.WithAlpha(0f));

    /// <summary>t is clamped to 0..1.</summary>
    public Color4 Evaluate(float t) => Color4.Lerp(Start, End, Math.Clamp(t, 0f, 1f));
}
