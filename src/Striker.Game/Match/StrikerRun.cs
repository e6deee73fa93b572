using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;
using Striker.Game.Match.Modes;

namespace Striker.Game.Match;

/// <summary>
/// The striker's run: he runs on the spot in one of three lanes while the pitch comes to him, dribbling the
/// ball; swipes, taps and keys queue his moves (jump, slip, turn, a lane to either side), a move that beats
/// the defender it answers scores, and a defender's foul trips him.
/// </summary>
public sealed class StrikerRun
{
    /// <summary>Lane width in world units.</summary>
    public const float LaneWidth = 1.4f;

    /// <summary>Past this run distance a shot at the goal is offered.</summary>
    public const float ShootingDistance = 40f;

    /// <summary>Reach of the move rays from the hips, by move.</summary>
    public const float JumpRay = 2f, SlideRay = 2f, TurnRay = 3f;

    /// <summary>Extra animation time a move gets as it starts.</summary>
    public const float MoveHurry = 0.05f;

    /// <summary>The fire ball comes with a run this long, the last stretch of it without a fall.</summary>
    private const float FireAfterRun = 70f, FireAfterCleanRun = 20f;

    /// <summary>What a move that beats a defender adds to the score.</summary>
    private const float MoveBonusScore = 20f;

    // The run: seconds after the start before the distance counts, and its pace, tuned as so much per frame
    // at a given frame rate; the score grows with the distance.
    private const float RunStartDelay = 1f;
    private const float RunPerFrame = 0.01f, RunFrameRate = 120f;
    private const float ScorePerRun = 4f;

    // The dribble: the ball rides ahead of his feet, further out as the stride swings, a little to his right.
    private const float DribbleAhead = 0.5f, DribbleStrideReach = 0.3f;
    private const float DribbleSide = 0.15f, DribbleHeight = 0.11f;
    private static readonly Vector3 TurnDribble = new(0.4f, 0f, -0.5f);
    private static readonly Vector3 ShootDribble = new(0f, 0f, -0.1f);
    /// <summary>The jump lifts the ball over the first two thirds of the clip.</summary>
    private const float JumpLiftRate = 1.5f;
    /// <summary>Fraction of the way to its spot the ball covers per 60th of a second.</summary>
    private const float DribbleFollow = 0.15f;
    /// <summary>He touches the ball so many times over so many units of run.</summary>
    private const float DribbleTouches = 30f, DribbleTouchesRun = 44f;
    /// <summary>The ball's spin: a steady part and a part added at each touch, degrees per tuning frame.</summary>
    private const float DribbleSpin = 6f, DribbleTouchSpin = 3f, DribbleSpinRate = 200f;
    /// <summary>How far through a fall the ball stays at his feet before it rolls on.</summary>
    private const float TripDribbleEnd = 0.8f;

    // A loose ball and the set-shot ball, tuned per frame at BallFrameRate: the loose ball rolls at RollSpeed,
    // slowing while he stands; the set-shot ball twitches in a window of each waiting loop.
    private const float BallFrameRate = 300f;
    private const float RollSpeed = 0.01f, RollSlowing = 0.008f, RollSpin = 500f;
    private const float TwitchFrom = 0.48f, TwitchTo = 0.65f, TwitchRate = 80f, TwitchReach = 0.015f, TwitchSpin = 0.3f;

    // The striker's lane change and facing, easing rates per second; he turns so many degrees per unit still
    // to cover.
    private const float LaneEase = 2f, FacingEase = 20f, TurnPerLaneOffset = 30f;

    /// <summary>Height of the shadow over the grass, so it never fights with it.</summary>
    private const float ShadowHeight = 0.01f;

    /// <summary>The keys that stand for the gestures: each gives the move its swipe or tap gives.</summary>
    public static readonly (Key Key, StrikerMove Gesture)[] GestureKeys =
    [
        (Key.Up, StrikerMove.Jump), (Key.W, StrikerMove.Jump),
        (Key.Down, StrikerMove.Slip), (Key.S, StrikerMove.Slip),
        (Key.Left, StrikerMove.Left), (Key.A, StrikerMove.Left),
        (Key.Right, StrikerMove.Right), (Key.D, StrikerMove.Right),
        (Key.Space, StrikerMove.Turn),
        // A gamepad: the d-pad or the left stick pushed over for the lanes, the jump and the slide; X spins.
        (Key.PadUp, StrikerMove.Jump), (Key.PadStickUp, StrikerMove.Jump),
        (Key.PadDown, StrikerMove.Slip), (Key.PadStickDown, StrikerMove.Slip),
        (Key.PadLeft, StrikerMove.Left), (Key.PadStickLeft, StrikerMove.Left),
        (Key.PadRight, StrikerMove.Right), (Key.PadStickRight, StrikerMove.Right),
        (Key.PadX, StrikerMove.Turn),
    ];

