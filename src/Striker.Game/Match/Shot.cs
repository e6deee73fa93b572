using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match.Modes;

namespace Striker.Game.Match;

/// <summary>
/// The shot: the shoot button is offered, the ball icon is pressed (where sets the lift), the flick's direction
/// sets the side and its speed the power, or the keys stand in for the flick (Space charges, the arrows aim);
/// after the kick the finger curls the ball for a moment. The kicked ball reports its flight here, and the first
/// outcome of a shot wins: none of them ends the attempt, the match sees <see cref="State"/> and does that.
/// </summary>
public sealed class Shot : IShotReport
{
    /// <summary>A kick's power grows from this base with the flick's speed, by this factor per unit of speed
    /// over a frame, and is held between the least power and <see cref="KickAim.FullPower"/>.</summary>
    public const float KickPowerBase = 10.5f, KickPowerPerSpeed = 250f, KickLeastPower = 12f;

    /// <summary>Seconds Space is held on the shot for full power; a tap kicks at the least power.</summary>
    public const float KeyChargeSeconds = 0.8f;
    /// <summary>How far the held shot can be aimed to a side (the flick direction's x over its y), and how fast
    /// the arrows turn it, per second.</summary>
    public const float KeyAimLimit = 1.2f, KeyAimRate = 1.5f;
    /// <summary>How far Up and Down move the held shot's lift (icon units, as where the icon is pressed), and
    /// how fast, per second.</summary>
    public const float KeyLiftLimit = 0.3f, KeyLiftRate = 0.5f;

    /// <summary>The least power of a kick (the bottom of <see cref="KickPower"/>'s clamp).</summary>
    public const float KeyLeastPower = KickLeastPower;

    private readonly Host host;
    private readonly IMatchMode mode;
    private readonly StrikerRun run;
    private readonly Defenders defenders;
    private readonly Scoreboard scoreboard;
    private readonly MatchAudio audio;
    private readonly MatchHud hud;
    private readonly GoalKeeping keeping;
    private readonly GoalCelebration celebration;
    private readonly Transform? ball, cameraTransform, goalText, shootBall;
    private readonly Camera? mainCamera, guiCamera;
    private readonly MeshRenderer? goalMark, keeperMark;
    private readonly ParticleSystem? shootFire;
    private readonly Action goalPhoto, targetHit;

    private Vector3 clickStartOn;
    private float shootAngle;
    // The shot is being taken on the keys: Space went down on the offered button and is held.
    private bool keyAiming;
    // How far the held shot has charged (0 to 1) and where it is aimed.
    private float keyCharge, keyAimX;

    /// <param name="shootBall">The ball icon on the shoot button, pressed to aim.</param>
    /// <param name="goalPhoto">Takes the goal's photo, as the goal is scored.</param>
    /// <param name="targetHit">What a target hit scores, after it is counted in <see cref="TargetsHit"/>.</param>
    public Shot(Host host, IMatchMode mode, StrikerRun run, Defenders defenders, Scoreboard scoreboard, MatchAudio audio,
        MatchHud hud, GoalKeeping keeping, GoalCelebration celebration, Transform? ball, Transform? stadium, Camera? mainCamera, Camera? guiCamera, Transform? gui,
        Transform? goalText, Transform? shootBall, ParticleSystem? shootFire, Action goalPhoto, Action targetHit)
    {
        this.host = host;
        this.mode = mode;
        this.run = run;
        this.defenders = defenders;
        this.scoreboard = scoreboard;
        this.audio = audio;
        this.hud = hud;
        this.keeping = keeping;
        this.celebration = celebration;
        this.ball = ball;
        GoalMouth = stadium?.Find(MatchNames.GoalName);
        this.mainCamera = mainCamera;
        this.guiCamera = guiCamera;
        goalMark = gui?.Find(MatchNames.GoalMarkName)?.GetComponent<MeshRenderer>();
        keeperMark = gui?.Find(MatchNames.KeeperMarkName)?.GetComponent<MeshRenderer>();
        cameraTransform = mainCamera?.Transform;
        this.goalText = goalText;
        this.shootBall = shootBall;
        this.shootFire = shootFire;
        this.goalPhoto = goalPhoto;
        this.targetHit = targetHit;
    }

    /// <summary>Where the attempt stands.</summary>
    public GoalState State { get; internal set; }

    /// <summary>The ball has been kicked in this attempt.</summary>
    public bool Kicked { get; internal set; }

