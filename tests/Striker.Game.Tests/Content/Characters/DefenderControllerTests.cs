/*
 * Drives a defender's animation controller through its bools and checks which state he is in. Each
 * test builds its own CharactersWorld, sets a bool, steps at least one frame so the transition can
 * be taken, and then reads the state. With no bool set he runs in "rungo"; "runcont" takes him to
 * "run".
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Game.Content.Characters;

namespace Striker.Game.Tests.Content.Characters;

public sealed class DefenderControllerTests
{
    [Fact]
    public void ADefenderRunsInOnHisOwnAtTheRunInsPace()
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Defender);
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // coming towards -z
        var clip = FootballClips.Shared(w.Host).RunGo;
        // 120 frames of 1/60 s are the 2 seconds that the expected distance below is worked out
        // for.
        w.Step(120);
        Assert.True(CharactersWorld.In(a, "rungo"));
        // Clips are written for a 1.8 m figure; a taller or shorter defender strides in proportion.
        float expected = clip.RootMotionPerPlay * 2f / clip.Length * a.Rig!.MotionScale;
        Assert.InRange(-a.Transform.Position.Z, expected - 0.05f, expected + 0.05f);
        Assert.InRange(MathF.Abs(a.Transform.Position.X), 0f, 0.01f);
        Assert.InRange(expected / 2f, 6f, 8.5f); // a defender's sprint, metres per second
        // With a scale of exactly 1 the distance check would also pass for a figure whose stride
        // ignores its size.
        Assert.NotEqual(1f, a.Rig.MotionScale);
    }

    [Theory]
    [InlineData("tackle")]
    [InlineData("kick")]
    [InlineData("trip")]
    public void ActionsStartFromTheRunInOrTheRun(string action)
    {
        using var w = new CharactersWorld();
        foreach (bool fromRun in new[] { false, true })
        {
            // A new defender for each pass, so the second does not start inside the first one's
            // action.
            var a = w.Player(FootballerRole.Defender);
            if (fromRun)
            {
                a.SetBool("runcont", true);
                w.Step();
                Assert.True(CharactersWorld.In(a, "run"));
            }
            a.SetBool(action, true);
            w.Step();
            Assert.True(CharactersWorld.In(a, action), $"{action} from {(fromRun ? "run" : "rungo")}");
        }
    }

    /// <summary>
    /// A tackle or a kick leads back to one of the two runs, but a tripped defender gets up only
    /// with runcont set and otherwise stays in "trip".
    /// </summary>
    [Theory]
    [InlineData("tackle", true, "run")]
    [InlineData("tackle", false, "rungo")]
    [InlineData("kick", true, "run")]
    [InlineData("kick", false, "rungo")]
    [InlineData("trip", true, "standup")]
    [InlineData("trip", false, "trip")]
    public void AfterAnActionRunContDecidesWhetherHeRunsOn(string action, bool runOn, string expected)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Defender);
        a.SetBool(action, true);
        w.Step();
        // The action's bool is cleared before the clip ends, so it cannot start the action again
        // and only runcont decides what follows.
        a.SetBool(action, false);
        a.SetBool("runcont", runOn);
        CharactersWorld.Finish(a);
        Assert.Equal(expected, CharactersWorld.StateOf(a, a.Controller!));
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("idle")]
    [InlineData("tactic")]
    [InlineData("blockleft")]
    [InlineData("blockright")]
    public void PosesComeFromAnyStateAndRunContTakesHimAwayWhenCleared(string pose)
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Defender);
        // Starting five frames into a tackle shows that a pose can break into an action, not only
        // into a run.
        a.SetBool("tackle", true);
        w.Step(5);
        Assert.True(CharactersWorld.In(a, "tackle"));
        a.SetBool("tackle", false);
        a.SetBool(pose, true);
        w.Step();
        Assert.True(CharactersWorld.In(a, pose));
        // A pose is held while its bool stays set, here for another 1.5 s.
        w.Step(90);
        Assert.True(CharactersWorld.In(a, pose));
        a.SetBool(pose, false);
        a.SetBool("runcont", true);
        w.Step();
        Assert.True(CharactersWorld.In(a, "run"));
    }

    [Fact]
    public void TwoPoseBoolsDoNotFight()
    {
        using var w = new CharactersWorld();
        var a = w.Player(FootballerRole.Defender);
        a.SetBool("blockright", true);
        a.SetBool("wait", true);
        w.Step(60);
        Assert.True(CharactersWorld.In(a, "wait"));
        // Normalized time times length is the seconds spent in the state, about 1 after 60 frames.
        // Two poses taking turns would restart that count at each entry.
        Assert.True(a.GetCurrentState(0).NormalizedTime * a.GetCurrentState(0).Length > 0.95f);
        // The blockright bool is still set, so it takes over as soon as wait lets go.
        a.SetBool("wait", false);
        w.Step();
        Assert.True(CharactersWorld.In(a, "blockright"));
    }
}
