namespace Striker.Engine.Core;

/// <summary>A wall clock that advances with the run's frames instead of the machine's time: the moment it was
/// made plus the run time so far. A reproducible run uses it, so whatever is timed on the wall clock lands on
/// the same frame when the run is played again, however fast or slow the machine replays it.</summary>
public sealed class RunClock(GameTime time, DateTime start) : IClock
{
    /// <summary>The moment run time 0 stands for.</summary>
    public DateTime Start => start;

    public DateTime Now => start.AddTicks((long)(time.UnscaledTimeExact * TimeSpan.TicksPerSecond));
}