    private static readonly Vector3 JumpRayDir = Vector3.Normalize(new Vector3(0f, -1f, 0.5f));
    private static readonly Vector3 SlideRayDir = Vector3.Normalize(new Vector3(0f, 1f, 0.5f));
    private static readonly Vector3 TurnRayDir = Vector3.Normalize(new Vector3(-2f, 0f, 3f));

    private readonly Host host;
    private readonly IMatchMode mode;
    private readonly Scoreboard scoreboard;
    private readonly Defenders defenders;
    private readonly MatchAudio audio;
    private readonly MatchHud hud;
    private readonly Transform? ball, shadow, hipBone, shield;
    private readonly MeshRenderer? shieldLook;
    private readonly Func<string?> pointerTag;
    private readonly float runStartsAt;

    // The move being started has had its extra time.
    private bool moveHurried;
    private Vector2 touchStart;
    private bool touchReleased = true;

    // The striker's animation state as the frame found it, read once at the top of the pass: the later steps
    // see this state even after a move's head start has advanced the clip.
    private int stateHash;
    /// <summary>Normalized time of <see cref="stateHash"/>: whole loops played plus the fraction of this one.</summary>
    private float stateTime;
    /// <summary>The fraction of the current loop of <see cref="stateHash"/>, 0 to 1.</summary>
    private float stateCycle;

    /// <param name="model">The chosen striker model: its animator, state ids, body and hips are his parts.</param>
    /// <param name="shadow">His shadow, kept under the hips.</param>
    /// <param name="pointerTag">The tag of the button under the pointer (a touch that starts on the shoot
    /// button aims, it never swipes).</param>
    /// <param name="sceneStartedAt">Game time the scene started: the distance counts a second later.</param>
    public StrikerRun(Host host, IMatchMode mode, Scoreboard scoreboard, Defenders defenders, MatchAudio audio, MatchHud hud,
        Transform? model, Transform? ball, Transform? shadow, Func<string?> pointerTag, float sceneStartedAt)
    {
        this.host = host;
        this.mode = mode;
        this.scoreboard = scoreboard;
        this.defenders = defenders;
        this.audio = audio;
        this.hud = hud;
        this.ball = ball;
        this.shadow = shadow;
        this.pointerTag = pointerTag;
        runStartsAt = sceneStartedAt + RunStartDelay;
        Model = model;
        if (model != null)
        {
            StateIds = model.GetComponent<PlayerHashIds>() ?? model.GameObject.AddComponent<PlayerHashIds>();
            Animator = model.GetComponent<Animator>();
            Renderer = model.ChildCount > 0 ? model.GetChild(0).GetComponent<MeshRenderer>() : null;
            Hip = model.ChildCount > 1 ? model.GetChild(1) : null;
            hipBone = Animator?.GetBoneTransform(HumanBone.Hips) ?? Hip;
        }
        if (ball != null)
        {
            shield = ball.Find(MatchNames.ShieldName);
            shieldLook = shield?.GetComponent<MeshRenderer>();
        }
    }

    /// <summary>The chosen striker model.</summary>
    public Transform? Model { get; }

    public PlayerHashIds? StateIds { get; }

    public Animator? Animator { get; }

    public MeshRenderer? Renderer { get; }

    /// <summary>The model's hips: where the move rays start and the shadow sits.</summary>
    public Transform? Hip { get; }

    /// <summary>The hips' bone (the hips when the model has no skeleton): where the camera looks.</summary>
    public Transform? HipBone => hipBone;

    /// <summary>How far the striker has run in this match, world units along the pitch.</summary>
    public float Distance { get; internal set; }

    /// <summary>The striker's lane: -1, 0 or 1 while running (a set shot places him further out).</summary>
    public float Lane { get; internal set; }

    /// <summary>A move is playing.</summary>
    public bool InAction { get; internal set; }

    /// <summary>The queued move, started once the striker is back in his run.</summary>
    public StrikerMove? NextMove { get; internal set; }

