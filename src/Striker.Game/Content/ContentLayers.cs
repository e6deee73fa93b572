namespace Striker.Game.Content;

/// <summary>Layers the game's content uses.</summary>
public static class ContentLayers
{
    public const int World = 0;
    /// <summary>Flat interface art drawn by the interface camera only.</summary>
    public const int Interface = 5;
    /// <summary>Buttons: seen by the interface camera and found by picking.</summary>
    public const int Buttons = 8;
    // The defenders' hint balloons are on layer 9, named in the match's shared names (MatchNames.HintsLayer)
    // because the defenders read it too.
}
