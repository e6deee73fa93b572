/*
 * Checks PlayerName.Clean on names as typed: control characters and noncharacters are dropped,
 * long names cut, and a name with nothing visible left becomes "Guest".
 */
using Striker.Server.Contest;

namespace Striker.Server.Tests.Contest;

public sealed class PlayerNameTests
{
    /// <summary>
    /// The limit is 24 characters, and an emoji counts as one although it takes two UTF-16 units,
    /// so none is cut in half. Markup stays as typed.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("", "Guest")]
    [InlineData("   ", "Guest")]
    [InlineData("\u0001\u0007\n", "Guest")]
    [InlineData("An\u0000n\tLee\u007f", "AnnLee")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉", "🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉")]
    [InlineData("a\uFFFEb", "ab")]
    [InlineData("<b>&\"x\"</b>", "<b>&\"x\"</b>")]
    public void NamesAreCleanedCutAndDefaulted(string raw, string expected)
    {
        Assert.Equal(expected, PlayerName.Clean(raw));
    }
}
