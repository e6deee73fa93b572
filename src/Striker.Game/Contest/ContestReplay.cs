using System.Globalization;
using Striker.Engine.Core;

namespace Striker.Game.Contest;

/// <summary>The contest game a recording's header names (see <see cref="ContestRecording"/>): its seed, the
/// engine's clocks at its first frame, the cycle, the time from that frame to the next start, the stadium and
/// weather, and the avatar.</summary>
public sealed record ContestReplay(int Seed, GameClocks Clocks, int CycleSeconds, long TicksToNextStart, int Stadium, int Rain, int Fog, int Avatar)
{
    /// <summary>The contest game of a script's header, or null when it names none; throws
    /// <see cref="FormatException"/> on a header that names one badly.</summary>
    public static ContestReplay? FromHeader(IReadOnlyDictionary<string, string> header, int seed)
    {
        if (!header.TryGetValue(ContestRecording.ContestHeader, out var contest)) return null;
        if (!header.TryGetValue(ContestRecording.ClocksHeader, out var clocks))
            throw new FormatException("a contest recording names its clocks ('# time')");
        var words = contest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var v = new long[6];
        if (words.Length != 6)
            throw new FormatException($"'# contest' wants cycle, ticks to the next start, stadium, rain, fog and avatar, got '{contest}'");
        for (int i = 0; i < 6; i++)
            if (!long.TryParse(words[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]))
                throw new FormatException($"'# contest' wants whole numbers, got '{contest}'");
        if (v[0] < 30 || v[0] > 86_400 || v[1] > (v[0] + 1) * TimeSpan.TicksPerSecond || v[2] < 1 || v[2] > 4 || v[3] > 1 || v[4] > 100 || v[5] > 16)
            throw new FormatException($"'# contest' names no game of a contest, got '{contest}'");
        return new ContestReplay(seed, GameClocks.Parse(clocks), (int)v[0], v[1], (int)v[2], (int)v[3], (int)v[4], (int)v[5]);
    }
}
