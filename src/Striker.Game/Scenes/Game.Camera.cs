using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;

namespace Striker.Game.Scenes;

// The striker runs on the spot: the scenery moves past him and the camera follows, pulls back when he speeds
// up and chases the kicked ball.
public sealed partial class Game
{
    private static readonly Quaternion RainAtRest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathF.PI / 180f);
    private static readonly Quaternion RainSpeeding = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 150f * MathF.PI / 180f);

    /// <summary>Step 3: both shadows, the grass scroll, the lane change and the striker's facing.</summary>
    private void UpdateScenery()
    {
        if (ball != null && shadow != null)
        {
            var bp = ball.Position;
            shadow.Position = new Vector3(bp.X, 0.01f, bp.Z);
        }
        if (grassMat != null)
        {
            float v = 2f * distance;
            grassMat.TextureOffset = new Vector2(0.2f, v - MathF.Floor(v));
        }
        if (player == null) return;

        float x0 = player.Position.X;
        float tx = step * pPos;
        // The z of -z0 cancels the forward travel the running clip gives the hips.
        player.Position = new Vector3(x0 + Smoothing.PerSecond(2f, dt) * (tx - x0), 0f, -z0);
        Quaternion facing;
        if (doFreekick && competitors != null)
            facing = Rotations.LookRotation(competitors.Position - player.Position);
        else
            facing = Euler.FromEuler(0f, (tx - x0) * 30f, 0f);
        player.Rotation = Rotations.Slerp(player.Rotation, facing, Smoothing.PerSecond(20f, dt));

        if (pShadow != null && playerHip != null)
        {
            var hip = playerHip.Position;
            pShadow.Position = new Vector3(hip.X, 0.01f, hip.Z);
            if (playerRenderer != null)
            {
                var size = playerRenderer.WorldBounds.Size;
                pShadow.LocalScale = new Vector3(0.5f * size.X, 0.5f * size.Z, 0f);
            }
        }
    }

    /// <summary>The world camera's position, rotation and field of view; decides the speed-up. Every
    /// easing here covers in a second what it covers at 60 frames per second, whatever the frame rate.</summary>
    private void UpdateCamera()
    {
        if (camTrans == null || mainCam == null || hashIds == null || player == null || rootBone == null) return;
        var ids = hashIds;
        var p = camTrans.Position;
        float e;
        if (shooting)
        {
            if (goalState == 2 && gameMode != GameModes.TARGET && goalText != null)
            {
                e = 60f;
                Vector3 next;
                if (Time.Time < goalAt + 3f)
                {
                    next = Rotations.Slerp(p, goalText.Position + new Vector3(7f, -0.35f, -5f), Smoothing.PerSecond(2f, dt));
                    camTrans.Rotation = Rotations.Slerp(camTrans.Rotation, Rotations.LookRotation(goalText.Position - next), Smoothing.PerSecond(2f, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, player.Position + new Vector3(1.2f, 0.35f, -1f), Smoothing.PerSecond(6f, dt));
                    camTrans.Rotation = Rotations.Slerp(camTrans.Rotation,
                        Rotations.LookRotation(rootBone.Position + new Vector3(0f, -0.1f, 0f) - next), Smoothing.PerSecond(1f, dt));
                }
                p = next;
            }
            else if (ball != null)
            {
                var body = ball.GetComponent<Rigidbody>();
                e = goalState == 1 && body != null && body.Velocity.Length() > 6f ? 80f : 60f;
                var bp = ball.Position;
                float sx = player.Position.X;
                float limitZ = competitors != null ? competitors.Position.Z - 3f : bp.Z;
                var chase = new Vector3(Math.Clamp(bp.X, sx - 3f, sx + 3f), bp.Y, MathF.Min(limitZ, bp.Z));
                var next = Rotations.Slerp(p, chase, Smoothing.PerSecond(1f, dt));
                camTrans.Rotation = Rotations.Slerp(camTrans.Rotation, Rotations.LookRotation(bp - next), Smoothing.PerSecond(1f, dt));
                p = next;
            }
            else
            {
                e = 60f;
            }
            camTrans.Position = new Vector3(p.X, Math.Clamp(p.Y, 0.3f, 2f), p.Z);
        }
        else
        {
            bool stopped = h == ids.trip || h == ids.idle || h == ids.standup;
            if (!stopped && distance > shootDistance && distance > dropOn + 6f) isSpeeding = h != ids.freewait;

            var look = doFreekick
                ? rootBone.Position + new Vector3(0f, 0.4f, 0f) - p
                : rootBone.Position - p + new Vector3(-0.3f * pPos, 0f, 0f);
            camTrans.Rotation = Rotations.Slerp(camTrans.Rotation, Rotations.LookRotation(look), Smoothing.PerSecond(8f, dt));

            Vector3 next;
            if (stopped)
            {
                e = 60f;
                next = Rotations.Slerp(p, new Vector3(-pPos, 0.4f, -1.5f), Smoothing.PerSecond(2f, dt));
            }
            else
            {
                e = isSpeeding ? 80f : 60f;
                if (doFreekick && competitors != null)
                {
                    var away = SafeNormalize(rootBone.Position - competitors.Position);
                    next = Rotations.Slerp(p, rootBone.Position + 2.5f * away + new Vector3(0f, 0.5f, 0f), Smoothing.PerSecond(2f, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, CameraTarget(pPos, e), Smoothing.PerSecond(1f, dt));
                }
            }
            camTrans.Position = next;
        }

        var screen = Host.Screen;
        float target = screen.Height > screen.Width ? e + 20f : e;
        // Tuned as a twentieth of the way per frame at 60 frames per second; it eases on in real time while the
        // game is paused.
        mainCam.FieldOfView = Rotations.Lerp(mainCam.FieldOfView, target, Smoothing.PerFrame(0.05f, Time.UnscaledDeltaTime));
    }

    /// <summary>Where the camera settles behind a running striker in lane <paramref name="lane"/>, for a field
    /// of view of <paramref name="e"/> degrees: 2 units behind at normal pace, 1.6 when speeding, higher and
    /// further back in an outer lane.</summary>
    public static Vector3 CameraTarget(float lane, float e)
    {
        float side = MathF.Abs(lane);
        return new Vector3(lane + 0.2f, 0.2f * side + 0.45f, (e - 70f) / 50f - 0.3f * side - 1.8f);
    }

    /// <summary>Step 10: the stadium comes toward the striker and stops once the run reaches 50.</summary>
    private void UpdateStadium()
    {
        if (stadium != null) stadium.Position = StadiumPosition(distance);
    }

    public static Vector3 StadiumPosition(float run) => new(0f, 0f, MathF.Max(-30f, 20f - run));

    /// <summary>Step 12: the rain leans 60 degrees further while the run is sped up.</summary>
    private void UpdateRain()
    {
        if (rainTransform == null) return;
        rainTransform.LocalRotation = Rotations.Slerp(rainTransform.LocalRotation, isSpeeding ? RainSpeeding : RainAtRest,
            Smoothing.PerFrame(0.3f, Time.UnscaledDeltaTime));
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