    /// <summary>The shot is being aimed (the icon is held, or Space), or the kicked ball may still be curled.</summary>
    public bool Aiming { get; internal set; }

    /// <summary>When the flick started; <see cref="DateTime.MinValue"/> until it has.</summary>
    public DateTime FlickStartedAt { get; internal set; }

    /// <summary>Where the icon was pressed: icon units below its centre (the keys move it too).</summary>
    public float TouchPos { get; private set; }

    /// <summary>The flick's top speed so far, screen diagonals per second.</summary>
    public float MaxFlickSpeed { get; private set; }

    /// <summary>The flight behaviour added to the ball at the kick; null before it.</summary>
    public Ball? Flight { get; internal set; }

    /// <summary>Game time of the goal.</summary>
    public float GoalAt { get; private set; }

    /// <summary>A near miss has groaned the crowd in this match (once a match).</summary>
    public bool WasClose { get; internal set; }

    /// <summary>The kicked ball has touched the keeper (a save he parried is still a save to the player).</summary>
    public bool TouchedKeeper { get; private set; }

    /// <summary>The kicked ball struck the frame or passed just wide: a near miss.</summary>
    public bool NearMiss { get; private set; }

    /// <summary>Targets the ball has knocked away in this attempt.</summary>
    public int TargetsHit { get; internal set; }

    /// <summary>The shoot button's scale this frame: 0 unless the button is offered.</summary>
    public float ButtonScale { get; private set; }

    /// <summary>The shoot button was on offer in the last frame: Space then shoots instead of spinning.</summary>
    public bool SpaceShoots { get; private set; }

    /// <summary>The held shot's state, for the tests and the probe: aiming, charge (0 to 1), aim (side over
    /// forward).</summary>
    public (bool Aiming, float Charge, float Aim) KeyShot => (keyAiming, keyCharge, keyAimX);

    /// <summary>Power of a kick from the flick's speed (screen diagonals per second) over a frame of dt.</summary>
    public static float KickPower(float flickSpeed, float dt) =>
        Math.Clamp(flickSpeed * dt * KickPowerPerSpeed + KickPowerBase, KickLeastPower, KickAim.FullPower);

    /// <summary>Lift of a kick from where the icon was pressed (icon units below its centre).</summary>
    public static float KickLift(float touchPos) => Math.Clamp(0.5f * touchPos + 0.55f, 0.4f, 0.7f);

    /// <summary>Sideways part of a kick from the flick's direction (x of its unit vector, right positive).</summary>
    public static float KickSide(float directionX) => Math.Clamp(0.65f * directionX, -0.5f, 0.5f);

