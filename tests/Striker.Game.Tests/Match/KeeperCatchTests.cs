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
        var ball = w.Game.BallTransform!;
        // Without a keeper it is still well on its way: a ball lying at the striker's feet has ended its shot.
        ball.Position = w.Game.Keeping.Keeper != null
            ? w.Game.Keeping.Keeper.LeftHand!.Position + new Vector3(0f, 0f, -0.1f)
            : new Vector3(0f, 1f, 8f);
        ball.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        w.Game.Shot.Flight = ball.GameObject.AddComponent<Ball>();
        w.Game.Shot.Flight.ReportTo(w.Game.Shot);
        return w;
    }

    [Fact]
    public void ABallInTheHandsOfAnIdleKeeperIsASaveAndHeGathersIt()
    {
        using var w = ShotAtTheKeeper();
        var g = w.Game;
        var keeper = g.Keeping.Keeper!;
        var ball = g.BallTransform!;
        var inHand = keeper.LeftHand!.InverseTransformPoint(ball.Position);
        g.Shot.Aiming = true;
        g.Shot.BallKept();

        Assert.Equal(4, (int)g.Shot.State);
        // Taken where it was; the gathering that starts at once moves it with the hand.
        Assert.Same(keeper.LeftHand, ball.Parent);
        Assert.True(Vector3.Distance(keeper.LeftHand.TransformPoint(inHand), ball.Position) < 1e-3f);
        Assert.False(g.Shot.Aiming);
        Assert.True(g.MissedSound!.IsPlaying);
        Assert.True(keeper.Animator!.GetBool("catch"));
        w.World.Step();
        Assert.Null(ball.GetComponent<Ball>());
        Assert.Null(ball.GetComponent<Rigidbody>());
        Assert.Equal(AnimationHash.Of("Base.catch"), keeper.Animator.GetCurrentState(0).FullPathHash);

        // The match draws the held ball into the middle of his hands.
        w.World.Seconds(2f);
        var middle = (keeper.LeftHand!.Position + keeper.RightHand!.Position) / 2f;
        Assert.True(Vector3.Distance(middle, ball.Position) < 0.05f);
    }

    [Fact]
    public void ADivingKeeperHoldsTheBallWithoutStartingAnotherAnimation()
    {
        using var w = ShotAtTheKeeper();
        var g = w.Game;
        var keeper = g.Keeping.Keeper!;
        g.Shot.TriggerKeeper(new Vector3(2.5f, 1f, -1.7f));
        w.World.Step(12);
        g.Shot.BallKept();
        Assert.Equal(4, (int)g.Shot.State);
        Assert.False(keeper.Animator!.GetBool("catch"));
        w.World.Step();
        Assert.Equal(AnimationHash.Of("Base.jumpcatchLeft"), keeper.Animator.GetCurrentState(0).FullPathHash);
    }

    [Theory]
    [InlineData(GameModes.ARCADE, 2)] // a rebound into his hands after a goal
    [InlineData(GameModes.ARCADE, 4)] // already held
    [InlineData(GameModes.TARGET, 1)] // a keeper in front of a target only deflects
    public void ACatchIsRecordedOnlyOnceAndNeverAfterAGoalOrAtATarget(GameModes mode, int state)
    {
        using var w = ShotAtTheKeeper(mode);
        var g = w.Game;
        g.Shot.State = (GoalState)state;
        var parent = g.BallTransform!.Parent;
        g.Shot.BallKept();
        Assert.Equal(state, (int)g.Shot.State);
        Assert.Same(parent, g.BallTransform.Parent);
        w.World.Step();
        Assert.NotNull(g.BallTransform.GetComponent<Ball>());
        Assert.NotNull(g.BallTransform.GetComponent<Rigidbody>());
    }
}
