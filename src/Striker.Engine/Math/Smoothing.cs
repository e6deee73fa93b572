namespace Striker.Engine.Mathematics;

/// <summary>
/// Easing factors that do not depend on the frame rate. Gameplay tuned as "this much of the way every frame"
/// (or "rate · frame time") only plays the same at the rate it was tuned at; these give, for a frame of any
/// length, the factor that covers as much of the way as the tuned frames would in the same time.
/// </summary>
public static class Smoothing
{
    /// <summary>The frame the game's easing constants were tuned at.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>The factor for a frame of <paramref name="dt"/> seconds that eases as far as
    /// <paramref name="perFrame"/> applied at every reference frame would. 0 for a frame of no time.</summary>
    public static float PerFrame(float perFrame, float dt)
    {
        if (!(dt > 0f)) return 0f;
        float k = Math.Clamp(perFrame, 0f, 1f);
        if (k >= 1f) return 1f;
        return 1f - MathF.Pow(1f - k, dt / ReferenceFrame);
    }

    /// <summary>The factor for an easing written as <paramref name="rate"/> · dt, made to match the reference
    /// frame rate at every frame length.</summary>
    public static float PerSecond(float rate, float dt) => PerFrame(rate * ReferenceFrame, dt);

    /// <summary>An amount given per reference frame, for a frame of <paramref name="dt"/> seconds.</summary>
    public static float Scaled(float perFrame, float dt) => perFrame * (dt / ReferenceFrame);
}
