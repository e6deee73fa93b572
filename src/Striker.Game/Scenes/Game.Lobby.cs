namespace Striker.Game.Scenes;

// The multiplayer lobby: its join button and clock, and the ranked list of the last game.
public sealed partial class Game
{
    /// <summary>Fills the lobby's ranked list from the game service's reply. The service is not reachable yet:
    /// the reply is dropped.</summary>
    public void FillHighScores() => scores = null;

    /// <summary>Drag scrolling of the lobby's ranked list, which has no entries yet.</summary>
    private void ScrollHighScores() { }

    /// <summary>The lobby's join button, clock and ranked-list request; the contest's schedule comes from the game
    /// service, which is not reachable yet.</summary>
    private void DrawLobby() { }
}
