using Striker.Protocol;
namespace Striker.Server.Contest;

/// <summary>
/// The contest's fixed clock. Cycle k starts k·D seconds after the Unix epoch, so every server instance and
/// every player count to the same moments without talking to each other; the last
/// <see cref="ResultsWindowSeconds"/> of a cycle are the results window. A cycle's stadium and weather come
/// from a hash of its number, so instances agree on those too.
/// </summary>
public sealed class ContestClock
{
    public const int ResultsWindowSeconds = 20;
    /// <summary>A result this late after the next game's start still counts for the game it was played in.</summary>
    public const int LateResultSeconds = 5;
    public const int MinCycleSeconds = 30;
    public const int MaxCycleSeconds = 86_400;

    private readonly TimeProvider time;
    private readonly long cycleMs;

    public ContestClock(int cycleSeconds, TimeProvider time)
    {
        if (cycleSeconds < MinCycleSeconds || cycleSeconds > MaxCycleSeconds)
            throw new ArgumentOutOfRangeException(nameof(cycleSeconds), cycleSeconds, $"a cycle lasts {MinCycleSeconds} to {MaxCycleSeconds} seconds");
        CycleSeconds = cycleSeconds;
        cycleMs = cycleSeconds * 1000L;
        this.time = time;
    }

    public int CycleSeconds { get; }

    public DateTimeOffset Now => time.GetUtcNow();

    /// <summary>The number of the cycle running at <paramref name="at"/>.</summary>
    public long CycleAt(DateTimeOffset at) => Math.DivRem(at.ToUnixTimeMilliseconds(), cycleMs, out long rem) - (rem < 0 ? 1 : 0);

    public DateTimeOffset StartOf(long cycle) => DateTimeOffset.FromUnixTimeMilliseconds(cycle * cycleMs);

    /// <summary>The schedule of the next cycle as seen now. S is rounded up, so no player starts before the
    /// cycle does: it runs from 1 just before a boundary to D just after it, and is never negative.</summary>
    public ScheduleReply NextSchedule() => NextSchedule(out _);

    /// <summary>As <see cref="NextSchedule()"/>, with the number of the cycle running at that moment.</summary>
    public ScheduleReply NextSchedule(out long running)
    {
        var now = Now;
        running = CycleAt(now);
        long next = running + 1;
        long msLeft = next * cycleMs - now.ToUnixTimeMilliseconds();
        int s = (int)((msLeft + 999) / 1000);
        var (stadium, rain, fog) = Weather(next);
        return new ScheduleReply(s, CycleSeconds, stadium, rain, fog);
    }

    /// <summary>The cycle whose play ended last: the running one during its results window, else the one before.
    /// The ranked list shown in a lobby is this cycle's.</summary>
    public long LastEndedCycle()
    {
        var now = Now;
        long k = CycleAt(now);
        long offsetMs = now.ToUnixTimeMilliseconds() - k * cycleMs;
        return offsetMs >= cycleMs - ResultsWindowSeconds * 1000L ? k : k - 1;
    }

    /// <summary>The game a result arriving now was played in: the running cycle, during its play time (a game
    /// ends early when its shot is decided) as in its results window; in the first
    /// <see cref="LateResultSeconds"/> of a cycle, the one that just ended, whose players' results may still be
    /// on their way. No game is short enough to end and report within those seconds of its start.</summary>
    public long ResultCycle()
    {
        var now = Now;
        long k = CycleAt(now);
        long offsetMs = now.ToUnixTimeMilliseconds() - k * cycleMs;
        return offsetMs < LateResultSeconds * 1000L ? k - 1 : k;
    }

    /// <summary>Most points a game of this contest can earn: far more than any run, set shots and time bonus of
    /// its play time add up to (a few points a second at best), so only a made-up score reaches it.</summary>
    public long MostScore => (CycleSeconds - ResultsWindowSeconds) * PointsPerSecondAtMost + 1_000L;

    public const int PointsPerSecondAtMost = 100;

    /// <summary>Stadium 1 to 4, rain 0 or 1, fog 0 to 100 of a cycle: a fixed hash of its number and length.</summary>
    public (int Stadium, int Rain, int Fog) Weather(long cycle)
    {
        ulong h = Mix((ulong)cycle ^ ((ulong)CycleSeconds << 40));
        return ((int)(h % 4) + 1, (int)((h >> 8) % 2), (int)((h >> 16) % 101));
    }

    // SplitMix64's finaliser: cheap, and every input bit moves every output bit.
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
