namespace Striker.Engine.Core;

/// <summary>Yield this to resume once a condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
