namespace Striker.Game.Contest;

/// <summary>The contest's schedule as the last "state" or "result" reply left it: the start of the next
/// multiplayer game on the local clock, the cycle length and that game's stadium, rain and fog. Written by
/// replies on the HTTP completion thread; the match reads the start under its own lock.</summary>
public sealed class ContestSchedule
{
    /// <summary>Start of the next multiplayer game on the local clock.</summary>
    public DateTime Start { get; set; }
    /// <summary>The cycle length, seconds.</summary>
    public float Duration { get; set; }
    public int Stadium { get; set; }
    public int Rain { get; set; }
    public int Fog { get; set; }

    /// <summary>
    /// The contest's games start on whole seconds of the clock and the service rounds the seconds to go up, so
    /// now + S lies within the second after the start: taken down to its whole second it is the start itself,
    /// and players who asked at different moments of one second begin together rather than up to a second apart.
    /// </summary>
    public static DateTime OnWholeSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}
