namespace Striker.Testing;

/// <summary>A wall clock the test sets; the contest's cycles follow it.</summary>
internal sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    private long ticks = start.UtcTicks;

    public DateTimeOffset Now
    {
        get => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
        set => Interlocked.Exchange(ref ticks, value.UtcTicks);
    }

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>A moment <paramref name="offset"/> seconds into cycle <paramref name="cycle"/> of length <paramref name="length"/>.</summary>
    public static DateTimeOffset InCycle(long cycle, int length, double offset) =>
        DateTimeOffset.FromUnixTimeMilliseconds(cycle * length * 1000L).AddSeconds(offset);
}
