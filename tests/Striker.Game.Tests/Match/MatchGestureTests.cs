/*
 * Checks how finger movement becomes a move, and what a move does once started. The gesture tests
 * feed a written path through Play, which runs it frame by frame and collects what appears in
 * Run.NextMove. The later tests skip the finger and call Run.Start directly, looking at the lane,
 * the animator's bools and the action flags.
 */
using Striker.Game.Match;
using System.Numerics;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchGestureTests
{
    /// <summary>A finger path: "p x y" presses, "m x y" moves, "r" releases, each one frame, as offsets in
    /// pixels from the screen's centre (y up).</summary>
    public static TheoryData<string, string, string[]> Paths => new()
    {
        // On 1080 x 1920 the threshold is 54 pixels.
        { "straight up, on past the first gesture", "p 0 0; m 0 20; m 0 40; m 0 54; m 0 60; m 0 120; m 0 300; r", ["jump@5"] },
        { "down", "p 0 0; m 0 -30; m 0 -60; r", ["slip@3"] },
        { "left", "p 0 0; m -30 2; m -70 5; r", ["left@3"] },
        { "right, lifted and swiped again", "p 0 0; m 70 0; r; p 0 0; m 70 0; r", ["right@2", "right@5"] },
        { "a diagonal, however long, then lifted far away", "p 0 0; m 40 40; m 100 100; m 300 300; r", [] },
        { "straight up by 30 is too short; on to 60 it jumps", "p 0 0; m 0 30; m 0 30; m 0 60; r", ["jump@4"] },
        { "a tap", "p 0 0; r", ["turn@2"] },
        { "a wobble shorter than the threshold is still a tap", "p 0 0; m 20 -10; m 30 20; r", ["turn@4"] },
        { "back where it began after a long diagonal", "p 0 0; m 100 100; m 0 0; r", ["turn@4"] },
    };

    /// <summary>
    /// The distance must exceed the threshold: at 54 nothing happens, and 60 in the fifth frame
    /// gives jump@5. It is measured from the press, so two moves to 30 and one to 60 still jump. A
    /// touch gives one swipe at most, and a tap is judged by where the finger lifts, so a long
    /// diagonal that returns to its start still turns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void AFingerPathGivesTheGesturesOfTheTable(string because, string path, string[] expected)
    {
        _ = because;
        using var m = new MatchWorld(GameModes.ARCADE, 1080, 1920);
        Assert.Equal(expected, Play(m, path));
    }

    [Fact]
    public void TheThresholdComesFromTheShorterSideInLandscapeToo()
    {
        using var m = new MatchWorld(GameModes.ARCADE, 1920, 1080);
        // 54 is again not enough and 55 is, in frame 4. A threshold in proportion to the 1920 side
        // would be 96, and this path would give nothing.
        Assert.Equal(["jump@4"], Play(m, "p 0 0; m 0 50; m 0 54; m 0 55; r"));
    }

    [Fact]
    public void ATouchThatStartsOnTheShootButtonNeverSwipesNorTaps()
    {
        using var m = new MatchWorld(GameModes.ARCADE, 1080, 1920);
        var shoot = m.World.ScreenPointOf(m.World.Button("Shoot"));
        var centre = new Vector2(540f, 960f);
        // Paths are written as offsets from the centre, so the button's screen point has to be
        // converted first.
        var o = shoot - centre;
        Assert.Empty(Play(m, $"p {o.X} {o.Y}; m {o.X} {o.Y + 100}; m {o.X} {o.Y + 300}; r; p {o.X} {o.Y}; r"));
        // Off the button the same finger swipes.
        Assert.Equal(["jump@2"], Play(m, "p 0 0; m 0 100; m 0 300; r"));
    }

    /// <summary>
    /// The lanes are -1, 0 and 1. A move past the edge leaves the lane alone, and a turn from 0 or
    /// 1 ends in 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "left", -1f)]
    [InlineData(-1f, "left", -1f)]
    [InlineData(0f, "right", 1f)]
    [InlineData(1f, "right", 1f)]
    [InlineData(0f, "turn", 1f)]
    [InlineData(1f, "turn", 1f)]
    [InlineData(0f, "jump", 0f)]
    public void MovesChangeLaneWithinTheThreeLanes(float from, string move, float to)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.Game.Run.Lane = from;
        // The lane is changed by the call itself; no frame is stepped before it is read.
        m.Game.Run.Start(MatchWorld.Move(move));
        Assert.Equal(to, m.Game.Run.Lane);
    }

    [Theory]
    [InlineData("jump", "jump")]
    [InlineData("slip", "tackle")]
    [InlineData("turn", "turn")]
    [InlineData("shoot", "shoot")]
    public void AMoveSetsItsAnimationBoolAndNothingStartsWhileAMovePlaysOrTheDefendersAreHeld(string move, string parameter)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var g = m.Game;
        var animator = g.Run.Animator!;

        // Each block is tried alone: Held is cleared before InAction is set, so neither can hide a
        // failure of the other.
        g.Defenders.Held = true;
        g.Run.Start(MatchWorld.Move(move));
        Assert.False(animator.GetBool(parameter));
        g.Defenders.Held = false;
        g.Run.InAction = true;
        g.Run.Start(MatchWorld.Move(move));
        Assert.False(animator.GetBool(parameter));
        // Matters for the turn row, where a move that slipped through would have put the lane at
        // 1.
        Assert.Equal(0f, g.Run.Lane);

        g.Run.InAction = false;
        // Set beforehand so that a move which clears the flag can be told from one that leaves it.
        g.Run.ActionScored = true;
        g.Run.Start(MatchWorld.Move(move));
        Assert.True(animator.GetBool(parameter));
        Assert.True(g.Run.InAction);
        // The shot's own move leaves the bonus of the move before it alone.
        Assert.Equal(move == "shoot", g.Run.ActionScored);
    }

    /// <summary>Plays the path and returns each gesture with the frame (counted from 1) that produced it.</summary>
    private static List<string> Play(MatchWorld m, string path)
    {
        var centre = new Vector2(m.Host.Screen.Width / 2f, m.Host.Screen.Height / 2f);
        var seen = new List<string>();
        int frame = 0;
        foreach (var raw in path.Split(';'))
        {
            var parts = raw.Trim().Split(' ');
            // A release has no coordinates; its default point is not used.
            var at = parts.Length == 3 ? centre + new Vector2(float.Parse(parts[1]), float.Parse(parts[2])) : default;
            switch (parts[0])
            {
                case "p": m.Press(at); break;
                case "m": m.MoveTo(at); break;
                case "r": m.Release(); break;
            }
            // Counted after the step and before the check, so a gesture carries the number of the
            // frame that produced it, with the press as frame 1.
            frame++;
            if (m.Game.Run.NextMove != null)
            {
                seen.Add(m.Game.Run.NextMove.Value.Name() + "@" + frame);
                // Taken off the queue here, so the striker never acts on it and a repeat shows.
                m.Game.Run.NextMove = null;
            }
        }
        return seen;
    }
}
