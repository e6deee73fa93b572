/*
 * Runs simulated matches through MatchWorld and checks where free kicks and target shots put the
 * striker, wall, keeper, camera and targets, and how the streak and lives move on. Some tests kick
 * a real ball; others write an outcome straight into Shot.State through NextAttempt, which then
 * starts the repositioning task. TargetLayout puts up one chosen layout on a cleared pitch, and
 * KnockDown clears targets again. The state under test lives in m.Game, so a test has to step the
 * world after a change before it reads the result. Outcome 2 counts as a good shot, 3 and 4 as
 * misses, and 10 is the end of the match.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Game.Match;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

/// <summary>The placement of free kicks and target shots, the target layouts and the streak.</summary>
public sealed class SetShotTests
{
    /// <summary>
    /// Looked up on every call because the stadium is moved to suit the run distance, so a goal
    /// position read before a placement does not hold after it.
    /// </summary>
    private static Vector3 GoalOf(MatchWorld m) => m.Game.Stadium!.Find("Goal")!.Position;

    /// <summary>
    /// A snapshot in child order. It does not follow later changes to the container, so it must be
    /// taken again after a knock-down or a new layout; tests that compare by index rely on the
    /// order.
    /// </summary>
    private static List<Transform> Standing(MatchWorld m)
    {
        var list = new List<Transform>();
        var c = m.Game.Targets!;
        for (int i = 0; i < c.ChildCount; i++) list.Add(c.GetChild(i));
        return list;
    }

    /// <summary>Takes the targets down at once, as the ball's hits do (they leave the container first).</summary>
    private static void KnockDown(MatchWorld m, int keep = 0)
    {
        var c = m.Game.Targets!;
        while (c.ChildCount > keep)
        {
            // Taking from the end leaves the lowest children standing: with three targets and keep
            // at 1, children 2 and 1 go and child 0 stays. Detaching the target is what lowers
            // ChildCount and lets the loop end.
            var t = c.GetChild(c.ChildCount - 1);
            t.SetParent(null, true);
            m.Host.Destroy(t.GameObject);
        }
    }

    /// <summary>A fresh layout <paramref name="layout"/> at a freshly placed target shot.</summary>
    private static MatchWorld TargetLayout(int layout)
    {
        // The match first makes its own placement in two steps. Its targets and keeper are then
        // taken away, so whatever stands afterwards was put there by the LayOut call below.
        var m = new MatchWorld(GameModes.TARGET);
        m.Step(2);
        KnockDown(m);
        m.Game.Keeping.Remove();
        m.Step();
        // Keeps the record of the current layout in step with the one put up by hand, for tests
        // that go on to another attempt and depend on which layout is standing.
        m.Game.SetShots.LastLayout = layout;
        m.Game.SetShots.LayOut(layout);
        m.Step();
        return m;
    }

    /// <summary>
    /// Ends the attempt without a ball in flight: the outcome is written directly and the
    /// repositioning starts with a wait of zero, so a single step is enough to reach the next
    /// placement.
    /// </summary>
    private static void NextAttempt(MatchWorld m, int outcome, bool freekick)
    {
        m.Game.Shot.State = (GoalState)outcome;
        m.Game.StartTask(freekick ? m.Game.RePosFreekick(0f) : m.Game.RePosTarget(0f));
        m.Step();
    }

    // Free kicks -----------------------------------------------------------------------------------------

    [Fact]
    public void AFreeKickPlacesTheStrikerTheWallAFreshKeeperAndWaitsForTheKick()
    {
        using var m = new MatchWorld(GameModes.FREEKICK);
        // Held from before the first step, because the placement replaces this keeper and the test
        // later checks that he is gone.
        var original = m.Game.Keeping.Keeper!.GameObject;
        m.Step(2);
        var g = m.Game;
        float run = m.Game.Run.Distance;
        Assert.InRange(run, 35f, 80f);
        Assert.Equal(MatchCamera.StadiumPosition(run), g.Stadium!.Position);
        // A lane equal to its own rounding is a whole number, which with the next check leaves the
        // lanes from -8 to 7. The striker's X is that number times the lane width.
        Assert.Equal(MathF.Round(g.Run.Lane), g.Run.Lane);
        Assert.InRange(g.Run.Lane, -8f, 7f);
        Assert.Equal(StrikerRun.LaneWidth * g.Run.Lane, g.StrikerModel!.Position.X, 3);
        Assert.True(Vector3.Distance(g.CameraTransform!.Position, g.StrikerModel.Position + SetShots.FreekickCamera) < 0.5f);

        Assert.True(g.SetShots.AtSetShot);
        Assert.False(g.GameOver);
        Assert.Equal(0, (int)g.Shot.State);

        // Men still running to the wall count as well as those already in it, since only two steps
        // have passed. Children without a Competitor are passed over.
        int wall = 0;
        for (int i = 0; i < g.DefenderLine!.ChildCount; i++)
        {
            var c = g.DefenderLine.GetChild(i).GetComponent<Competitor>();
            if (c != null && c.Challenge is Competitor.ToWall or Competitor.InWall) wall++;
        }
        Assert.True(wall >= 5, $"{wall} defenders in the wall");

        Assert.False(original.IsAlive);
        var keeper = g.Keeping.Keeper!;
        Assert.True(keeper.IsAlive);
        Assert.Same(g.Stadium, keeper.Transform.Parent);
        // He stands one unit in front of the goal on the -Z side, where the pitch lies. The facing
        // check below allows about 8 degrees, the angle whose cosine is 0.99.
        Assert.True(Vector3.Distance(GoalOf(m) + new Vector3(0f, 0f, -1f), keeper.Transform.Position) < 0.1f);
        Assert.True(Vector3.Dot(keeper.Transform.Forward, -Vector3.UnitZ) > 0.99f, "the keeper faces the pitch");
        Assert.Same(g.BallTransform, keeper.BallTransform);
        // He never organises the wall: the keeper that was told to is gone.
        Assert.False(keeper.Animator!.GetBool("direct"));
    }

    /// <summary>
    /// Five kicks are taken in one match so that the first wait and the waits after an attempt are
    /// held to the same limits.
    /// </summary>
    [Fact]
    public void TheShootButtonAtAFreeKickComesOnceItsWallHasRunInAlsoAfterAnAttempt()
    {
        using var m = new MatchWorld(GameModes.FREEKICK);
        int central = 0;
        for (int kick = 0; kick < 5; kick++)
        {
            // Waiting at the ball since the last attempt ended (2 s before this placement) does not count.
            for (int i = 0; i < 1200 && !m.ShotOffered; i++) m.Step();
            Assert.True(m.ShotOffered, $"kick {kick}: no shot offered");
            // Counted from the clock's own start, so time spent before this placement does not
            // shorten the wait.
            float waited = m.Host.Time.Time - m.Game.Clock.StartedAt;
            Assert.Equal("freewait", m.Game.Run.StateName);
            // The expected wait is a tenth of the current animation state's length, which is why
            // the state is checked to be the waiting one first. A state of 20 s would allow an
            // offer from 1.95 s up to 2.5 s.
            float pause = 0.1f * m.Game.Run.Animator!.GetCurrentState(0).Length;
            Assert.True(waited >= pause - 0.05f && waited < pause + 0.5f, $"kick {kick}: offered {waited:F2} s after the placement");
            // The wall runs in from the middle of the pitch: in front of the goal it stands by now (from a wide
            // lane its men still have a few units to run).
            if (MathF.Abs(m.Game.Run.Lane) <= 3f)
            {
                central++;
                var line = m.Game.DefenderLine!;
                for (int i = 0; i < line.ChildCount; i++)
                {
                    var c = line.GetChild(i).GetComponent<Competitor>();
                    Assert.False(c != null && c.Challenge == Competitor.ToWall, $"kick {kick} from lane {m.Game.Run.Lane}: a wall defender still running in");
                }
            }
            Assert.True(m.Kick(0f, new Vector2(200f, 120f)));
            for (int i = 0; i < 1200 && (int)m.Game.Shot.State != 0; i++) m.Step();
        }
        // The lanes vary from kick to kick, so without this count the wall check above could pass
        // by not having run at all.
        Assert.True(central > 0, "no kick from in front of the goal");
    }

    /// <summary>
    /// The outcomes are played in order in one match, so the streak carries over. Three 2s give 1,
    /// 2 and 3, with fire from the second; a 3 clears both; the next 2 starts again at 1 without
    /// fire; a 4 clears it once more.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStreakGrowsWithEachGoodShotLightsTheFireFromTheSecondAndAMissPutsItOut(bool freekick)
    {
        using var m = new MatchWorld(freekick ? GameModes.FREEKICK : GameModes.TARGET);
        m.Step(2);
        (int outcome, int streak, bool fire)[] steps = [(2, 1, false), (2, 2, true), (2, 3, true), (3, 0, false), (2, 1, false), (4, 0, false)];
        foreach (var (outcome, streak, fire) in steps)
        {
            NextAttempt(m, outcome, freekick);
            Assert.Equal(streak, m.Game.SetShots.Streak);
            Assert.Equal(fire, m.Game.Run.HasFire);
            // Zero shows that the new placement really ran and replaced the outcome written by
            // NextAttempt.
            Assert.Equal(0, (int)m.Game.Shot.State);
        }
    }

    [Fact]
    public void AFreeKickMatchPlaysFiveLivesAndEndsOnTheLastWithItsPanel()
    {
        using var m = new MatchWorld(GameModes.FREEKICK);
        m.Seconds(3.2f);
        for (int life = 5; life >= 1; life--)
        {
            Assert.Equal(life, m.Game.Scoreboard.Lives);
            // Far wide of the goal: a miss every time.
            Assert.True(m.Kick(0f, new Vector2(200f, 120f)), $"no shot offered with {life} lives");
            // Has to cover the flight, the pause after the miss and the wait at the next kick;
            // with less, the next Kick would find no shot offered.
            m.Seconds(3.5f);
        }
        Assert.Equal(0, m.Game.Scoreboard.Lives);
        Assert.Equal(10, (int)m.Game.Shot.State);
        m.Seconds(3f);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AGoalFromAFreeKickLeadsToTheNextKickAfterFiveSeconds()
    {
        using var m = new MatchWorld(GameModes.FREEKICK);
        m.Seconds(3.2f);
        m.Game.Shot.State = (GoalState)2;
        m.Step();
        // GameOver is also true between attempts: here the goal has ended only this kick, and the
        // lives checked below are still five.
        Assert.True(m.Game.GameOver);
        // The two waits bracket the five seconds: at about 4.8 s the goal still stands, at about
        // 5.1 s the next kick is ready.
        m.Seconds(4.8f);
        Assert.Equal(2, (int)m.Game.Shot.State);
        m.Seconds(0.3f);
        Assert.Equal(0, (int)m.Game.Shot.State);
        Assert.Equal(5, m.Game.Scoreboard.Lives);
        Assert.Equal(1, m.Game.SetShots.Streak);
    }

    // Target layouts ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 10)]
    [InlineData(29, 10)]
    [InlineData(30, 11)]
    [InlineData(59, 11)]
    [InlineData(60, 12)]
    [InlineData(71, 12)]
    public void LayoutsAreDrawnEvenlyFromTheLevelsBandAndNeverTwiceInARow(int level, int highest)
    {
        // Seeding with the level makes each row repeatable. The rows sit on both sides of levels
        // 29 to 30 and 59 to 60, where the band gains a layout.
        var random = new RandomSource(level);
        var counts = new int[highest + 1];
        // No layout has the number -1, so the first draw has no predecessor to differ from.
        int last = -1;
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            int e = SetShots.DrawLayout(level, last, random);
            Assert.InRange(e, 0, highest);
            Assert.NotEqual(last, e);
            counts[e]++;
            last = e;
        }
        // With eleven layouts an even share is 6000 / 11, about 545, so counts from about 436 to
        // 655 pass.
        float even = draws / (highest + 1f);
        foreach (int c in counts) Assert.InRange(c, even * 0.8f, even * 1.2f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void TheCrossbarLayoutsStandTheirTargetsOverTheGoal(int layout, int count)
    {
        using var m = TargetLayout(layout);
        var targets = Standing(m);
        Assert.Equal(count, targets.Count);
        var goal = GoalOf(m);
        foreach (var t in targets)
        {
            Assert.Equal(SetShots.BarTargetHeight, t.Position.Y, 3);
            Assert.Equal(goal.Z, t.Position.Z, 3);
            Assert.InRange(t.Position.X, -3.6f, 3.6f);
            Assert.NotNull(t.Find(MatchNames.TargetFaceName)?.GetComponent<Target>());
        }
        // Rounding to two decimals makes targets that practically share a spot count as one, which
        // would lower the distinct count.
        if (count > 1) Assert.Equal(count, targets.Select(t => MathF.Round(t.Position.X, 2)).Distinct().Count());
        Assert.Null(m.Game.Keeping.Keeper);
    }

    [Fact]
    public void TwoGoalMouthTargetsSeparateAtOnceAndStayInsideTheMouth()
    {
        using var m = TargetLayout(5);
        var targets = Standing(m);
        Assert.Equal(2, targets.Count);
        var goal = GoalOf(m);
        Assert.True(Vector3.Distance(targets[0].Position, targets[1].Position) > 0.05f, "both still on one spot");
        // Starting from the opposite extremes lets the first position seen set all four bounds.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 60 * 30; i++)
        {
            m.Step();
            foreach (var t in targets)
            {
                var p = t.LocalPosition;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
                Assert.Equal(goal.Z, t.Position.Z, 3);
            }
        }
        // One frame's step (0.01) beyond a bound at most, and over half a minute both sides and heights are seen.
        Assert.InRange(minX, TargetGoal.MinX - 0.02f, -2.5f);
        Assert.InRange(maxX, 2.5f, TargetGoal.MaxX + 0.02f);
        Assert.InRange(minY, TargetGoal.MinY - 0.02f, 1.05f);
        Assert.InRange(maxY, 1.85f, TargetGoal.MaxY + 0.02f);
    }

    [Fact]
    public void LayoutFourDefendsItsTargetWithAKeeperAndAShotAtItBringsHimBack()
    {
        using var m = TargetLayout(4);
        Assert.Single(Standing(m));
        var first = m.Game.Keeping.Keeper;
        Assert.NotNull(first);
        // A miss leaves the target up, so the layout stays, but the keeper is replaced and not
        // kept: the old one must be dead and a different one present.
        NextAttempt(m, 3, freekick: false);
        Assert.Single(Standing(m));
        Assert.NotNull(m.Game.Keeping.Keeper);
        Assert.NotSame(first, m.Game.Keeping.Keeper);
        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void ShotsAtAnyOtherLayoutAreTakenAtAnEmptyGoal()
    {
        using var m = TargetLayout(1);
        NextAttempt(m, 3, freekick: false);
        Assert.Single(Standing(m));
        Assert.Null(m.Game.Keeping.Keeper);
    }

    [Fact]
    public void ThreeTargetsOnOneCircleKeepTheirPhasesApart()
    {
        using var m = TargetLayout(7);
        var around = Standing(m).Select(t => t.GetComponent<TargetAround>()!).ToList();
        Assert.Equal(3, around.Count);
        // Compares in order, so the first target must have the first phase, and so on. Shared
        // centre and speed then keep the gaps constant as they turn.
        Assert.Equal(SetShots.CirclePhases, around.Select(a => a.Phase).ToArray());
        Assert.All(around, a => Assert.Equal(around[0].Centre, a.Centre));
        Assert.All(around, a => Assert.Equal(around[0].Speed, a.Speed));
        float r = around[0].Radius;
        Assert.InRange(r, 1f, 2f);
        // The sign is dropped because the circle may turn either way.
        Assert.InRange(MathF.Abs(around[0].Speed), 0.5f, 0.8f);
        m.Seconds(2f);
        for (int i = 0; i < 3; i++)
        {
            var t = around[i].Transform;
            Assert.Equal(r, Vector3.Distance(t.LocalPosition, around[i].Centre), 3);
            // A gap of 0.6 radii is a chord of about 35 degrees; at a radius of 1.5 that is 0.9
            // units.
            for (int j = i + 1; j < 3; j++)
                Assert.True(Vector3.Distance(t.Position, around[j].Transform.Position) > 0.6f * r, $"targets {i} and {j} bunch up");
        }
        // Its lowest point clears the grass by a unit.
        Assert.Equal(GoalOf(m).Z - 0.5f, around[0].Transform.Position.Z, 3);
        Assert.Equal(r + 1f, around[0].Centre.Y, 3);
    }

    [Fact]
    public void ArcsFollowALoftedBallAndGrowLongerWithFallingOdds()
    {
        using var m = TargetLayout(8);
        var striker = m.Game.StrikerModel!;
        // The first four heights lie on a parabola with its top 16 units out: 4 units to either
        // side costs 0.4762, 8 units costs 1.9048. At 28 units the curve would be below ground,
        // about -0.24, and the target is expected at 0.7 instead.
        float[] heights = [3.5714f, 4.0476f, 3.5714f, 2.1429f, 0.7f];
        var lengths = new int[6];
        const int arcs = 500;
        for (int n = 0; n < arcs; n++)
        {
            KnockDown(m);
            m.Game.SetShots.LayOut(8);
            var targets = Standing(m);
            lengths[targets.Count]++;
            // The sideways bend grows with the square of the index, so the second target's offset
            // is the factor itself: the others lie at 0, 4k, 9k and 16k. Measuring in the
            // striker's own space makes his lane and facing drop out.
            float k = striker.InverseTransformPoint(targets[1].Position).X;
            for (int j = 0; j < targets.Count; j++)
            {
                var local = striker.InverseTransformPoint(targets[j].Position);
                Assert.Equal(4f * (j + 3), local.Z, 2);
                Assert.Equal(heights[j], local.Y, 2);
                Assert.Equal(k * j * j, local.X, 2);
                Assert.True(Vector3.Dot(targets[j].Forward, Vector3.Normalize(striker.Position - targets[j].Position)) > 0.99f, "a target does not face the striker");
            }
        }
        Assert.Equal(0, lengths[0] + lengths[1]);
        // Three or more three times in four, four or more half of that, five a quarter of that.
        float atLeast3 = (arcs - lengths[2]) / (float)arcs, atLeast4 = (lengths[4] + lengths[5]) / (float)arcs, five = lengths[5] / (float)arcs;
        // Out of 500 arcs that means about 375, 187 and 47, or shares of 0.75, 0.375 and 0.094;
        // the limits leave room for chance.
        Assert.InRange(atLeast3, 0.69f, 0.81f);
        Assert.InRange(atLeast4, 0.32f, 0.43f);
        Assert.InRange(five, 0.06f, 0.13f);
    }

    [Fact]
    public void APartlyClearedCloseLayoutMovesTheStrikerButAPartlyClearedArcDoesNot()
    {
        using (var m = TargetLayout(2))
        {
            // One of the three targets stays up, so the next attempt keeps this layout and only
            // draws a new distance.
            KnockDown(m, keep: 1);
            float run = m.Game.Run.Distance;
            NextAttempt(m, 2, freekick: false);
            Assert.Single(Standing(m));
            Assert.NotEqual(run, m.Game.Run.Distance);
            Assert.InRange(m.Game.Run.Distance, 55f, 70f);
            Assert.Equal(2, m.Game.SetShots.LastLayout);
        }
        using (var m = TargetLayout(8))
        {
            KnockDown(m, keep: 1);
            float run = m.Game.Run.Distance;
            var at = m.Game.StrikerModel!.Position;
            NextAttempt(m, 2, freekick: false);
            Assert.Single(Standing(m));
            // Compared exactly, since the distance must be left alone and not drawn again. The
            // camera still has to return to its place behind him.
            Assert.Equal(run, m.Game.Run.Distance);
            Assert.Equal(at.X, m.Game.StrikerModel.Position.X, 3);
            Assert.True(Vector3.Distance(m.Game.CameraTransform!.Position, m.Game.StrikerModel.Position + SetShots.TargetCamera) < 0.3f);
        }
    }

    [Fact]
    public void ANewArcIsShotFromFurtherOutThanTheCloseLayouts()
    {
        using var m = TargetLayout(3);
        KnockDown(m);
        m.Step();
        for (int i = 0; i < 40; i++)
        {
            NextAttempt(m, 3, freekick: false);
            float run = m.Game.Run.Distance;
            // The run distance grows towards the goal, so the smaller figures are further out. The
            // two ranges do not meet, with 42 below 55, so a distance taken from the wrong one
            // fails.
            if (m.Game.SetShots.LastLayout >= SetShots.FirstArcLayout) Assert.InRange(run, 27f, 42f);
            else Assert.InRange(run, 55f, 70f);
            KnockDown(m);
            m.Step();
        }
    }
}
