namespace Striker.Game.Contest;

/// <summary>The contest's schedule as the last "state" or "result" reply left it: the start of the next
/// multiplayer game on the local clock, the cycle length and that game's stadium, rain and fog, and the random
/// seeds of the games the replies named, by their start. Written by replies on the HTTP completion thread; the
/// match reads the start under its own lock.</summary>
public sealed class ContestSchedule
{
    /// <summary>Seeds kept: the running game's, the next one's, and a couple before them.</summary>
    private const int SeedsKept = 4;

    private readonly List<(DateTime Start, int Seed)> seeds = new(SeedsKept + 1);

    /// <summary>Start of the next multiplayer game on the local clock.</summary>
    public DateTime Start { get; set; }
    /// <summary>The cycle length, seconds.</summary>
    public float Duration { get; set; }
    public int Stadium { get; set; }
    public int Rain { get; set; }
    public int Fog { get; set; }

    /// <summary>The game starting at <paramref name="start"/> (on the local clock) plays from <paramref name="seed"/>.</summary>
    public void KnowSeed(DateTime start, int seed)
    {
        lock (seeds)
        {
            seeds.RemoveAll(s => Math.Abs((s.Start - start).TotalSeconds) < 0.5);
            seeds.Add((start, seed));
            seeds.Sort((a, b) => a.Start.CompareTo(b.Start));
            if (seeds.Count > SeedsKept) seeds.RemoveAt(0);
        }
    }

    /// <summary>The seed of the game running at <paramref name="now"/>: the one whose start is the latest before
    /// it (a moment of slack for a start on the frame's edge) and less than a cycle ago; null when no reply named it.</summary>
    public int? SeedAt(DateTime now)
    {
        lock (seeds)
        {
            for (int i = seeds.Count - 1; i >= 0; i--)
            {
                var (start, seed) = seeds[i];
                if (start > now.AddSeconds(0.5)) continue;
                return (now - start).TotalSeconds < Math.Max(1f, Duration) ? seed : null;
            }
        }
        return null;
    }

    /// <summary>
    /// The contest's games start on whole seconds of the clock and the service rounds the seconds to go up, so
    /// now + S lies within the second after the start: taken down to its whole second it is the start itself,
    /// and players who asked at different moments of one second begin together rather than up to a second apart.
    /// </summary>
    public static DateTime OnWholeSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}
