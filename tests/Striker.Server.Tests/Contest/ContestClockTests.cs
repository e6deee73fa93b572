using Striker.Server.Contest;

namespace Striker.Server.Tests.Contest;

/// <summary>The fixed clock: S around cycle boundaries, which cycle results belong to, and the cycle's dressing.</summary>
public sealed class ContestClockTests
{
    private const long Cycle = 5_994_068;

    [Theory]
    [InlineData(299.5, 1)] // just before the boundary: the next game is half a second away
    [InlineData(299.999, 1)]
    [InlineData(0.0, 300)] // on the boundary the cycle that just began is under way: wait a whole one
    [InlineData(0.4, 300)]
    [InlineData(1.0, 299)]
    [InlineData(150.2, 150)]
    public void SecondsToStartCountToTheNextBoundaryRoundedUp(double offset, int expected)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, offset));
        var s = new ContestClock(300, time).NextSchedule();
        Assert.Equal(expected, s.SecondsToStart);
        Assert.Equal(300, s.CycleSeconds);
    }

    [Fact]
    public void SIsNeverNegativeOrZeroAcrossAWholeCycle()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 60, 0));
        var clock = new ContestClock(60, time);
        for (int ms = 0; ms < 61_000; ms += 137)
        {
            time.Now = ManualTime.InCycle(Cycle, 60, ms / 1000.0);
            int s = clock.NextSchedule().SecondsToStart;
            Assert.InRange(s, 1, 60);
            // Now + S is always the start of the cycle after the running one, to the second.
            double start = (clock.CycleAt(time.Now) + 1) * 60.0;
            Assert.InRange(time.Now.ToUnixTimeMilliseconds() / 1000.0 + s - start, 0, 1);
        }
    }

    [Theory]
    [InlineData(0.0, Cycle - 1)] // the next game has just begun: results still arriving belong to the one before
    [InlineData(4.999, Cycle - 1)]
    [InlineData(5.0, Cycle)] // from here on no late result of the last game is expected
    [InlineData(60.0, Cycle)] // a game decided early in its play time counts for itself
    [InlineData(279.999, Cycle)]
    [InlineData(280.0, Cycle)] // the results window
    [InlineData(299.999, Cycle)]
    [InlineData(300.0, Cycle)] // the following game's start: late results of this one
    [InlineData(304.9, Cycle)]
    [InlineData(305.0, Cycle + 1)]
    public void AResultBelongsToTheGameItWasPlayedIn(double offset, long expected)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, offset));
        Assert.Equal(expected, new ContestClock(300, time).ResultCycle());
    }

    [Theory]
    [InlineData(279.9, Cycle - 1)] // still playing: the list on show is the previous game's
    [InlineData(280.0, Cycle)] // the results window opens: this game's list
    [InlineData(299.9, Cycle)]
    [InlineData(300.5, Cycle)] // the next game's lobby still shows it
    public void TheListIsTheOneOfTheGameWhosePlayEndedLast(double offset, long expected)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, offset));
        Assert.Equal(expected, new ContestClock(300, time).LastEndedCycle());
    }

    [Fact]
    public void EveryInstanceDressesACycleAlikeWithinTheRanges()
    {
        var a = new ContestClock(300, new ManualTime(DateTimeOffset.UnixEpoch));
        var b = new ContestClock(300, new ManualTime(DateTimeOffset.UtcNow));
        var stadiums = new HashSet<int>();
        var rains = new HashSet<int>();
        for (long k = Cycle; k < Cycle + 400; k++)
        {
            var w = a.Weather(k);
            Assert.Equal(w, b.Weather(k));
            Assert.InRange(w.Stadium, 1, 4);
            Assert.InRange(w.Rain, 0, 1);
            Assert.InRange(w.Fog, 0, 100);
            stadiums.Add(w.Stadium);
            rains.Add(w.Rain);
        }
        Assert.Equal(4, stadiums.Count);
        Assert.Equal(2, rains.Count);
    }

    [Theory]
    [InlineData(29)]
    [InlineData(86_401)]
    public void ACycleTooShortForItsResultsWindowOrAbsurdlyLongIsRefused(int seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ContestClock(seconds, TimeProvider.System));
    }
}
