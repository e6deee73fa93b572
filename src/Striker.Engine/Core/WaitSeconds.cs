namespace Striker.Engine.Core;

/// <summary>Yield this from a task to wait seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
