using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match.Modes;

namespace Striker.Game.Match;

/// <summary>
/// The striker runs on the spot: the scenery moves past him (the stadium, the grass, the ball's shadow) and the
/// camera follows, pulls back when he speeds up and chases the kicked ball; the rain leans with the speed-up.
/// </summary>
public sealed class MatchCamera
{
    private readonly Host host;
    private readonly IMatchMode mode;
    private readonly StrikerRun run;
    private readonly Shot shot;
    private readonly Camera? camera;
    private readonly Transform? view, rain, stadium, goalText, ball, ballShadow, line;
    private readonly Material? grass;
    private readonly Func<Transform?>? keeper;

    /// <param name="line">The defenders' line: the camera stays short of it, and looks from it at a set shot.</param>
    /// <param name="keeper">The keeper on the pitch, if any: the chasing camera passes over him too.</param>
    public MatchCamera(Host host, IMatchMode mode, StrikerRun run, Shot shot, Camera? camera, Transform? rain, Transform? stadium,
        Transform? goalText, Transform? ball, Transform? ballShadow, Material? grass, Transform? line, Func<Transform?>? keeper = null)
    {
        this.keeper = keeper;
        this.host = host;
        this.mode = mode;
        this.run = run;
        this.shot = shot;
        this.camera = camera;
        view = camera?.Transform;
        this.rain = rain;
        this.stadium = stadium;
        this.goalText = goalText;
        this.ball = ball;
        this.ballShadow = ballShadow;
        this.grass = grass;
        this.line = line;
    }

    private static readonly string[] StadiumTextures =
    [
        "", MatchNames.StadiumTexturePrefix + "1", MatchNames.StadiumTexturePrefix + "2",
        MatchNames.StadiumTexturePrefix + "3", MatchNames.StadiumTexturePrefix + "4",
    ];

    /// <summary>The stands of stadium <paramref name="code"/> (1 to 4; the spotlights' flares are off in 2 and 3),
    /// the fog (0 to 100: the view ends at 70 units, further the more fog) and the rain (none for 0).</summary>
    public void DressScenery(int code, int rainFlag, float fog)
    {
        if (stadium != null)
        {
            var tribunes = stadium.Find("Tribunes")?.GetComponent<MeshRenderer>();
            var crowd = host.Resources.Get<Texture2D>(StadiumTextures[code]);
            if (tribunes != null && crowd != null) tribunes.Material.MainTexture = crowd;
            if (code is 2 or 3)
            {
                stadium.Find("Spotlight1/Flare")?.GameObject.SetActive(false);
                stadium.Find("Spotlight2/Flare")?.GameObject.SetActive(false);
            }
        }
        float end = fog * 0.125f;
        host.Rendering.Settings.FogEnd = end * end + 70f;
        if (rainFlag == 0) rain?.GameObject.SetActive(false);
    }

    /// <summary>The run is sped up toward the goal: the view widens, the shoot button is offered.</summary>
    public bool IsSpeeding { get; private set; } = true;

    /// <summary>The camera decides the speed-up afresh each frame: it follows the run, or chases the kicked ball.</summary>
    public void Update(bool atSetShot)
    {
        IsSpeeding = false;
        Follow(atSetShot);
    }

    /// <summary>After the defenders: the stadium comes on with the run, a flying shot is never sped up, and the
    /// rain leans with the speed-up.</summary>
    public void Settle()
    {
        PlaceStadium();
        if (shot.Kicked) IsSpeeding = false;
        LeanRain();
    }

    /// <summary>No speed-up (the attempt is over, or a set shot is being placed).</summary>
    public void StopSpeeding() => IsSpeeding = false;

    /// <summary>The stadium where the run has brought it.</summary>
    public void PlaceStadiumNow() => PlaceStadium();

    /// <summary>Puts the camera at <paramref name="fromStriker"/> from the striker, at once.</summary>
    public void PlaceAt(Vector3 fromStriker)
    {
        if (view != null && run.Model != null) view.Position = run.Model.Position + fromStriker;
    }

