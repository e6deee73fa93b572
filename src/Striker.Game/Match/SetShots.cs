using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match.Modes;
using Striker.Game.Settings;

namespace Striker.Game.Match;

/// <summary>
/// The set shots: before every free kick and every target shot the striker, the stadium, the camera and the
/// keeper are placed anew; a free kick gets a wall, a cleared target layout is followed by a new one. A streak of
/// good set shots brings the fire and more points for targets; passing the level's score passes the level.
/// </summary>
public sealed class SetShots
{
    private readonly Host host;
    private readonly IMatchMode mode;
    private readonly StrikerRun run;
    private readonly Shot shot;
    private readonly MatchCamera camera;
    private readonly Defenders defenders;
    private readonly GoalKeeping keeping;
    private readonly Scoreboard scoreboard;
    private readonly MatchClock clock;
    private readonly MatchAudio audio;
    private readonly MatchHud hud;
    private readonly Transform? ball, targets, stadium, view, goalText, marks;
    private readonly Template[] templates;
    private readonly Camera? mainCamera, guiCamera;
    private readonly Func<int> level;
    private readonly Action<int> levelPassed;
    private Texture2D? keeperKit;
    // The whistle has blown for this placement's shot.
    private bool whistled;

    /// <param name="level">The target level being played, as the session holds it.</param>
    /// <param name="levelPassed">Sets the session's level to the next when this one is passed.</param>
    public SetShots(Host host, IMatchMode mode, StrikerRun run, Shot shot, MatchCamera camera, Defenders defenders, GoalKeeping keeping,
        Scoreboard scoreboard, MatchClock clock, MatchAudio audio, MatchHud hud, Transform? ball, Transform? targets,
        Template[] templates, Transform? stadium, Transform? goalText, Camera? mainCamera, Camera? guiCamera, Transform? marks,
        Func<int> level, Action<int> levelPassed)
    {
        this.host = host;
        this.mode = mode;
        this.run = run;
        this.shot = shot;
        this.camera = camera;
        this.defenders = defenders;
        this.keeping = keeping;
        this.scoreboard = scoreboard;
        this.clock = clock;
        this.audio = audio;
        this.hud = hud;
        this.ball = ball;
        this.targets = targets;
        this.templates = templates;
        this.stadium = stadium;
        this.goalText = goalText;
        this.mainCamera = mainCamera;
        view = mainCamera?.Transform;
        this.guiCamera = guiCamera;
        this.marks = marks;
        this.level = level;
        this.levelPassed = levelPassed;
    }

    /// <summary>A set shot is placed and waits for the kick (also a late foul's free kick in a run).</summary>
    public bool AtSetShot { get; internal set; }

    /// <summary>Good set shots in a row (goals, or target shots that hit).</summary>
    public int Streak { get; internal set; }

    /// <summary>The target layout shot at last; -1 before the first.</summary>
    public int LastLayout { get; internal set; } = -1;

    /// <summary>The level's score has been reached in this match.</summary>
    public bool LevelPassed { get; private set; }

    /// <summary>The target level being played (raised when it is passed).</summary>
    public int Level => level();

    /// <summary>The keeper placed before a free kick wears this kit (null: the built-in one).</summary>
    public void Dress(Texture2D? kit) => keeperKit = kit;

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

    /// <summary>The next free kick (the wait after the last attempt is the match's): a new spot down the pitch and
    /// lane, the camera to his right, a wall and a new keeper; the streak of goals goes on or ends.</summary>
    public void PlaceFreeKick()
    {
        run.PlaceAt(35f + host.Random.Range(0f, 45f));
        camera.PlaceStadiumNow();
        run.PlaceInLane(host.Random.Range(-8, 7));
        camera.PlaceAt(FreekickCamera);

        shot.Unkick();
        BuildWall();
        clock.Restart();
        AtSetShot = true;
        shot.StopAiming();
        // He has waited at the ball since the last attempt ended; the wait before the shoot button counts from
        // this placement, so that the wall built just now stands before he may shoot.
        if (run.Animator != null && run.StateIds != null && run.Animator.GetCurrentState(0).FullPathHash == run.StateIds.FreeWait)
            run.Animator.ForceNormalizedTime(0f);

        keeping.Remove();
        keeping.PlaceNew(keeperKit);

        camera.StopSpeeding();
        goalText?.GameObject.SetActive(false);

        Streak = shot.State == GoalState.Goal ? Streak + 1 : 0;
        shot.NextAttempt(countTargetsAgain: false);
        run.CarryFire(Streak > 1);
        whistled = false;
    }

