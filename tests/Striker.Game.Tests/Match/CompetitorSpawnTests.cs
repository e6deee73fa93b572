/*
 * Checks how defenders enter and leave a match: their lanes, depths and run targets, the shrinking
 * distance between spawns, the pool that takes back those behind the camera, and the hint balloon.
 * Tests set Run.Distance and Defenders.LastLane directly and call Spawn, or step the world until
 * the match spawns by itself. Several draws are random, so those tests repeat the spawn and check
 * ranges or counts. DefendersWorld at the end loads the match scene and gives access to its
 * defenders; the foul and hold tests build on it too.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Tests.Scenes;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

public sealed class CompetitorSpawnTests
{
    [Fact]
    public void TheThreeDefendersOfTheStartTakeLanesOneMinusOneAndZeroAtTheirDepths()
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        var line = w.Game.DefenderLine!.Position;
        var defenders = w.Defenders();
        Assert.Equal(3, defenders.Count);
        (float Lane, float Depth)[] expected = [(1f, 20f), (-1f, 25f), (0f, 30f)];
        for (int i = 0; i < 3; i++)
        {
            var (lane, depth) = expected[i];
            // A lane is 1.4 wide and the depth counts back from the line, so the first stands at
            // the line plus (1.4, 0, -20).
            Approx(line + new Vector3(1.4f * lane, 0f, -depth), defenders[i].Transform.Position);
            Approx(new Vector3(1.4f * lane, 0f, -4f), defenders[i].RunTarget);
            Assert.InRange(defenders[i].Challenge, 0, 2);
        }
        // The lane of the third defender, from which the next spawn picks its own.
        Assert.Equal(0f, w.Game.Defenders.LastLane);
        // The next one comes 1.2 to 1.8 units of run later.
        Assert.InRange(w.Game.Defenders.NextSpawnAt, 1.2f, 1.8f);
    }

    /// <summary>
    /// The lane follows from the last one: after 1 comes -1, after -1 comes 0, after 0 comes 1.
    /// Past 25, lane -1 starts six lane widths to the other side, 6 * 1.4 = 8.4, and aims two to
    /// three lane widths out, -2.8 to -4.2.
    /// </summary>
    [Theory]
    // lastSpawnAt before, run distance, start x from the line, target x range.
    [InlineData(1f, 30f, 8.4f, -4.2f, -2.8f)] // lane -1 far out on the right, aiming wide left
    [InlineData(0f, 30f, -8.4f, 2.8f, 4.2f)] // lane 1 mirrored
    [InlineData(1f, 22f, 1.4f, -1.4f, -1.4f)] // past 20: the opposite side of his lane
    [InlineData(0f, 20f, 1.4f, 1.4f, 1.4f)] // up to 20: straight down his lane
    public void PastTwentyAndTwentyFiveDefendersStartAcrossFromTheirTargets(float last, float d, float startX, float minX, float maxX)
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        w.Game.Defenders.LastLane = last;
        w.Game.Run.Distance = d;
        var lineX = w.Game.DefenderLine!.Position.X;
        for (int k = 0; k < 20; k++)
        {
            // Set again in each round because a spawn moves LastLane on, and the next defender
            // would take another lane.
            w.Game.Defenders.LastLane = last;
            var c = w.Game.Defenders.Spawn(10f)!.GetComponent<Competitor>()!;
            Assert.Equal(startX, c.Transform.Position.X - lineX, 3);
            Assert.InRange(c.RunTarget.X, minX - 1e-4f, maxX + 1e-4f);
            Assert.Equal(-4f, c.RunTarget.Z);
        }
    }

    [Fact]
    public void TheMiddleLanePastTwentyFiveAimsAtAWholeLane()
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        w.Game.Run.Distance = 40f;
        var seen = new HashSet<float>();
        for (int k = 0; k < 60; k++)
        {
            w.Game.Defenders.LastLane = -1f;
            // Rounded so that float noise does not add near-equal targets to the set, which is
            // compared exactly below.
            seen.Add(MathF.Round(w.Game.Defenders.Spawn(0f)!.GetComponent<Competitor>()!.RunTarget.X, 3));
        }
        // With even odds, sixty draws miss one of the three targets less than once in a billion
        // runs.
        Assert.Equal(new HashSet<float> { -1.4f, 0f, 1.4f }, seen);
    }

    /// <summary>
    /// The range 1.2 to 1.8 shrinks to two thirds at 59 and to one third at 119, giving 0.4 to 0.6,
    /// and then stays there: 400 gives the same.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, 1.8f)]
    [InlineData(39f, 1.2f, 1.8f)]
    [InlineData(59f, 0.8f, 1.2f)]
    [InlineData(119f, 0.4f, 0.6f)]
    [InlineData(400f, 0.4f, 0.6f)]
    public void SpawningComesCloserTogetherAsTheRunGoesOn(float d, float min, float max)
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        w.Game.Run.Distance = d;
        for (int k = 0; k < 20; k++)
        {
            w.Game.Defenders.Spawn(0f);
            Assert.InRange(w.Game.Defenders.NextSpawnAt - d, min - 1e-4f, max + 1e-4f);
        }
    }

    [Fact]
    public void TheMatchSpawnsAheadOnceItsRunPassesTheNextSpawnDistance()
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        w.StartRun();
        // A defender who retires leaves the line and joins Retired, so the sum does not change
        // when one drops behind the camera during the wait.
        int before = w.Game.DefenderLine!.ChildCount + w.Game.Defenders.Retired.Count;
        // Read before the loop, as the spawn itself sets NextSpawnAt to a later distance.
        float due = w.Game.Defenders.NextSpawnAt;
        while (w.Game.Run.Distance <= due) w.World.Step();
        // One more step lets the match see the distance it has just passed.
        w.World.Step();
        Assert.Equal(before + 1, w.Game.DefenderLine.ChildCount + w.Game.Defenders.Retired.Count);
        // Depth 40 - d short of the line: some 25 ahead of the striker while the stadium comes closer.
        var newest = w.Game.DefenderLine.GetChild(w.Game.DefenderLine.ChildCount - 1);
        Assert.InRange(newest.Position.Z, 23f, 25.5f);
    }

    [Fact]
    public void ADefenderBehindTheCameraIsPooledAndComesBackFresh()
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        var first = w.Defenders()[0];
        var a = first.Animator!;
        // A past life: he fouled and was tripped, then ran off behind the camera.
        a.SetBool("trip", true);
        a.SetBool("runcont", true);
        // Lets the animator act on the flags, so that his state as well as the flags must be reset
        // later.
        a.Update(0.2f);
        // Half a unit behind the camera; the next step has to retire him.
        first.Transform.Position = new Vector3(0f, 0f, w.Game.CameraTransform!.Position.Z - 0.5f);
        w.World.Step();

        Assert.Contains(first.GameObject, w.Game.Defenders.Retired);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Null(first.Transform.Parent);

        var again = w.Game.Defenders.Spawn(20f)!;
        // The pool hands out the same object, so whatever Spawn does not reset would be carried
        // into his next life.
        Assert.Same(first.GameObject, again);
        Assert.DoesNotContain(first.GameObject, w.Game.Defenders.Retired);
        Assert.True(again.ActiveSelf);
        Assert.Same(w.Game.DefenderLine, again.Transform.Parent);
        Assert.Equal(AnimationHash.Of("Base.rungo"), a.GetCurrentState(0).FullPathHash);
        foreach (var b in new[] { "tackle", "kick", "trip", "runcont", "wait", "idle", "tactic", "blockleft", "blockright" })
            Assert.False(a.GetBool(b), b);
        // Ten steps show that nothing left over pulls him out of the run-in afterwards.
        w.World.Step(10);
        Assert.Equal(AnimationHash.Of("Base.rungo"), a.GetCurrentState(0).FullPathHash);
    }

    [Fact]
    public void TheBalloonShowsTheHintCellOnlyBetweenFiveAndTwentyAhead()
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        w.StartRun();
        var c = w.Defenders()[0];
        var balloon = c.Balloon!;
        Vector2[] cells = [new(0.5f, 0.5f), new(0f, 0.5f), new(0f, 0f)];
        // Challenge picks the cell, so challenge 1 shows the one at (0, 0.5). At the start of a
        // run no hint is hidden, so the cell is sure to match.
        Assert.Equal(cells[c.Challenge], balloon.Material.TextureOffset);
        bool seenShown = false;
        for (int k = 0; k < 600 && c.GameObject.ActiveSelf; k++)
        {
            w.World.Step();
            // Read after the whole step, when the stadium has moved too; depths within 0.2 of 5 or
            // 20 are therefore not compared.
            float z = c.Transform.Position.Z;
            bool expected = z > 5f && z < 20f && c.Challenge <= 2 && !c.Held;
            // The balloon is decided in the defender's own step, before the match moves the stadium.
            if (MathF.Abs(z - 5f) > 0.2f && MathF.Abs(z - 20f) > 0.2f) Assert.Equal(expected, balloon.Enabled);
            seenShown |= balloon.Enabled;
        }
        // Without this the test would pass even if the defender never came into the range where
        // his balloon shows.
        Assert.True(seenShown);
    }

    [Theory]
    [InlineData(40f, 0)]
    [InlineData(100f, 1)]
    [InlineData(200f, 2)]
    public void LateInTheRunHintsAreHiddenMoreOften(float d, int band)
    {
        using var w = new DefendersWorld(GameModes.ARCADE);
        w.Game.Run.Distance = d;
        int hidden = 0;
        const int n = 400;
        for (int k = 0; k < n; k++)
        {
            var c = w.Game.Defenders.Spawn(0f)!.GetComponent<Competitor>()!;
            if (c.Balloon!.Material.TextureOffset == Competitor.HiddenCell) hidden++;
        }
        // Never before 50; one in five at 100; always beyond 180.
        switch (band)
        {
            case 0: Assert.Equal(0, hidden); break;
            // One in five of 400 is 80, so 45 to 115 passes. The standard deviation is 8, which
            // puts the bounds more than four of them away and makes a chance failure very rare.
            case 1: Assert.InRange(hidden, n / 5 - 35, n / 5 + 35); break;
            default: Assert.Equal(n, hidden); break;
        }
    }

    /// <summary>
    /// Compares the distance between the points, so small errors on several axes add up against one
    /// tolerance.
    /// </summary>
    internal static void Approx(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A match scene in a mode, loaded headless, with its defenders at hand.</summary>
internal sealed class DefendersWorld : IDisposable
{
    public DefendersWorld(GameModes mode)
    {
        World = new SceneWorld();
        // The mode has to be in the session before the scene loads, since the match is set up for
        // it while loading.
        World.Session.Mode = mode;
        World.Load("Game");
        Game = (GameScene)World.Session.CurrentScene!;
    }

    public SceneWorld World { get; }
    public GameScene Game { get; }
    public Host Host => World.Host;

    /// <summary>The defenders under the container, in child order.</summary>
    public List<Competitor> Defenders()
    {
        // A new list on each call, so one kept by a test does not follow later spawns or
        // retirements; retired defenders have left the container and are missing from it.
        var list = new List<Competitor>();
        var c = Game.DefenderLine!;
        for (int i = 0; i < c.ChildCount; i++) list.Add(c.GetChild(i).GetComponent<Competitor>()!);
        return list;
    }

    /// <summary>Lets the countdown run out: the striker runs and the defenders are let go.</summary>
    public void StartRun()
    {
        while (Game.Clock.CountingDown) World.Step();
        // The loop ends when the countdown does, and this step lets the match act on it. The wait
        // below stops after 60 steps without checking the state, so a test that needs him running
        // must assert it.
        World.Step();
        // He turns from standing at the ball into his run.
        for (int i = 0; i < 60 && StrikerState() != "run"; i++) World.Step();
    }

    /// <summary>One of a defender's foul triggers.</summary>
    public static GameObject FoulTrigger(Competitor c)
    {
        var colliders = new List<Collider>();
        c.GameObject.GetComponentsInChildren(colliders);
        // Searches the children too. First throws when no collider has the tag, so a defender
        // without a trigger fails here and not later as a missed foul.
        return colliders.First(k => k.GameObject.Tag == MatchNames.CompTag).GameObject;
    }

    /// <summary>
    /// The animator reports only a hash of the state on layer 0; StateIds turns it back into the
    /// short name the tests compare.
    /// </summary>
    public string StrikerState() => Game.Run.StateIds!.NameOf(Game.Run.Animator!.GetCurrentState(0).FullPathHash);

    public void Dispose() => World.Dispose();
}
