namespace Striker.Engine.Physics;

/// <summary>How two surfaces mix their bounciness at a contact.</summary>
public enum BounceCombine
{
    /// <summary>The livelier surface sets the bounce.</summary>
    Maximum,
    /// <summary>The deader surface sets the bounce, whatever the other asks: a surface that swallows what hits it.</summary>
    Minimum,
}
