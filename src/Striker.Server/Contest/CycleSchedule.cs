namespace Striker.Server.Contest;

/// <summary>The five numbers of a schedule reply: seconds to the next cycle's start, the cycle length, and the
/// next cycle's stadium (1 to 4), rain (0 or 1) and fog (0 to 100).</summary>
public readonly record struct CycleSchedule(int SecondsToStart, int CycleSeconds, int Stadium, int Rain, int Fog)
{
    public string ToReplyText() => FormattableString.Invariant($"{SecondsToStart},{CycleSeconds},{Stadium},{Rain},{Fog}");
}
