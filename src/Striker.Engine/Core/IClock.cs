namespace Striker.Engine.Core;

/// <summary>The device's local wall clock ("now"), replaceable so tests can set the time.</summary>
public interface IClock
{
    DateTime Now { get; }
}
