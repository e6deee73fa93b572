/*
 * Covers what happens between the end of an attempt and the panel that closes the match, in each
 * mode tested. A test sets the score and what is left, then ends the attempt by writing Shot.State
 * or letting the time run out. StepUntilOver, JustBefore and StepUntilShown must then run in that
 * order, because the wait is counted from the moment GameOver is set. Panels and labels are looked
 * up by path under the match's Gui, and the bonus is measured against the score JustBefore
 * returns. The result message is tested alone, without a match.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Tests.Match;

public sealed class MatchEndTests
{
    /// <summary>
    /// Throws with the path when nothing is found, so a renamed object fails by name and not as a
    /// null reference.
    /// </summary>
    private static Transform At(MatchWorld m, string path) => m.Game.Gui!.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// Reads the object's own flag only: a child can count as shown while its parent panel is
    /// hidden.
    /// </summary>
    private static bool Shown(MatchWorld m, string path) => At(m, path).GameObject.ActiveSelf;

    private static string Text(MatchWorld m, string path) => At(m, path).GetComponent<TextLabel>()!.Text;

    private static Vector2 Offset(MatchWorld m, string path) => At(m, path).GetComponent<MeshRenderer>()!.Material.TextureOffset;

    /// <summary>Steps until <paramref name="path"/> shows, at most half a second.</summary>
    private static void StepUntilShown(MatchWorld m, string path)
    {
        for (int i = 0; i < 30 && !Shown(m, path); i++) m.Step();
        Assert.True(Shown(m, path), path + " never showed");
    }

    /// <summary>Steps until the frame update has ended the attempt and started the closing task.</summary>
    private static void StepUntilOver(MatchWorld m)
    {
        for (int i = 0; i < 30 && !m.Game.GameOver; i++) m.Step();
        Assert.True(m.Game.GameOver, "the match never ended");
    }

    /// <summary>Waits out the closing task to just before it is due; the striker stands by then, so the score
    /// holds still. Returns the score at that moment.</summary>
    private static float JustBefore(MatchWorld m, float wait, string panel)
    {
        // Stops 0.2 s early. StepUntilShown then allows half a second, so together they pin the
        // panel to between 0.2 s before and about 0.3 s after the due time.
        m.Seconds(wait - 0.2f);
        Assert.False(Shown(m, panel), panel + " showed before the wait was over");
        return m.Game.Scoreboard.Score;
    }

    private static List<GameObject> Popups(MatchWorld m)
    {
        var found = new List<GameObject>();
        // Objects that are dead or hidden, themselves or through a parent, do not count as popups.
        foreach (var o in m.Host.Objects)
            if (o.IsAlive && o.ActiveInHierarchy && o.GetComponent<ScoreUp>() != null) found.Add(o);
        return found;
    }

    /// <summary>
    /// The bonus is 20 times the lives left, so two lives give 40 and none gives 0. The wait is 5 s
    /// after a goal and 3 s after the other outcomes.
    /// </summary>
    [Theory]
    [InlineData("goal with two lives", 2, 2, 5f, 40)]
    [InlineData("save with one life", 1, 4, 3f, 20)]
    [InlineData("last life lost", 0, 5, 3f, 0)]
    public void ArcadeAddsTwentyPerLifeLeftWithPopInsAndAPopupThenShowsTheEndPanel(string because, int lives, int outcome, float wait, int bonus)
    {
        // The label only tells the rows apart in the test report; the discard keeps the parameter
        // used.
        _ = because;
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        var g = m.Game;
        g.Scoreboard.Lives = lives;
        g.Scoreboard.Score = 100f;
        g.Shot.State = (GoalState)outcome;
        StepUntilOver(m);

        // The run can add to the 100 set above until the striker stands, so the bonus is measured
        // from this later score.
        float before = JustBefore(m, wait, "MenuBack");
        Assert.Empty(Popups(m));
        StepUntilShown(m, "MenuBack");

        Assert.Equal(before + bonus, g.Scoreboard.Score);
        // The pattern is false for a missing component as well as a disabled one, so the row
        // without a bonus accepts either.
        foreach (var group in new[] { "LeftPane/Lives", "LeftPane/Time", "RightPane/Distance" })
            Assert.Equal(bonus > 0, At(m, group).GetComponent<PopupButton>() is { Enabled: true });
        var popups = Popups(m);
        if (bonus == 0)
        {
            Assert.Empty(popups);
        }
        else
        {
            var popup = Assert.Single(popups).Transform;
            Assert.Same(g.CameraTransform, popup.Parent);
            Assert.Equal(new Vector2(0f, 0.125f), popup.GetComponent<MeshRenderer>()!.Material.TextureOffset);
            var cam = g.CameraTransform!.Position;
            // The float third argument is a tolerance of 0.05 units, unlike an int, which would be
            // a number of decimal places.
            Assert.Equal(cam.X, popup.Position.X, 0.05f);
            Assert.Equal(cam.Z + 1.5f, popup.Position.Z, 0.05f);
        }
        // The best is recorded with the bonus in it.
        Assert.Equal((int)g.Scoreboard.Score, m.Host.Settings.GetInt("High_Score_ARCADE", -1));
    }

    /// <summary>
    /// The bonus is the time left, less the wait, plus three, to the nearest second: 40.2 - 3 + 3
    /// gives 40 and 0.95 - 3 + 3 gives 1. After a goal 0.5 - 5 + 3 is below zero, which adds
    /// nothing and brings no popup.
    /// </summary>
    [Theory]
    [InlineData("a miss with 40.2 s left", 40.2f, 3, 3f, 40)]
    [InlineData("the clock, just under 1 s left", 0.95f, 0, 3f, 1)]
    [InlineData("a goal in the last second", 0.5f, 2, 5f, 0)]
    public void TimeAttackAddsTheSecondsLeftAfterTheWaitPlusThree(string because, float left, int outcome, float wait, int bonus)
    {
        _ = because;
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        m.PastCountdown();
        m.ClearDefenders();
        var g = m.Game;
        g.Scoreboard.Score = 100f;
        // Moves the start back so that exactly the wanted seconds are left, without playing
        // through the rest of the match.
        g.Clock.StartedAt = m.Host.Time.Time - (g.Clock.Length - left);
        // 0 lets the clock end the match.
        if (outcome != 0) g.Shot.State = (GoalState)outcome;
        StepUntilOver(m);

        float before = JustBefore(m, wait, "MenuBack");
        StepUntilShown(m, "MenuBack");
        Assert.Equal(before + bonus, g.Scoreboard.Score);
        Assert.Equal(bonus > 0 ? 1 : 0, Popups(m).Count);
    }

    /// <summary>
    /// Time that ran out ten seconds ago adds nothing and takes no points away.
    /// </summary>
    [Theory]
    [InlineData(30.5, 100f, 133f)]
    [InlineData(-10.0, 0f, 0f)]
    public void MultiplayerAddsTheWallClockSecondsLeftAndWaitsInTheLobby(double left, float score, float final)
    {
        using var m = new MatchWorld(GameModes.MULTIPLAYER, before: w => w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(20));
        var g = m.Game;
        g.StartMultiplayGame();
        m.PastCountdown();
        m.ClearDefenders();
        g.Scoreboard.Score = score;
        // Here the time left comes from the lobby's end time against the world's clock, not from
        // the match clock that the time attack test moves.
        g.Lobby.PlayEndsAt = m.World.Clock.Now.AddSeconds(left);
        // A clock already run out ends the match by itself.
        if (left > 0) g.Shot.State = (GoalState)3;
        StepUntilOver(m);

        JustBefore(m, 3f, "Lobby");
        StepUntilShown(m, "Lobby");
        Assert.Equal(final, g.Scoreboard.Score);
        Assert.False(Shown(m, "MenuBack"));
        Assert.Equal("Waiting Others to Finish", Text(m, "Lobby/WaitText"));
        // Stored for the mode, but no badge in multiplayer.
        Assert.Equal((int)final, m.Host.Settings.GetInt("High_Score_MULTIPLAYER", 0));
        Assert.False(Shown(m, "RightPane/NumberOne"));
    }

    /// <summary>
    /// The score is cut, not rounded: 133.7 is sent as 133. A space becomes a plus sign, é becomes
    /// its two UTF-8 bytes in lower-case hex, and the tilde and brackets stay as they are. A score
    /// of 0 gives null.
    /// </summary>
    [Theory]
    [InlineData("Guest", 133.7f, "c=result&n=Guest&s=133&u=0123456789abcdef0123456789abcdef")]
    [InlineData("Ann Lee", 123.5f, "c=result&n=Ann+Lee&s=123&u=0123456789abcdef0123456789abcdef")]
    [InlineData("A&B C", 5f, "c=result&n=A%26B+C&s=5&u=0123456789abcdef0123456789abcdef")]
    [InlineData("Jo=é/x~(1)", 2f, "c=result&n=Jo%3d%c3%a9%2fx~(1)&s=2&u=0123456789abcdef0123456789abcdef")]
    [InlineData("Ann Lee", 0f, null)]
    public void TheResultMessageEscapesTheNameCarriesThePlayerIdAndIsNotSentForNoScore(string name, float score, string? expected)
    {
        Assert.Equal(expected, Striker.Game.Contest.ContestClient.ResultRequest(name, score, "0123456789abcdef0123456789abcdef"));
    }

    /// <summary>
    /// newLevel is the level after the pass, so 11 means level 10 was just passed. The cup needs
    /// both a passed level that ends a block of ten and a stored last level no higher than
    /// newLevel: 11 against a stored 25 is a replay and wins none, and level 14 ends no block. Only
    /// level 70 completes the game.
    /// </summary>
    [Theory]
    [InlineData("level 10, first time", 11, 11, true, 0f, false)]
    [InlineData("level 10 again", 11, 25, false, 0f, false)]
    [InlineData("level 70", 71, 71, true, 0.75f, true)]
    [InlineData("level 14", 15, 15, false, 0f, false)]
    [InlineData("level 30, first time", 31, 31, true, 0.25f, false)]
    public void APassedLevelShowsTheFinishPanelAndTheCupOfANewlyCompletedBlock(string because, int newLevel, int lastLevel,
        bool cup, float column, bool completed)
    {
        _ = because;
        // The match is built at the level being played, so its target score belongs to that level;
        // the session moves on only afterwards.
        using var m = new MatchWorld(GameModes.TARGET, before: w => w.Session.Level = newLevel - 1);
        m.PastCountdown();
        var g = m.Game;
        // What the passing hit has already done.
        m.Session.Level = newLevel;
        m.Host.Settings.SetInt(SettingsKeys.LastLevel, lastLevel);
        // Adding under Targets, instead of setting Score, also fills the part that the breakdown
        // line is checked against below.
        g.Scoreboard.Add(g.Scoreboard.TargetScore, ScorePart.Targets);
        g.Shot.State = (GoalState)5;
        StepUntilOver(m);

        JustBefore(m, 3f, "TargetFinish");
        StepUntilShown(m, "TargetFinish");
        Assert.False(Shown(m, "MenuBack"));
        Assert.Equal(cup, Shown(m, "TargetFinish/CupWon"));
        Assert.Equal(cup, g.SambaSound!.IsPlaying);
        if (cup)
        {
            // Cup and ground use the same column of their textures and differ only in the row.
            Assert.Equal(new Vector2(column, 0.5f), Offset(m, "TargetFinish/CupWon/Cup"));
            Assert.Equal(new Vector2(column, 0f), Offset(m, "TargetFinish/CupWon/CupGround"));
        }
        Assert.Equal(completed ? "Back" : "Restore", At(m, "TargetFinish/Next").GameObject.Tag);
        Assert.Equal(completed ? "Menu" : "Next", Text(m, "TargetFinish/Next/Label"));
        Assert.Equal(completed ? "GAME COMPLETED" : MatchNames.LevelPassedText, Text(m, "TargetFinish/Label"));
        // The level's score counts up under the title.
        string score = "SCORE " + ((int)m.Game.Scoreboard.Score).ToString("N0");
        // Up to 600 steps are allowed for the count to arrive; on failure the message shows the
        // text it had reached.
        Assert.True(m.Host.StepUntil(() => Text(m, "TargetFinish/Score") == score, 600), Text(m, "TargetFinish/Score"));
        // And where it came from: the targets, and the time left when there was any.
        Assert.Equal("TARGETS +" + g.Scoreboard.Part(ScorePart.Targets).ToString("N0"), Text(m, "TargetFinish/Part0"));
        int bonus = g.Scoreboard.Part(ScorePart.Bonus);
        Assert.Equal(bonus > 0 ? MatchEnd.TimeBonusPrefix + bonus.ToString("N0") : "", Text(m, "TargetFinish/Part1"));
    }

    [Fact]
    public void ATargetLevelRunOutShortOfItsScoreShowsTheEndPanel()
    {
        using var m = new MatchWorld(GameModes.TARGET, before: w => w.Session.Level = 4);
        m.PastCountdown();
        var g = m.Game;
        // One point short is the nearest miss, so this also guards the edge of the comparison with
        // the target.
        g.Scoreboard.Score = g.Scoreboard.TargetScore - 1;
        g.Shot.State = (GoalState)5;
        StepUntilOver(m);

        JustBefore(m, 3f, "MenuBack");
        StepUntilShown(m, "MenuBack");
        Assert.False(Shown(m, "TargetFinish"));
    }
}