    // Fields of view, degrees: wider while speeding and while the kicked ball flies fast; a portrait screen
    // adds to either. The view eases a twentieth of the way per 60th of a second.
    private const float NormalView = 60f, SpeedingView = 80f, PortraitViewExtra = 20f, ViewEase = 0.05f;

    // The goal's celebration: the camera looks at the goal's banner for a while, then comes round to him.
    private const float GoalViewSeconds = 3f, GoalViewEase = 2f, CelebrationEase = 6f, CelebrationTurnEase = 1f;
    private static readonly Vector3 GoalViewOffset = new(7f, -0.35f, -5f);
    private static readonly Vector3 CelebrationOffset = new(1.2f, 0.35f, -1f);
    private static readonly Vector3 CelebrationLook = new(0f, -0.1f, 0f);

    // Chasing the kicked ball: ChaseBack behind it on its way from the kick and a little above it, no more than
    // ChaseSide to either side of the striker and no closer than ChaseShortOfLine to the defenders' line, at a
    // height between ChaseLow and ChaseHigh; it turns fast enough to keep the ball in the picture, faster still
    // when the ball nears the picture's edge.
    private const float FastBall = 6f, ChaseSide = 5f, ChaseShortOfLine = 3f, ChaseEase = 2.5f;
    private const float ChaseBack = 4.5f, ChaseRise = 0.6f, ChaseRisePerHeight = 0.35f;
    private const float ChaseTurn = 6f, ChaseTurnAtEdge = 20f, ChaseEdge = 0.12f;
    private const float ChaseLow = 0.3f, ChaseHigh = 2f;

    // No player is ever inside the camera: within PlayerReach of one (on the ground plan) it rises over his
    // head, easing down again over PlayerClearance beyond that.
    public const float PlayerHeight = 1.9f, PlayerReach = 0.6f, PlayerClearance = 1.4f, OverHead = 0.3f;

    // Following the run: the camera turns fast and moves slowly; it looks a little across when he is in an
    // outer lane, comes down in front of a striker who stopped, and stands behind him at a set shot.
    private const float LookEase = 8f, RunEase = 1f, LaneLook = -0.3f;
    private const float StoppedHeight = 0.4f, StoppedBack = -1.5f, StoppedEase = 2f;
    // At a set shot the camera stands behind the striker on the line from the defenders' line through him,
    // stepped out to his right and raised, and looks past his shoulder down that line: the goal, the keeper, the
    // wall and the targets are in the picture beside him, not behind his back.
    private const float SetShotBack = 2.6f, SetShotAside = 1.1f, SetShotEase = 2f, SetShotAhead = 12f;
    private static readonly Vector3 SetShotRise = new(0f, 0.75f, 0f);
    private static readonly Vector3 SetShotLookRise = new(0f, 0.2f, 0f);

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

    /// <summary>The ball's shadow under the ball, and the grass scrolled by the run.</summary>
    public void ShadeBallAndScroll()
    {
        if (ball != null && ballShadow != null)
        {
            var bp = ball.Position;
            ballShadow.Position = new Vector3(bp.X, ShadowHeight, bp.Z);
        }
        if (grass != null)
        {
            float v = GrassPerRun * run.Distance;
            grass.TextureOffset = new Vector2(0.2f, v - MathF.Floor(v));
        }
    }