    /// <summary>The kick's impulse for a side, lift and power, turned by the striker's yaw (degrees): what the
    /// launch applies, and what the aim guide draws.</summary>
    public static Vector3 KickImpulse(float side, float lift, float power, float yawDegrees) =>
        Vector3.Transform(new Vector3(side, lift, 1f) * power, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));

    /// <summary>The goal of the stadium (its mouth's centre on the goal line), found once.</summary>
    public Transform? GoalMouth { get; }

    /// <summary>Where the launch puts a ball lying at <paramref name="ball"/>: lifted to 0.2, half a unit ahead.</summary>
    public static Vector3 LaunchPoint(Vector3 ball) => new(ball.X, 0.2f, ball.Z + 0.5f);

    /// <summary>
    /// The kick the shot being aimed would make if it went now, from the same numbers the launch uses: the
    /// flick's direction so far (straight up before the finger has moved), its top speed so far (the least power
    /// until the flick has started), where the icon was pressed; or the held keys' charge, aim and lift. False
    /// while nothing is being aimed or once the ball is kicked. <paramref name="powerShare"/> is how far the
    /// power has come from the least to the full (0 to 1).
    /// </summary>
    public bool Preview(out Vector3 impulse, out float powerShare)
    {
        impulse = default;
        powerShare = 0f;
        if (!Aiming || Kicked || State != GoalState.NoShot || ButtonScale <= 0f) return false;
        impulse = PreviewImpulse(out float power);
        powerShare = PowerShare(power);
        return true;
    }

    /// <summary>The impulse of the last kick, where it was launched from and its power's share: what the guide
    /// shows for a moment after the kick, so the player sees where his flick sent the ball.</summary>
    public (Vector3 Impulse, Vector3 From, float PowerShare) LastKick { get; private set; }

    private static float PowerShare(float power) => (power - KickLeastPower) / (KickAim.FullPower - KickLeastPower);

    private Vector3 PreviewImpulse(out float power)
    {
        Vector3 u;
        if (keyAiming)
        {
            u = Vector3.Normalize(new Vector3(keyAimX, 1f, 0f));
            power = KickPower(KeyFlickSpeed(keyCharge), Smoothing.ReferenceFrame);
        }
        else
        {
            var pointer = host.Input.PointerPosition;
            var d = new Vector3(pointer.X - clickStartOn.X, pointer.Y - clickStartOn.Y, 0f);
            float length = d.Length();
            u = length > 0f ? d / length : Vector3.UnitY;
            bool flicking = FlickStartedAt != DateTime.MinValue;
            power = flicking ? KickPower(MaxFlickSpeed, Smoothing.ReferenceFrame) : KickLeastPower;
        }
        float yaw = run.Model != null ? run.Model.EulerAngles.Y : 0f;
        return KickImpulse(KickSide(u.X), KickLift(TouchPos), power, yaw);
    }

    /// <summary>The flick speed (screen diagonals a second) whose kick has the power a charge gives: none, the
    /// least power; full, the most. It inverts <see cref="KickPower"/> over the reference frame the kick uses.</summary>
    public static float KeyFlickSpeed(float charge)
    {
        float power = KeyLeastPower + (KickAim.FullPower - KeyLeastPower) * Math.Clamp(charge, 0f, 1f);
        return (power - KickPowerBase) / (KickPowerPerSpeed * Smoothing.ReferenceFrame);
    }

    // The button ----------------------------------------------------------------------------------------

    /// <summary>The frame starts with the button withdrawn; the offers follow.</summary>
    public void Withdraw() => ButtonScale = 0f;

    /// <summary>The shoot button is offered this frame, at <paramref name="size"/>.</summary>
    public void Offer(float size) => ButtonScale = size;

    /// <summary>The keys' part of the frame's buttons, before the pause key: whether Space shoots, and a press
    /// of the pointer takes the shot back from the keys.</summary>
    public void NoteKeys()
    {
        SpaceShoots = ButtonScale > 0f;
        if (host.Input.PointerPressed) keyAiming = false;
    }

    /// <summary>Space (or a pad's A) on the offered shoot button starts the held shot.</summary>
    public void StartKeyShot()
    {
        var input = host.Input;
        if (!Aiming && ButtonScale > 0f && State == GoalState.NoShot && host.Time.TimeScale != 0f
            && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadA)))
        {
            Aiming = true;
            keyAiming = true;
            keyCharge = 0f;
            keyAimX = 0f;
            TouchPos = 0f;
            FlickStartedAt = DateTime.MinValue;
            MaxFlickSpeed = 0f;
        }
    }

    /// <summary>A press on the offered shoot button: where it lands on the ball icon (<paramref name="hit"/>)
    /// sets the lift. The flick proper starts once the finger has moved a fortieth of the screen's diagonal.</summary>
    public void StartAiming(RaycastHit hit)
    {
        Aiming = true;
        var pointer = host.Input.PointerPosition;
        clickStartOn = new Vector3(pointer.X, pointer.Y, 0f);
        TouchPos = 0f;
        if (shootBall != null && !hit.IsEmpty)
        {
            float unit = shootBall.LossyScale.Y;
            if (unit != 0f) TouchPos = -(hit.Point.Y - shootBall.Position.Y) / unit;
        }
        FlickStartedAt = DateTime.MinValue;
    }

    /// <summary>No more aiming, nor curling.</summary>
    public void StopAiming() => Aiming = false;

    /// <summary>Every frame while the shot is being aimed: on the keys, or flicked.</summary>
    public void Aim()
    {
        if (Aiming && !KeyAimAndKick()) AimAndKick();
    }

    /// <summary>The curl window closes 1.5 s after the kick; otherwise the button burns when the kick
    /// would carry fire, and its ball pulses while it is offered.</summary>
    public void UpdateButton(float buttonSize)
    {
        if (Flight != null && Flight.IsAlive && Kicked && (host.Clock.Now - FlickStartedAt).TotalSeconds > 1.5)
        {
            Flight.Curl = 0f;
            Aiming = false;
            if (shootFire != null) shootFire.Emitting = false;
            ButtonScale = 0f;
        }
        else if (shootFire != null)
        {
            shootFire.Emitting = ButtonScale != 0f && run.HasFire;
        }
        if (shootBall != null) shootBall.LocalScale = new Vector3(ButtonScale * (0.07f * buttonSize + 0.005f * MathF.Sin(12f * host.Time.Time)));
    }

    /// <summary>A caught ball is drawn into the keeper's hands.</summary>
    public void KeeperHolds()
    {
        if (State > GoalState.Missed) keeping.DrawBallIn(host.Time.DeltaTime);
    }

    /// <summary>While a shot at the goal is offered, outlines the goal mouth and rings the keeper over
    /// everything, the striker in front of them included.</summary>
    public void DrawMarks()
    {
        if (goalMark == null || keeperMark == null) return;
        var goalMouth = GoalMouth;
        bool shown = ButtonScale > 0f && !Kicked && !mode.HasTargets && goalMouth != null && mainCamera != null && guiCamera != null;
        bool keeperShown = false;
        if (shown)
        {
            var g = goalMouth!.Position;
            var low = mainCamera!.WorldToScreenPoint(g + new Vector3(-MatchNames.GoalHalfWidth, 0f, 0f));
            var high = mainCamera.WorldToScreenPoint(g + new Vector3(MatchNames.GoalHalfWidth, MatchNames.GoalHeight, 0f));
            shown = low.Z > 0f && high.Z > 0f;
            if (shown)
            {
                var a = guiCamera!.ScreenToWorldPoint(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), 1f);
                var b = guiCamera.ScreenToWorldPoint(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y), 1f);
                goalMark.Transform.Position = (a + b) * 0.5f;
                goalMark.Transform.LocalScale = new Vector3(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), 1f);
                var keeper = keeping.Keeper;
                if (keeping.Present && keeper!.Transform != null)
                {
                    var k = mainCamera.WorldToScreenPoint(keeper.Transform.Position + new Vector3(0f, 1f, 0f));
                    if (k.Z > 0f)
                    {
                        float size = MathF.Abs(b.Y - a.Y) * 0.45f;
                        keeperMark.Transform.Position = guiCamera.ScreenToWorldPoint(k.X, k.Y, 1f);
                        keeperMark.Transform.LocalScale = new Vector3(size, size, 1f);
                        keeperShown = true;
                    }
                }
            }
        }
        goalMark.Enabled = shown;
        keeperMark.Enabled = keeperShown;
    }

    // The flick and the kick ----------------------------------------------------------------------------

    /// <summary>The screen's diagonal in pixels: the unit of flick lengths and speeds.</summary>
    private float ScreenDiagonal => MathF.Sqrt((float)host.Screen.Width * host.Screen.Width + (float)host.Screen.Height * host.Screen.Height);

    /// <summary>Every frame while the ball icon is held: measure the flick, launch the ball once it is
    /// fast and long enough, then curl it while the finger slides across the kick's line.</summary>
    private void AimAndKick()
    {
        var input = host.Input;
        var pointer = input.PointerPosition;
        var d = new Vector3(pointer.X - clickStartOn.X, pointer.Y - clickStartOn.Y, 0f);
        float length = d.Length();
        var u = length > 0f ? d / length : Vector3.Zero;
        float a = MathF.Atan2(u.Y, u.X);
        float diagonal = MathF.Max(1f, ScreenDiagonal);

        bool ended = false;
        bool flicking = FlickStartedAt != DateTime.MinValue;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            ended = touch.Phase == TouchPhase.Ended;
            if (ended && !flicking && length > diagonal / 40f && touch.DeltaTime > 0f)
            {
                // The whole flick fell within one (slow) frame: it started at the press, and this frame's
                // movement is all there is to measure.
                FlickStartedAt = host.Clock.Now;
                flicking = true;
                MaxFlickSpeed = length / diagonal / touch.DeltaTime;
            }
            // A touch reports a zero interval only if the clock stood still; such a sample says nothing of speed.
            else if (touch.DeltaTime > 0f)
            {
                MaxFlickSpeed = MathF.Max(MaxFlickSpeed, touch.DeltaPosition.Length() / diagonal / touch.DeltaTime);
                if (ended) MaxFlickSpeed = MathF.Max(MaxFlickSpeed, length / diagonal / touch.DeltaTime);
            }
        }

        if (State == GoalState.NoShot && flicking && MaxFlickSpeed > 0f && (length > diagonal / 40f || ended))
        {
            Launch(u, a);
        }
        else if (Flight != null)
        {
            // Sliding across the kick's line curls the ball, to the right for a slide to the right.
            Flight.Curl = 4f * MathF.Cos(a - shootAngle + MathF.PI / 2f);
        }

        if (length > diagonal / 40f && FlickStartedAt == DateTime.MinValue)
        {
            FlickStartedAt = host.Clock.Now;
            clickStartOn = new Vector3(pointer.X, pointer.Y, 0f);
            MaxFlickSpeed = 0f;
        }
    }

    /// <summary>The held shot, every frame while it is the keys' (false otherwise): Space charges, the arrows aim
    /// (Up and Down set the lift), letting go kicks; after the kick Left and Right curl the ball as a slide of
    /// the finger to that side would. On a gamepad A is Space, and the d-pad or the left stick (as far as it is
    /// pushed) the arrows.</summary>
    private bool KeyAimAndKick()
    {
        if (!keyAiming) return false;
        var input = host.Input;
        float frame = host.Time.DeltaTime;
        float side = Math.Clamp(Held(Key.Right, Key.D) - Held(Key.Left, Key.A)
            + Held(Key.PadRight) - Held(Key.PadLeft) + input.GetPadAxis(PadAxis.LeftX), -1f, 1f);
        if (State == GoalState.NoShot && !Kicked)
        {
            if (input.GetKey(Key.Space) || input.GetKey(Key.PadA))
            {
                keyCharge = MathF.Min(1f, keyCharge + frame / KeyChargeSeconds);
                keyAimX = Math.Clamp(keyAimX + side * KeyAimRate * frame, -KeyAimLimit, KeyAimLimit);
                float lift = Math.Clamp(Held(Key.Up, Key.W) - Held(Key.Down, Key.S)
                    + Held(Key.PadUp) - Held(Key.PadDown) - input.GetPadAxis(PadAxis.LeftY), -1f, 1f);
                TouchPos = Math.Clamp(TouchPos + lift * KeyLiftRate * frame, -KeyLiftLimit, KeyLiftLimit);
            }
            else
            {
                var u = Vector3.Normalize(new Vector3(keyAimX, 1f, 0f));
                MaxFlickSpeed = KeyFlickSpeed(keyCharge);
                Launch(u, MathF.Atan2(u.Y, u.X));
            }
        }
        else if (Flight != null)
        {
            // The flick's curl for a finger sliding straight right (direction 0) or left (direction pi).
            Flight.Curl = side == 0f ? 0f : 4f * MathF.Cos((side > 0f ? 0f : MathF.PI) - shootAngle + MathF.PI / 2f);
        }
        return true;
    }

    private float Held(Key a, Key b) => host.Input.GetKey(a) || host.Input.GetKey(b) ? 1f : 0f;

    private float Held(Key key) => host.Input.GetKey(key) ? 1f : 0f;

    private void Launch(Vector3 u, float a)
    {
        State = GoalState.InFlight;
        TouchedKeeper = false;
        NearMiss = false;
        // The power's formula was tuned on 60ths of a second: with the real frame length a flick of one speed
        // would kick harder the slower the machine.
        float power = KickPower(MaxFlickSpeed, Smoothing.ReferenceFrame);
        var striker = run.Model;
        var impulse = KickImpulse(KickSide(u.X), KickLift(TouchPos), power, striker != null ? striker.EulerAngles.Y : 0f);
        FlickStartedAt = host.Clock.Now;

        run.Kicked();

        if (ball != null)
        {
            ball.SetParent(null);
            var fire = ball.Find(MatchNames.FireballName)?.GetComponent<ParticleSystem>();
            if (fire != null) fire.Emitting = run.HasFire;

            var body = ball.GetComponent<Rigidbody>() ?? ball.GameObject.AddComponent<Rigidbody>();
            var collider = ball.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
            // The engine sweeps fast bodies on its own, so there is no collision mode to choose.
            body.Interpolate = true;
            body.Drag = 0.01f;
            body.AngularDrag = 0f;
            ball.Position = LaunchPoint(ball.Position);
            LastKick = (impulse, ball.Position, PowerShare(power));
            body.AddForce(impulse, ForceMode.Impulse);
            body.AddTorque(new Vector3(1000f * power, 100f * u.X, 30f * u.X), ForceMode.Impulse);

            Flight = ball.GameObject.AddComponent<Ball>();
            Flight.ReportTo(this);
            Flight.GoalTransform = GoalMouth;
        }

        Kicked = true;
        State = GoalState.InFlight;
        defenders.LetBallThrough();
        defenders.Hold(false);
        shootAngle = a;
        run.MarkDrop();
        audio.Play(MatchSound.Kick);
    }

    /// <summary>A new placement: the ball is no longer kicked (the outcome is cleared by <see cref="NextAttempt"/>).</summary>
    public void Unkick() => Kicked = false;

    /// <summary>The next attempt's outcome is open again; in the target mode no target is hit yet.</summary>
    public void NextAttempt(bool countTargetsAgain)
    {
        State = GoalState.NoShot;
        celebration.Stop();
        if (countTargetsAgain) TargetsHit = 0;
    }

    /// <summary>The level is passed: the attempt ends the match.</summary>
    public void EndWithLevel() => State = GoalState.MatchOver;

    /// <summary>The ball is taken back from its flight (it is at the striker's feet again).</summary>
    public void EndFlight() => Flight = null;

    /// <summary>Play ran out (the clock or the lives): an attempt not yet decided ends the match.</summary>
    public void CallOff()
    {
        if (State <= GoalState.InFlight) State = GoalState.MatchOver;
    }

    /// <summary>The end of the match is in hand: no later outcome counts.</summary>
    public void MarkEndHandled() => State = GoalState.EndHandled;

    // The ball's reports --------------------------------------------------------------------------------

    /// <summary>The ball's prediction found where the shot reaches the catch zone: the keeper saves.</summary>
    public void TriggerKeeper(Vector3 target) => keeping.Save(target);

    /// <summary>Any solid contact ends the after-touch.</summary>
    public void BallHit() => Aiming = false;

    void IShotReport.TouchedKeeper() => TouchedKeeper = true;

    /// <summary>The frame, the stands, the keeper or the zone beside the posts: the crowd groans once a match.</summary>
    public void VeryClose()
    {
        NearMiss = true;
        if (WasClose) return;
        WasClose = true;
        audio.Play(MatchSound.Missed);
        Aiming = false;
    }

    /// <summary>The ball entered the keeper's hands: a save, unless a goal (or a save) was already recorded or
    /// the keeper is only standing in a target's way.</summary>
    public void BallKept()
    {
        if (State == GoalState.Goal || State == GoalState.Kept || mode.HasTargets) return;
        State = GoalState.Kept;
        if (ball != null)
        {
            keeping.TakeBall();
            var flight = ball.GetComponent<Ball>();
            if (flight != null && flight.IsAlive)
            {
                host.Destroy(flight);
                audio.Play(MatchSound.Missed);
            }
            var body = ball.GetComponent<Rigidbody>();
            if (body != null)
            {
                // It goes at the end of the frame; until then it must not fly on out of his hands.
                body.IsKinematic = true;
                host.Destroy(body);
            }
        }
        keeping.KeepBall();
        Aiming = false;
    }

    /// <summary>The ball went into the goal.</summary>
    public void Goal()
    {
        if (State != GoalState.InFlight || mode.HasTargets) return;
        audio.Play(MatchSound.Goal);
        audio.Play(MatchSound.Whistle);
        if (mode.PhotographsGoal) goalPhoto();
        if (mode.CelebratesGoal) run.Celebrate();

        State = GoalState.Goal;
        GoalAt = host.Time.Time;
        goalText?.GameObject.SetActive(true);
        celebration.Start();

        int type = scoreboard.Goal(mode, run.HasFire);
        if (cameraTransform != null)
        {
            var popup = hud.Popup(cameraTransform.Position + new Vector3(0f, 0f, 2f), type);
            popup?.SetParent(cameraTransform, true);
        }
    }

    /// <summary>The ball knocked a target away: counted for this attempt, then scored.</summary>
    public void TargetHit()
    {
        TargetsHit++;
        targetHit();
    }

    /// <summary>The ball's flight ended with nothing better recorded: a miss (in the target mode a shot that hit a
    /// target counts as good).</summary>
    public void Missed()
    {
        if (mainCamera == null || !mainCamera.IsAlive || State != GoalState.InFlight) return;
        var body = ball?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Drag = 2f;
            body.AngularDrag = 2f;
        }
        Aiming = false;
        State = TargetsHit <= 0 ? GoalState.Missed : GoalState.Goal;
    }
}
