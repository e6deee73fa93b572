/*
 * Checks the 20 points a jump, slide or spin earns when it beats an opponent's challenge. Setup
 * places one motionless challenger in front of the striker and fixes distance, last fall and
 * score; PlayMove then swipes and waits for the move to start and finish. Bonus subtracts the
 * points that running adds, so what remains comes from the moves alone. The tests vary the
 * challenge, the number of moves, the distance since the last fall and the moment the challenger
 * appears.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchMoveBonusTests
{
    /// <summary>
    /// Setup starts the run here and Bonus measures from here, so both must use the same value.
    /// </summary>
    private const float StartDistance = 20f;

    /// <summary>A match running past the grace after the start, no defenders but a still challenger: a body
    /// box tagged "CompBody" across the striker's path just ahead of him, wide and tall enough that each move's
    /// ray finds it.</summary>
    private static (MatchWorld World, Competitor Challenger) Setup(int challenge)
    {
        var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        m.Game.Run.Distance = StartDistance;
        // Puts the last fall 20 units back, well outside the stretch after a fall in which no move
        // scores.
        m.Game.Run.DropOn = 0f;
        m.Game.Scoreboard.Score = 0f;

        var root = new GameObject(m.Host, "Challenger");
        var competitor = root.AddComponent<Competitor>();
        competitor.Challenge = challenge;
        var body = new GameObject(m.Host, MatchNames.CompBodyName, root.Transform) { Tag = MatchNames.CompBodyTag };
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2.5f, 1.65f);
        // With the size above, the box reaches from 0.35 to 2 units ahead of its own origin and
        // from the ground up to 2.5.
        box.Center = new Vector3(0f, 1.25f, 1.175f);
        m.Step();
        return (m, competitor);
    }

    /// <summary>The points the moves earned: the score less what the run itself adds.</summary>
    private static float Bonus(MatchWorld m) => m.Game.Scoreboard.Score - 4f * (m.Game.Run.Distance - StartDistance);

    /// <summary>
    /// A swipe of 200 up jumps, 200 down slides and a zero swipe is a tap, which spins. Waiting for
    /// "run" again matters, as a second move or a reading of the bonus must not fall inside this
    /// one.
    /// </summary>
    private static void PlayMove(MatchWorld m, float dx, float dy, string state)
    {
        m.Swipe(dx, dy);
        Assert.True(m.StepUntilState(state, 20), "the move never started");
        Assert.True(m.StepUntilState("run", 240), "the move never ended");
    }

    [Theory]
    [InlineData("jump over a sliding tackle", 0f, 200f, "jump", 0, 20f)]
    [InlineData("jump against a kick", 0f, 200f, "jump", 1, 0f)]
    [InlineData("slide under a kick", 0f, -200f, "tackle", 1, 20f)]
    [InlineData("slide into a tackle", 0f, -200f, "tackle", 0, 0f)]
    [InlineData("spin past a block", 0f, 0f, "turn", 2, 20f)]
    [InlineData("spin into a kick", 0f, 0f, "turn", 1, 0f)]
    public void AMoveScoresTwentyOnlyAgainstTheChallengeItBeats(string because, float dx, float dy, string state, int challenge, float bonus)
    {
        _ = because;
        // The world comes out of a tuple, so it is disposed through the using statement below; the
        // caller owns it.
        var (m, _) = Setup(challenge);
        using (m)
        {
            PlayMove(m, dx, dy, state);
            Assert.Equal(bonus, Bonus(m), 2);
            Assert.Equal(bonus > 0f ? 1 : 0, m.World.CountShown<ScoreUp>());
        }
    }

    [Fact]
    public void EachMoveScoresOnceHoweverManyFramesItsRayFindsTheDefender()
    {
        var (m, _) = Setup(0);
        using (m)
        {
            PlayMove(m, 0f, 200f, "jump");
            Assert.Equal(20f, Bonus(m), 2);
            // The second jump must earn its own 20, which shows that the once-only rule is renewed
            // for each move.
            PlayMove(m, 0f, 200f, "jump");
            Assert.Equal(40f, Bonus(m), 2);
            Assert.Equal(2, m.World.CountShown<ScoreUp>());
        }
    }

    [Fact]
    public void NothingScoresWithinSixUnitsOfTheLastFall()
    {
        var (m, _) = Setup(0);
        using (m)
        {
            // The last fall is now one unit behind the striker, so a jump that would otherwise
            // earn 20 earns nothing.
            m.Game.Run.DropOn = StartDistance - 1f;
            PlayMove(m, 0f, 200f, "jump");
            Assert.Equal(0f, Bonus(m), 2);
        }
    }

    [Theory]
    [InlineData(0.2f, 20f)]
    [InlineData(0.62f, 0f)]
    public void ASpinScoresOnlyInTheFirstSixtyPercentOfItsClip(float appearsAt, float bonus)
    {
        var (m, challenger) = Setup(2);
        using (m)
        {
            // The block arrives only once the spin is that far through.
            var home = challenger.Transform.Position;
            // A hundred units off is out of the ray's reach, so the spin begins with nothing to
            // beat.
            challenger.Transform.Position = home + new Vector3(0f, 0f, 100f);
            m.Swipe(0f, 0f);
            Assert.True(m.StepUntilState("turn", 20));
            while (m.StateFraction < appearsAt) m.Step();
            challenger.Transform.Position = home;
            Assert.True(m.StepUntilState("run", 240));
            Assert.Equal(bonus, Bonus(m), 2);
        }
    }
}
