/*
 * Exercises the striker's animation controller: its set of states, the moves that start from the
 * run, the trip, the waits, and which state wins when several bools are set. Tests get an animator
 * from a CharactersWorld, set bools, step, and read the current state. A bool takes effect in a
 * later update, so a step has to sit between setting it and asserting. Moves are left to play out,
 * while waits follow their bools.
 */
using Striker.Engine.Animation;
using Striker.Game.Content.Characters;

namespace Striker.Game.Tests.Content.Characters;

public sealed class StrikerControllerTests
{
    [Fact]
    public void HasEveryStateTheGameAsksFor()
    {
        using var w = new CharactersWorld();
        var c = FootballControllers.Shared(w.Host).Striker;
        foreach (var name in new[] { "run", "jump", "tackle", "turn", "shoot", "trip", "standup", "idle", "freewait", "samba", "wait", "playeridle" })
        {
            // The lookup is by short name, and the full path hash then proves that the state sits
            // on the "Base" layer, which the other checks rely on.
            var state = c.FindState(name);
            Assert.NotNull(state);
            Assert.Equal(AnimationHash.Of("Base." + name), state.FullPathHash);
        }
        Assert.Equal("run", c.DefaultState!.Name);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("tackle")]
    [InlineData("turn")]
    [InlineData("shoot")]
    public void AMoveStartsFromTheRunOnItsBoolAndRunsOnWhenItEnds(string move)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        w.Step(10);
        Assert.True(CharactersWorld.In(a, "run"));
        a.SetBool(move, true);
        w.Step();
        Assert.True(CharactersWorld.In(a, move));
        // The bool is cleared while the move plays. The move must carry on to its own end, so
        // releasing the bool early is no way to cancel it.
        a.SetBool(move, false);
        w.Step(5);
        var s = a.GetCurrentState(0);
        // Stops 0.02 s short of the clip's end. For a clip of 1 s at normalized time 0.1 this
        // plays 0.88 s and reaches 0.98; the 0.04 s below then crosses the end and must land in
        // the run.
        a.Update(s.Length * (1f - s.NormalizedTime) - 0.02f);
        Assert.True(CharactersWorld.In(a, move));
        a.Update(0.04f);
        Assert.True(CharactersWorld.In(a, "run"));
    }

    [Fact]
    public void ATripGoesThroughStandingUpBackIntoTheRun()
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        a.SetBool("trip", true);
        w.Step();
        // Cleared straight after the trip has started, so that a bool left set cannot start a
        // second trip once he is back in the run.
        a.SetBool("trip", false);
        Assert.True(CharactersWorld.In(a, "trip"));
        CharactersWorld.Finish(a);
        Assert.True(CharactersWorld.In(a, "standup"));
        CharactersWorld.Finish(a);
        Assert.True(CharactersWorld.In(a, "run"));
    }

    /// <summary>
    /// The rows with several bools fix the priority: "freekick" beats "over", and "samba" beats
    /// "over". With "over", "wait" and "playeridle" all set, idle wins.
    /// </summary>
    [Theory]
    [InlineData("idle", "over")]
    [InlineData("freewait", "freekick")]
    [InlineData("freewait", "over", "freekick")]
    [InlineData("samba", "samba")]
    [InlineData("samba", "samba", "over")]
    [InlineData("wait", "wait")]
    [InlineData("playeridle", "playeridle")]
    [InlineData("idle", "over", "wait", "playeridle")]
    public void WaitsHoldWhileTheirBoolsAreSetAndTheRunResumesWhenAllAreClear(string expected, params string[] bools)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        var c = a.Controller!;
        w.Step(3);
        foreach (var b in bools) a.SetBool(b, true);
        w.Step();
        Assert.Equal(expected, CharactersWorld.StateOf(a, c));
        // Two set bools must not take turns: the state keeps playing rather than being re-entered.
        w.Step(120);
        Assert.Equal(expected, CharactersWorld.StateOf(a, c));
        // Normalized time multiplied by length gives the seconds spent in the state. The 120 steps
        // last about two seconds, so more than 1.9 shows that the state was entered once and not
        // restarted on the way.
        Assert.True(a.GetCurrentState(0).NormalizedTime * a.GetCurrentState(0).Length > 1.9f);
        foreach (var b in bools) a.SetBool(b, false);
        w.Step();
        Assert.Equal("run", CharactersWorld.StateOf(a, c));
    }

    [Fact]
    public void AFreeKickCalledDuringTheIdleSwitchesToHandsOnHipsAndBack()
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        a.SetBool("over", true);
        w.Step();
        Assert.True(CharactersWorld.In(a, "idle"));
        a.SetBool("freekick", true);
        w.Step();
        Assert.True(CharactersWorld.In(a, "freewait"));
        // "over" is still set here, so dropping "freekick" must lead back to idle and not to the
        // run.
        a.SetBool("freekick", false);
        w.Step();
        Assert.True(CharactersWorld.In(a, "idle"));
    }

    [Fact]
    public void HeStartsStandingAtTheBallAndRunsOnceTheStartClearsTheWaits()
    {
        using var w = new CharactersWorld();
        // No bool is set before the first check, yet he stands in freewait, so NewStriker must
        // hand him over with the waits already raised. Clearing "over" and "freekick" is enough to
        // send him running.
        var a = w.NewStriker();
        w.Step(30);
        Assert.True(CharactersWorld.In(a, "freewait"));
        a.SetBool("over", false);
        a.SetBool("freekick", false);
        w.Step(30);
        Assert.True(CharactersWorld.In(a, "run"));
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("tackle")]
    [InlineData("turn")]
    [InlineData("shoot")]
    public void AFoulInTheMiddleOfAMoveTripsHimAtOnce(string move)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        w.Step(10);
        a.SetBool(move, true);
        w.Step(6);
        Assert.True(CharactersWorld.In(a, move));
        // What a foul does: the move's bool goes, "trip" comes, the state restarts and a second is run.
        a.SetBool(move, false);
        a.SetBool("trip", true);
        // Rewinding the move to its start puts its natural end as far off as possible, so the trip
        // has to interrupt it.
        a.ForceNormalizedTime(0f);
        a.Update(1f);
        Assert.True(CharactersWorld.In(a, "trip"), move + " did not give way to the trip");
    }

    [Fact]
    public void HeKicksOnceWhileTheBallFliesAndRunsAgainWhenTheShotIsOver()
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        w.Step(10);
        a.SetBool("shoot", true);
        int kicks = 0;
        bool wasShooting = false;
        // Three seconds of flight with "shoot" left set, as the match leaves it until the attempt is decided.
        for (int i = 0; i < 180; i++)
        {
            w.Step();
            bool shooting = CharactersWorld.In(a, "shoot");
            // Counts entries into the state, not steps spent in it: a kick is added only when this
            // step is in "shoot" and the previous one was not. A looping re-entry through another
            // state would make the count 2.
            if (shooting && !wasShooting) kicks++;
            wasShooting = shooting;
        }
        Assert.Equal(1, kicks);
        // The clip may have ended by now, but the set bool must still keep him out of the run.
        Assert.False(CharactersWorld.In(a, "run"));
        a.SetBool("shoot", false);
        w.Step(30);
        Assert.True(CharactersWorld.In(a, "run"));
    }

    [Fact]
    public void TheEndOfTheAttemptDoesNotCutAShotShort()
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Striker);
        a.SetBool("shoot", true);
        w.Step();
        a.SetBool("shoot", false);
        // The shot is released and the wait raised before the same step. The kick must survive
        // that, and its end must then lead to idle instead of the run because "over" is set.
        a.SetBool("over", true);
        w.Step(20);
        Assert.True(CharactersWorld.In(a, "shoot"));
        CharactersWorld.Finish(a);
        Assert.True(CharactersWorld.In(a, "idle"));
    }
}