    /// <summary>The next target shot (after the match's wait). A layout is shot at until all its targets are
    /// down; then a new one is laid out, never the same one twice in a row.</summary>
    public void PlaceTargetShot()
    {
        int e = DrawLayout(Level, LastLayout, host.Random);
        bool standing = TargetsStanding;
        if (LastLayout < FirstArcLayout || !standing)
        {
            float from = e >= FirstArcLayout && !standing ? 27f : 55f;
            run.PlaceAt(host.Random.Range(0f, 15f) + from);
            camera.PlaceStadiumNow();
            run.PlaceInLane(host.Random.Range(-8, 7));
            var striker = run.Model;
            if (striker != null && defenders.Line != null)
            {
                var to = defenders.Line.Position - striker.Position;
                to.Y = 0f;
                if (to.LengthSquared() > 1e-6f) striker.Rotation = Rotations.LookRotation(to);
            }
        }
        camera.PlaceAt(TargetCamera);

        shot.Unkick();
        AtSetShot = true;
        camera.StopSpeeding();
        shot.StopAiming();

        Streak = shot.State == GoalState.Goal ? Streak + 1 : 0;
        run.CarryFire(Streak > 1);
        shot.NextAttempt(countTargetsAgain: true);
        whistled = false;

        bool hadKeeper = keeping.Present;
        keeping.Remove();

        if (standing)
        {
            if (hadKeeper) keeping.PlaceNew(null);
            return;
        }
        LastLayout = e;
        LayOut(e);
    }

    /// <summary>The defenders line up as a wall in front of the striker; at a set free kick they come from a bunch.</summary>
    public void BuildWall() =>
        defenders.BuildWall(run.Model != null ? run.Model.Position : Vector3.Zero, mode.IsSetShot && !mode.HasTargets);

    /// <summary>A late foul gives a free kick: he waits at the ball and the wall forms.</summary>
    public void FreeKickFromFoul()
    {
        AtSetShot = true;
        BuildWall();
    }

    /// <summary>A set shot waits for the kick where he stands (the first of a set-shot match).</summary>
    public void Await() => AtSetShot = true;

    /// <summary>The attempt is over: no set shot waits until the next placement.</summary>
    public void Stand() => AtSetShot = false;

