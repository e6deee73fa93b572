using System.Numerics;

namespace Striker.Game.Scenes;

// The shoot button. Offering it is in place; aiming, the flick and the kick are not built yet, so a press on
// the offered button does nothing.
public sealed partial class Game
{
    /// <summary>Step 13: the button is offered at a set shot once the striker waits at the ball, and in a run
    /// while he is speeding toward the goal.</summary>
    private void ShootButtonOffer()
    {
        if (hashIds != null && doFreekick && n >= 0.1f && h == hashIds.freewait && Time.Time > gameStarted)
        {
            bScale = buttonSize;
            if (!freekickWhistle)
            {
                freekickWhistle = true;
                if (gameMode != GameModes.FREEKICK && gameMode != GameModes.TARGET) PlaySound(SoundPlays.WHISTLE);
            }
        }
        if (isSpeeding && !shooting && goalState == 0) bScale = buttonSize;
    }

    /// <summary>A press on the offered shoot button. Not built yet: aiming starts nothing.</summary>
    private void StartAiming() { }

    /// <summary>Step 17, the flick and the launch. Not built yet; nothing sets <see cref="ballClicked"/>.</summary>
    private void AimAndKick() { }

    /// <summary>Step 18: the curl window closes 1.5 s after the kick; otherwise the button burns when the kick
    /// would carry fire, and its ball pulses while it is offered.</summary>
    private void ShootButtonEffects()
    {
        if (b != null && shooting && (Host.Clock.Now - timeBallClicked).TotalSeconds > 1.5)
        {
            b.forceSpining = 0f;
            ballClicked = false;
            if (shootFire != null) shootFire.Emitting = false;
            bScale = 0f;
        }
        else if (shootFire != null)
        {
            shootFire.Emitting = bScale != 0f && hasFire;
        }
        if (ballT != null) ballT.LocalScale = new Vector3(bScale * (0.07f * buttonSize + 0.005f * MathF.Sin(12f * Time.Time)));
    }
}
