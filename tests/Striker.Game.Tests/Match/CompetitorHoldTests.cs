/*
 * Checks Defenders.Hold, which stops the defenders while the striker is down and lets them run in
 * again. SixDefenders sets up a running match with its defenders at known places and the striker
 * marked as in action, and PoseOf reads which standing pose a defender's animator was given. The
 * tests then hold, hold twice, release without a hold, and release after a hold, comparing poses,
 * places and animator states before and after.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class CompetitorHoldTests
{
    private static readonly string[] Poses = ["idle", "wait", "tactic"];

    /// <summary>
    /// Gives the first pose flag that is set, or null when none is, as with a defender held without
    /// a pose.
    /// </summary>
    private static string? PoseOf(Competitor c)
    {
        foreach (var p in Poses) if (c.Animator!.GetBool(p)) return p;
        return null;
    }

    /// <summary>A running match with six defenders: three far ahead, three within 10.</summary>
    private static DefendersWorld SixDefenders()
    {
        var w = new DefendersWorld(GameModes.ARCADE);
        w.StartRun();
        while (w.Game.DefenderLine!.ChildCount < 6) w.Game.Defenders.Spawn(0f);
        var all = w.Defenders();
        // The first three go to depths 14, 16 and 18, clear of the 10 beyond which a pose is
        // given; x runs from -2.5 to 2.5.
        for (int i = 0; i < all.Count; i++) all[i].Transform.Position = new Vector3(i - 2.5f, 0f, i < 3 ? 14f + 2f * i : 6f + i);
        // As after a foul: the striker is down, so the match does not let them go by itself.
        w.Game.Run.InAction = true;
        // Away from a whole second, so the pose choice below reads the same second.
        while (w.Host.Time.Time % 1f is < 0.2f or > 0.8f) w.World.Step();
        return w;
    }

    [Fact]
    public void AHoldPosesFarDefendersByTheClockAndTheirPlaceAndLeavesNearOnesAlone()
    {
        using var w = SixDefenders();
        // Read before the hold with no step between, so both use the same second.
        int second = (int)w.Host.Time.Time;
        w.Game.Defenders.Hold(true);
        var all = w.Defenders();
        for (int i = 0; i < all.Count; i++)
        {
            Assert.True(all[i].Held);
            // At second 7 the first child gets (7 + 0) % 3 = 1, "wait", the next "tactic" and the
            // third "idle".
            string? expected = all[i].Transform.Position.Z > 10f ? Poses[(second + i) % 3] : null;
            Assert.Equal(expected, PoseOf(all[i]));
        }
        // Neighbours take different poses.
        Assert.Equal(3, all.Take(3).Select(PoseOf).Distinct().Count());
    }

    [Fact]
    public void HoldingAHeldDefenderAgainChangesNothing()
    {
        using var w = SixDefenders();
        w.Game.Defenders.Hold(true);
        var before = w.Defenders().Select(PoseOf).ToList();
        // After a second the clock would pick another pose, so unchanged poses prove that the
        // second hold chose none.
        w.World.Seconds(1f);
        w.Game.Defenders.Hold(true);
        var all = w.Defenders();
        for (int i = 0; i < all.Count; i++)
        {
            Assert.Equal(before[i], PoseOf(all[i]));
            // One flag for a posed defender, none for the others: the sum is 1 in both cases, and
            // a second pose added on top would make it 2.
            Assert.Equal(1, Poses.Count(p => all[i].Animator!.GetBool(p)) + (before[i] == null ? 1 : 0));
        }
    }

    [Fact]
    public void ReleasingDefendersThatAreNotHeldDoesNothing()
    {
        using var w = SixDefenders();
        var c = w.Defenders()[0];
        // Serves as a mark: a release that did its work would clear this flag.
        c.Animator!.SetBool("tactic", true);
        Assert.False(w.Game.Defenders.Held);
        w.Game.Defenders.Hold(false);
        Assert.True(c.Animator.GetBool("tactic"));
    }

    [Fact]
    public void HeldDefendersStandStillAndRunInAgainWhenReleasedWithoutAJump()
    {
        using var w = SixDefenders();
        var g = w.Game;
        g.Defenders.Hold(true);
        // Time to settle into the pose before the places are noted.
        w.World.Seconds(0.6f);
        var far = w.Defenders().Take(3).ToList();
        // Places relative to the defender line, so movement of the line does not count as his own.
        var held = far.Select(c => c.Transform.LocalPosition).ToList();
        w.World.Seconds(1.5f);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(held[i], far[i].Transform.LocalPosition) < 0.05f, $"defender {i} moved while held");
            Assert.NotEqual(AnimationHash.Of("Base.rungo"), far[i].Animator!.GetCurrentState(0).FullPathHash);
            Assert.False(far[i].Balloon!.Enabled);
        }

        g.Defenders.Hold(false);
        Assert.False(g.Defenders.Held);
        // Taken before any step, so a difference from the held place could only come from the
        // release itself.
        var released = far.Select(c => c.Transform.LocalPosition).ToList();
        for (int i = 0; i < 3; i++)
        {
            var a = far[i].Animator!;
            Assert.False(far[i].Held);
            foreach (var b in new[] { "idle", "runcont", "tactic", "wait", "blockleft", "blockright" }) Assert.False(a.GetBool(b), b);
            // The forced advance finishes the pose; it does not carry him anywhere.
            Assert.True(Vector3.Distance(held[i], released[i]) < 0.05f, $"defender {i} jumped on release");
        }
        w.World.Seconds(0.3f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(AnimationHash.Of("Base.rungo"), far[i].Animator!.GetCurrentState(0).FullPathHash);
            // Running in at the run-in's pace, toward the striker.
            float moved = released[i].Z - far[i].Transform.LocalPosition.Z;
            // Z falls as he nears the striker, so the difference is positive; 1.2 to 3 units in
            // 0.3 seconds is a pace of 4 to 10 a second.
            Assert.InRange(moved, 1.2f, 3f);
        }
    }
}
