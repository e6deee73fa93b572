using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The striker runs on the spot: the scenery moves past him and the camera follows, pulls back when he speeds
// up and chases the kicked ball.
public sealed partial class Game
{
    // Fields of view, degrees: wider while speeding and while the kicked ball flies fast; a portrait screen
    // adds to either. The view eases a twentieth of the way per 60th of a second.
    private const float NormalView = 60f, SpeedingView = 80f, PortraitViewExtra = 20f, ViewEase = 0.05f;

    // The striker's lane change and facing, easing rates per second; he turns so many degrees per unit still
    // to cover.
    private const float LaneEase = 2f, FacingEase = 20f, TurnPerLaneOffset = 30f;

    // The goal's celebration: the camera looks at the goal's banner for a while, then comes round to him.
    private const float GoalViewSeconds = 3f, GoalViewEase = 2f, CelebrationEase = 6f, CelebrationTurnEase = 1f;
    private static readonly Vector3 GoalViewOffset = new(7f, -0.35f, -5f);
    private static readonly Vector3 CelebrationOffset = new(1.2f, 0.35f, -1f);
    private static readonly Vector3 CelebrationLook = new(0f, -0.1f, 0f);

    // Chasing the kicked ball: no more than ChaseSide to either side of the striker and no closer than
    // ChaseShortOfLine to the defenders' line, at a height between ChaseLow and ChaseHigh.
    private const float FastBall = 6f, ChaseSide = 3f, ChaseShortOfLine = 3f, ChaseEase = 1f;
    private const float ChaseLow = 0.3f, ChaseHigh = 2f;

    // Following the run: the camera turns fast and moves slowly; it looks a little across when he is in an
    // outer lane, comes down in front of a striker who stopped, and stands behind him at a set shot.
    private const float LookEase = 8f, RunEase = 1f, LaneLook = -0.3f;
    private const float StoppedHeight = 0.4f, StoppedBack = -1.5f, StoppedEase = 2f;
    private const float SetShotBack = 2.5f, SetShotEase = 2f;
    private static readonly Vector3 SetShotLook = new(0f, 0.4f, 0f);
    private static readonly Vector3 SetShotRise = new(0f, 0.5f, 0f);

    // Behind a running striker: RunViewBack back at a view of RunViewAtView degrees, a unit nearer for each
    // ViewPerUnitBack degrees wider; an outer lane lifts the camera and moves it further back.
    private const float RunViewSide = 0.2f, RunViewHeight = 0.45f, RunViewBack = 1.8f;
    private const float OuterLaneRise = 0.2f, OuterLaneBack = 0.3f, RunViewAtView = 70f, ViewPerUnitBack = 50f;

    /// <summary>Height of the shadows over the grass, so they never fight with it.</summary>
    private const float ShadowHeight = 0.01f;

    // The stadium starts this far ahead and stops at StadiumStop.
    private const float StadiumStart = 20f, StadiumStop = -30f;

    /// <summary>Grass scroll per unit of run, in texture repeats.</summary>
    private const float GrassPerRun = 2f;

    /// <summary>The rain turns three tenths of the way per 60th of a second.</summary>
    private const float RainEase = 0.3f;

