using System.Numerics;
using Striker.Game.Match;

namespace Striker.Game.Tests.Match;

/// <summary>The save the keeper makes for where the ball reaches his catch zone (relative to the goal's middle).</summary>
public sealed class KeeperChoiceTests
{
    [Theory]
    // x, y of the catch point; the save (the animator bool it sets)
    [InlineData(0f, 0.5f, "catch")]
    [InlineData(1f, 1.2f, "catchhigh")]
    [InlineData(1.8f, 0.5f, "catch")]
    [InlineData(-2f, 1.9f, "catchhigh")]
    [InlineData(-2f, 1.7f, "catchright")]
    [InlineData(-2.5f, 2f, "catchright")]
    [InlineData(2f, 1.65f, "catchhigh")]
    [InlineData(2f, 1.5f, "catchleft")]
    [InlineData(2.3f, 2f, "catchleft")]
    public void TheSaveFitsTheCatchPoint(float x, float y, string save)
    {
        var action = GoalKeeping.SaveFor(new Vector3(x, y, 0f));
        Assert.Equal(save, action.Parameter());
        Assert.Equal(action, KeeperActions.FromParameter(save));
        Assert.Equal(save is "catchleft" or "catchright", action.IsDive());
    }
}
