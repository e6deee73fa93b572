namespace Striker.Engine.Core;

/// <summary>Yield this to wait seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
