using System.Numerics;
using Striker.Engine.Input;
using Striker.Engine.Mathematics;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The match on a keyboard: every gesture has keys, P pauses, and the shot has a held form that ends in the same
// kick as the flick (only the flick's measurements are replaced by the keys').
public sealed partial class Game
{
    /// <summary>A developer's shortcut: A adds 100 to the score, only in a run started with --debug, since
    /// every desktop player has an A key and best scores and contest results must not be inflated by one.</summary>
    private void DebugKey()
    {
        if (debugKeys && Input.GetKeyDown(Key.A)) Scoreboard.Add(100f);
    }

    /// <summary>Seconds Space is held on the shot for full power; a tap kicks at the least power.</summary>
    public const float KeyChargeSeconds = 0.8f;
    /// <summary>How far the held shot can be aimed to a side (the flick direction's x over its y), and how fast
    /// the arrows turn it, per second.</summary>
    public const float KeyAimLimit = 1.2f, KeyAimRate = 1.5f;
    /// <summary>How far Up and Down move the held shot's lift (icon units, as where the icon is pressed), and
    /// how fast, per second.</summary>
    public const float KeyLiftLimit = 0.3f, KeyLiftRate = 0.5f;

    // The shot is being taken on the keys: Space went down on the offered button and is held.
    private bool keyAiming;
    // How far the held shot has charged (0 to 1) and where it is aimed.
    private float keyCharge, keyAimX;
    // The shoot button was on offer in the last frame: Space then shoots instead of spinning.
    private bool shotWasOffered;

    /// <summary>The held shot's state, for the tests and the probe: aiming, charge (0 to 1), aim (side over
    /// forward).</summary>
    public (bool Aiming, float Charge, float Aim) KeyShot => (keyAiming, keyCharge, keyAimX);

    /// <summary>While the match runs the arrows are the striker's moves; on a panel (paused, or the match over)
    /// they move the buttons' focus.</summary>
    protected override bool ArrowsMoveFocus => Time.TimeScale == 0f || gameOver;

    /// <summary>P (or the pause key) presses the pause button; Space on the offered shoot button starts the held
    /// shot. True when the frame's buttons are done with.</summary>
    private bool KeyControls()
    {
        shotWasOffered = shootButtonScale > 0f;
        // A press of the pointer takes the shot back from the keys.
        if (Input.PointerPressed) keyAiming = false;
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Pause))
        {
            PressButton(MatchNames.PauseTag);
            return true;
        }
        if (!ballClicked && shootButtonScale > 0f && goalState == GoalState.NoShot && Time.TimeScale != 0f && Input.GetKeyDown(Key.Space))
        {
            ballClicked = true;
            keyAiming = true;
            keyCharge = 0f;
            keyAimX = 0f;
            touchPos = 0f;
            timeBallClicked = DateTime.MinValue;
            maxFlickSpeed = 0f;
        }
        return false;
    }

    /// <summary>The held shot, every frame while it is the keys' (false otherwise): Space charges, the arrows aim
    /// (Up and Down set the lift), letting go kicks; after the kick Left and Right curl the ball as a slide of
    /// the finger to that side would.</summary>
    private bool KeyAimAndKick()
    {
        if (!keyAiming) return false;
        float frame = Time.DeltaTime;
        float side = Held(Key.Right, Key.D) - Held(Key.Left, Key.A);
        if (goalState == GoalState.NoShot && !shooting)
        {
            if (Input.GetKey(Key.Space))
            {
                keyCharge = MathF.Min(1f, keyCharge + frame / KeyChargeSeconds);
                keyAimX = Math.Clamp(keyAimX + side * KeyAimRate * frame, -KeyAimLimit, KeyAimLimit);
                float lift = Held(Key.Up, Key.W) - Held(Key.Down, Key.S);
                touchPos = Math.Clamp(touchPos + lift * KeyLiftRate * frame, -KeyLiftLimit, KeyLiftLimit);
            }
            else
            {
                var u = Vector3.Normalize(new Vector3(keyAimX, 1f, 0f));
                maxFlickSpeed = KeyFlickSpeed(keyCharge);
                Launch(u, MathF.Atan2(u.Y, u.X));
            }
        }
        else if (b != null)
        {
            // The flick's curl for a finger sliding straight right (direction 0) or left (direction pi).
            b.forceSpining = side == 0f ? 0f : 4f * MathF.Cos((side > 0f ? 0f : MathF.PI) - shootAngle + MathF.PI / 2f);
        }
        return true;
    }

    private float Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    /// <summary>The least power of a kick (the bottom of <see cref="KickPower"/>'s clamp).</summary>
    public const float KeyLeastPower = KickLeastPower;

    /// <summary>The flick speed (screen diagonals a second) whose kick has the power a charge gives: none, the
    /// least power; full, the most. It inverts <see cref="KickPower"/> over the reference frame the kick uses.</summary>
    public static float KeyFlickSpeed(float charge)
    {
        float power = KeyLeastPower + (KickAim.FullPower - KeyLeastPower) * Math.Clamp(charge, 0f, 1f);
        return (power - KickPowerBase) / (KickPowerPerSpeed * Smoothing.ReferenceFrame);
    }
}
