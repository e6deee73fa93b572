using System.Numerics;
using Striker.Engine.Core;
using Striker.Game.Match;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

/// <summary>
/// What a practised player does at a set shot: picks a point, presses the ball icon where it gives the lift that
/// reaches it and flicks fast in the direction that sends the ball there. It inverts the kick's own formulas for
/// a flick fast enough for full power, on a flight without drag; moving targets are led by the time of flight.
/// </summary>
internal static class ShotAim
{
    public const float Power = KickAim.FullPower;

    /// <summary>Press offset below the icon's centre (icon units) and flick (dx, dy) in pixels that kick the ball
    /// at <paramref name="point"/>; false when no kick reaches it.</summary>
    public static bool For(GameScene game, Vector3 point, out float below, out Vector2 flick) =>
        KickAim.For(game.BallTransform!.Position, game.StrikerModel!.EulerAngles.Y, point, out below, out flick);

    /// <summary>Where a target will be when a ball kicked now arrives, roughly.</summary>
    public static Vector3 Lead(GameScene game, Transform target, float time)
    {
        var face = target.Find(MatchNames.TargetFaceName) ?? target;
        var now = face.Position;
        float t = MathF.Max(0f, (now.Z - game.BallTransform!.Position.Z) / Power);
        var around = target.GetComponent<TargetAround>();
        if (around != null && target.Parent != null)
            return target.Parent.TransformPoint(around.PositionAt(time + t));
        var drift = target.GetComponent<TargetGoal>();
        if (drift != null) return now + new Vector3(drift.StepX, drift.StepY, 0f) * 200f * t;
        return now;
    }
}
