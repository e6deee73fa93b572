namespace Striker.Game.Content;

/// <summary>Layers the game's content uses.</summary>
public static class ContentLayers
{
    public const int World = 0;
    /// <summary>Flat interface art drawn by the interface camera only.</summary>
    public const int Interface = 5;
    /// <summary>Buttons: seen by the interface camera and found by picking.</summary>
    public const int Buttons = 8;
    /// <summary>The defenders' hint balloons: drawn over the match's picture, so no one stands in front of them.</summary>
    public const int Hints = 9;
}
