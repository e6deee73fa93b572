using Striker.Engine.Input;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The match on a keyboard: every gesture has keys (the run's), P pauses, and the shot has a held form (the
// shot's) that ends in the same kick as the flick.
public sealed partial class Game
{
    /// <summary>A developer's shortcut: A adds 100 to the score, only in a run started with --debug, since
    /// every desktop player has an A key and best scores and contest results must not be inflated by one.</summary>
    private void DebugKey()
    {
        if (debugKeys && Input.GetKeyDown(Key.A)) Scoreboard.Add(100f);
    }

    /// <summary>While the match runs the arrows are the striker's moves; on a panel (paused, or the match over)
    /// they move the buttons' focus.</summary>
    protected override bool ArrowsMoveFocus => Time.TimeScale == 0f || gameOver;

    /// <summary>P (or the pause key) presses the pause button; Space on the offered shoot button starts the held
    /// shot. True when the frame's buttons are done with.</summary>
    private bool KeyControls()
    {
        Shot.NoteKeys();
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Pause))
        {
            PressButton(MatchNames.PauseTag);
            return true;
        }
        Shot.StartKeyShot();
        return false;
    }
}
