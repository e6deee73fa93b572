/*
 * Checks what the match's on-screen digits show by reading the texture offsets of their materials,
 * since a digit is chosen by sliding a strip picture. Most tests set the score, lives or clock
 * directly, call DrawDistance or DrawTime once, and turn the offsets back into numbers with
 * TenCell or SixteenCell. DrawTime also ends the match when time or lives run out, so the tests
 * read Shot.State beside the digits: 0 is undecided, 3 is an outcome set beforehand, 5 is the end
 * DrawTime gives. The colon test steps whole frames instead.
 */
using Striker.Game.Match;
using Striker.Engine.Rendering;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchHudTests
{
    /// <summary>The digit a ten-cell strip shows at a vertical offset (the strip repeats every whole unit).</summary>
    private static int TenCell(Material m)
    {
        // Offset 0.9 is digit 0 and each further digit lowers it by a tenth: 0.7 leaves 0.2, which
        // reads as 2.
        float v = 0.9f - m.TextureOffset.Y;
        v -= MathF.Floor(v);
        // Rounding error can leave v just under 1, which rounds to 10; the remainder turns that
        // back into 0.
        return (int)MathF.Round(v * 10f) % 10;
    }

    /// <summary>
    /// Cells lie a sixteenth apart, counted from 0 at offset 0.9375: 0.75 gives 0.1875 / 0.0625 =
    /// 3. There is no wrapping here, unlike TenCell.
    /// </summary>
    private static int SixteenCell(Material m) => (int)MathF.Round((0.9375f - m.TextureOffset.Y) / 0.0625f);

    /// <summary>
    /// The roll takes the last 0.15 of a point. 234.925 is 0.075 into it, so the units stand at 4.5
    /// and the offset is 0.9 - 0.45 = 0.45. At 9.99 the tens still read 0 while the units roll, and
    /// 12345 loses its leading 1 because there are four cells.
    /// </summary>
    [Theory]
    // The units cell stands on its digit for most of each point and rolls to the next one only in the last
    // part of it, so a frame caught at any moment reads as a number.
    [InlineData(234.5f, 0, 2, 3, 0.5f)]
    [InlineData(234.8f, 0, 2, 3, 0.5f)]
    [InlineData(234.925f, 0, 2, 3, 0.45f)]
    [InlineData(12345f, 2, 3, 4, 0.4f)]
    [InlineData(0f, 0, 0, 0, 0.9f)]
    [InlineData(9.99f, 0, 0, 0, 0.9f - (9f + 0.14f / 0.15f) / 10f)]
    public void TheScoreShowsThousandsHundredsTensAndAUnitsCellThatRollsOnlyAtTheEndOfEachPoint(float score, int thousands, int hundreds, int tens, float unitsOffset)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var g = m.Game;
        g.Scoreboard.Score = score;
        g.DrawDistance();
        Assert.Equal(4, g.Hud.ScoreDigits.Length);
        // The digits are stored from the units at index 0 up to the thousands at 3.
        Assert.Equal(thousands, TenCell(g.Hud.ScoreDigits[3]));
        Assert.Equal(hundreds, TenCell(g.Hud.ScoreDigits[2]));
        Assert.Equal(tens, TenCell(g.Hud.ScoreDigits[1]));
        Assert.Equal(unitsOffset, g.Hud.ScoreDigits[0].TextureOffset.Y, 4);
        Assert.Equal(0f, g.Hud.ScoreDigits[0].TextureOffset.X);
    }

    [Theory]
    [InlineData(125.7f, 2, 0, 5, false)]
    [InlineData(59f, 0, 5, 9, false)]
    [InlineData(0.9f, 0, 0, 0, true)]
    [InlineData(-0.4f, 0, 0, 0, true)]
    public void TheClockShowsMinutesAndSecondsLeftAndEndsTheMatchBelowOneSecond(float left, int minutes, int tens, int seconds, bool ends)
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        var g = m.Game;
        // The clock runs once the start countdown is over.
        g.Clock.CountingDown = false;
        // Backdates the start so that the wanted time is left. With 125.7 left the fraction is
        // dropped and the clock reads 2:05.
        g.Clock.StartedAt = m.Host.Time.Time - (g.Clock.Length - left);
        g.DrawTime();
        Assert.Equal(minutes, SixteenCell(g.Hud.ClockDigits[2]));
        Assert.Equal(tens, SixteenCell(g.Hud.ClockDigits[1]));
        Assert.Equal(seconds, SixteenCell(g.Hud.ClockDigits[0]));
        Assert.Equal(ends ? 5 : 0, (int)g.Shot.State);
    }

    [Fact]
    public void AMultiplayerClockOfTenMinutesOrMoreShowsTheLastDigitOfTheMinutes()
    {
        using var m = new MatchWorld(GameModes.MULTIPLAYER, before: w => w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(20));
        var g = m.Game;
        // This end is a moment on the world's clock, not a frame time. The extra half second keeps
        // the expected 34 off the edge of a whole second.
        g.Lobby.PlayEndsAt = m.World.Clock.Now + new TimeSpan(0, 12, 34) + TimeSpan.FromMilliseconds(500);
        g.DrawTime();
        Assert.Equal([2, 3, 4], new[] { SixteenCell(g.Hud.ClockDigits[2]), SixteenCell(g.Hud.ClockDigits[1]), SixteenCell(g.Hud.ClockDigits[0]) });
        Assert.Equal(0, (int)g.Shot.State);
    }

    [Fact]
    public void AnOutcomeAlreadyDecidedIsNotOverwrittenByTheClock()
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        var g = m.Game;
        g.Shot.State = (GoalState)3;
        // Five seconds overdue would give state 5 in an undecided match, so a 3 that survives
        // shows the guard at work.
        g.Clock.StartedAt = m.Host.Time.Time - g.Clock.Length - 5f;
        g.DrawTime();
        Assert.Equal(3, (int)g.Shot.State);
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(-1, 0, 5)]
    public void ArcadeLivesShowTheCountNeverBelowZeroAndNoneLeftEndsTheMatch(int lives, int shown, int goalState)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var g = m.Game;
        g.Scoreboard.Lives = lives;
        g.DrawTime();
        Assert.Equal(shown, SixteenCell(g.Hud.LifeDigits[0]));
        Assert.Equal(0.1875f, g.Hud.LifeDigits[1].TextureOffset.Y);
        Assert.Equal(0.25f, g.Hud.LifeDigits[2].TextureOffset.Y);
        Assert.Equal(goalState, (int)g.Shot.State);
    }

    [Fact]
    public void NoLivesLeftWhileAFreeKickIsPreparedDoesNotEndTheMatch()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        var g = m.Game;
        g.Scoreboard.Lives = 0;
        // Without this flag, zero lives would end the match with state 5.
        g.SetShots.AtSetShot = true;
        g.DrawTime();
        Assert.Equal(0, (int)g.Shot.State);
    }

    [Fact]
    public void TheColonBlinksDuringPlayAndHoldsWhilePaused()
    {
        using var m = new MatchWorld(GameModes.TIME_ATTACK);
        m.PastCountdown();
        var colon = m.Game.Hud.ClockDigits[3];
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            seen.Add(colon.TextureOffset.Y);
        }
        Assert.Equal(new HashSet<float> { 0f, 0.3125f }, seen);

        // A decided attempt holds the match.
        m.Game.Shot.State = (GoalState)3;
        m.Step();
        Assert.True(m.Game.Defenders.Held);
        // The clock is redrawn five times a second.
        m.Seconds(0.25f);
        // Cleared only after the wait, because an offset drawn before the hold stays up until the
        // next redraw.
        seen.Clear();
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            seen.Add(colon.TextureOffset.Y);
        }
        Assert.Equal(new HashSet<float> { 0.3125f }, seen);
    }
}
