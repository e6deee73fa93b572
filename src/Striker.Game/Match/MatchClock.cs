
namespace Striker.Game.Match;

/// <summary>
/// The match clock on game time: it starts with the start countdown, reads full until the countdown is over,
/// and stands still once the match is over. A target hit gives a little time back.
/// </summary>
public sealed class MatchClock
{
    private readonly Host host;

    /// <param name="length">Length of the clock, seconds.</param>
    public MatchClock(Host host, float length)
    {
        this.host = host;
        Length = length;
        StartedAt = host.Time.Time;
    }

    /// <summary>Length of the match clock, seconds.</summary>
    public float Length { get; internal set; }

    /// <summary>Game time at which the clock and the countdown started.</summary>
    public float StartedAt { get; internal set; }

    /// <summary>The start countdown is on: the clock reads full.</summary>
    public bool CountingDown { get; internal set; } = true;

    /// <summary>Game time at which the match ended, for the clock to stand still at; negative while it runs.</summary>
    public float StoppedAt { get; private set; } = -1f;

    /// <summary>The game time the clock reads from: nothing before the start, frozen once the match is over.</summary>
    public float Elapsed()
    {
        if (CountingDown) return 0f;
        return (StoppedAt >= 0f ? StoppedAt : host.Time.Time) - StartedAt;
    }

    /// <summary>Seconds left as the clock runs (not frozen at the end).</summary>
    public float SecondsLeft => Length - (host.Time.Time - StartedAt);

    /// <summary>The clock (and the countdown, or the wait before a set shot) starts now.</summary>
    public void Restart() => StartedAt = host.Time.Time;

    /// <summary>The start countdown begins again now (the contest's game joined from its lobby).</summary>
    public void StartCountdown()
    {
        CountingDown = true;
        Restart();
    }

    /// <summary>The countdown is over.</summary>
    public void EndCountdown() => CountingDown = false;

    /// <summary>The match (not just an attempt) is over: the clock stops.</summary>
    public void Stop()
    {
        if (StoppedAt < 0f) StoppedAt = host.Time.Time;
    }

    /// <summary>A target hit gives 2.5 seconds back; afterwards the clock reads at least 5 seconds played.</summary>
    public void GiveTime() => StartedAt = MathF.Min(host.Time.Time - 5f, StartedAt + 2.5f);
}