    /// <summary>Run distance at the last fall, kick or match end: fouls and bonuses wait 6 units beyond it.</summary>
    public float DropOn { get; internal set; }

    /// <summary>The move playing has scored against its defender.</summary>
    public bool ActionScored { get; internal set; }

    /// <summary>The kick would carry the fire ball.</summary>
    public bool HasFire { get; internal set; }

    /// <summary>How far forward the clip has carried the hips this frame; the striker is moved back by as much.</summary>
    public float HipTravel { get; private set; }

    /// <summary>The striker's current state by name ("run", "jump", ...); "" without a model.</summary>
    public string StateName =>
        Animator != null && StateIds != null ? StateIds.NameOf(Animator.GetCurrentState(0).FullPathHash) : "";

    /// <summary>As the frame found him: down, getting up or standing.</summary>
    public bool Stopped => StateIds != null && (stateHash == StateIds.Trip || stateHash == StateIds.Idle || stateHash == StateIds.StandUp);

    /// <summary>As the frame found him: waiting at the ball for a set shot.</summary>
    public bool WaitingAtBall => StateIds != null && stateHash == StateIds.FreeWait;

    /// <summary>As the frame found him: waiting at the ball for at least a tenth of the loop.</summary>
    public bool SettledAtBall => WaitingAtBall && stateTime >= 0.1f;

    /// <summary>Fouls and move bonuses count again: the run is past the grace after the last fall.</summary>
    public bool PastFoulGrace => Distance > DropOn + Defenders.FoulGrace;

    /// <summary>The striker's animation state at the start of the frame, and the values read from it.</summary>
    public void ReadState()
    {
        stateHash = 0;
        stateTime = 0f;
        if (Animator != null)
        {
            var state = Animator.GetCurrentState(0);
            stateHash = state.FullPathHash;
            stateTime = state.NormalizedTime;
        }
        stateCycle = stateTime - MathF.Floor(stateTime);
        HipTravel = hipBone != null ? hipBone.LocalPosition.Z : 0f;
    }

    /// <summary>The lane change and the facing: along the run, or at <paramref name="faceTo"/> when given (the
    /// defenders' line at a set shot); then his shadow under the hips.</summary>
    public void Steer(Transform? faceTo)
    {
        if (Model == null) return;
        float dt = host.Time.DeltaTime;
        float x0 = Model.Position.X;
        float tx = LaneWidth * Lane;
        // Moving him back by the hips' travel cancels the forward travel the running clip gives them.
        Model.Position = new Vector3(x0 + Smoothing.PerSecond(LaneEase, dt) * (tx - x0), 0f, -HipTravel);
        Quaternion facing;
        if (faceTo != null)
            facing = Rotations.LookRotation(faceTo.Position - Model.Position);
        else
            facing = Euler.FromEuler(0f, (tx - x0) * TurnPerLaneOffset, 0f);
        Model.Rotation = Rotations.Slerp(Model.Rotation, facing, Smoothing.PerSecond(FacingEase, dt));

        if (shadow != null && Hip != null)
        {
            var hip = Hip.Position;
            shadow.Position = new Vector3(hip.X, ShadowHeight, hip.Z);
            if (Renderer != null)
            {
                var size = Renderer.WorldBounds.Size;
                shadow.LocalScale = new Vector3(0.5f * size.X, 0.5f * size.Z, 0f);
            }
        }
    }