    /// <summary>The world camera's position, rotation and field of view; decides the speed-up. Every
    /// easing here covers in a second what it covers at 60 frames per second, whatever the frame rate.</summary>
    private void Follow(bool atSetShot)
    {
        if (view == null || camera == null || run.StateIds == null || run.Model == null || run.HipBone == null) return;
        float dt = host.Time.DeltaTime;
        var p = view.Position;
        float e;
        if (shot.Kicked)
        {
            if (shot.State == GoalState.Goal && !mode.HasTargets && goalText != null)
            {
                e = NormalView;
                Vector3 next;
                if (host.Time.Time < shot.GoalAt + GoalViewSeconds)
                {
                    next = Rotations.Slerp(p, goalText.Position + GoalViewOffset, Smoothing.PerSecond(GoalViewEase, dt));
                    view.Rotation = Rotations.Slerp(view.Rotation, Rotations.LookRotation(goalText.Position - next), Smoothing.PerSecond(GoalViewEase, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, run.Model.Position + CelebrationOffset, Smoothing.PerSecond(CelebrationEase, dt));
                    view.Rotation = Rotations.Slerp(view.Rotation,
                        Rotations.LookRotation(run.HipBone.Position + CelebrationLook - next), Smoothing.PerSecond(CelebrationTurnEase, dt));
                }
                p = next;
            }
            else if (ball != null)
            {
                var body = ball.GetComponent<Rigidbody>();
                e = shot.State == GoalState.InFlight && body != null && body.Velocity.Length() > FastBall ? SpeedingView : NormalView;
                p = Chase(p, ball.Position, dt);
            }
            else
            {
                e = NormalView;
            }
            view.Position = p;
        }
        else
        {
            bool stopped = run.Stopped;
            if (!stopped && run.Distance > StrikerRun.ShootingDistance && run.PastFoulGrace) IsSpeeding = !run.WaitingAtBall;

            var look = atSetShot && line != null
                ? SetShotLookAt(run.HipBone.Position, line.Position) - p
                : run.HipBone.Position - p + new Vector3(LaneLook * run.Lane, 0f, 0f);
            view.Rotation = Rotations.Slerp(view.Rotation, Rotations.LookRotation(look), Smoothing.PerSecond(LookEase, dt));

            Vector3 next;
            if (stopped)
            {
                e = NormalView;
                next = Rotations.Slerp(p, new Vector3(-run.Lane, StoppedHeight, StoppedBack), Smoothing.PerSecond(StoppedEase, dt));
            }
            else
            {
                e = IsSpeeding ? SpeedingView : NormalView;
                if (atSetShot && line != null)
                {
                    next = Rotations.Slerp(p, SetShotPlace(run.HipBone.Position, line.Position), Smoothing.PerSecond(SetShotEase, dt));
                }
                else
                {
                    next = Rotations.Slerp(p, CameraTarget(run.Lane, e), Smoothing.PerSecond(RunEase, dt));
                }
            }
            view.Position = next;
        }

        var screen = host.Screen;
        float target = screen.Height > screen.Width ? e + PortraitViewExtra : e;
        // Tuned as a twentieth of the way per frame at 60 frames per second; it eases on in real time while the
        // game is paused.
        camera.FieldOfView = Rotations.Lerp(camera.FieldOfView, target, Smoothing.PerFrame(ViewEase, host.Time.UnscaledDeltaTime));
    }

    /// <summary>Where the camera stands at a set shot, for the striker's hips at <paramref name="hip"/> and the
    /// defenders' line at <paramref name="toward"/>.</summary>
    public static Vector3 SetShotPlace(Vector3 hip, Vector3 toward)
    {
        var away = SafeNormalize(new Vector3(hip.X - toward.X, 0f, hip.Z - toward.Z));
        // His right, facing the line: the camera steps out that way.
        var right = new Vector3(-away.Z, 0f, away.X);
        return hip + SetShotBack * away + SetShotAside * right + SetShotRise;
    }

    /// <summary>What the camera looks at during a set shot: a point down the line toward the goal.</summary>
    public static Vector3 SetShotLookAt(Vector3 hip, Vector3 toward)
    {
        var ahead = SafeNormalize(new Vector3(toward.X - hip.X, 0f, toward.Z - hip.Z));
        return new Vector3(hip.X, 0f, hip.Z) + ahead * SetShotAhead + SetShotLookRise;
    }

    /// <summary>One step of the chase after the kick from <paramref name="p"/>: behind the ball on its way from the
    /// kick, short of the defenders' line, over anyone it would pass through, and turned to keep the ball in the
    /// picture. Returns the new position.</summary>
    private Vector3 Chase(Vector3 p, Vector3 ballAt, float dt)
    {
        var from = shot.LastKick.From;
        var way = new Vector3(ballAt.X - from.X, 0f, ballAt.Z - from.Z);
        way = way.LengthSquared() > 0.25f ? Vector3.Normalize(way) : Vector3.UnitZ;
        var target = ballAt - way * ChaseBack + new Vector3(0f, ChaseRise + ChaseRisePerHeight * MathF.Max(0f, ballAt.Y), 0f);
        float sx = run.Model!.Position.X;
        target.X = Math.Clamp(target.X, sx - ChaseSide, sx + ChaseSide);
        if (line != null) target.Z = MathF.Min(target.Z, line.Position.Z - ChaseShortOfLine);
        target.Y = Math.Clamp(target.Y, ChaseLow, ChaseHigh);
        var next = Rotations.Lerp(p, target, Smoothing.PerSecond(ChaseEase, dt));
        next = OverPlayers(next);

        // The ball near the picture's edge (or out of it) turns the camera faster.
        float turn = ChaseTurn;
        if (camera != null)
        {
            var s = camera.WorldToScreenPoint(ballAt);
            var screen = host.Screen;
            float mx = ChaseEdge * screen.Width, my = ChaseEdge * screen.Height;
            if (s.Z <= 0f || s.X < mx || s.X > screen.Width - mx || s.Y < my || s.Y > screen.Height - my) turn = ChaseTurnAtEdge;
        }
        var look = ballAt - next;
        if (look.LengthSquared() > 1e-4f) view!.Rotation = Rotations.Slerp(view!.Rotation, Rotations.LookRotation(look), Smoothing.PerSecond(turn, dt));
        return next;
    }

    /// <summary><paramref name="at"/>, raised over the head of any player it would otherwise be inside or brush
    /// past: the striker, the defenders, the keeper.</summary>
    private Vector3 OverPlayers(Vector3 at)
    {
        float least = 0f;
        if (run.Model != null) least = MathF.Max(least, HeightOver(run.Model.Position, at));
        if (line != null)
        {
            for (int i = 0; i < line.ChildCount; i++)
            {
                var d = line.GetChild(i);
                if (d.GameObject.ActiveInHierarchy) least = MathF.Max(least, HeightOver(d.Position, at));
            }
        }
        if (keeper?.Invoke() is { } k) least = MathF.Max(least, HeightOver(k.Position, at));
        return least > at.Y ? new Vector3(at.X, least, at.Z) : at;
    }

    /// <summary>How high the camera at <paramref name="at"/> has to be to pass over a player standing at
    /// <paramref name="player"/>: over his head within his reach, easing to nothing over the clearance beyond.</summary>
    public static float HeightOver(Vector3 player, Vector3 at)
    {
        float d = new Vector2(at.X - player.X, at.Z - player.Z).Length();
        if (d >= PlayerReach + PlayerClearance) return 0f;
        float top = player.Y + PlayerHeight + OverHead;
        if (d <= PlayerReach) return top;
        float k = (d - PlayerReach) / PlayerClearance;
        // Smooth at both ends, so the camera's path bends rather than steps.
        float ease = 1f - k * k * (3f - 2f * k);
        return top * ease;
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
    private void PlaceStadium()
    {
        if (stadium != null) stadium.Position = StadiumPosition(run.Distance);
    }

    public static Vector3 StadiumPosition(float distance) => new(0f, 0f, MathF.Max(StadiumStop, StadiumStart - distance));

    /// <summary>The rain leans 60 degrees further while the run is sped up.</summary>
    private void LeanRain()
    {
        if (rain == null) return;
        rain.LocalRotation = Rotations.Slerp(rain.LocalRotation, IsSpeeding ? RainSpeeding : RainAtRest,
            Smoothing.PerFrame(RainEase, host.Time.UnscaledDeltaTime));
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
