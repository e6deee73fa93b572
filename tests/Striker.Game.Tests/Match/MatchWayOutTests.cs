/*
 * Plays headless matches and checks that Escape leads somewhere from three points: between two set
 * shots, on the end panel and on the level-finished panel. Each test builds its own MatchWorld,
 * forces the state it needs through Shot and Scoreboard, then presses the key and reads a panel or
 * the active scene. The steps in between are part of the test, since they give the game frames to
 * react to what was set.
 */
using Striker.Engine.Input;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

/// <summary>Whatever state a match is in, the back key and the pause button lead somewhere.</summary>
public sealed class MatchWayOutTests
{
    /// <summary>
    /// Reads the panel's own active flag, whatever its parents are.
    /// </summary>
    private static bool Shown(MatchWorld m, string panel) => m.Game.Gui!.Find(panel)!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(GameModes.FREEKICK, 3)]
    [InlineData(GameModes.TARGET, 3)]
    [InlineData(GameModes.FREEKICK, 2)]
    public void BetweenTwoSetShotsTheBackKeyPausesAndTheNextShotWaitsForTheResume(GameModes mode, int outcome)
    {
        using var m = new MatchWorld(mode);
        m.Seconds(3.2f);
        m.Game.Shot.State = (GoalState)outcome;
        m.Step();
        Assert.True(m.Game.GameOver);

        m.World.Press(Key.Escape);
        Assert.True(Shown(m, "MenuBack"));
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // Eight seconds is longer than the 5.5 s that bring the next shot after the resume, so an
        // outcome still unchanged here shows that the pause holds the wait back.
        m.Seconds(8f);
        Assert.Equal(outcome, (int)m.Game.Shot.State);

        m.World.Tap(MatchNames.PauseTag);
        Assert.False(Shown(m, "MenuBack"));
        m.Seconds(5.5f);
        Assert.Equal(0, (int)m.Game.Shot.State);
        Assert.False(m.Game.GameOver);
    }

    [Theory]
    [InlineData(GameModes.FREEKICK)]
    [InlineData(GameModes.TARGET)]
    [InlineData(GameModes.ARCADE)]
    public void OnTheEndPanelTheBackKeyGoesToTheMenu(GameModes mode)
    {
        using var m = new MatchWorld(mode);
        m.PastCountdown();
        m.Game.Scoreboard.Lives = 0;
        m.Game.Shot.State = (GoalState)5;
        m.Step();
        // The panel is on its way and the best score not yet kept: the key waits for it.
        m.World.Press(Key.Escape);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
        Assert.False(Shown(m, "MenuBack"));
        m.Seconds(3.5f);
        Assert.True(Shown(m, "MenuBack"));
        m.World.Press(Key.Escape);
        m.Seconds(0.5f);
        Assert.Equal("Menu", m.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void OnTheLevelFinishedPanelTheBackKeyGoesToTheMenu()
    {
        using var m = new MatchWorld(GameModes.TARGET, before: w => w.Session.Level = 4);
        m.Seconds(2.5f);
        m.Game.Scoreboard.Score = 400f;
        m.Game.Shot.TargetHit();
        m.Seconds(4f);
        Assert.True(Shown(m, "TargetFinish"));
        m.World.Press(Key.Escape);
        m.Seconds(0.5f);
        Assert.Equal("Menu", m.Host.Scenes.ActiveScene);
    }
}