    /// <summary>The ball at the running striker's feet, the distance and score of the run, the end of a move and
    /// the start of the queued one, and the gestures that queue the next. Nothing but the score's fraction once
    /// the ball is kicked; no gestures while the shot is being aimed.</summary>
    /// <param name="spaceShoots">Space is the shoot key this frame, not the turn.</param>
    public void Advance(bool kicked, bool aiming, bool over, bool spaceShoots)
    {
        if (kicked)
        {
            scoreboard.DropFraction();
            return;
        }
        if (StateIds == null || Model == null || ball == null) return;
        var ids = StateIds;
        int h = stateHash;
        float cycle = stateCycle;
        var time = host.Time;
        float dt = time.DeltaTime;

        if (h == ids.Idle || h == ids.FreeWait) scoreboard.DropFraction();

        if (h == ids.Run || h == ids.Turn || h == ids.Jump || h == ids.Tackle || (h == ids.Trip && cycle < TripDribbleEnd) || h == ids.Shoot)
        {
            // The ball swings out and back with his stride, and spins harder on each touch.
            float stride = MathF.Cos(cycle * MathF.PI + MathF.PI / 4f + MathF.PI / 8f);
            float touch = MathF.Sin(-(2f * MathF.PI * DribbleTouches * Distance / DribbleTouchesRun + MathF.PI / 2f));
            Vector3 moveOffset = Vector3.Zero;
            if (h == ids.Turn) moveOffset = TurnDribble;
            else if (h == ids.Shoot) moveOffset = ShootDribble;
            else if (h == ids.Jump) moveOffset = new Vector3(0f, MathF.Sin(Math.Clamp(JumpLiftRate * cycle, 0f, 1f) * MathF.PI), 0f);
            var spot = Model.Position + Model.Forward * (MathF.Abs(stride) * DribbleStrideReach + DribbleAhead)
                + new Vector3(DribbleSide, DribbleHeight, HipTravel) + moveOffset;
            ball.Position = Rotations.Lerp(ball.Position, spot, Smoothing.PerFrame(DribbleFollow, dt));
            ball.Rotate(new Vector3((MathF.Max(0f, DribbleTouchSpin * touch) + DribbleSpin) * dt * DribbleSpinRate, 0f, 0f));
            if (!mode.IsSetShot && time.Time > runStartsAt)
            {
                float d = dt * RunPerFrame * RunFrameRate;
                Distance += d;
                scoreboard.Add(ScorePerRun * d);
            }
        }
        else if (h == ids.Idle || (h == ids.Trip && cycle >= TripDribbleEnd))
        {
            // The ball rolls on from a striker who stopped or fell, slowing while he stands.
            float v = h == ids.Idle ? MathF.Min(RollSpeed, RollSlowing / stateTime) : RollSpeed;
            ball.Position += new Vector3(0f, 0f, v * dt * BallFrameRate);
            ball.Rotate(new Vector3(v * RollSpin * dt * BallFrameRate, 0f, 0f));
        }
        else if (h == ids.FreeWait)
        {
            // At a set shot the ball lies at his feet and twitches once per waiting cycle.
            float w = cycle > TwitchFrom && cycle < TwitchTo ? MathF.Sin(TwitchRate * stateTime + 0.1f) : 0f;
            float yaw = Model.EulerAngles.Y;
            ball.Position = new Vector3(Lane * LaneWidth + 0.1f - 0.4f * MathF.Cos((yaw + 90f) * MathF.PI / 180f), 0.1f, TwitchReach * w + 0.5f);
            ball.Rotate(new Vector3(TwitchSpin * w * dt * BallFrameRate, 0f, 0f));
        }

        // Once he is down, "trip" has done its work. Left set through the stand-up, a slow frame could carry
        // the controller from standup into run and straight back into trip within one evaluation, before this
        // update ever sees the run, and he would fall again and again.
        if ((h == ids.Trip || h == ids.StandUp) && Animator != null) Animator.SetBool("trip", false);

        if (h != ids.Run)
        {
            if (Animator != null)
            {
                Animator.SetBool("jump", false);
                Animator.SetBool("samba", false);
                Animator.SetBool("tackle", false);
                Animator.SetBool("turn", false);
                Animator.SetBool("wait", false);
            }
            InAction = false;
        }
        else if (!InAction && defenders.Held && !over)
        {
            // Back on his feet after a fall: the defenders come on again.
            Animator?.SetBool("trip", false);
            defenders.Hold(false);
            NextMove = null;
        }

        if (h == ids.Run && NextMove != null)
        {
            Start(NextMove.Value);
            NextMove = null;
        }

        if (!aiming && time.TimeScale != 0f)
        {
            var gesture = Gesture() ?? KeyGesture(spaceShoots);
            if (gesture != null) NextMove = gesture;
        }
    }

