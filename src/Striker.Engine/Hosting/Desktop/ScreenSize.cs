namespace Striker.Engine.Hosting.Desktop;

/// <summary>How large a surface stands on screen, for the shortcuts that depend on it: a lit surface only a few
/// pixels across (a far footballer's limb, a distant post) is lit per vertex, since across so few pixels the
/// light cannot vary visibly and a highlight would cover a pixel at most; a surface covering much of the screen
/// is ordered by its depth rather than grouped by its state, since drawing it behind another wastes the most.</summary>
internal static class ScreenSize
{
    /// <summary>Lit surfaces whose bounds span fewer pixels than this on screen are lit per vertex.</summary>
    public const float VertexLightBelowPixels = 16f;

    /// <summary>How many pixels the bounding sphere (<paramref name="radius"/>) spans on a screen
    /// <paramref name="screenHeight"/> pixels high: seen at <paramref name="depth"/> along the view through a
    /// perspective camera whose tangent of half the vertical view is <paramref name="tanHalfView"/>, or through an
    /// orthographic camera showing <paramref name="orthographicSize"/> above and below its centre (tanHalfView 0).
    /// Infinite for a sphere round the eye.</summary>
    public static float Pixels(float radius, float depth, float tanHalfView, float orthographicSize, int screenHeight)
    {
        if (tanHalfView <= 0f) return orthographicSize > 0f ? radius * screenHeight / orthographicSize : float.PositiveInfinity;
        float nearest = depth - radius;
        if (nearest <= 0f) return float.PositiveInfinity;
        return radius * screenHeight / (nearest * tanHalfView);
    }

    /// <summary>Surfaces spanning at least this share of the screen's height are drawn in order of depth among
    /// themselves, ahead of the small ones of their depth band.</summary>
    public const float LargeShare = 0.25f;

    public static bool LitPerVertex(float pixels) => pixels < VertexLightBelowPixels;

    public static bool Large(float pixels, int screenHeight) => pixels >= screenHeight * LargeShare;
}
