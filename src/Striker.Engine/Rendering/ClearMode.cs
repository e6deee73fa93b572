namespace Striker.Engine.Rendering;

public enum ClearMode
{
    /// <summary>Clear colour and depth with the background colour.</summary>
    Color,
    /// <summary>Keep what earlier cameras drew; clear depth only (interface cameras).</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
