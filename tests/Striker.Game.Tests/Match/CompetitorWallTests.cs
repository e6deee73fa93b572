/*
 * Checks how defenders form a wall at a set shot, from picking who joins to letting them go when
 * the ball is kicked. WithDefenders prepares a running match with a known split of far and near
 * defenders. Some tests then call BuildWall directly and read the run targets before any frame
 * passes. Others provoke a foul on the last life and step the match until the wall stands. Release
 * goes through Hold(false), or through HoldOrResume for a single defender, and the animator bools
 * show which way he blocks.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Game.Match;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Game.Tests.Match;

public sealed class CompetitorWallTests
{
    /// <summary>A running match with exactly <paramref name="far"/> defenders beyond z 10 and
    /// <paramref name="near"/> closer in.</summary>
    private static DefendersWorld WithDefenders(GameModes mode, int far, int near)
    {
        // The caller owns the returned world and has to dispose it.
        var w = new DefendersWorld(mode);
        w.StartRun();
        w.Game.Run.Distance = 45f;
        // The stadium, and the defenders with it, come up to where a run of 45 has them.
        w.World.Step();
        var g = w.Game;
        while (g.DefenderLine!.ChildCount < far + near) g.Defenders.Spawn(0f);
        // Listed only after the spawning loop, so the same pass that places the wanted defenders
        // also retires any surplus the match brought along.
        var all = w.Defenders();
        for (int i = 0; i < all.Count; i++)
        {
            // Far defenders get z 11 and up, near ones z 8, so none sits on the limit of 10. With
            // far 2 and near 2 the places are (-3, 11), (-2, 12), (-1, 8) and (0, 8).
            if (i < far + near) all[i].Transform.Position = new Vector3(i - 3f, 0f, i < far ? 11f + i : 8f);
            else g.Defenders.Retire(all[i].GameObject);
        }
        return w;
    }

    [Fact]
    public void SevenDefendersFarAheadAllTakeASpotAndNoneIsSpawned()
    {
        using var w = WithDefenders(GameModes.ARCADE, 7, 0);
        var g = w.Game;
        // No frame is stepped after this reading, so the run targets can be measured from it
        // exactly.
        var striker = g.StrikerModel!.Position;
        g.SetShots.BuildWall();

        var wall = w.Defenders();
        Assert.Equal(7, wall.Count);
        Assert.True(g.Defenders.Held);
        Assert.All(wall, c => Assert.Equal(Competitor.ToWall, c.Challenge));
        Assert.All(wall, c => Assert.True(c.InAction));
        Assert.All(wall, c => Assert.False(c.Balloon!.Enabled));
        // Spots i = -2 .. 4, half a unit apart, 6 in front of the striker, the middle shifted by a / 2.
        float first = wall[0].RunTarget.X - striker.X;
        // Solves first = -1 + a / 2 for a, which has to be a whole number from -3 to 2. A first
        // spot at -1.5, for example, gives a = -1.
        Assert.Contains(first * 2f + 2f, new[] { -3f, -2f, -1f, 0f, 1f, 2f });
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(striker.Z + 6f, wall[i].RunTarget.Z, 4);
            // Spots are handed out in list order, from the lowest x upward.
            Assert.Equal(first + 0.5f * i, wall[i].RunTarget.X - striker.X, 4);
            Assert.True(wall[i].Animator!.GetBool("runcont"));
        }
        Assert.True(g.Keeping.Keeper!.Animator!.GetBool("direct"));
    }

    [Fact]
    public void AShortWallIsMadeUpToFiveAndTheNearDefendersStayOut()
    {
        using var w = WithDefenders(GameModes.ARCADE, 2, 2);
        w.Game.SetShots.BuildWall();
        var all = w.Defenders();
        // Two far defenders are three short of five, so the total is 2 + 2 + 3 = 7.
        Assert.Equal(7, all.Count); // three spawned
        Assert.Equal(5, all.Count(c => c.Challenge == Competitor.ToWall));
        Assert.All(all.Where(c => c.Transform.Position.Z <= 10f && c.Challenge != Competitor.ToWall),
            c => Assert.InRange(c.Challenge, 0, 2));
        // Sorted by x, because here the order of the list need not be the order of the spots; only
        // the even spacing counts.
        var spots = all.Where(c => c.Challenge == Competitor.ToWall).Select(c => c.RunTarget.X).OrderBy(x => x).ToList();
        for (int i = 1; i < spots.Count; i++) Assert.Equal(0.5f, spots[i] - spots[i - 1], 4);
    }

    [Fact]
    public void AtASetFreeKickTheWallComesOutFromABunchTwelveAhead()
    {
        using var w = WithDefenders(GameModes.FREEKICK, 3, 0);
        var striker = w.Game.StrikerModel!.Position;
        w.Game.SetShots.BuildWall();
        var all = w.Defenders();
        // Three were far enough ahead, so two more were spawned to reach five.
        Assert.Equal(5, all.Count);
        // The first defender has spot i = -2, one unit below the middle, hence the + 1. With a = 1
        // his offset is -0.5 and the middle 0.5.
        float middle = (all[0].RunTarget.X - striker.X) + 1f; // the spot of i = 0 is a / 2
        foreach (var c in all)
        {
            var p = c.Transform.Position;
            // They were placed at z 11 to 13 beforehand, so an equal z of 12 ahead shows that
            // building the wall moved them.
            Assert.Equal(striker.Z + 12f, p.Z, 4);
            Assert.InRange(p.X, middle - 2f - 1e-4f, middle + 2f + 1e-4f);
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)] // a slow device: each step of the run-in is longer than the spot is wide
    public void TheWallRunsToItsSpotsStandsFacingTheStrikerAndBlocksWhenReleased(int framesPerSecond)
    {
        // Tallied over four rounds of seven defenders, 28 releases in all, because whether one of
        // them blocks varies.
        int left = 0, right = 0, none = 0;
        for (int round = 0; round < 4; round++)
        {
            using var w = WithDefenders(GameModes.ARCADE, 7, 0);
            // A different seed per round varies the draws, yet a failing round can be repeated.
            w.Host.Random.Seed(round + 10);
            var g = w.Game;
            // A foul on the last life past the shooting distance.
            g.Scoreboard.Lives = 1;
            g.Run.DropOn = 0f;
            g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
            Assert.True(g.SetShots.AtSetShot);
            var wall = w.Defenders();
            // Allows 15 seconds of game time at either rate: 900 frames at 60, 300 at 20. Running
            // out of time is not reported here but by the InWall assertion below.
            for (int k = 0; k < 15 * framesPerSecond && wall.Any(c => c.Challenge != Competitor.InWall); k++)
                w.World.Host.Step(1, 1f / framesPerSecond);

            var cam = g.CameraTransform!.Position;
            foreach (var c in wall)
            {
                Assert.Equal(Competitor.InWall, c.Challenge);
                Assert.True(c.Held);
                Assert.True(c.Animator!.GetBool("wait"));
                Assert.True(Vector3.Distance(c.Transform.Position, c.RunTarget) < 0.1f);
                // Facing is measured toward the camera with the height left out; a dot product
                // above 0.99 allows about 8 degrees.
                var toCam = Vector3.Normalize(new Vector3(cam.X - c.Transform.Position.X, 0f, cam.Z - c.Transform.Position.Z));
                Assert.True(Vector3.Dot(c.Transform.Forward, toCam) > 0.99f);
            }

            // The kick lets the wall go.
            g.Defenders.Hold(false);
            foreach (var c in wall)
            {
                var a = c.Animator!;
                float x = c.Transform.Position.X;
                Assert.Equal(Competitor.Tackle, c.Challenge);
                Assert.False(c.Held);
                // Once released he runs straight down his own x to z 0, no longer to his spot.
                Assert.Equal(new Vector3(x, 0f, 0f), c.RunTarget);
                Assert.False(a.GetBool("wait"));
                Assert.False(a.GetBool("runcont"));
                // At most one of the two can be set, since the half he stands in rules out the
                // other; x = 0 counts as left. Neither set means he simply runs on.
                bool bl = a.GetBool("blockleft"), br = a.GetBool("blockright");
                // Each half blocks to its own side.
                if (x <= 0f) Assert.False(br);
                else Assert.False(bl);
                if (bl) left++;
                else if (br) right++;
                else none++;
            }
            // Gives the animators a few frames to leave the waiting state before their current
            // state is compared with the bools.
            w.World.Step(3);
            foreach (var c in wall)
            {
                var a = c.Animator!;
                string expected = a.GetBool("blockleft") ? "blockleft" : a.GetBool("blockright") ? "blockright" : "rungo";
                Assert.Equal(AnimationHash.Of("Base." + expected), a.GetCurrentState(0).FullPathHash);
            }
        }
        Assert.True(left > 0 && right > 0, $"left {left}, right {right}");
        // Some may run on without blocking, but no more than 6 of the 28.
        Assert.True(none <= 6, $"{none} of 28 did not block");
    }

    [Fact]
    public void TheWallLetGoByTheKickShowsNoChallenges()
    {
        using var w = WithDefenders(GameModes.ARCADE, 7, 0);
        var g = w.Game;
        g.Scoreboard.Lives = 1;
        g.Run.DropOn = 0f;
        g.Collided(MatchNames.CompTag, DefendersWorld.FoulTrigger(w.Defenders()[0]));
        var wall = w.Defenders();
        for (int k = 0; k < 15 * 60 && wall.Any(c => c.Challenge != Competitor.InWall); k++) w.World.Step();
        // Set before the release, so the defenders are let go with the shot already counted as
        // kicked.
        g.Shot.Kicked = true;
        g.Defenders.Hold(false);
        // Looks after every frame, since a balloon shown only briefly would escape a single check
        // at the end.
        for (int k = 0; k < 90; k++)
        {
            w.World.Step();
            Assert.All(wall, c => Assert.False(c.Balloon!.Enabled));
        }
    }

    [Fact]
    public void AWallDefenderReleasedOnTheMiddleLineBlocksToTheLeft()
    {
        using var w = WithDefenders(GameModes.ARCADE, 5, 0);
        w.Game.SetShots.BuildWall();
        var c = w.Defenders()[0];
        var a = c.Animator!;
        int blocks = 0;
        for (int round = 0; round < 40; round++)
        {
            // Standing at his spot, right on x = 0.
            c.Transform.Position = new Vector3(0f, 0f, 6f);
            // The release changes his challenge and clears Held, so the standing state is restored
            // by hand before another round.
            c.Challenge = Competitor.InWall;
            c.Held = true;
            c.HoldOrResume(false, 0);
            Assert.False(a.GetBool("blockright"));
            if (a.GetBool("blockleft")) blocks++;
        }
        // Up to 7 of the 40 releases may pass without a block; a block to the right has already
        // failed the test inside the loop.
        Assert.InRange(blocks, 33, 40);
    }
}
