/*
 * Drives the goalkeeper's animator through its bool parameters and checks which state layer 0
 * lands in. Each test owns a CharactersWorld, sets a bool and steps the world before reading the
 * state, because the change shows only after an update. States are compared by short name or by
 * the hash of "Base." plus the name.
 */
using Striker.Engine.Animation;
using Striker.Game.Content.Characters;

namespace Striker.Game.Tests.Content.Characters;

public sealed class GoalkeeperControllerTests
{
    [Theory]
    [InlineData("catch", "catch")]
    [InlineData("catchhigh", "catchhigh")]
    [InlineData("catchleft", "jumpcatchLeft")]
    [InlineData("catchright", "jumpcatchRight")]
    [InlineData("direct", "direct")]
    public void EachBoolStartsItsSaveAndTheSaveHoldsUntilTheBoolsAreClear(string parameter, string state)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Goalkeeper, 1);
        w.Step(5);
        Assert.Equal(AnimationHash.Of("Base.keeperidle"), a.GetCurrentState(0).FullPathHash);
        a.SetBool(parameter, true);
        w.Step();
        Assert.Equal(AnimationHash.Of("Base." + state), a.GetCurrentState(0).FullPathHash);

        // With the bool still set, playing 1.5 clip lengths passes the clip's end, so the save
        // must hold there and not drop back to keeperidle by itself.
        a.Update(a.GetCurrentState(0).Length * 1.5f);
        Assert.True(a.GetCurrentState(0).IsName(state));
        a.SetBool(parameter, false);
        w.Step();
        Assert.True(a.GetCurrentState(0).IsName("keeperidle"));
    }

    [Theory]
    [InlineData("catchleft", "catchright", "jumpcatchRight")]
    [InlineData("catchright", "catchleft", "jumpcatchLeft")]
    [InlineData("catchleft", "catch", "catch")]
    [InlineData("catchhigh", "catchleft", "jumpcatchLeft")]
    [InlineData("direct", "catchhigh", "catchhigh")]
    public void ANewActionMidSaveWaitsForTheOldOneToRunOut(string first, string next, string nextState)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Goalkeeper, 1);
        a.SetBool(first, true);
        w.Step(20);
        var now = a.GetCurrentState(0);
        Assert.InRange(now.NormalizedTime, 0.05f, 0.9f);

        foreach (var b in FootballControllers.KeeperActions) a.SetBool(b, false);
        // This carries the save to normalized time 1.99: from 0.4, for example, 1.59 more clip
        // lengths are played. By then the cleared bools must have let the keeper back into
        // keeperidle.
        a.Update(now.Length * (1.99f - now.NormalizedTime));
        Assert.Equal(AnimationHash.Of("Base.keeperidle"), a.GetCurrentState(0).FullPathHash);

        // The next bool goes up only after keeperidle is back, so the new save starts from there.
        a.SetBool(next, true);
        w.Step();
        Assert.Equal(AnimationHash.Of("Base." + nextState), a.GetCurrentState(0).FullPathHash);
    }
}
