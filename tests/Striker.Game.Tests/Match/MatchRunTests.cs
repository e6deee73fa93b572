/*
 * Plays matches through a MatchWorld and checks how the run, the score, the panels and the end of
 * the match behave over time. A test builds its own world for one mode, moves time on with Seconds
 * or Step, sends taps, swipes or keys, and then reads the result from the scene in m.Game. Most
 * tests call PastCountdown first, because the striker does not run before the countdown is over.
 * The using declaration disposes the world when the test ends.
 */
using Striker.Game.Match;
using System.Numerics;
using Striker.Engine.Input;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchRunTests
{
    private static float Distance(MatchWorld m) => m.Game.Run.Distance;

    [Fact]
    public void HeWaitsAtTheBallThroughTheCountdownThenRunsAndScores()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        // 2.9 s stops just short of the three-second countdown, so neither distance nor score may
        // have started.
        m.Seconds(2.9f);
        Assert.Equal("freewait", m.Game.Run.StateName);
        Assert.Equal(0f, Distance(m));
        Assert.Equal(0f, m.Game.Scoreboard.Score);

        m.PastCountdown();
        Assert.Equal("run", m.Game.Run.StateName);
        // The pace is measured as a difference because he may already have covered ground here;
        // the score below is compared with the whole distance, so 1.2 units must read 4.8 points.
        float from = Distance(m);
        m.Seconds(1f);
        Assert.InRange(Distance(m) - from, 0.9f, 1.3f);
        Assert.Equal(4f * Distance(m), m.Game.Scoreboard.Score, 3);
    }

    [Fact]
    public void TheFirstSecondOfTheSceneAddsNoDistanceEvenWhenHeRuns()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        // Clearing both flags by hand sets him running without the countdown, so only the
        // first-second rule can hold the distance at zero. The moved ball below shows that he
        // really is under way.
        m.Game.Run.Animator!.SetBool("over", false);
        m.Game.Run.Animator.SetBool("freekick", false);
        var ball = m.Game.BallTransform!.Position;
        m.Seconds(0.95f);
        Assert.Equal(0f, Distance(m));
        Assert.Equal(0f, m.Game.Scoreboard.Score);
        Assert.NotEqual(ball, m.Game.BallTransform.Position);

        // This makes 1.95 s in all, of which about 0.95 s counts: 0.95 times 1.2 is roughly 1.14
        // units.
        m.Seconds(1f);
        // About 1.2 units a second once the first second is over, and 4 points a unit.
        Assert.InRange(Distance(m), 0.9f, 1.3f);
        Assert.Equal(4f * Distance(m), m.Game.Scoreboard.Score, 3);
    }

    [Fact]
    public void WhileFrozenNothingRunsButThePausePanelStillOpensAndCloses()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        var menuBack = m.Game.Gui!.Find("MenuBack")!.GameObject;

        m.World.Tap("Button");
        Assert.True(menuBack.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // The positions are taken after the freeze, so they can be compared exactly: at time scale
        // 0 a second of frames must add nothing.
        float frozenAt = Distance(m);
        var striker = m.Game.StrikerModel!.Position;
        var camera = m.Game.CameraTransform!.Position;
        // A swipe made while frozen must be dropped, not queued, or he would jump as soon as the
        // panel closes; NextMove is checked for that.
        m.Swipe(0f, 200f);
        m.Seconds(1f);
        Assert.Equal(frozenAt, Distance(m));
        Assert.Equal(striker, m.Game.StrikerModel.Position);
        Assert.Equal(camera, m.Game.CameraTransform.Position);
        Assert.Null(m.Game.Run.NextMove);

        m.World.Tap("Button");
        Assert.False(menuBack.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        m.Seconds(0.5f);
        Assert.True(Distance(m) > frozenAt);
    }

    [Fact]
    public void AMoveQueuedDuringAMoveStartsWhenTheStrikerIsBackInHisRunAndALaterSwipeReplacesIt()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        // With the defenders gone, the moves below depend on the swipes alone.
        m.ClearDefenders();

        m.Swipe(0f, 200f);
        Assert.True(m.StepUntilState("jump", 10));
        m.Swipe(-200f, 0f);
        Assert.Equal("left", m.Game.Run.NextMove?.Name());
        // The queue holds a single move, so this swipe overwrites the left one, while the jump
        // under way and the lane stay as they are.
        m.Swipe(200f, 0f);
        Assert.Equal("right", m.Game.Run.NextMove?.Name());
        Assert.Equal("jump", m.Game.Run.StateName);
        Assert.Equal(0f, m.Game.Run.Lane);

        Assert.True(m.StepUntilState("run", 120));
        // The queued move is taken up once the state is back at run, hence one more frame before
        // the lane reads 1 and the queue is empty.
        m.Step();
        Assert.Equal(1f, m.Game.Run.Lane);
        Assert.Null(m.Game.Run.NextMove);
    }

    [Fact]
    public void TheBackKeyOpensThePausePanelAndASecondPressLeavesForTheMenu()
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        m.PastCountdown();
        // Escape does whatever EscapeAction names at that moment: the first press opens the panel
        // and changes the action to Back, and the second then carries out Back.
        m.World.Press(Key.Escape);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.Equal("Back", m.Game.EscapeAction);

        m.World.Press(Key.Escape);
        m.Seconds(0.5f);
        Assert.Equal("Menu", m.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void TheBackKeyClosesTheHelpAndThenLeaves()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        var help = m.Game.Gui!.Find("Help")!.GameObject;
        // The order matters: Button opens the pause panel, and Profile then opens the help from
        // there. EscapeAction follows the panel on top, so it reads Profile now and Back once the
        // help is closed.
        m.World.Tap("Button");
        m.World.Tap("Profile");
        Assert.True(help.ActiveSelf);
        Assert.Equal("Profile", m.Game.EscapeAction);

        m.World.Press(Key.Escape);
        Assert.False(help.ActiveSelf);
        Assert.Equal("Back", m.Game.EscapeAction);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void RestoreLoadsAFreshMatch()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.World.Tap("Button");
        var first = m.Game;
        m.World.Tap("Restore");
        m.Seconds(0.5f);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
        // The scene is called Game before and after, so its name cannot prove a reload; a
        // different scene object does.
        Assert.NotSame(first, m.Session.CurrentScene);
        // Restore was tapped while paused at time scale 0, so the fresh match would stand still if
        // the scale were not put back.
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 100f)]
    public void TheAKeyAddsAHundredOnlyInADebugRun(bool debug, float added)
    {
        using var m = new MatchWorld(GameModes.ARCADE, debug: debug);
        // The key is pressed before the countdown is over, when running earns nothing, so the
        // score is exactly what the key added.
        m.World.Press(Key.A);
        Assert.Equal(added, m.Game.Scoreboard.Score);
    }

    [Fact]
    public void AnArcadeMatchEndsWhenTheLivesAreGone()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        // Only the count is changed here; the scene has to notice it in its own updates, and the
        // 0.3 s gives it the frames to do so.
        m.Game.Scoreboard.Lives = 0;
        m.Seconds(0.3f);
        var g = m.Game;
        // State 5 is also what the clock running out leads to, apart from the shot outcomes 2 to
        // 4.
        Assert.Equal(5, (int)g.Shot.State);
        Assert.True(g.GameOver);
        Assert.True(g.Defenders.Held);
        Assert.True(g.Run.Animator!.GetBool("over"));
        // The striker stops and the run with him.
        m.Seconds(1f);
        Assert.Contains(g.Run.StateName, new[] { "idle", "freewait" });
        // The distance is sampled after a second of slowing down, because he need not stop in the
        // frame the match ends.
        float at = Distance(m);
        m.Seconds(2f);
        Assert.Equal(at, Distance(m));
        // The end panel follows once the last moment has played out.
        m.Seconds(0.5f);
        Assert.True(g.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATimeAttackMatchEndsByTheClockTwoMinutesAfterItWasSetUp()
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        // With a clock of 120 s, 118.8 s leaves 1.2 s, which still counts as one whole second. The
        // 0.4 s below leaves 0.8 s, which counts as none.
        m.Seconds(118.8f);
        Assert.False(m.Game.GameOver);
        Assert.True((int)m.Game.Shot.State <= 1);
        // Less than one whole second left reads 0:00 and ends it.
        m.Seconds(0.4f);
        Assert.Equal(5, (int)m.Game.Shot.State);
        Assert.True(m.Game.GameOver);
    }

    [Fact]
    public void AtTenFramesASecondAFouledStrikerGetsUpOnceAndRunsOn()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Run.Distance = 12f;
        var g = m.Game;
        // What a defender's foul does to him: tripped, defenders held.
        g.Run.Animator!.SetBool("trip", true);
        // Advancing the animator by hand takes it into the trip before the scene steps, so trip is
        // the first state recorded.
        g.Run.Animator.Update(1f);
        g.Run.InAction = true;
        g.Defenders.Held = true;
        var states = new List<string>();
        // Sixty steps of 0.1 s cover six seconds. Only changes of state are recorded, so getting
        // up twice would show as extra entries in the list.
        for (int i = 0; i < 60; i++)
        {
            m.Host.Step(1, 0.1f);
            if (states.Count == 0 || states[^1] != g.Run.StateName) states.Add(g.Run.StateName);
        }
        Assert.Equal(["trip", "standup", "run"], states);
        Assert.False(g.Defenders.Held);
    }
}