    private static readonly Quaternion RainAtRest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathF.PI / 180f);
    private static readonly Quaternion RainSpeeding = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 150f * MathF.PI / 180f);

    /// <summary>Both shadows, the grass scroll, the lane change and the striker's facing.</summary>
    private void UpdateScenery()
    {
        if (ball != null && shadow != null)
        {
            var bp = ball.Position;
            shadow.Position = new Vector3(bp.X, ShadowHeight, bp.Z);
        }
        if (grassMat != null)
        {
            float v = GrassPerRun * distance;
            grassMat.TextureOffset = new Vector2(0.2f, v - MathF.Floor(v));
        }
        if (player == null) return;

        float dt = Time.DeltaTime;
        float x0 = player.Position.X;
        float tx = step * pPos;
        // Moving him back by the hips' travel cancels the forward travel the running clip gives them.
        player.Position = new Vector3(x0 + Smoothing.PerSecond(LaneEase, dt) * (tx - x0), 0f, -hipTravel);
        Quaternion facing;
        if (doFreekick && competitors != null)
            facing = Rotations.LookRotation(competitors.Position - player.Position);
        else
            facing = Euler.FromEuler(0f, (tx - x0) * TurnPerLaneOffset, 0f);
        player.Rotation = Rotations.Slerp(player.Rotation, facing, Smoothing.PerSecond(FacingEase, dt));

        if (pShadow != null && playerHip != null)
        {
            var hip = playerHip.Position;
            pShadow.Position = new Vector3(hip.X, ShadowHeight, hip.Z);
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
        int h = stateHash;
        float dt = Time.DeltaTime;
        var p = camTrans.Position;
        float e;
        if (shooting)
        {
            if (goalState == GoalStates.Goal && gameMode != GameModes.TARGET && goalText != null)
            {
                e = NormalView;
                Vector3 next;
                if (Time.Time < goalAt + GoalViewSeconds)
                {
                    next = Rotations.Slerp(p, goalText.Position + GoalViewOffset, Smoothing.PerSecond(GoalViewEase, dt));
                    camTrans.Rotation = Rotations.Slerp(camTrans.Rotation, Rotations.LookRotation(goalText.Position - next), Smoothing.PerSecond(GoalViewEase, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, player.Position + CelebrationOffset, Smoothing.PerSecond(CelebrationEase, dt));
                    camTrans.Rotation = Rotations.Slerp(camTrans.Rotation,
                        Rotations.LookRotation(rootBone.Position + CelebrationLook - next), Smoothing.PerSecond(CelebrationTurnEase, dt));
                }
                p = next;
            }
            else if (ball != null)
            {
                var body = ball.GetComponent<Rigidbody>();
                e = goalState == GoalStates.InFlight && body != null && body.Velocity.Length() > FastBall ? SpeedingView : NormalView;
                var bp = ball.Position;
                float sx = player.Position.X;
                float limitZ = competitors != null ? competitors.Position.Z - ChaseShortOfLine : bp.Z;
                var chase = new Vector3(Math.Clamp(bp.X, sx - ChaseSide, sx + ChaseSide), bp.Y, MathF.Min(limitZ, bp.Z));
                var next = Rotations.Slerp(p, chase, Smoothing.PerSecond(ChaseEase, dt));
                camTrans.Rotation = Rotations.Slerp(camTrans.Rotation, Rotations.LookRotation(bp - next), Smoothing.PerSecond(ChaseEase, dt));
                p = next;
            }
            else
            {
                e = NormalView;
            }
            camTrans.Position = new Vector3(p.X, Math.Clamp(p.Y, ChaseLow, ChaseHigh), p.Z);
        }
        else
        {
            bool stopped = h == ids.trip || h == ids.idle || h == ids.standup;
            if (!stopped && distance > shootDistance && distance > dropOn + FoulGrace) isSpeeding = h != ids.freewait;

            var look = doFreekick
                ? rootBone.Position + SetShotLook - p
                : rootBone.Position - p + new Vector3(LaneLook * pPos, 0f, 0f);
            camTrans.Rotation = Rotations.Slerp(camTrans.Rotation, Rotations.LookRotation(look), Smoothing.PerSecond(LookEase, dt));

            Vector3 next;
            if (stopped)
            {
                e = NormalView;
                next = Rotations.Slerp(p, new Vector3(-pPos, StoppedHeight, StoppedBack), Smoothing.PerSecond(StoppedEase, dt));
            }
            else
            {
                e = isSpeeding ? SpeedingView : NormalView;
                if (doFreekick && competitors != null)
                {
                    var away = SafeNormalize(rootBone.Position - competitors.Position);
                    next = Rotations.Slerp(p, rootBone.Position + SetShotBack * away + SetShotRise, Smoothing.PerSecond(SetShotEase, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, CameraTarget(pPos, e), Smoothing.PerSecond(RunEase, dt));
                }
            }
            camTrans.Position = next;
        }

        var screen = Host.Screen;
        float target = screen.Height > screen.Width ? e + PortraitViewExtra : e;
        // Tuned as a twentieth of the way per frame at 60 frames per second; it eases on in real time while the
        // game is paused.
        mainCam.FieldOfView = Rotations.Lerp(mainCam.FieldOfView, target, Smoothing.PerFrame(ViewEase, Time.UnscaledDeltaTime));
    }

    /// <summary>Where the camera settles behind a running striker in lane <paramref name="lane"/>, for a field
    /// of view of <paramref name="e"/> degrees: 2 units behind at normal pace, 1.6 when speeding, higher and
    /// further back in an outer lane.</summary>
    public static Vector3 CameraTarget(float lane, float e)
    {
        float side = MathF.Abs(lane);
        return new Vector3(lane + RunViewSide, OuterLaneRise * side + RunViewHeight, (e - RunViewAtView) / ViewPerUnitBack - OuterLaneBack * side - RunViewBack);
    }

    /// <summary>The stadium comes toward the striker and stops once the run reaches 50.</summary>
    private void UpdateStadium()
    {
        if (stadium != null) stadium.Position = StadiumPosition(distance);
    }

    public static Vector3 StadiumPosition(float run) => new(0f, 0f, MathF.Max(StadiumStop, StadiumStart - run));

    /// <summary>The rain leans 60 degrees further while the run is sped up.</summary>
    private void UpdateRain()
    {
        if (rainTransform == null) return;
        rainTransform.LocalRotation = Rotations.Slerp(rainTransform.LocalRotation, isSpeeding ? RainSpeeding : RainAtRest,
            Smoothing.PerFrame(RainEase, Time.UnscaledDeltaTime));
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
