/*
 * Drives MatchClock with a headless host stepped in fixed frames, and Scoreboard with plain calls
 * and no host. The clock takes its time from the host, so its readings are compared within two
 * frames, while the scoreboard's results are exact. Each test gets its own host and data folder
 * from the constructor, and Dispose removes both.
 */
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Game.Match;

namespace Striker.Game.Tests.Match;

/// <summary>The match clock and the scoreboard on their own: what the HUD's clock reads, and what a foul takes.</summary>
public sealed class MatchClockTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "striker-clock-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public MatchClockTests() => host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });

    public void Dispose()
    {
        // The host goes before the folder it was given for its data. The folder may not exist, and
        // deleting a missing one would throw.
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void TheClockReadsNothingThroughTheCountdownThenRunsAndStandsStillOnceStopped()
    {
        var clock = new MatchClock(host, 120f);
        host.StepSeconds(3f, Frame);
        Assert.Equal(0f, clock.Elapsed());

        clock.EndCountdown();
        // The three seconds of countdown count once it ends: the reading jumps from 0 to about 3
        // instead of starting there.
        Assert.InRange(clock.Elapsed(), 3f - 2 * Frame, 3f + 2 * Frame);
        host.StepSeconds(2f, Frame);
        clock.Stop();
        float stopped = clock.Elapsed();
        Assert.InRange(stopped, 5f - 2 * Frame, 5f + 2 * Frame);

        host.StepSeconds(4f, Frame);
        Assert.Equal(stopped, clock.Elapsed());
        // A second stop keeps the first moment; the time left as play runs is not frozen.
        clock.Stop();
        Assert.Equal(stopped, clock.Elapsed());
        // 120 less the 3 + 2 + 4 seconds stepped is 111; had the stop frozen this too, it would
        // read about 115.
        Assert.InRange(clock.SecondsLeft, 111f - 2 * Frame, 111f + 2 * Frame);
    }

    /// <summary>
    /// 30 goes back to 27.5. 6 would fall to 3.5 and is held at 5, and a clock at 2 also reads 5
    /// afterwards.
    /// </summary>
    [Theory]
    // seconds played before the hit, seconds played after it
    [InlineData(30f, 27.5f)]
    [InlineData(6f, 5f)]
    [InlineData(2f, 5f)]
    public void ATargetHitGivesTwoAndAHalfSecondsBackButNeverLeavesLessThanFivePlayed(float played, float after)
    {
        var clock = new MatchClock(host, 120f);
        clock.EndCountdown();
        host.StepSeconds(played, Frame);
        float before = clock.Elapsed();
        clock.GiveTime();
        // Stepping can leave the clock slightly short of the seconds asked for, so the lower bound
        // gives way by that shortfall.
        Assert.InRange(clock.Elapsed(), after - (played - before) - 1e-3f, after + 2 * Frame);
    }

    /// <summary>
    /// The second row would reach -20 points and the third -1 lives; both stop at zero.
    /// </summary>
    [Theory]
    // lives, score before; lives, score after
    [InlineData(3, 120f, 2, 70f)]
    [InlineData(1, 30f, 0, 0f)]
    [InlineData(0, 0f, 0, 0f)]
    public void AFoulTakesALifeAndFiftyPointsButNeverBelowNone(int lives, float score, int livesAfter, float scoreAfter)
    {
        var board = new Scoreboard(lives, 0) { Score = score };
        board.Foul();
        Assert.Equal(livesAfter, board.Lives);
        Assert.Equal(scoreAfter, board.Score);
    }

    [Fact]
    public void TheRunsFractionIsDroppedNotRounded()
    {
        var board = new Scoreboard(0, 100);
        board.Add(12.9f);
        board.DropFraction();
        Assert.Equal(12f, board.Score);
        Assert.Equal(100, board.TargetScore);
    }
}
