/*
 * Pins how CaptionFit.Wrap trims a caption, breaks it at most once and reports its longest line.
 */
using Striker.Game.Ui;

namespace Striker.Game.Tests.Ui;

public sealed class CaptionFitTests
{
    /// <summary>
    /// The limit only decides whether to break: 35 characters against 15 still get one break,
    /// chosen from longest lines of 28, 23, 21 and 30.
    /// </summary>
    [Theory]
    [InlineData("Pitchloft", 13, "Pitchloft", 9)]
    [InlineData("  Corrow Vale ", 13, "Corrow Vale", 11)]
    [InlineData("Gorsemoor United", 13, "Gorsemoor\nUnited", 9)]
    // The break that leaves the shorter longest line, not the first or the last space.
    [InlineData("Corrow Vale Wanderers Football Club", 15, "Corrow Vale Wanderers\nFootball Club", 21)]
    [InlineData("A Bb Ccccccccccccc", 10, "A Bb\nCcccccccccccc", 13)]
    [InlineData("Supercalifragilistic", 10, "Supercalifragilistic", 20)]
    public void ALongCaptionBreaksAtTheSpaceThatLeavesTheShortestLongestLine(string text, int line, string wrapped, int longest)
    {
        Assert.Equal(wrapped, CaptionFit.Wrap(text, line, out int got));
        Assert.Equal(longest, got);
    }
}
