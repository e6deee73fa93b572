using System.Numerics;
using Striker.Engine.Input;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// Swipes and taps become the striker's moves.
public sealed partial class Game
{
    /// <summary>The gesture the touches of this frame make: a jump, a slip, left, right, a turn or none.
    /// Each touch yields at most one: a swipe once it has travelled a twentieth of the screen's shorter side
    /// along a clear axis, or a tap when it ends within that distance of where it began.</summary>
    public StrikerMove? GetGesture()
    {
        // On a desktop the mouse is the finger: the input reports its left button as one touch, so it swipes too.
        var touches = Input.Touches;
        if (touches.Length == 0) return null;
        var screen = Host.Screen;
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

    /// <summary>A developer's shortcut: A adds 100 to the score, only in a run started with --debug, since
    /// every desktop player has an A key and best scores and contest results must not be inflated by one.</summary>
    private void DebugKey()
    {
        if (debugKeys && Input.GetKeyDown(Key.A)) Scoreboard.Add(100f);
    }

    /// <summary>Starts a move: sets its animation bool and moves the lane. Ignored while a move plays or the
    /// defenders are held. A tap spins the striker and also takes him one lane to the right.</summary>
    public void DoAction(StrikerMove command)
    {
        if (inAction || Defenders.Held) return;
        var animator = StrikerAnimator;
        switch (command)
        {
            case StrikerMove.Turn:
                inAction = true;
                actionScored = false;
                animator?.SetBool("turn", true);
                break;
            case StrikerMove.Slip:
                inAction = true;
                actionScored = false;
                animator?.SetBool("tackle", true);
                break;
            case StrikerMove.Jump:
                inAction = true;
                actionScored = false;
                animator?.SetBool("jump", true);
                break;
            case StrikerMove.Shoot:
                inAction = true;
                animator?.SetBool("shoot", true);
                break;
            case StrikerMove.Samba:
                animator?.SetBool("samba", true);
                Sounds.Play(MatchSound.Samba);
                // The dance starts 3 s into its track.
                if (SambaSound != null) SambaSound.Time = 3f;
                break;
        }
        if (command == StrikerMove.Left && pPos > -1f) pPos -= 1f;
        if ((command is StrikerMove.Right or StrikerMove.Turn) && pPos < 1f) pPos += 1f;
    }
}
