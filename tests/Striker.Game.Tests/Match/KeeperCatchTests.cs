using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class KeeperCatchTests
{
    /// <summary>A shot in flight: the ball carries a rigid body and its flight behaviour, just in front of the
    /// keeper's hands.</summary>
    private static DefendersWorld ShotAtTheKeeper(GameModes mode = GameModes.ARCADE)
    {
        var w = KeeperSaveTests.InFlight(mode);
        var ball = w.Game.ball!;
        // Without a keeper it is still well on its way: a ball lying at the striker's feet has ended its shot.
        ball.Position = w.Game.keeper != null
            ? w.Game.keeper.leftHand!.Position + new Vector3(0f, 0f, -0.1f)
            : new Vector3(0f, 1f, 8f);
        ball.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        w.Game.b = ball.GameObject.AddComponent<Ball>();
        w.Game.b.ReportTo(w.Game);
        return w;
    }

    [Fact]
    public void ABallInTheHandsOfAnIdleKeeperIsASaveAndHeGathersIt()
    {
        using var w = ShotAtTheKeeper();
        var g = w.Game;
        var keeper = g.keeper!;
        var ball = g.ball!;
        var inHand = keeper.leftHand!.InverseTransformPoint(ball.Position);
        g.ballClicked = true;
        g.BallKept();

        Assert.Equal(4, g.goalState);
        // Taken where it was; the gathering that starts at once moves it with the hand.
        Assert.Same(keeper.leftHand, ball.Parent);
        Assert.True(Vector3.Distance(keeper.leftHand.TransformPoint(inHand), ball.Position) < 1e-3f);
        Assert.False(g.ballClicked);
        Assert.True(g.missed!.IsPlaying);
        Assert.True(keeper.competitorAnimator!.GetBool("catch"));
        w.World.Step();
        Assert.Null(ball.GetComponent<Ball>());
        Assert.Null(ball.GetComponent<Rigidbody>());
        Assert.Equal(AnimationHash.Of("Base.catch"), keeper.competitorAnimator.GetCurrentState(0).FullPathHash);

        // The match draws the held ball into the middle of his hands.
        w.World.Seconds(2f);
        var middle = (keeper.leftHand!.Position + keeper.rightHand!.Position) / 2f;
        Assert.True(Vector3.Distance(middle, ball.Position) < 0.05f);
    }

    [Fact]
    public void ADivingKeeperHoldsTheBallWithoutStartingAnotherAnimation()
    {
        using var w = ShotAtTheKeeper();
        var g = w.Game;
        var keeper = g.keeper!;
        g.TriggerKeeper(new Vector3(2.5f, 1f, -1.7f));
        w.World.Step(12);
        g.BallKept();
        Assert.Equal(4, g.goalState);
        Assert.False(keeper.competitorAnimator!.GetBool("catch"));
        w.World.Step();
        Assert.Equal(AnimationHash.Of("Base.jumpcatchLeft"), keeper.competitorAnimator.GetCurrentState(0).FullPathHash);
    }

    [Theory]
    [InlineData(GameModes.ARCADE, 2)] // a rebound into his hands after a goal
    [InlineData(GameModes.ARCADE, 4)] // already held
    [InlineData(GameModes.TARGET, 1)] // a keeper in front of a target only deflects
    public void ACatchIsRecordedOnlyOnceAndNeverAfterAGoalOrAtATarget(GameModes mode, int state)
    {
        using var w = ShotAtTheKeeper(mode);
        var g = w.Game;
        g.goalState = state;
        var parent = g.ball!.Parent;
        g.BallKept();
        Assert.Equal(state, g.goalState);
        Assert.Same(parent, g.ball.Parent);
        w.World.Step();
        Assert.NotNull(g.ball.GetComponent<Ball>());
        Assert.NotNull(g.ball.GetComponent<Rigidbody>());
    }
}
