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
        w.Game.distance = d;
        // The stadium, and the defenders with it, come up to where a run of d has them.
        w.World.Step();
        w.Game.distance = d;
        w.Game.dropOn = 0f;
        return w;
    }

    [Fact]
    public void AFoulTripsBothPlayersAndCostsALifeAndFiftyPoints()
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        g.score = 30f;
        g.nextAction = "jump";
        var fouler = w.Defenders()[0];
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(fouler));

        Assert.Equal(2, g.lives);
        Assert.Equal(0f, g.score); // never below nothing
        Assert.Equal(12f, g.dropOn);
        Assert.Null(g.nextAction);
        Assert.True(g.inAction);
        Assert.True(g.paused);
        Assert.Equal("trip", w.StrikerState());
        Assert.True(g.playerAnimator!.GetBool("trip"));
        Assert.True(fouler.competitorAnimator!.GetBool("trip"));
        // The others are held where they are, not tripped.
        foreach (var c in w.Defenders())
        {
            Assert.True(c.paused);
            if (c != fouler) Assert.False(c.competitorAnimator!.GetBool("trip"));
        }
        Assert.False(g.doFreekick);
    }

    [Theory]
    [InlineData("slip", "tackle")]
    [InlineData("jump", "jump")]
    [InlineData("turn", "turn")]
    public void AFoulInTheMiddleOfAMoveFellsHimLikeAFoulInTheRun(string action, string state)
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        g.DoAction(action);
        w.World.Step(8);
        Assert.Equal(state, w.StrikerState());
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        Assert.Equal("trip", w.StrikerState());
        Assert.Equal(2, g.lives);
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
        g.shooting = shooting;
        g.paused = held;
        g.Collided(tag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        Assert.Equal(foul ? 2 : 3, g.lives);
    }

    [Fact]
    public void ASecondFoulWithinSixUnitsOfTheFirstIsIgnored()
    {
        using var w = Running(GameModes.ARCADE, 10f);
        var g = w.Game;
        var trigger = DefendersWorld.FoulTrigger(w.Defenders()[1]);
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(2, g.lives);

        g.paused = false;
        g.distance = 15.9f;
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(2, g.lives);
        Assert.Equal(10f, g.dropOn);

        g.distance = 16.1f;
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(1, g.lives);
    }

    [Fact]
    public void TheFirstSixUnitsOfAMatchAreShielded()
    {
        using var w = Running(GameModes.ARCADE, 5.9f);
        w.Game.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        Assert.Equal(3, w.Game.lives);
    }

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
        g.lives = lives;
        g.gameStarted = w.Host.Time.Time - (g.runTime - clockLeft);
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));

        Assert.Equal(freeKick, g.doFreekick);
        Assert.Equal(freeKick, g.playerAnimator!.GetBool("freekick"));
        Assert.Equal(freeKick, g.playerAnimator.GetBool("over"));
        Assert.True(g.paused);
        int inWall = w.Defenders().Count(c => c.intendedAction == Competitor.ToWall);
        if (freeKick)
        {
            Assert.True(inWall >= 5, $"{inWall} in the wall");
            Assert.True(g.keeper!.competitorAnimator!.GetBool("direct"));
        }
        else
        {
            Assert.Equal(0, inWall);
            Assert.All(w.Defenders(), c => Assert.True(c.paused));
        }
    }

    [Fact]
    public void TheStrikerGetsUpAndTheDefendersComeOnAgain()
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        var seen = new HashSet<string>();
        for (int k = 0; k < 600 && g.paused; k++)
        {
            w.World.Step();
            seen.Add(w.StrikerState());
        }
        Assert.False(g.paused);
        Assert.Contains("standup", seen);
        Assert.Equal("run", w.StrikerState());
        Assert.False(g.playerAnimator!.GetBool("trip"));
        Assert.All(w.Defenders(), c => Assert.False(c.paused));
    }

    [Theory]
    [InlineData("tackle")]
    [InlineData("kick")]
    public void ADefenderWhoFoulsInHisChallengeFallsAndSlidesOutOfTheView(string challenge)
    {
        using var w = Running(GameModes.ARCADE, 12f);
        var g = w.Game;
        var fouler = w.Defenders()[0];
        var a = fouler.competitorAnimator!;
        // Just in front of the striker, well into his challenge.
        fouler.Transform.Position = new Vector3(0f, 0f, 0.8f);
        fouler.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        fouler.intendedAction = challenge == "tackle" ? Competitor.Tackle : Competitor.Kick;
        fouler.competitorInAction = true;
        a.SetBool(challenge, true);
        var trigger = DefendersWorld.FoulTrigger(fouler);
        // The contact the physics would report is made by hand below.
        g.dropOn = 12f;
        w.World.Step(12);
        Assert.Equal(AnimationHash.Of("Base." + challenge), a.GetCurrentState(0).FullPathHash);

        g.dropOn = 0f;
        g.Collided(MatchNames.CompTag, trigger);
        Assert.Equal(2, g.lives);
        w.World.Step();
        Assert.Equal(AnimationHash.Of("Base.trip"), a.GetCurrentState(0).FullPathHash);
        // He goes down sliding past the striker and is gone behind the camera before the striker is up.
        for (int k = 0; k < 120 && fouler.GameObject.ActiveSelf; k++) w.World.Step();
        Assert.False(fouler.GameObject.ActiveSelf);
        Assert.Contains(fouler.GameObject, g.compets);
        Assert.True(g.paused);
    }
}
