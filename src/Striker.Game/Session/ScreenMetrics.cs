namespace Striker.Game.Session;

/// <summary>The screen as the last scene's layout measured it: its size in pixels, and the world units one
/// pixel covers across and up in front of the interface camera. A new scene compares the screen with these
/// to know whether its first frames must lay it out again.</summary>
public sealed class ScreenMetrics
{
    /// <summary>World units per screen pixel, across and up.</summary>
    public float UnitsPerPixelX { get; set; } = 1f;
    public float UnitsPerPixelY { get; set; } = 1f;
    /// <summary>Screen size in pixels at the last layout.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
}
