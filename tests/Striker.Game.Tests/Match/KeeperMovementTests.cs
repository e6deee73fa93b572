/*
 * Measures how the goalkeeper's body and hands travel during his actions, one physics step at a
 * time. Save starts an action with the ball pinned in place and records the animation time and the
 * positions after each step. The tests turn neighbouring records into speeds and compare them with
 * the speed expected in that stretch of the clip, using the animation's normalized time to tell
 * the stretches apart. The last test drives the keeper itself, because it looks at what happens
 * inside a single call.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class KeeperMovementTests
{
    /// <summary>
    /// Four lists in parallel: index i is the same step in each. Record 0 is taken after the first
    /// step, so the starting pose is not included and speeds can be formed only from index 1.
    /// </summary>
    private sealed record Track(List<float> Time, List<Vector3> At, List<Vector3> LeftHand, List<Vector3> RightHand);

    /// <summary>He moves with the physics: frames of one physics step each, so every record is one step.</summary>
    private const float StepsPerSecond = 1f / GameTime.FixedStep;

    /// <summary>Starts a save with the ball held at <paramref name="ball"/> (relative to the goal) and records
    /// the keeper step by step: raw normalized time, position and hands relative to the goal.</summary>
    private static (Keeper Keeper, Track Track) Save(string action, Vector3 target, Vector3 ball, float seconds)
    {
        // Disposed when Save returns, so callers only read what the keeper and his animator were
        // left with and step nothing further.
        using var w = KeeperSaveTests.InFlight();
        var keeper = w.Game.Keeping.Keeper!;
        // The ball is in place before the action starts and is put back after each step, so
        // nothing that moves it can change where the keeper sees it.
        KeeperSaveTests.BallAt(w, ball);
        // An action name that FromParameter does not know throws here instead of recording an idle
        // keeper.
        keeper.Execute(KeeperActions.FromParameter(action)!.Value, target);
        var track = new Track([], [], [], []);
        // Rounds down, so the recording never runs past the requested time.
        int frames = (int)(seconds * StepsPerSecond);
        for (int i = 0; i < frames; i++)
        {
            w.World.Host.Step(1, GameTime.FixedStep);
            KeeperSaveTests.BallAt(w, ball);
            track.Time.Add(keeper.Animator!.GetCurrentState(0).NormalizedTime);
            track.At.Add(KeeperSaveTests.FromGoal(w, keeper.Transform.Position));
            track.LeftHand.Add(KeeperSaveTests.FromGoal(w, keeper.LeftHand!.Position));
            track.RightHand.Add(KeeperSaveTests.FromGoal(w, keeper.RightHand!.Position));
        }
        return (keeper, track);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AHighSaveShiftsTowardTheBallRisesAndComesDownInItsWindows(float side)
    {
        // Recorded to just before the save's clip (1.2 s) ends, so every record is a step of the save.
        var (keeper, t) = Save("catchhigh", new Vector3(side, 2f, -1.7f), new Vector3(5f * side, 2f, -4f), 1.18f);
        // The constant 0.005 is not mirrored, so the two sides differ in speed: a Multiplier of
        // 0.025 gives 3 units a second for side 1 and -2 for side -1.
        float speed = (side * keeper.Multiplier + 0.005f) * 100f;
        float length = keeper.Animator!.Controller!.FindState("catchhigh")!.Length;
        for (int i = 1; i < t.Time.Count; i++)
        {
            // The difference between two records is the travel of one step; times the steps per
            // second it is a speed.
            float dx = (t.At[i].X - t.At[i - 1].X) * StepsPerSecond;
            float dy = (t.At[i].Y - t.At[i - 1].Y) * StepsPerSecond;
            // The state's time is read after the step's advance: record i is the step from time i - 1 to i.
            if (t.Time[i] < 0.395f) Assert.Equal(speed, dx, 1);
            else if (t.Time[i - 1] > 0.4f && t.Time[i] < 1f) Assert.Equal(0f, dx, 3);
            // The step that crosses 0.2 mixes rising and falling and is left out by both
            // conditions. The height above 0.04 leaves out the landing, where the ground cuts the
            // last fall short.
            if (t.Time[i] < 0.195f) Assert.Equal(2f, dy, 1);
            else if (t.Time[i - 1] > 0.2f && t.At[i - 1].Y > 0.04f) Assert.Equal(-2f, dy, 1);
        }
        float peak = t.At.Max(p => p.Y);
        // Rising at 2 units a second for a fifth of the clip gives 2 * 0.2 * length, about 0.48
        // for a clip of 1.2 s.
        Assert.InRange(peak, 0.4f * length - 0.05f, 0.4f * length + 0.05f);
        Assert.Equal(0f, t.At[^1].Y);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ALowCatchShiftsInItsFirstHalfAndStaysOnTheGround(float side)
    {
        var (keeper, t) = Save("catch", new Vector3(0.3f * side, 0.4f, -1.7f), new Vector3(5f * side, 0.4f, -4f), 1f);
        // The same sideways speed as in the high save, but held for half of the clip instead of
        // 0.4 of it.
        float speed = (side * keeper.Multiplier + 0.005f) * 100f;
        for (int i = 1; i < t.Time.Count; i++)
        {
            float dx = (t.At[i].X - t.At[i - 1].X) * StepsPerSecond;
            if (t.Time[i] < 0.495f) Assert.Equal(speed, dx, 1);
            else if (t.Time[i - 1] > 0.5f && t.Time[i] < 1f) Assert.Equal(0f, dx, 3);
            // Compared without tolerance: a low catch may not lift him at all.
            Assert.Equal(0f, t.At[i].Y);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void ADiveRisesWithTheCatchPointsHeightInItsFirstEighteenPercent(float height)
    {
        var (keeper, t) = Save("catchleft", new Vector3(2.5f, height, -1.7f), new Vector3(2.5f, height, -1.7f), 1f);
        // The animator state has another name than the bool that starts it: catchleft leads to
        // jumpcatchLeft.
        float length = keeper.Animator!.Controller!.FindState("jumpcatchLeft")!.Length;
        // With a height of 1.5 and a Multiplier of 0.03 he rises at 1.35 units a second; with a
        // height of 0 he does not rise.
        float rise = height * keeper.Multiplier * 30f;
        for (int i = 1; i < t.Time.Count; i++)
        {
            float dy = (t.At[i].Y - t.At[i - 1].Y) * StepsPerSecond;
            // The fall is the same 2 units a second whatever the height of the catch point; only
            // the rise depends on it.
            if (t.Time[i] < 0.175f) Assert.Equal(rise, dy, 2);
            else if (t.Time[i - 1] > 0.18f && t.At[i - 1].Y > 0.04f) Assert.Equal(-2f, dy, 1);
        }
        Assert.InRange(t.At.Max(p => p.Y), rise * 0.18f * length - 0.03f, rise * 0.18f * length + 0.03f);
    }

    [Theory]
    [InlineData("catchleft", 1f)]
    [InlineData("catchright", -1f)]
    public void ADiveReachesTheFarCornerInTimeAndHeGetsUpWhereHeLanded(string dive, float side)
    {
        // The prediction tells him some 0.4 s before the ball arrives; a ball 2.5 out is the corner's edge.
        var (_, t) = Save(dive, new Vector3(2.5f * side, 0.8f, -1.7f), new Vector3(2.5f * side, 0.8f, -1.7f), 2.6f);
        // The number of records in the first 0.45 s, a little more than the warning he gets.
        int byThen = (int)(0.45f * StepsPerSecond);
        float reach = 0f;
        // Multiplying by side makes outward positive for both dives, and whichever hand is further
        // out counts.
        for (int i = 0; i < byThen; i++)
            reach = MathF.Max(reach, MathF.Max(t.LeftHand[i].X * side, t.RightHand[i].X * side));
        Assert.True(reach >= 2.4f, $"his hands got to {reach:F2}");
        // The dive's travel moved him, not just his hips: back at rest he stands out where he came down.
        Assert.True(t.At[^1].X * side > 1.8f, $"he stands at {t.At[^1].X:F2}");
        // Covers the whole time from the reach to the end of the recording, so sliding in and out
        // again would fail even if he finished in the right place.
        Assert.True(t.At.Skip(byThen).All(p => p.X * side > 1.2f), "he slid back along the line");
    }

    [Fact]
    public void OrganisingTheWallHeStepsOutThenLetsTheActionGo()
    {
        var (keeper, t) = Save("direct", Vector3.Zero, new Vector3(0f, 0.1f, -6f), 2.4f);
        var a = keeper.Animator!;
        float length = a.Controller!.FindState("direct")!.Length;
        // Stepping out lowers z, so the distance is the first record minus the lowest one.
        float stepped = t.At[0].Z - t.At.Min(p => p.Z);
        // Half a unit a second during half of the clip. The first step is already in record 0 and
        // missing from the difference, which the tolerance has to cover.
        Assert.InRange(stepped, 0.5f * 0.5f * length - 0.04f, 0.5f * 0.5f * length + 0.04f);
        for (int i = 1; i < t.Time.Count; i++)
        {
            float dz = (t.At[i].Z - t.At[i - 1].Z) * StepsPerSecond;
            if (t.Time[i] > 0.51f) Assert.Equal(0f, dz, 3);
        }
        // By 2.4 s the action has cleared its own bool; left set, it could keep him from settling
        // at rest.
        Assert.False(a.GetBool("direct"));
        Assert.Equal(AnimationHash.Of("Base.keeperidle"), a.GetCurrentState(0).FullPathHash);
    }
    [Theory]
    [InlineData("catch", 0f, 0.6f)]
    [InlineData("catchhigh", 1f, 2f)]
    [InlineData("catchleft", 2.5f, 0.8f)]
    [InlineData("catchright", -2.5f, 0.8f)]
    public void AfterASaveHeIsBackAtRestReadyForTheNext(string action, float x, float y)
    {
        var target = new Vector3(x, y, -1.7f);
        // Four seconds leave time for the save and for getting up again; the track itself is not
        // needed.
        var (keeper, _) = Save(action, target, target, 4f);
        var a = keeper.Animator!;
        Assert.Equal(AnimationHash.Of("Base.keeperidle"), a.GetCurrentState(0).FullPathHash);
        foreach (var b in new[] { "catch", "catchhigh", "catchleft", "catchright", "direct" }) Assert.False(a.GetBool(b), b + " left set");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ANewActionInTheMiddleOfADiveDoesNotThrowHimAlongTheLine(float side)
    {
        using var w = KeeperSaveTests.InFlight();
        var keeper = w.Game.Keeping.Keeper!;
        var target = new Vector3(2.5f * side, 0.8f, -1.7f);
        KeeperSaveTests.BallAt(w, target);
        keeper.Execute(side > 0f ? KeeperAction.CatchLeft : KeeperAction.CatchRight, target);
        // Far enough into the dive for the next action to interrupt it.
        w.World.Step(15);
        float before = keeper.Transform.Position.X;
        // Execute first runs the dive to its end within this call. Reading x directly before and
        // after, with no frame between, leaves only the shift caused by that forced ending.
        keeper.Execute(KeeperAction.Catch, Vector3.Zero);
        float jump = MathF.Abs(keeper.Transform.Position.X - before);
        Assert.True(jump < 0.1f, $"the forced end of the dive moved him {jump:F2}");
    }
}
