/*
 * Checks the mode rules alone, with no scene or frames. Each test picks a mode, hands it either a
 * RecordingMatch or plain values, makes one call and compares the result. Orders the mode gives to
 * the match land as text in Told, while lives, score and clocks are plain properties the test sets
 * beforehand. A new order in IMatchControl therefore needs its own text here before a test can see
 * it.
 */
using Striker.Game.Match;
using Striker.Game.Match.Modes;

namespace Striker.Game.Tests.Match.Modes;

/// <summary>The rules each mode gives the match, against a match that records what it is told.</summary>
public sealed class MatchModeRuleTests
{
    private sealed class RecordingMatch : IMatchControl
    {
        public GoalState Outcome { get; set; }
        public float Score { get; set; }
        public int TargetScore { get; set; }
        public int Lives { get; set; }
        public bool PastShootingDistance { get; set; }
        public float SecondsLeft { get; set; }
        public TimeSpan PlayTimeLeft { get; set; }
        public List<string> Told { get; } = [];

        /// <summary>
        /// Really takes the life and returns what is left, but adds nothing to Told, so a lost life
        /// shows only in Lives.
        /// </summary>
        public int LoseLife() => --Lives;
        public void SpawnOpeningDefenders() => Told.Add("defenders");
        /// <summary>
        /// The delay becomes part of the text, so a changed delay fails the test just as a changed
        /// order does: 5 gives "freekick 5".
        /// </summary>
        public void NextFreeKick(float delay) => Told.Add("freekick " + delay);
        public void NextTargetShot(float delay) => Told.Add("target " + delay);
        public void RemoveKeeper() => Told.Add("no keeper");
        public void ShowTargetMenu() => Told.Add("target menu");
        public void ShowCountdown() => Told.Add("countdown");
        public void OpenLobby() => Told.Add("lobby");
        public void EndMatch(bool lastSetShot) => Told.Add(lastSetShot ? "end last" : "end");
        public void FinishLevel() => Told.Add("finish");
    }

    /// <summary>
    /// In the free kick rows a goal keeps the life and waits 5, a miss with 2 lives leaves 1 and
    /// waits 2, and a kept ball with 1 life leaves 0 and ends the match. The arcade rows end the
    /// match with the lives untouched.
    /// </summary>
    public static TheoryData<string, GoalState, int, string, int> FreeKickEnds() => new()
    {
        // mode, outcome, lives before, what follows, lives after
        { "freekick", GoalState.Goal, 1, "freekick 5", 1 },
        { "freekick", GoalState.Missed, 2, "freekick 2", 1 },
        { "freekick", GoalState.Kept, 1, "end last", 0 },
        { "arcade", GoalState.Goal, 3, "end", 3 },
        { "arcade", GoalState.Missed, 3, "end", 3 },
        { "timeattack", GoalState.MatchOver, 0, "end", 0 },
    };

    /// <summary>
    /// A name not listed here, such as "none", falls through to UnchosenMode, so a misspelt row
    /// tests that mode instead of failing.
    /// </summary>
    private static IMatchMode Mode(string name) => name switch
    {
        "freekick" => new FreeKickMode(),
        "arcade" => new ArcadeMode(),
        "timeattack" => new TimeAttackMode(),
        "target" => new TargetMode(),
        "contest" => new ContestMode(90f),
        _ => new UnchosenMode(),
    };

    [Theory]
    [MemberData(nameof(FreeKickEnds))]
    public void AnAttemptsEndGoesOnOrEndsTheMatchAsTheModeRules(string mode, GoalState outcome, int lives, string follows, int livesAfter)
    {
        var match = new RecordingMatch { Outcome = outcome, Lives = lives };
        Mode(mode).AttemptEnded(match);
        // Compares the whole list, so a second order given by the mode fails the test too.
        Assert.Equal([follows], match.Told);
        Assert.Equal(livesAfter, match.Lives);
    }

    /// <summary>
    /// A miss with 500 points against a target of 100 still leads to the next shot, as the score is
    /// weighed only at MatchOver. There 99 fails and exactly 100 passes.
    /// </summary>
    [Theory]
    [InlineData(GoalState.Goal, 0f, "target 1.25")]
    [InlineData(GoalState.Missed, 500f, "target 1.25")]
    [InlineData(GoalState.MatchOver, 99f, "end last")]
    [InlineData(GoalState.MatchOver, 100f, "finish")]
    public void ATargetLevelIsPassedOnlyWhenItsTimeIsUpWithTheTargetScored(GoalState outcome, float score, string follows)
    {
        var match = new RecordingMatch { Outcome = outcome, Score = score, TargetScore = 100 };
        new TargetMode().AttemptEnded(match);
        Assert.Equal([follows], match.Told);
    }

