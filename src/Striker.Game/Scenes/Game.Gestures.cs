using System.Numerics;
using Striker.Engine.Input;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// Swipes and taps become the striker's moves.
public sealed partial class Game
{
    /// <summary>The gesture the touches of this frame make: "jump", "slip", "left", "right", "turn" or none.
    /// Each touch yields at most one: a swipe once it has travelled a twentieth of the screen's shorter side
    /// along a clear axis, or a tap when it ends within that distance of where it began.</summary>
    public string? GetGesture()
    {
        // On a desktop the mouse is the finger: the input reports its left button as one touch, so it swipes too.
        var touches = Input.Touches;
        if (touches.Length == 0) return null;
        var screen = Host.Screen;
        float threshold = MathF.Min(screen.Width, screen.Height) / 20f;
        string? gesture = null;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                touchStart = touch.Position;
                touchReleased = true;
                // A touch that starts on the shoot button aims; it never swipes.
                if (GetMouseCollider() == MatchNames.ShootTag) touchReleased = false;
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
                    if (MathF.Abs(delta.Y) > threshold) gesture = delta.Y > 0f ? "jump" : "slip";
                }
                else if (ratio < 0.8f)
                {
                    if (MathF.Abs(delta.X) > threshold) gesture = delta.X > 0f ? "right" : "left";
                }
                if (gesture != null)
                {
                    touchStart = touch.Position;
                    touchReleased = false;
                }
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                if (Vector2.Distance(touchStart, touch.Position) < threshold) gesture = "turn";
            }
        }
        return gesture;
    }

    /// <summary>A developer's shortcut: A adds 100 to the score, only in a run started with --debug, since
    /// every desktop player has an A key and best scores and contest results must not be inflated by one.</summary>
    private void DebugKey()
    {
        if (debugKeys && Input.GetKeyDown(Key.A)) score += 100f;
    }

    /// <summary>Starts a move: sets its animation bool and moves the lane. Ignored while a move plays or the
    /// defenders are held. A tap spins the striker and also takes him one lane to the right.</summary>
    public void DoAction(string command)
    {
        if (inAction || paused) return;
        var animator = playerAnimator;
        switch (command)
        {
            case "turn":
                inAction = true;
                actionScored = false;
                animator?.SetBool("turn", true);
                break;
            case "slip":
                inAction = true;
                actionScored = false;
                animator?.SetBool("tackle", true);
                break;
            case "jump":
                inAction = true;
                actionScored = false;
                animator?.SetBool("jump", true);
                break;
            case "shoot":
                inAction = true;
                animator?.SetBool("shoot", true);
                break;
            case "samba":
                animator?.SetBool("samba", true);
                PlaySound(SoundPlays.SAMBA);
                // The dance starts 3 s into its track.
                if (samba != null) samba.Time = 3f;
                break;
        }
        if (command == "left" && pPos > -1f) pPos -= 1f;
        if ((command == "right" || command == "turn") && pPos < 1f) pPos += 1f;
    }
}
