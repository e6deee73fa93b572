using System.Numerics;

namespace Striker.Game.Match;

/// <summary>
/// The kick's formulas turned round: where to press the ball icon and which way to flick so that a kick at full
/// power reaches a chosen point, on a flight without drag. Used by scripted tests to aim as a practised player
/// would.
/// </summary>
public static class KickAim
{
    /// <summary>Power of a flick fast enough for the clamp's top.</summary>
    public const float FullPower = 14f;

    /// <summary>Length of the aiming flick in pixels: well past the two fortieths of the diagonal a kick needs.</summary>
    public const float FlickLength = 230f;

    private const float Gravity = 9.81f;

    /// <summary>Press offset below the icon's centre (icon units) and flick (dx, dy) in pixels, y up, that kick
    /// a ball lying at <paramref name="ball"/> toward <paramref name="point"/> for a striker turned
    /// <paramref name="yawDegrees"/>; false when no kick reaches it.</summary>
    public static bool For(Vector3 ball, float yawDegrees, Vector3 point, out float below, out Vector2 flick)
    {
        below = 0f;
        flick = default;
        var from = Shot.LaunchPoint(ball);
        float yaw = yawDegrees * MathF.PI / 180f;
        // Into the striker's frame: the kick is (side, lift, 1) · power turned by his yaw.
        var d = Vector3.Transform(point - from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
        if (d.Z <= 1f) return false;
        float t = d.Z / FullPower;
        float side = d.X / d.Z;
        float lift = (d.Y + 0.5f * Gravity * t * t) / (FullPower * t);
        if (MathF.Abs(side) > 0.5f || lift < 0.4f || lift > 0.7f) return false;
        below = (lift - 0.55f) / 0.5f;
        float ux = side / 0.65f;
        flick = new Vector2(ux, MathF.Sqrt(1f - ux * ux)) * FlickLength;
        return true;
    }
}
