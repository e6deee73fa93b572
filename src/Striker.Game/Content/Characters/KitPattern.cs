namespace Striker.Game.Content.Characters;

/// <summary>How the shirt's second colour is laid out.</summary>
public enum KitPattern
{
    Plain,
    /// <summary>Vertical stripes.</summary>
    Stripes,
    /// <summary>Horizontal bands.</summary>
    Hoops,
}
