using System.Numerics;
using Striker.Engine.Input;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The shot: the shoot button is offered, the ball icon is pressed (where sets the lift), the flick's direction
// sets the side and its speed the power; after the kick the finger curls the ball for a moment.
public sealed partial class Game
{
    /// <summary>The shoot button is offered at a set shot once the striker waits at the ball, and in a run
    /// while he is speeding toward the goal.</summary>
    private void ShootButtonOffer()
    {
        if (hashIds != null && doFreekick && stateTime >= 0.1f && stateHash == hashIds.freewait && Time.Time > gameStarted)
        {
            shootButtonScale = buttonSize;
            if (!freekickWhistle)
            {
                freekickWhistle = true;
                if (gameMode != GameModes.FREEKICK && gameMode != GameModes.TARGET) PlaySound(SoundPlays.WHISTLE);
            }
        }
        if (isSpeeding && !shooting && goalState == GoalStates.NoShot) shootButtonScale = buttonSize;
    }

    /// <summary>A press on the offered shoot button: where it lands on the ball icon sets the lift. The flick
    /// proper starts once the finger has moved a fortieth of the screen's diagonal.</summary>
    private void StartAiming()
    {
        ballClicked = true;
        var pointer = Input.PointerPosition;
        clickStartOn = new Vector3(pointer.X, pointer.Y, 0f);
        touchPos = 0f;
        if (ballT != null && !hit.IsEmpty)
        {
            float unit = ballT.LossyScale.Y;
            if (unit != 0f) touchPos = -(hit.Point.Y - ballT.Position.Y) / unit;
        }
        timeBallClicked = DateTime.MinValue;
    }

    /// <summary>The screen's diagonal in pixels: the unit of flick lengths and speeds.</summary>
    private float ScreenDiagonal => MathF.Sqrt((float)Host.Screen.Width * Host.Screen.Width + (float)Host.Screen.Height * Host.Screen.Height);

    /// <summary>Every frame while the ball icon is held: measure the flick, launch the ball once it is
    /// fast and long enough, then curl it while the finger slides across the kick's line.</summary>
    private void AimAndKick()
    {
        var pointer = Input.PointerPosition;
        var d = new Vector3(pointer.X - clickStartOn.X, pointer.Y - clickStartOn.Y, 0f);
        float length = d.Length();
        var u = length > 0f ? d / length : Vector3.Zero;
        float a = MathF.Atan2(u.Y, u.X);
        float diagonal = MathF.Max(1f, ScreenDiagonal);

        bool ended = false;
        bool flicking = timeBallClicked != DateTime.MinValue;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            ended = touch.Phase == TouchPhase.Ended;
            if (ended && !flicking && length > diagonal / 40f && touch.DeltaTime > 0f)
            {
                // The whole flick fell within one (slow) frame: it started at the press, and this frame's
                // movement is all there is to measure.
                timeBallClicked = Host.Clock.Now;
                flicking = true;
                maxFlickSpeed = length / diagonal / touch.DeltaTime;
            }
            // A touch reports a zero interval only if the clock stood still; such a sample says nothing of speed.
            else if (touch.DeltaTime > 0f)
            {
                maxFlickSpeed = MathF.Max(maxFlickSpeed, touch.DeltaPosition.Length() / diagonal / touch.DeltaTime);
                if (ended) maxFlickSpeed = MathF.Max(maxFlickSpeed, length / diagonal / touch.DeltaTime);
            }
        }

        if (goalState == GoalStates.NoShot && flicking && maxFlickSpeed > 0f && (length > diagonal / 40f || ended))
        {
            Launch(u, a);
        }
        else if (b != null)
        {
            // Sliding across the kick's line curls the ball, to the right for a slide to the right.
            b.forceSpining = 4f * MathF.Cos(a - shootAngle + MathF.PI / 2f);
        }

