using System.Collections;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

// The set shots: before every free kick and every target shot the striker, the stadium, the camera and the
// keeper are placed anew; a free kick gets a wall, a cleared target layout is followed by a new one.
public sealed partial class Game
{
    /// <summary>Where the camera starts a free kick, from the striker: to his right, up and a little back.</summary>
    public static readonly Vector3 FreekickCamera = new(6f, 4f, -1f);

    /// <summary>Where the camera starts a target shot, from the striker: above and just behind him.</summary>
    public static readonly Vector3 TargetCamera = new(0f, 2f, -1f);

    /// <summary>Height of the targets over the crossbar (layouts 0, 2 and 3).</summary>
    public const float BarTargetHeight = 3.25f;

    /// <summary>The phases of the three targets sharing one circle (layout 7), radians.</summary>
    public static readonly float[] CirclePhases = [0f, 85.943665f, 171.88733f];

    /// <summary>The first layout that is an arc in front of the striker rather than targets at the goal.</summary>
    public const int FirstArcLayout = 8;

    /// <summary>After <paramref name="delay"/> seconds: the next free kick, with a wall and a new keeper.</summary>
    public IEnumerator RePosFreekick(float delay)
    {
        yield return new WaitSeconds(delay);
        TakeBallBack();
        ShowCaption(null);

        Run.Distance = 35f + Host.Random.Range(0f, 45f);
        Camera.PlaceStadiumNow();
        Run.PlaceInLane(Host.Random.Range(-8, 7));
        Camera.PlaceAt(FreekickCamera);

        Shot.Kicked = false;
        gameOver = false;
        BuildWall();
        Clock.Restart();
        doFreekick = true;
        Shot.StopAiming();
        // He has waited at the ball since the last attempt ended; the wait before the shoot button counts from
        // this placement, so that the wall built just now stands before he may shoot.
        if (Run.Animator != null && Run.StateIds != null && Run.Animator.GetCurrentState(0).FullPathHash == Run.StateIds.freewait)
            Run.Animator.ForceNormalizedTime(0f);

        Keeping.Remove();
        Keeping.PlaceNew(KeeperKit);

        Camera.StopSpeeding();
        GoalText?.GameObject.SetActive(false);
        HidePhoto();

        freekickCounter = Shot.State == GoalState.Goal ? freekickCounter + 1 : 0;
        Shot.State = GoalState.NoShot;
        Run.HasFire = freekickCounter > 1;
        freekickWhistle = false;
    }

    /// <summary>After <paramref name="delay"/> seconds: the next target shot. A layout is shot at until all its
    /// targets are down; then a new one is laid out, never the same one twice in a row.</summary>
    public IEnumerator RePosTarget(float delay)
    {
        yield return new WaitSeconds(delay);
        TakeBallBack();
        ShowCaption(null);

        int e = DrawLayout(levelNo, oldTarget, Host.Random);
        bool standing = TargetsStanding;
        if (oldTarget < FirstArcLayout || !standing)
        {
            float from = e >= FirstArcLayout && !standing ? 27f : 55f;
            Run.Distance = Host.Random.Range(0f, 15f) + from;
            Camera.PlaceStadiumNow();
            Run.PlaceInLane(Host.Random.Range(-8, 7));
            if (StrikerModel != null && DefenderLine != null)
            {
                var to = DefenderLine.Position - StrikerModel.Position;
                to.Y = 0f;
                if (to.LengthSquared() > 1e-6f) StrikerModel.Rotation = Rotations.LookRotation(to);
            }
        }
        Camera.PlaceAt(TargetCamera);

        Shot.Kicked = false;
        gameOver = false;
        doFreekick = true;
        Camera.StopSpeeding();
        Shot.StopAiming();
        HidePhoto();

        freekickCounter = Shot.State == GoalState.Goal ? freekickCounter + 1 : 0;
        Run.HasFire = freekickCounter > 1;
        Shot.State = GoalState.NoShot;
        Shot.TargetsHit = 0;
        freekickWhistle = false;

        bool hadKeeper = Keeping.Present;
        Keeping.Remove();

        if (standing)
        {
            if (hadKeeper) Keeping.PlaceNew(null);
            yield break;
        }
        oldTarget = e;
        LayOut(e);
    }

