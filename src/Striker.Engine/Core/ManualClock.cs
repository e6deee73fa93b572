/*
 * Holds a time that moves only when a caller sets Now or calls Advance.
 */
namespace Striker.Engine.Core;

public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
