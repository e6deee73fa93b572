/*
 * Checks what a defender's foul does to the match: the lost life and points, the trip, the holding
 * of the other defenders, the free kick with its wall, and the way back into the run. Running
 * brings a DefendersWorld to a chosen run distance, and the tests then call Collided by hand with
 * a tag and one of a defender's foul triggers instead of waiting for the physics. Run.DropOn holds
 * the distance of the last foul, and a new one counts only more than six units beyond it, so the
 * tests set distance and DropOn together.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Game.Match;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

public sealed class CompetitorFoulTests
{
    private static DefendersWorld Running(GameModes mode, float d)
    {
        var w = new DefendersWorld(mode);
        w.StartRun();
        w.Game.Run.Distance = d;
        // The stadium, and the defenders with it, come up to where a run of d has them.
        w.World.Step();
        // The step moved the run on, so the distance is set back to exactly d; the tests compare
        // DropOn with it. With DropOn at 0, a foul at 12 is well past the six shielded units.
        w.Game.Run.Distance = d;
        w.Game.Run.DropOn = 0f;
        return w;
    }

    [Fact]
    public void AFoulTripsBothPlayersAndCostsALifeAndFiftyPoints()
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        // Less than the fifty points a foul costs, so a plain subtraction would give -20.
        g.Scoreboard.Score = 30f;
        // A move still waiting to be played must be dropped by the foul, or he would jump once he
        // is up.
        g.Run.NextMove = StrikerMove.Jump;
        var fouler = w.Defenders()[0];
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(fouler));

        Assert.Equal(2, g.Scoreboard.Lives);
        Assert.Equal(0f, g.Scoreboard.Score); // never below nothing
        // The foul's own distance is kept, and the next six shielded units count from here.
        Assert.Equal(12f, g.Run.DropOn);
        Assert.Null(g.Run.NextMove);
        Assert.True(g.Run.InAction);
        Assert.True(g.Defenders.Held);
        Assert.Equal("trip", w.StrikerState());
        Assert.True(g.Run.Animator!.GetBool("trip"));
        Assert.True(fouler.Animator!.GetBool("trip"));
        // The others are held where they are, not tripped.
        foreach (var c in w.Defenders())
        {
            Assert.True(c.Held);
            if (c != fouler) Assert.False(c.Animator!.GetBool("trip"));
        }
        Assert.False(g.SetShots.AtSetShot);
    }

    /// <summary>
    /// The action's name and its animator state can differ: a slip plays the state "tackle".
    /// </summary>
    [Theory]
    [InlineData("slip", "tackle")]
    [InlineData("jump", "jump")]
    [InlineData("turn", "turn")]
    public void AFoulInTheMiddleOfAMoveFellsHimLikeAFoulInTheRun(string action, string state)
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        g.Run.Start(MatchWorld.Move(action));
        // Eight steps let the animator reach the move's state, so the foul really interrupts a
        // move and not the run.
        w.World.Step(8);
        Assert.Equal(state, w.StrikerState());
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        Assert.Equal("trip", w.StrikerState());
        Assert.Equal(2, g.Scoreboard.Lives);
        // He lies on the ground, then gets up and runs on.
        for (int i = 0; i < 600 && w.StrikerState() != "standup"; i++) w.World.Step();
        Assert.Equal("standup", w.StrikerState());
        for (int i = 0; i < 600 && w.StrikerState() != "run"; i++) w.World.Step();
        Assert.Equal("run", w.StrikerState());
    }

    [Theory]
    [InlineData(MatchNames.CompTag, false, false, true)]
    [InlineData(MatchNames.CompBodyTag, false, false, false)]
    [InlineData(MatchNames.CompTag, true, false, false)] // after the kick
    [InlineData(MatchNames.CompTag, false, true, false)] // held: he is already down
    public void OnlyAFootOfADefenderInOpenPlayIsAFoul(string tag, bool shooting, bool held, bool foul)
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        g.Shot.Kicked = shooting;
        g.Defenders.Held = held;
        g.Collided(tag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        // He has three lives at this point, so 3 means the contact was ignored.
        Assert.Equal(foul ? 2 : 3, g.Scoreboard.Lives);
    }

    [Fact]
    public void ASecondFoulWithinSixUnitsOfTheFirstIsIgnored()
    {
        using var w = Running(GameModes.ARCADE, 10f);
        var g = w.Game;
        var trigger = DefendersWorld.FoulTrigger(w.Defenders()[1]);
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(2, g.Scoreboard.Lives);

        // The first foul left the defenders held, and contacts are ignored while they are.
        // Clearing the flag leaves the distance alone to decide.
        g.Defenders.Held = false;
        // 15.9 - 10 is 5.9, still shielded. DropOn must stay at 10, because an ignored contact
        // that moved it would also shield the one at 16.1.
        w.Game.Run.Distance = 15.9f;
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(2, g.Scoreboard.Lives);
        Assert.Equal(10f, g.Run.DropOn);

        w.Game.Run.Distance = 16.1f;
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(1, g.Scoreboard.Lives);
    }

    [Fact]
    public void TheFirstSixUnitsOfAMatchAreShielded()
    {
        // DropOn starts at 0, so the start of the run shields like a foul made there.
        using var w = Running(GameModes.ARCADE, 5.9f);
        w.Game.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        Assert.Equal(3, w.Game.Scoreboard.Lives);
    }

    /// <summary>
    /// In arcade the foul must take the last life, and late enough: 41 units give the free kick, 39
    /// do not. Time attack goes by the clock instead, giving it with 19.5 seconds left but not with
    /// 20.5, even at 15 units. Mode NONE gives none at 60.
    /// </summary>
    [Theory]
    // Mode, run distance, lives before the foul, clock left (time attack), free kick.
    [InlineData(GameModes.ARCADE, 39f, 1, 0f, false)]
    [InlineData(GameModes.ARCADE, 41f, 1, 0f, true)]
    [InlineData(GameModes.ARCADE, 41f, 2, 0f, false)]
    [InlineData(GameModes.TIME_ATTACK, 15f, 0, 19.5f, true)]
    [InlineData(GameModes.TIME_ATTACK, 15f, 0, 20.5f, false)]
    [InlineData(GameModes.NONE, 60f, 1, 0f, false)]
    public void ALateFoulGivesAFreeKickWithAWall(GameModes mode, float d, int lives, float clockLeft, bool freeKick)
    {
        using var w = Running(mode, d);
        var g = w.Game;
        g.Scoreboard.Lives = lives;
        // The start is moved back so that exactly clockLeft seconds remain now. No step may come
        // between this and the contact, or less would be left.
        g.Clock.StartedAt = w.Host.Time.Time - (g.Clock.Length - clockLeft);
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));

        Assert.Equal(freeKick, g.SetShots.AtSetShot);
        Assert.Equal(freeKick, g.Run.Animator!.GetBool("freekick"));
        Assert.Equal(freeKick, g.Run.Animator.GetBool("over"));
        Assert.True(g.Defenders.Held);
        // Defenders sent to the wall are known by their Challenge, so this counts the order given
        // and not where they stand yet.
        int inWall = w.Defenders().Count(c => c.Challenge == Competitor.ToWall);
        if (freeKick)
        {
            Assert.True(inWall >= 5, $"{inWall} in the wall");
            Assert.True(g.Keeping.Keeper!.Animator!.GetBool("direct"));
        }
        else
        {
            Assert.Equal(0, inWall);
            Assert.All(w.Defenders(), c => Assert.True(c.Held));
        }
    }

    [Fact]
    public void TheStrikerGetsUpAndTheDefendersComeOnAgain()
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        var seen = new HashSet<string>();
        // Ends in the very step that frees the defenders, so the state read afterwards shows that
        // the striker is already running then. The states are collected because getting up is over
        // by that time.
        for (int k = 0; k < 600 && g.Defenders.Held; k++)
        {
            w.World.Step();
            seen.Add(w.StrikerState());
        }
        Assert.False(g.Defenders.Held);
        Assert.Contains("standup", seen);
        Assert.Equal("run", w.StrikerState());
        Assert.False(g.Run.Animator!.GetBool("trip"));
        Assert.All(w.Defenders(), c => Assert.False(c.Held));
    }

    [Theory]
    [InlineData("tackle")]
    [InlineData("kick")]
    public void ADefenderWhoFoulsInHisChallengeFallsAndSlidesOutOfTheView(string challenge)
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        var fouler = w.Defenders()[0];
        var a = fouler.Animator!;
        // Just in front of the striker, well into his challenge.
        fouler.Transform.Position = new Vector3(0f, 0f, 0.8f);
        fouler.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Challenge, InAction and the animator's flag are set together to put him into the
        // challenge by hand, without waiting for him to start one.
        fouler.Challenge = challenge == "tackle" ? Competitor.Tackle : Competitor.Kick;
        fouler.InAction = true;
        a.SetBool(challenge, true);
        var trigger = DefendersWorld.FoulTrigger(fouler);
        // The contact the physics would report is made by hand below.
        g.Run.DropOn = 12f;
        // DropOn at 12 keeps these steps inside the six shielded units, so a contact found by the
        // physics costs no life before the one made below.
        w.World.Step(12);
        Assert.Equal(AnimationHash.Of("Base." + challenge), a.GetCurrentState(0).FullPathHash);

        // Lifts the shield, or the contact below would be ignored as well.
        g.Run.DropOn = 0f;
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(2, g.Scoreboard.Lives);
        w.World.Step();
        Assert.Equal(AnimationHash.Of("Base.trip"), a.GetCurrentState(0).FullPathHash);
        // He goes down sliding past the striker and is gone behind the camera before the striker is up.
        for (int k = 0; k < 120 && fouler.GameObject.ActiveSelf; k++) w.World.Step();
        Assert.False(fouler.GameObject.ActiveSelf);
        Assert.Contains(fouler.GameObject, g.Defenders.Retired);
        // The defenders are still held, so the fouler was retired before the striker was back in
        // his run.
        Assert.True(g.Defenders.Held);
    }
}
