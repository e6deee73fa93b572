using System.Numerics;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

/// <summary>Whole shots with the mouse against the real goal and keeper: the content is tuned so that an aimed
/// flick scores, one at the keeper is stopped, a wide or a skied one misses, and the after-touch bends it.</summary>
public sealed class MatchShotFeelTests
{
    private const int Goal = 2, Miss = 3, Save = 4;

    /// <summary>Runs a match to <paramref name="run"/>, presses the ball icon <paramref name="below"/> icon units
    /// under its centre and flicks by (dx, 230) pixels over six frames; returns the match still running.</summary>
    private static MatchWorld Shoot(float run, float below, float dx, float curl = 0f)
    {
        var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Run.Distance = run;
        m.Game.Run.DropOn = 0f;
        m.Step(3);
        var start = m.IconPoint(below);
        m.Press(start);
        for (int i = 1; i <= 6; i++) m.MoveTo(start + new Vector2(dx, 230f) * (i / 6f));
        Assert.Equal(1, (int)m.Game.Shot.State);
        // The after-touch: the finger slides on sideways while the ball flies.
        for (int i = 1; i <= 30 && curl != 0f; i++) m.MoveTo(start + new Vector2(dx + curl * i / 30f, 230f));
        m.Release();
        return m;
    }

    [Theory]
    [InlineData("aimed inside the right post", 44f, 0f, 40f, Goal)]
    [InlineData("aimed inside the left post", 44f, 0f, -25f, Goal)]
    [InlineData("aimed, the goal close", 50f, 0f, 25f, Goal)]
    [InlineData("straight at the keeper", 44f, 0f, 0f, Save)]
    [InlineData("low at the keeper, the goal close", 50f, -0.3f, 0f, Save)]
    [InlineData("far wide", 44f, 0f, 120f, Miss)]
    [InlineData("skied from low on the icon", 44f, 0.3f, 0f, Miss)]
    public void AShotEndsAsItsAimDeserves(string because, float run, float below, float dx, int outcome)
    {
        _ = because;
        using var m = Shoot(run, below, dx);
        m.Seconds(3.5f);
        Assert.Equal(outcome, (int)m.Game.Shot.State);
    }

    [Fact]
    public void SlidingTheFingerAfterTheKickBendsTheBallVisibly()
    {
        float straight, curled;
        using (var m = Shoot(44f, 0f, 0f))
        {
            m.Seconds(0.8f);
            straight = m.Game.BallTransform!.Position.X;
        }
        using (var m = Shoot(44f, 0f, 0f, curl: 200f))
        {
            m.Seconds(0.3f);
            curled = m.Game.BallTransform!.Position.X;
        }
        Assert.True(curled - straight > 1f, $"the curl moved the ball only {curled - straight:F2} to the right");
    }
}