    /// <summary>A move that beats the defender it was meant for scores: the move's ray from the hips finds his
    /// body and his challenge is the one the move answers.</summary>
    public void ScoreMoves()
    {
        if (ActionScored || Distance <= DropOn + Defenders.FoulGrace || StateIds == null || Hip == null) return;
        var ids = StateIds;
        Vector3 dir;
        float length;
        int beats;
        if (stateHash == ids.Jump) { dir = JumpRayDir; length = JumpRay; beats = 0; }
        else if (stateHash == ids.Tackle) { dir = SlideRayDir; length = SlideRay; beats = 1; }
        else if (stateHash == ids.Turn && stateCycle < 0.6f) { dir = TurnRayDir; length = TurnRay; beats = 2; }
        else return;

        if (!host.Physics.Raycast(Hip.Position, dir, out var rayHit, length)) return;
        var collider = rayHit.Collider!;
        if (collider.GameObject.Tag != MatchNames.CompBodyTag) return;
        var defender = collider.Transform.Parent?.GetComponent<Competitor>();
        if (defender == null || defender.Challenge != beats) return;

        scoreboard.Add(MoveBonusScore, ScorePart.Moves);
        ActionScored = true;
        defender.Beaten = true;
        audio.Play(MatchSound.Missed);
        hud.Popup(collider.Transform.Position, 7);
    }

    /// <summary>Moves play a little ahead of their clips, so a swipe answers at once. Given once per move: given
    /// per frame, as long as the move's flag lasts, it would depend on how many frames the flag happened to span.</summary>
    public void HurryMove()
    {
        if (stateCycle < 0.9f && InAction && !moveHurried && host.Time.TimeScale != 0f)
        {
            Animator?.Update(MoveHurry);
            moveHurried = true;
        }
        if (!InAction) moveHurried = false;
    }

    /// <summary>The fire ball is earned by a long run without a fall; set shots never carry it.</summary>
    public void EarnFire(bool kicked)
    {
        if (!kicked && !mode.IsSetShot)
            HasFire = Distance > FireAfterRun && Distance - DropOn > FireAfterCleanRun;
    }

    /// <summary>The shield shows (and spins) while a fall protects him, when <paramref name="allowed"/>.</summary>
    public void ShowShield(bool allowed)
    {
        bool shown = allowed && Distance < DropOn + Defenders.FoulGrace;
        if (shieldLook != null) shieldLook.Enabled = shown;
        if (shown && shield != null)
        {
            float t = host.Time.Time;
            shield.Rotation = Euler.FromEuler(231f * t, 0f, 363f * t);
        }
    }

    /// <summary>Starts a move: sets its animation bool and moves the lane. Ignored while a move plays or the
    /// defenders are held. A tap spins the striker and also takes him one lane to the right.</summary>
    public void Start(StrikerMove command)
    {
        if (InAction || defenders.Held) return;
        var animator = Animator;
        switch (command)
        {
            case StrikerMove.Turn:
                InAction = true;
                ActionScored = false;
                animator?.SetBool("turn", true);
                break;
            case StrikerMove.Slip:
                InAction = true;
                ActionScored = false;
                animator?.SetBool("tackle", true);
                break;
            case StrikerMove.Jump:
                InAction = true;
                ActionScored = false;
                animator?.SetBool("jump", true);
                break;
            case StrikerMove.Shoot:
                InAction = true;
                animator?.SetBool("shoot", true);
                break;
            case StrikerMove.Samba:
                animator?.SetBool("samba", true);
                audio.Play(MatchSound.Samba);
                // The dance starts 3 s into its track.
                var samba = audio.Source(MatchSound.Samba);
                if (samba != null) samba.Time = 3f;
                break;
        }
        if (command == StrikerMove.Left && Lane > -1f) Lane -= 1f;
        if ((command is StrikerMove.Right or StrikerMove.Turn) && Lane < 1f) Lane += 1f;
    }