    /// <summary>Once the striker has settled at the ball (and the placement's moment has passed) the shoot button
    /// is offered; the whistle blows for it once, except where every attempt is a set shot.</summary>
    public void OfferShot(float buttonSize)
    {
        if (!(AtSetShot && run.SettledAtBall && host.Time.Time > clock.StartedAt)) return;
        shot.Offer(buttonSize);
        if (whistled) return;
        whistled = true;
        if (!mode.IsSetShot) audio.Play(MatchSound.Whistle);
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

    /// <summary>targets of the current layout are still up (knocked ones leave the container at once).</summary>
    public bool TargetsStanding => targets != null && targets.ChildCount > 0;

    /// <summary>How much larger than the target's face its ring is drawn, and the smallest ring in pixels.</summary>
    public const float MarkMargin = 1.45f, MarkMinPixels = 46f;

    /// <summary>Rings over the targets still standing while a target shot waits for the kick, sized to the face
    /// on screen (never smaller than <see cref="MarkMinPixels"/>) and pulsing a little.</summary>
    public void DrawTargetMarks(bool over)
    {
        if (marks == null || targets == null || mainCamera == null || guiCamera == null) return;
        bool waiting = AtSetShot && !shot.Kicked && !over && shot.State == GoalState.NoShot && host.Time.TimeScale != 0f;
        var camRight = view != null ? view.Right : Vector3.UnitX;
        float pulse = 1f + 0.08f * MathF.Sin(7f * host.Time.Time);
        for (int i = 0; i < marks.ChildCount; i++)
        {
            var mark = marks.GetChild(i);
            var look = mark.GetComponent<MeshRenderer>();
            if (look == null) continue;
            bool shown = false;
            if (waiting && i < targets.ChildCount)
            {
                var target = targets.GetChild(i);
                var face = target.Find(MatchNames.TargetFaceName) ?? target;
                var centre = mainCamera.WorldToScreenPoint(face.Position);
                if (centre.Z > 0f)
                {
                    var edge = mainCamera.WorldToScreenPoint(face.Position + camRight * MatchNames.TargetFaceRadius);
                    float radius = MathF.Max(MarkMinPixels / 2f, MathF.Abs(edge.X - centre.X) * MarkMargin);
                    var at = guiCamera.ScreenToWorldPoint(centre.X, centre.Y, 1f);
                    var side = guiCamera.ScreenToWorldPoint(centre.X + radius, centre.Y, 1f);
                    mark.Position = at;
                    mark.LocalScale = new Vector3(2f * Vector3.Distance(at, side) * pulse);
                    shown = true;
                }
            }
            look.Enabled = shown;
        }
    }

    /// <summary>The shots' common start: no flames, the ball back at the striker's feet, its flight over.</summary>
    public void TakeBallBack()
    {
        if (ball == null) return;
        var fire = ball.Find(MatchNames.FireballName)?.GetComponent<ParticleSystem>();
        if (fire != null) fire.Emitting = false;
        ball.SetParent(run.Model, true);
        var flight = ball.GetComponent<Ball>();
        if (flight != null && flight.IsAlive) host.Destroy(flight);
        shot.EndFlight();
        var body = ball.GetComponent<Rigidbody>();
        if (body != null && body.IsAlive)
        {
            // It goes at the end of the frame; until then it must not carry the ball off again.
            body.IsKinematic = true;
            host.Destroy(body);
        }
    }

    /// <summary>Turned about the vertical to face the striker from the goal.</summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public void LayOut(int e)
    {
        var goalT = stadium?.Find(MatchNames.GoalName);
        if (goalT == null) return;
        var g = goalT.Position;
        var random = host.Random;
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
                keeping.PlaceNew(null);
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
        if (run.Model == null) return;
        float k = host.Random.Range(-0.5f, 0.5f);
        for (int j = 0; ; j++)
        {
            var target = AddTarget(2, run.Model.TransformPoint(ArcPoint(j, k)));
            target?.LookAt(run.Model.Position);
            if (j >= host.Random.Range(1, 4)) break;
        }
    }

    private Transform? AddTarget(int template, Vector3 at)
    {
        if (templates.Length <= template || targets == null) return null;
        return host.Instantiate(templates[template], at, Turned, targets).Transform;
    }

    private void AddCircling(Vector3 at, float r, float speed, float phase)
    {
        var target = AddTarget(3, at);
        var around = target?.GetComponent<TargetAround>();
        if (around == null) return;
        around.Radius = r;
        around.Speed = speed;
        around.Phase = phase;
    }

    /// <summary>A target knocked away (counted by the shot): points by the streak, a little more time, and maybe the level.</summary>
    public void ScoreTargetHit()
    {
        if (run.Model != null) audio.PlayTargetHit(run.Model.Position);

        float ballY = ball?.Position.Y ?? 0f;
        var ballAt = ball?.Position ?? Vector3.Zero;
        TargetPopup(ballAt, shot.TargetsHit == 1 ? 7 : 6, ballY);
        if (Streak >= 1) TargetPopup(ballAt, Streak == 1 ? 4 : 3, ballY - 0.6f);

        scoreboard.Add(Math.Clamp(Streak + 1, 1, 3) * (shot.TargetsHit == 1 ? 20 : 40), ScorePart.Targets);
        clock.GiveTime();

        if (scoreboard.Score >= scoreboard.TargetScore && !LevelPassed)
        {
            LevelPassed = true;
            shot.EndWithLevel();
            int last = host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
            levelPassed(Math.Min(71, Level + 1));
            host.Settings.SetInt(SettingsKeys.LastLevel, Math.Max(last, Level));
        }
    }

    private void TargetPopup(Vector3 at, int type, float rise)
    {
        var popup = hud.Popup(at, type);
        if (popup == null) return;
        popup.Translate(new Vector3(0f, rise, 0f), Space.World);
        var up = popup.GetComponent<ScoreUp>();
        if (up != null) up.Scale = 2f;
    }
}