        if (length > diagonal / 40f && timeBallClicked == DateTime.MinValue)
        {
            timeBallClicked = Host.Clock.Now;
            clickStartOn = new Vector3(pointer.X, pointer.Y, 0f);
            maxFlickSpeed = 0f;
        }
    }

    /// <summary>A kick's power grows from this base with the flick's speed, by this factor per unit of speed
    /// over a frame, and is held between the least power and <see cref="KickAim.FullPower"/>.</summary>
    public const float KickPowerBase = 10.5f, KickPowerPerSpeed = 250f, KickLeastPower = 12f;

    /// <summary>Power of a kick from the flick's speed (screen diagonals per second) over a frame of dt.</summary>
    public static float KickPower(float flickSpeed, float dt) =>
        Math.Clamp(flickSpeed * dt * KickPowerPerSpeed + KickPowerBase, KickLeastPower, KickAim.FullPower);

    /// <summary>Lift of a kick from where the icon was pressed (icon units below its centre).</summary>
    public static float KickLift(float touchPos) => Math.Clamp(0.5f * touchPos + 0.55f, 0.4f, 0.7f);

    /// <summary>Sideways part of a kick from the flick's direction (x of its unit vector, right positive).</summary>
    public static float KickSide(float directionX) => Math.Clamp(0.65f * directionX, -0.5f, 0.5f);

    private void Launch(Vector3 u, float a)
    {
        goalState = GoalStates.InFlight;
        shotTouchedKeeper = false;
        shotNearMiss = false;
        // The power's formula was tuned on 60ths of a second: with the real frame length a flick of one speed
        // would kick harder the slower the machine.
        float power = KickPower(maxFlickSpeed, Smoothing.ReferenceFrame);
        var impulse = new Vector3(KickSide(u.X), KickLift(touchPos), 1f) * power;
        if (player != null) impulse = Vector3.Transform(impulse, Quaternion.CreateFromAxisAngle(Vector3.UnitY, player.EulerAngles.Y * MathF.PI / 180f));
        timeBallClicked = Host.Clock.Now;

        nextAction = "shoot";
        if (playerAnimator != null)
        {
            playerAnimator.SetBool("freekick", false);
            playerAnimator.SetBool("over", false);
            playerAnimator.SetBool("trip", false);
            playerAnimator.SetBool("shoot", true);
        }

        if (ball != null)
        {
            ball.SetParent(null);
            var fire = ball.Find(MatchNames.FireballName)?.GetComponent<ParticleSystem>();
            if (fire != null) fire.Emitting = hasFire;

            var body = ball.GetComponent<Rigidbody>() ?? ball.GameObject.AddComponent<Rigidbody>();
            var collider = ball.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
            // The engine sweeps fast bodies on its own, so there is no collision mode to choose.
            body.Interpolate = true;
            body.Drag = 0.01f;
            body.AngularDrag = 0f;
            var at = ball.Position;
            ball.Position = new Vector3(at.X, 0.2f, at.Z + 0.5f);
            body.AddForce(impulse, ForceMode.Impulse);
            body.AddTorque(new Vector3(1000f * power, 100f * u.X, 30f * u.X), ForceMode.Impulse);

            b = ball.GameObject.AddComponent<Ball>();
            b.ReportTo(this);
            b.tGoal = stadium?.Find(MatchNames.GoalName);
        }

        shooting = true;
        goalState = GoalStates.InFlight;
        HoldCompetitors(false);
        shootAngle = a;
        dropOn = distance;
        PlaySound(SoundPlays.KICK);
    }

    /// <summary>The curl window closes 1.5 s after the kick; otherwise the button burns when the kick
    /// would carry fire, and its ball pulses while it is offered.</summary>
    private void ShootButtonEffects()
    {
        if (b != null && b.IsAlive && shooting && (Host.Clock.Now - timeBallClicked).TotalSeconds > 1.5)
        {
            b.forceSpining = 0f;
            ballClicked = false;
            if (shootFire != null) shootFire.Emitting = false;
            shootButtonScale = 0f;
        }
        else if (shootFire != null)
        {
            shootFire.Emitting = shootButtonScale != 0f && hasFire;
        }
        if (ballT != null) ballT.LocalScale = new Vector3(shootButtonScale * (0.07f * buttonSize + 0.005f * MathF.Sin(12f * Time.Time)));
    }
}