    /// <summary>The gesture the touches of this frame make: a jump, a slip, left, right, a turn or none.
    /// Each touch yields at most one: a swipe once it has travelled a twentieth of the screen's shorter side
    /// along a clear axis, or a tap when it ends within that distance of where it began.</summary>
    public StrikerMove? Gesture()
    {
        // On a desktop the mouse is the finger: the input reports its left button as one touch, so it swipes too.
        var touches = host.Input.Touches;
        if (touches.Length == 0) return null;
        var screen = host.Screen;
        float threshold = MathF.Min(screen.Width, screen.Height) / 20f;
        StrikerMove? gesture = null;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                touchStart = touch.Position;
                touchReleased = true;
                // A touch that starts on the shoot button aims; it never swipes.
                if (pointerTag() == MatchNames.ShootTag) touchReleased = false;
                continue;
            }
            if (!touchReleased) continue;
            if (touch.Phase == TouchPhase.Moved)
            {
                var delta = touch.Position - touchStart;
                float across = delta.X == 0f ? 1f : delta.X;
                float ratio = MathF.Abs(delta.Y / across);
                if (ratio > 1.25f)
                {
                    if (MathF.Abs(delta.Y) > threshold) gesture = delta.Y > 0f ? StrikerMove.Jump : StrikerMove.Slip;
                }
                else if (ratio < 0.8f)
                {
                    if (MathF.Abs(delta.X) > threshold) gesture = delta.X > 0f ? StrikerMove.Right : StrikerMove.Left;
                }
                if (gesture != null)
                {
                    touchStart = touch.Position;
                    touchReleased = false;
                }
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                if (Vector2.Distance(touchStart, touch.Position) < threshold) gesture = StrikerMove.Turn;
            }
        }
        return gesture;
    }

    /// <summary>The gesture the keys of this frame make, or none; Space is not the turn while it shoots.</summary>
    private StrikerMove? KeyGesture(bool spaceShoots)
    {
        var input = host.Input;
        for (int i = 0; i < GestureKeys.Length; i++)
        {
            var (key, gesture) = GestureKeys[i];
            if (!input.GetKeyDown(key)) continue;
            if (key == Key.Space && spaceShoots) continue;
            return gesture;
        }
        return null;
    }

    /// <summary>
    /// A defender's foul trigger touched him: past the grace after his last fall, and unless the defender was
    /// beaten by his move, he is tripped (his queued move dropped), the fouler stumbles, the whistle and the
    /// foul sound, a life and 50 points go. False when it was no foul.
    /// </summary>
    public bool TryFoul(GameObject trigger)
    {
        if (!(Distance > DropOn + Defenders.FoulGrace)) return false;

        // The trigger sits on a shin: shin, thigh, hips, then the defender himself.
        var root = trigger.Transform;
        for (int k = 0; k < 4 && root != null; k++) root = root.Parent;
        // A defender the striker's move has beaten (the move scored against him) is past him: his legs may
        // still sweep through the striker's, but that is the dodge, not a foul.
        if (root?.GetComponent<Competitor>() is { Beaten: true }) return false;

        DropOn = Distance;
        NextMove = null;

        var striker = Animator;
        if (striker != null)
        {
            striker.SetBool("trip", true);
            striker.SetBool("jump", false);
            striker.SetBool("tackle", false);
            striker.SetBool("turn", false);
            striker.SetBool("shoot", false);
            striker.ForceNormalizedTime(0f);
            striker.Update(1f);
        }

        root?.GetComponent<Animator>()?.SetBool("trip", true);

        audio.Play(MatchSound.Whistle);
        audio.Play(MatchSound.Foul);

        scoreboard.Foul();
        if (Model != null) hud.Popup(Model.Position, 5);

        InAction = true;
        return true;
    }

    /// <summary>He waits at the ball for a set shot (a late foul's free kick): the over and free-kick flags.</summary>
    public void WaitAtBall()
    {
        Animator?.SetBool("freekick", true);
        Animator?.SetBool("over", true);
    }

    /// <summary>The ball is kicked: the shot's move is queued and he leaves his wait; fouls and bonuses wait
    /// again from here.</summary>
    public void Kicked()
    {
        NextMove = StrikerMove.Shoot;
        if (Animator != null)
        {
            Animator.SetBool("freekick", false);
            Animator.SetBool("over", false);
            Animator.SetBool("trip", false);
            Animator.SetBool("shoot", true);
        }
    }

    /// <summary>The striker dances: the shot is over, the samba plays.</summary>
    public void Celebrate()
    {
        if (Animator == null) return;
        Animator.SetBool("shoot", false);
        Animator.SetBool("samba", true);
        audio.Play(MatchSound.Samba);
        Animator.Update(8f);
    }

    /// <summary>Fouls and bonuses wait 6 units beyond this moment.</summary>
    public void MarkDrop() => DropOn = Distance;

    /// <summary>A placement so far down the pitch (0 as a run opens).</summary>
    public void PlaceAt(float distance) => Distance = distance;

    /// <summary>The fire comes with a streak of good set shots.</summary>
    public void CarryFire(bool fire) => HasFire = fire;

    /// <summary>The queued move is dropped (a pause, the menu, a new start).</summary>
    public void DropNextMove() => NextMove = null;

    /// <summary>A set shot's placement: the striker in this lane, at once.</summary>
    public void PlaceInLane(int lane)
    {
        Lane = lane;
        if (Model == null) return;
        var p = Model.Position;
        Model.Position = new Vector3(LaneWidth * Lane, p.Y, p.Z);
    }
}
