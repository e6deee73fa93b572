/*
 * Checks what a match looks like once MatchWorld has set it up, mode by mode, and how the
 * countdown leads into play. The before callback changes settings or the contest schedule ahead of
 * the scene's set-up, which reads them. The tests then inspect the scene in m.Game, stepping
 * frames only where an effect needs time.
 */
using Striker.Engine.Audio;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Match;

public sealed class MatchSetUpTests
{
    /// <summary>
    /// Each row gives the mode, lives, clock length in seconds, whether the time, the lives and the
    /// countdown show, and the number of defenders. A count can exist unseen: NONE has three lives
    /// but shows neither lives nor time.
    /// </summary>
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

        Assert.Equal(lives, g.Scoreboard.Lives);
        Assert.Equal(runTime, g.Clock.Length);
        Assert.Equal(timeShown, g.Gui!.Find("LeftPane/Time")!.GameObject.ActiveSelf);
        Assert.Equal(livesShown, g.Gui.Find("LeftPane/Lives")!.GameObject.ActiveSelf);
        Assert.Equal(countdownShown, g.Hud.Countdown!.GameObject.ActiveSelf);
        Assert.Equal(defenders, g.DefenderLine!.ChildCount);
        Assert.Equal(0f, m.Game.Run.Distance);
        Assert.Equal(mode == GameModes.TARGET, g.Gui.Find("TargetMenu")!.GameObject.ActiveSelf);
        Assert.Equal("Button", g.EscapeAction);
        Assert.True(g.EverStarted);
        // This holds for TARGET too, where the countdown itself is hidden, so the clock's state
        // must not be inferred from the HUD.
        Assert.True(g.Clock.CountingDown);
        Assert.Null(g.BallTransform!.Parent);
        // The time the clock shows is counted from the set-up on the device's clock too.
        Assert.Equal(m.World.Clock.Now.AddSeconds(runTime), g.Lobby.PlayEndsAt);
    }

    [Fact]
    public void TargetModeRemovesTheGoalkeeper()
    {
        using var m = new MatchWorld(GameModes.TARGET);
        // One frame is stepped before looking, so that the removal has taken effect. Both the
        // reference and the object in the stadium must be gone.
        m.Step();
        Assert.Null(m.Game.Keeping.Keeper);
        Assert.Null(m.Game.Stadium!.Find("Keeper"));
    }

    [Fact]
    public void TheRunningModesGiveTheKeeperTheBall()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        Assert.NotNull(m.Game.Keeping.Keeper);
        // It has to be the same transform, since the keeper would otherwise watch something other
        // than the ball in play.
        Assert.Same(m.Game.BallTransform, m.Game.Keeping.Keeper!.BallTransform);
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

        // The next game starts in 5 minutes, and 20 seconds less is 4 minutes 40.
        Assert.Equal(m.World.Clock.Now.AddMinutes(4).AddSeconds(40), g.Lobby.PlayEndsAt);
        Assert.True(g.Gui!.Find("Lobby")!.GameObject.ActiveSelf);
        // While the lobby is open the match counts as over and the defenders are held, which keeps
        // play from starting behind it.
        Assert.True(g.GameOver);
        Assert.True(g.Defenders.Held);
        Assert.False(g.Clock.CountingDown);
        Assert.False(g.Hud.Countdown!.GameObject.ActiveSelf);
        Assert.Equal(0, g.DefenderLine!.ChildCount);
        // Taking the lobby's join button starts the countdown and the defenders.
        g.StartMultiplayGame();
        Assert.False(g.Gui.Find("Lobby")!.GameObject.ActiveSelf);
        Assert.False(g.GameOver);
        Assert.True(g.Clock.CountingDown);
        Assert.Equal(3, g.DefenderLine.ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheStoredAvatarIsTheStrikerAndTheOtherIsPutAway(int avatar)
    {
        using var m = new MatchWorld(GameModes.ARCADE, before: w => w.Host.Settings.SetInt(SettingsKeys.MeAvatar, avatar));
        var g = m.Game;
        var holder = g.StrikerModel!.Parent!;

        // The stored number is the child's index under the holder, so avatar 0 shows child 0 and
        // hides child 1.
        Assert.Same(holder.GetChild(avatar), g.StrikerModel);
        Assert.True(holder.GetChild(avatar).GameObject.ActiveSelf);
        Assert.False(holder.GetChild(1 - avatar).GameObject.ActiveSelf);
        // The model's child order is relied on: child 0 carries the renderer and child 1 is the
        // hip, so reordering them breaks the run.
        Assert.Same(g.StrikerModel.GetChild(1), g.Run.Hip);
        Assert.Same(g.StrikerModel.GetChild(0).GetComponent<Striker.Engine.Rendering.MeshRenderer>(), g.Run.Renderer);
        // Straight after set-up the animator reports run, even though he waits in freewait later
        // in the countdown.
        Assert.Equal("run", g.Run.StateName);
    }

    [Fact]
    public void TheCountdownShowsFourCellsOverThreeSecondsThenTheRunStartsWithAWhistle()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var g = m.Game;
        var cells = new List<float>();
        var material = g.Hud.Countdown!.GetComponent<Striker.Engine.Rendering.MeshRenderer>()!.Material;
        for (int i = 0; i < 4; i++)
        {
            // The samples fall at 0.1, 0.85, 1.6 and 2.35 s. Four cells over three seconds last
            // 0.75 s each, so every sample lands 0.1 s into its own cell.
            m.Seconds(i == 0 ? 0.1f : 0.75f);
            cells.Add(material.TextureOffset.Y);
            Assert.InRange(g.Hud.Countdown.LocalScale.X, 0f, 0.375f);
        }
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], cells);
        Assert.True(g.Clock.CountingDown);
        Assert.False(g.WhistleSound!.IsPlaying);

        // This reaches 3.05 s, just past the end of the countdown.
        m.Seconds(0.7f);
        Assert.False(g.Clock.CountingDown);
        Assert.False(g.Hud.Countdown.GameObject.ActiveSelf);
        Assert.False(g.Defenders.Held);
        Assert.True(g.WhistleSound.IsPlaying);
        Assert.False(g.Run.Animator!.GetBool("over"));
    }
}
