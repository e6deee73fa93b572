using Striker.Engine.Audio;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Match;

public sealed class MatchSetUpTests
{
    [Theory]
    [InlineData(GameModes.NONE, 3, 120f, false, false, true, 3)]
    [InlineData(GameModes.ARCADE, 3, 120f, false, true, true, 3)]
    [InlineData(GameModes.TIME_ATTACK, 0, 120f, true, false, true, 3)]
    [InlineData(GameModes.FREEKICK, 5, 120f, false, true, true, 0)]
    [InlineData(GameModes.TARGET, 0, 60f, true, false, false, 0)]
    public void EachModeStartsWithItsLivesClockHudCountdownAndDefenders(GameModes mode, int lives, float runTime,
        bool timeShown, bool livesShown, bool countdownShown, int defenders)
    {
        using var m = new MatchWorld(mode);
        var g = m.Game;

        Assert.Equal(lives, g.lives);
        Assert.Equal(runTime, g.runTime);
        Assert.Equal(timeShown, g.gui!.Find("LeftPane/Time")!.GameObject.ActiveSelf);
        Assert.Equal(livesShown, g.gui.Find("LeftPane/Lives")!.GameObject.ActiveSelf);
        Assert.Equal(countdownShown, g.countDown!.GameObject.ActiveSelf);
        Assert.Equal(defenders, g.competitors!.ChildCount);
        Assert.Equal(0f, m.Game.distance);
        Assert.Equal(mode == GameModes.TARGET, g.gui.Find("TargetMenu")!.GameObject.ActiveSelf);
        Assert.Equal("Button", g.escapeAction);
        Assert.True(g.everStarted);
        Assert.True(g.doCountDown);
        Assert.Null(g.ball!.Parent);
        // The time the clock shows is counted from the set-up on the device's clock too.
        Assert.Equal(m.World.Clock.Now.AddSeconds(runTime), g.timeToGo);
    }

    [Fact]
    public void TargetModeRemovesTheGoalkeeper()
    {
        using var m = new MatchWorld(GameModes.TARGET);
        m.Step();
        Assert.Null(m.Game.keeper);
        Assert.Null(m.Game.stadium!.Find("Keeper"));
    }

    [Fact]
    public void TheRunningModesGiveTheKeeperTheBall()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        Assert.NotNull(m.Game.keeper);
        Assert.Same(m.Game.ball, m.Game.keeper!.ball);
    }

    [Fact]
    public void MultiplayerWaitsInTheLobbyUntilTwentySecondsBeforeTheNextGame()
    {
        using var m = new MatchWorld(GameModes.MULTIPLAYER, before: w =>
        {
            w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(5);
            w.Session.Contest.Schedule.Duration = 240f;
        });
        var g = m.Game;

        Assert.Equal(m.World.Clock.Now.AddMinutes(4).AddSeconds(40), g.timeToGo);
        Assert.True(g.gui!.Find("Lobby")!.GameObject.ActiveSelf);
        Assert.True(g.gameOver);
        Assert.True(g.paused);
        Assert.False(g.doCountDown);
        Assert.False(g.countDown!.GameObject.ActiveSelf);
        Assert.Equal(0, g.competitors!.ChildCount);
        // Taking the lobby's join button starts the countdown and the defenders.
        g.StartMultiplayGame();
        Assert.False(g.gui.Find("Lobby")!.GameObject.ActiveSelf);
        Assert.False(g.gameOver);
        Assert.True(g.doCountDown);
        Assert.Equal(3, g.competitors.ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheStoredAvatarIsTheStrikerAndTheOtherIsPutAway(int avatar)
    {
        using var m = new MatchWorld(GameModes.ARCADE, before: w => w.Host.Settings.SetInt(SettingsKeys.MeAvatar, avatar));
        var g = m.Game;
        var holder = g.player!.Parent!;

        Assert.Same(holder.GetChild(avatar), g.player);
        Assert.True(holder.GetChild(avatar).GameObject.ActiveSelf);
        Assert.False(holder.GetChild(1 - avatar).GameObject.ActiveSelf);
        Assert.Same(g.player.GetChild(1), g.playerHip);
        Assert.Same(g.player.GetChild(0).GetComponent<Striker.Engine.Rendering.MeshRenderer>(), g.playerRenderer);
        Assert.Equal("run", g.StrikerState);
    }

    [Fact]
    public void TheCountdownShowsFourCellsOverThreeSecondsThenTheRunStartsWithAWhistle()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var g = m.Game;
        var cells = new List<float>();
        var material = g.countDown!.GetComponent<Striker.Engine.Rendering.MeshRenderer>()!.Material;
        for (int i = 0; i < 4; i++)
        {
            m.Seconds(i == 0 ? 0.1f : 0.75f);
            cells.Add(material.TextureOffset.Y);
            Assert.InRange(g.countDown.LocalScale.X, 0f, 0.375f);
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], cells);
        Assert.True(g.doCountDown);
        Assert.False(g.whistle!.IsPlaying);

        m.Seconds(0.7f);
        Assert.False(g.doCountDown);
        Assert.False(g.countDown.GameObject.ActiveSelf);
        Assert.False(g.paused);
        Assert.True(g.whistle.IsPlaying);
        Assert.False(g.playerAnimator!.GetBool("over"));
    }
}
