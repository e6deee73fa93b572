namespace Striker.Game.Scenes;

// Parts of the match that come later: the set shots' placement, the theme packs and the multiplayer lobby. Each stands in with the least that keeps a match playable.
public sealed partial class Game
{
    /// <summary>Places the next target after <paramref name="delay"/> seconds. Not built yet.</summary>
    public void RePosTarget(float delay) { }

    /// <summary>Places the next free kick after <paramref name="delay"/> seconds. Not built yet.</summary>
    public void RePosFreekick(float delay) { }

    /// <summary>Dresses both sides and the stadium from the theme packs. Not built yet: both sides keep their
    /// built-in looks.</summary>
    public void SetThemes() { }

    /// <summary>Fills the lobby's high-score list. Not built yet: the reply is dropped.</summary>
    public void FillHighScores() => scores = null;

    /// <summary>Scrolling of the lobby's high-score list. Not built yet.</summary>
    private void ScrollHighScores() { }

    /// <summary>The lobby's join button, clock and high-score request. Not built yet.</summary>
    private void DrawLobby() { }
}
