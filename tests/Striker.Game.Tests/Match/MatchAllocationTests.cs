using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchAllocationTests
{
    [Theory]
    [InlineData(GameModes.ARCADE, 10f)]
    [InlineData(GameModes.TIME_ATTACK, 45f)]
    public void ASteadyRunFrameAllocatesNothing(GameModes mode, float distance)
    {
        using var m = new MatchWorld(mode);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Run.Distance = distance;
        m.Game.Run.DropOn = 0f;
        m.Seconds(2f);

        Assert.Equal(0L, Allocations.CleanestWindow(() => m.Seconds(1f)));
    }

    /// <summary>The end of an arcade match: out of lives (no bonus), or a goal with lives left (bonus, pop-ins and a
    /// score caption), then the wait, the new best stored and shown, the advert preloaded and the end panel.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void TheEndOfAMatchAllocatesNothing(int lives, int goalState)
    {
        long best = long.MaxValue;
        // A one-off event: a fresh match for each try, the cleanest try counts (see Allocations).
        for (int attempt = 0; attempt < 3 && best != 0; attempt++)
        {
            using var m = new MatchWorld(GameModes.ARCADE);
            m.PastCountdown();
            m.ClearDefenders();
            m.Seconds(1f);
            m.Game.Scoreboard.Score = 300f;
            m.Game.Scoreboard.Lives = lives;
            if (goalState != 0) m.Game.Shot.State = (GoalState)goalState;

            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Seconds(MatchEnd.EndWaitAfterGoal + 1f);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.True(m.Game.GameOver);
            int expected = 300 + lives * 20;
            Assert.Equal(expected, m.Game.End.StoredBest());
            var high = m.Game.Gui!.Find("RightPane/HighScore")!.GetComponent<Striker.Engine.Rendering.TextLabel>()!;
            Assert.Equal("High: " + expected.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), high.Text);
        }
        Assert.Equal(0L, best);
    }

    /// <summary>A match left to play itself, as the benchmark runs it: past its warm-up, 1500 frames at 60 fps
    /// through the defenders' challenges, lost lives and (in arcade) the end panel with its promotion icon.</summary>
    [Theory]
    [InlineData(GameModes.ARCADE)]
    [InlineData(GameModes.TIME_ATTACK)]
    public void AnUnplayedMatchAllocatesNothingOver1500Frames(GameModes mode)
    {
        long best = long.MaxValue;
        bool ended = false;
        // The run includes one-off events: a fresh match for each try, the cleanest try counts (see Allocations).
        for (int attempt = 0; attempt < 2 && best != 0; attempt++)
        {
            using var m = new MatchWorld(mode);
            m.Step(600);
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Step(1500);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
            ended = m.Game.GameOver;
        }
        Assert.Equal(0L, best);
        // Arcade's lives run out within the window, so its end is part of what was measured.
        if (mode == GameModes.ARCADE) Assert.True(ended);
    }
}