    /// <summary>
    /// The layout of the next set of targets for a level: layouts 0 to 10 up to level 29, one more from level 30
    /// and another from level 60, about equally likely, and never <paramref name="last"/> again.
    /// </summary>
    public static int DrawLayout(int level, int last, RandomSource random)
    {
        int dd = level / 30;
        int e;
        do
        {
            e = (int)MathF.Min(dd + 10, random.Range(0f, dd + 11f));
        }
        while (e == last);
        return e;
    }

    /// <summary>The point of the j-th target of an arc in the striker's own frame (sideways, up, forward):
    /// 12, 16, 20, 24 and 28 ahead, following the rise and fall of a lofted ball, bent sideways by k·j².</summary>
    public static Vector3 ArcPoint(int j, float k) =>
        new(k * j * j, MathF.Max(0.7f, (8.5f - (j - 1) * (j - 1)) / 2.1f), 4f * (j + 3));

    /// <summary>Targets of the current layout are still up (knocked ones leave the container at once).</summary>
    public bool TargetsStanding => Targets != null && Targets.ChildCount > 0;

    /// <summary>How much larger than the target's face its ring is drawn, and the smallest ring in pixels.</summary>
    public const float MarkMargin = 1.45f, MarkMinPixels = 46f;

    /// <summary>Rings over the targets still standing while a target shot waits for the kick, sized to the face
    /// on screen (never smaller than <see cref="MarkMinPixels"/>) and pulsing a little.</summary>
    private void DrawTargetMarks()
    {
        if (targetMarks == null || Targets == null || MainCamera == null || GuiCamera == null) return;
        bool waiting = doFreekick && !Shot.Kicked && !gameOver && Shot.State == GoalState.NoShot && Time.TimeScale != 0f;
        var camRight = CameraTransform != null ? CameraTransform.Right : Vector3.UnitX;
        float pulse = 1f + 0.08f * MathF.Sin(7f * Time.Time);
        for (int i = 0; i < targetMarks.ChildCount; i++)
        {
            var mark = targetMarks.GetChild(i);
            var look = mark.GetComponent<MeshRenderer>();
            if (look == null) continue;
            bool shown = false;
            if (waiting && i < Targets.ChildCount)
            {
                var target = Targets.GetChild(i);
                var face = target.Find(MatchNames.TargetFaceName) ?? target;
                var centre = MainCamera.WorldToScreenPoint(face.Position);
                if (centre.Z > 0f)
                {
                    var edge = MainCamera.WorldToScreenPoint(face.Position + camRight * TargetBuilder.FaceRadius);
                    float radius = MathF.Max(MarkMinPixels / 2f, MathF.Abs(edge.X - centre.X) * MarkMargin);
                    var at = GuiCamera.ScreenToWorldPoint(centre.X, centre.Y, 1f);
                    var side = GuiCamera.ScreenToWorldPoint(centre.X + radius, centre.Y, 1f);
                    mark.Position = at;
                    mark.LocalScale = new Vector3(2f * Vector3.Distance(at, side) * pulse);
                    shown = true;
                }
            }
            look.Enabled = shown;
        }
    }

    /// <summary>The shots' common start: no flames, the ball back at the striker's feet, its flight over.</summary>
    private void TakeBallBack()
    {
        if (BallTransform == null) return;
        var fire = BallTransform.Find(MatchNames.FireballName)?.GetComponent<ParticleSystem>();
        if (fire != null) fire.Emitting = false;
        BallTransform.SetParent(StrikerModel, true);
        var flight = BallTransform.GetComponent<Ball>();
        if (flight != null && flight.IsAlive) Host.Destroy(flight);
        Shot.EndFlight();
        var body = BallTransform.GetComponent<Rigidbody>();
        if (body != null && body.IsAlive)
        {
            // It goes at the end of the frame; until then it must not carry the ball off again.
            body.IsKinematic = true;
            Host.Destroy(body);
        }
    }

    private void HidePhoto() => Gui?.Find(MatchNames.PhotoPath)?.GameObject.SetActive(false);

