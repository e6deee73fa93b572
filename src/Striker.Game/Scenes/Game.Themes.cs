namespace Striker.Game.Scenes;

// Dressing the match from the theme packs the player chose.
public sealed partial class Game
{
    /// <summary>Dresses both sides and the stadium from the chosen theme packs. No pack can be chosen yet, so
    /// both sides wear their built-in looks.</summary>
    public void SetThemes() { }
}
