using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class KeeperSaveTests
{
    private static readonly string[] Actions = ["catch", "catchhigh", "catchleft", "catchright", "direct"];

    /// <summary>A match whose ball is in flight, so the dribble leaves it where a test puts it.</summary>
    internal static DefendersWorld InFlight(GameModes mode = GameModes.ARCADE)
    {
        var w = new DefendersWorld(mode);
        w.World.Step(10);
        w.Game.Shot.Kicked = true;
        w.Game.Shot.State = (GoalState)1;
        return w;
    }

    /// <summary>Keeps the ball at a point relative to the goal, as a shot on its way there.</summary>
    internal static void BallAt(DefendersWorld w, Vector3 fromGoal) =>
        w.Game.BallTransform!.Position = w.Game.Stadium!.Find("Goal")!.Position + fromGoal;

    internal static Vector3 FromGoal(DefendersWorld w, Vector3 world) => world - w.Game.Stadium!.Find("Goal")!.Position;

    [Theory]
    [InlineData(-2.0f, 1.7f, "catchright", "jumpcatchRight")] // below the 1.8 limit on his right
    [InlineData(2.0f, 1.7f, "catchhigh", "catchhigh")] // above the 1.6 limit on his left
    [InlineData(2.0f, 1.6f, "catchhigh", "catchhigh")]
    [InlineData(2.0f, 1.59f, "catchleft", "jumpcatchLeft")]
    [InlineData(-2.0f, 1.8f, "catchhigh", "catchhigh")]
    [InlineData(2.5f, 2.0f, "catchleft", "jumpcatchLeft")] // beyond 2.2 always a dive
    [InlineData(-2.5f, 2.0f, "catchright", "jumpcatchRight")]
    [InlineData(-2.2f, 1.9f, "catchhigh", "catchhigh")]
    [InlineData(-2.21f, 1.9f, "catchright", "jumpcatchRight")]
    [InlineData(2.2f, 1.9f, "catchhigh", "catchhigh")]
    [InlineData(2.21f, 1.9f, "catchleft", "jumpcatchLeft")]
    [InlineData(0f, 0.99f, "catch", "catch")]
    [InlineData(0f, 1.0f, "catchhigh", "catchhigh")]
    [InlineData(-1.8f, 1.9f, "catchhigh", "catchhigh")] // the central rule
    [InlineData(1.8f, 0.2f, "catch", "catch")]
    [InlineData(-1.8f, 0.2f, "catch", "catch")]
    public void TheCatchPointPicksTheSave(float x, float y, string action, string state)
    {
        using var w = InFlight();
        var keeper = w.Game.Keeping.Keeper!;
        var target = new Vector3(x, y, -1.7f);
        w.Game.Shot.TriggerKeeper(target);

        var a = keeper.Animator!;
        foreach (var b in Actions) Assert.Equal(b == action, a.GetBool(b));
        Assert.Equal(target, keeper.CatchTarget);
        Assert.InRange(keeper.Multiplier, 0.023f, 0.032f);
        w.World.Step();
        Assert.Equal(AnimationHash.Of("Base." + state), a.GetCurrentState(0).FullPathHash);
    }

    [Fact]
    public void WithoutAKeeperTheCatchPointIsIgnored()
    {
        using var w = InFlight(GameModes.TARGET);
        Assert.Null(w.Game.Keeping.Keeper);
        w.Game.Shot.TriggerKeeper(new Vector3(1f, 1f, 0f));
        w.World.Step();
        Assert.Equal(0, w.World.Host.ErrorCount);
    }

    [Fact]
    public void ANewActionDuringADiveFinishesTheDiveFirst()
    {
        using var w = InFlight();
        var keeper = w.Game.Keeping.Keeper!;
        var a = keeper.Animator!;
        BallAt(w, new Vector3(-2.5f, 1f, -1.7f));
        w.Game.Shot.TriggerKeeper(new Vector3(-2.5f, 1f, -1.7f));
        w.World.Step(10);
        Assert.Equal(AnimationHash.Of("Base.jumpcatchRight"), a.GetCurrentState(0).FullPathHash);

        keeper.Execute(KeeperAction.CatchHigh, new Vector3(0f, 2f, 0f));
        // The dive has run out and the controller is back at rest; only the new bool is set.
        Assert.Equal(AnimationHash.Of("Base.keeperidle"), a.GetCurrentState(0).FullPathHash);
        foreach (var b in Actions) Assert.Equal(b == "catchhigh", a.GetBool(b));
        w.World.Step();
        Assert.Equal(AnimationHash.Of("Base.catchhigh"), a.GetCurrentState(0).FullPathHash);
    }
}