    /// <summary>Turned about the vertical to face the striker from the goal.</summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    internal void LayOut(int e)
    {
        var goalT = Stadium?.Find(MatchNames.GoalName);
        if (goalT == null) return;
        var g = goalT.Position;
        var random = Host.Random;
        switch (e)
        {
            case 0:
                AddTarget(0, new Vector3(random.Range(-3.6f, 3.6f), BarTargetHeight, g.Z));
                break;
            case 1:
                AddTarget(1, g);
                break;
            case 2:
                AddTarget(0, new Vector3(-3.5f, BarTargetHeight, g.Z));
                AddTarget(0, new Vector3(3.5f, BarTargetHeight, g.Z));
                AddTarget(0, new Vector3(0f, BarTargetHeight, g.Z));
                break;
            case 3:
                AddTarget(0, new Vector3(-3.5f, BarTargetHeight, g.Z));
                AddTarget(0, new Vector3(3.5f, BarTargetHeight, g.Z));
                break;
            case 4:
                AddTarget(1, g);
                Keeping.PlaceNew(null);
                break;
            case 5:
                AddTarget(1, g);
                AddTarget(1, g);
                break;
            case 6:
            {
                float r = random.Range(1f, 2.5f);
                float w = random.Range(-2f, 2f);
                float speed = CircleSpeed(random, 0.4f, 1f);
                AddCircling(g + new Vector3(w, r + 1f, -1f), r, speed, 0f);
                break;
            }
            case 7:
            {
                float r = random.Range(1f, 2f);
                float w = random.Range(-2f, 2f);
                float speed = CircleSpeed(random, 0.5f, 0.8f);
                var centre = g + new Vector3(w, r + 1f, -0.5f);
                for (int i = 0; i < CirclePhases.Length; i++) AddCircling(centre, r, speed, CirclePhases[i]);
                break;
            }
            default:
                LayOutArc();
                break;
        }
    }

    /// <summary>A circling speed: m in [lo, hi], either way round with equal chance.</summary>
    private static float CircleSpeed(RandomSource random, float lo, float hi)
    {
        float m = random.Range(lo, hi);
        float s = random.Range(0f, 2f) < 1f ? -1f : 1f;
        return s * m;
    }

    private void LayOutArc()
    {
        if (StrikerModel == null) return;
        float k = Host.Random.Range(-0.5f, 0.5f);
        for (int j = 0; ; j++)
        {
            var target = AddTarget(2, StrikerModel.TransformPoint(ArcPoint(j, k)));
            target?.LookAt(StrikerModel.Position);
            if (j >= Host.Random.Range(1, 4)) break;
        }
    }

    private Transform? AddTarget(int template, Vector3 at)
    {
        if (TargetTemplates.Length <= template || Targets == null) return null;
        return Host.Instantiate(TargetTemplates[template], at, Turned, Targets).Transform;
    }

    private void AddCircling(Vector3 at, float r, float speed, float phase)
    {
        var target = AddTarget(3, at);
        var around = target?.GetComponent<TargetAround>();
        if (around == null) return;
        around.r = r;
        around.speed = speed;
        around.fluc = phase;
    }

    /// <summary>A target knocked away (counted by the shot): points by the streak, a little more time, and maybe the level.</summary>
    private void ScoreTargetHit()
    {
        if (StrikerModel != null) Sounds.PlayTargetHit(StrikerModel.Position);

        float ballY = BallTransform?.Position.Y ?? 0f;
        var ballAt = BallTransform?.Position ?? Vector3.Zero;
        TargetPopup(ballAt, Shot.TargetsHit == 1 ? 7 : 6, ballY);
        if (freekickCounter >= 1) TargetPopup(ballAt, freekickCounter == 1 ? 4 : 3, ballY - 0.6f);

        Scoreboard.Add(Math.Clamp(freekickCounter + 1, 1, 3) * (Shot.TargetsHit == 1 ? 20 : 40));
        Clock.GiveTime();

        if (Scoreboard.Score >= Scoreboard.TargetScore && !levelPlused)
        {
            levelPlused = true;
            Shot.State = GoalState.MatchOver;
            int last = Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
            levelNo = Math.Min(71, levelNo + 1);
            Host.Settings.SetInt(SettingsKeys.LastLevel, Math.Max(last, levelNo));
        }
    }

    private void TargetPopup(Vector3 at, int type, float rise)
    {
        var popup = Hud.Popup(at, type);
        if (popup == null) return;
        popup.Translate(new Vector3(0f, rise, 0f), Space.World);
        var up = popup.GetComponent<ScoreUp>();
        if (up != null) up.scale = 2f;
    }
}
