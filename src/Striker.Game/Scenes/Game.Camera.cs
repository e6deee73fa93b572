using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The striker runs on the spot: the scenery moves past him and the camera follows, pulls back when he speeds
// up and chases the kicked ball.
public sealed partial class Game
{
    // Fields of view, degrees: wider while speeding and while the kicked ball flies fast; a portrait screen
    // adds to either. The view eases a twentieth of the way per 60th of a second.
    private const float NormalView = 60f, SpeedingView = 80f, PortraitViewExtra = 20f, ViewEase = 0.05f;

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

    /// <summary>The ball's shadow, the grass scroll, then the striker's lane change, facing and shadow.</summary>
    private void UpdateScenery()
    {
        if (BallTransform != null && BallShadow != null)
        {
            var bp = BallTransform.Position;
            BallShadow.Position = new Vector3(bp.X, ShadowHeight, bp.Z);
        }
        if (grassMaterial != null)
        {
            float v = GrassPerRun * Run.Distance;
            grassMaterial.TextureOffset = new Vector2(0.2f, v - MathF.Floor(v));
        }
        Run.Steer(doFreekick ? DefenderLine : null);
    }

    /// <summary>The world camera's position, rotation and field of view; decides the speed-up. Every
    /// easing here covers in a second what it covers at 60 frames per second, whatever the frame rate.</summary>
    private void UpdateCamera()
    {
        if (CameraTransform == null || MainCamera == null || Run.StateIds == null || StrikerModel == null || Run.HipBone == null) return;
        float dt = Time.DeltaTime;
        var p = CameraTransform.Position;
        float e;
        if (Shot.Kicked)
        {
            if (Shot.State == GoalState.Goal && !mode.HasTargets && GoalText != null)
            {
                e = NormalView;
                Vector3 next;
                if (Time.Time < Shot.GoalAt + GoalViewSeconds)
                {
                    next = Rotations.Slerp(p, GoalText.Position + GoalViewOffset, Smoothing.PerSecond(GoalViewEase, dt));
                    CameraTransform.Rotation = Rotations.Slerp(CameraTransform.Rotation, Rotations.LookRotation(GoalText.Position - next), Smoothing.PerSecond(GoalViewEase, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, StrikerModel.Position + CelebrationOffset, Smoothing.PerSecond(CelebrationEase, dt));
                    CameraTransform.Rotation = Rotations.Slerp(CameraTransform.Rotation,
                        Rotations.LookRotation(Run.HipBone.Position + CelebrationLook - next), Smoothing.PerSecond(CelebrationTurnEase, dt));
                }
                p = next;
            }
            else if (BallTransform != null)
            {
                var body = BallTransform.GetComponent<Rigidbody>();
                e = Shot.State == GoalState.InFlight && body != null && body.Velocity.Length() > FastBall ? SpeedingView : NormalView;
                var bp = BallTransform.Position;
                float sx = StrikerModel.Position.X;
                float limitZ = DefenderLine != null ? DefenderLine.Position.Z - ChaseShortOfLine : bp.Z;
                var chase = new Vector3(Math.Clamp(bp.X, sx - ChaseSide, sx + ChaseSide), bp.Y, MathF.Min(limitZ, bp.Z));
                var next = Rotations.Slerp(p, chase, Smoothing.PerSecond(ChaseEase, dt));
                CameraTransform.Rotation = Rotations.Slerp(CameraTransform.Rotation, Rotations.LookRotation(bp - next), Smoothing.PerSecond(ChaseEase, dt));
                p = next;
            }
            else
            {
                e = NormalView;
            }
            CameraTransform.Position = new Vector3(p.X, Math.Clamp(p.Y, ChaseLow, ChaseHigh), p.Z);
        }
        else
        {
            bool stopped = Run.Stopped;
            if (!stopped && Run.Distance > StrikerRun.ShootingDistance && Run.PastFoulGrace) isSpeeding = !Run.WaitingAtBall;

            var look = doFreekick
                ? Run.HipBone.Position + SetShotLook - p
                : Run.HipBone.Position - p + new Vector3(LaneLook * Run.Lane, 0f, 0f);
            CameraTransform.Rotation = Rotations.Slerp(CameraTransform.Rotation, Rotations.LookRotation(look), Smoothing.PerSecond(LookEase, dt));

            Vector3 next;
            if (stopped)
            {
                e = NormalView;
                next = Rotations.Slerp(p, new Vector3(-Run.Lane, StoppedHeight, StoppedBack), Smoothing.PerSecond(StoppedEase, dt));
            }
            else
            {
                e = isSpeeding ? SpeedingView : NormalView;
                if (doFreekick && DefenderLine != null)
                {
                    var away = SafeNormalize(Run.HipBone.Position - DefenderLine.Position);
                    next = Rotations.Slerp(p, Run.HipBone.Position + SetShotBack * away + SetShotRise, Smoothing.PerSecond(SetShotEase, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, CameraTarget(Run.Lane, e), Smoothing.PerSecond(RunEase, dt));
                }
            }
            CameraTransform.Position = next;
        }

        var screen = Host.Screen;
        float target = screen.Height > screen.Width ? e + PortraitViewExtra : e;
        // Tuned as a twentieth of the way per frame at 60 frames per second; it eases on in real time while the
        // game is paused.
        MainCamera.FieldOfView = Rotations.Lerp(MainCamera.FieldOfView, target, Smoothing.PerFrame(ViewEase, Time.UnscaledDeltaTime));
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
        if (Stadium != null) Stadium.Position = StadiumPosition(Run.Distance);
    }

    public static Vector3 StadiumPosition(float run) => new(0f, 0f, MathF.Max(StadiumStop, StadiumStart - run));

    /// <summary>The rain leans 60 degrees further while the run is sped up.</summary>
    private void UpdateRain()
    {
        if (RainEffect == null) return;
        RainEffect.LocalRotation = Rotations.Slerp(RainEffect.LocalRotation, isSpeeding ? RainSpeeding : RainAtRest,
            Smoothing.PerFrame(RainEase, Time.UnscaledDeltaTime));
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