    /// <summary>
    /// The orders are joined as they came, so their sequence is checked as well.
    /// </summary>
    [Theory]
    [InlineData("arcade", "defenders,countdown")]
    [InlineData("none", "defenders,countdown")]
    [InlineData("timeattack", "defenders,countdown")]
    [InlineData("freekick", "freekick 0,countdown")]
    [InlineData("target", "target menu,no keeper,target 0")]
    [InlineData("contest", "lobby")]
    public void EachModeOpensItsOwnWay(string mode, string opening)
    {
        var match = new RecordingMatch();
        Mode(mode).Open(match);
        Assert.Equal(opening, string.Join(",", match.Told));
    }

    /// <summary>
    /// The unused clock is set to 0 in the time attack and contest rows, which shows which one each
    /// mode reads. Two arcade lives give 40, 41.7 s gives 44, 30.9 s gives 33, and a clock already
    /// at -9 gives 0 rather than a negative bonus.
    /// </summary>
    [Theory]
    // mode, lives, seconds left (local clock and contest), bonus, popup
    [InlineData("arcade", 2, 50f, 50.0, 40, 1)]
    [InlineData("timeattack", 2, 41.7f, 0.0, 44, 2)]
    [InlineData("timeattack", 2, -9f, 0.0, 0, 2)]
    [InlineData("contest", 2, 0f, 30.9, 33, 2)]
    [InlineData("freekick", 4, 50f, 50.0, 0, 0)]
    [InlineData("target", 0, 50f, 50.0, 0, 0)]
    [InlineData("none", 3, 50f, 50.0, 0, 0)]
    public void TheEndBonusComesFromLivesOrTimeLeftByMode(string mode, int lives, float secondsLeft, double playLeft, int bonus, int popup)
    {
        var match = new RecordingMatch { Lives = lives, SecondsLeft = secondsLeft, PlayTimeLeft = TimeSpan.FromSeconds(playLeft) };
        Assert.Equal(bonus, Mode(mode).EndBonus(match, out int shown));
        Assert.Equal(popup, shown);
    }

    /// <summary>
    /// Arcade needs both the shooting distance passed and no lives left. Time attack and contest
    /// turn somewhere between 19.9 and 20.5 or 19.5 and 20.5 seconds, each on its own clock: the
    /// contest row with SecondsLeft at 0 still gives no free kick.
    /// </summary>
    [Theory]
    [InlineData("arcade", true, 0, 100f, 100.0, true)]
    [InlineData("arcade", true, 1, 100f, 100.0, false)]
    [InlineData("arcade", false, 0, 100f, 100.0, false)]
    [InlineData("timeattack", false, 3, 19.9f, 100.0, true)]
    [InlineData("timeattack", false, 3, 20.5f, 100.0, false)]
    [InlineData("contest", false, 0, 100f, 19.5, true)]
    [InlineData("contest", false, 0, 0f, 20.5, false)]
    [InlineData("none", true, 0, 0f, 0.0, false)]
    public void AFoulGivesAFreeKickLateInTheMatchByTheModesClockOrLives(string mode, bool pastShootLine, int lives, float secondsLeft, double playLeft, bool freeKick)
    {
        var match = new RecordingMatch
        {
            PastShootingDistance = pastShootLine, Lives = lives, SecondsLeft = secondsLeft, PlayTimeLeft = TimeSpan.FromSeconds(playLeft),
        };
        Assert.Equal(freeKick, Mode(mode).FoulGivesFreeKick(match));
    }

    /// <summary>
    /// From 100, an arcade goal makes 200, or 300 on fire; a free kick adds 20, or 40 on fire.
    /// </summary>
    [Theory]
    [InlineData("arcade", 100f, false, 200f, 4)]
    [InlineData("arcade", 100f, true, 300f, 3)]
    [InlineData("freekick", 100f, false, 120f, 7)]
    [InlineData("freekick", 100f, true, 140f, 6)]
    public void AGoalDoublesARunsScoreAndAddsToAFreeKicks(string mode, float score, bool fire, float after, int popup)
    {
        Assert.Equal(after, Mode(mode).ScoreAfterGoal(score, fire, out int shown));
        Assert.Equal(popup, shown);
    }
}
