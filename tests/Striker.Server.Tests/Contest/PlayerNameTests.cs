using Striker.Server.Contest;

namespace Striker.Server.Tests.Contest;

public sealed class PlayerNameTests
{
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
    [InlineData("Ann\u200BLee", "AnnLee")] // a zero-width space
    [InlineData("\u202Eeel nnA", "eel nnA")] // a right-to-left override
    [InlineData("\u2066Bob\u2069\uFEFF", "Bob")] // isolates and a byte-order mark
    [InlineData("Zoe\u0308", "Zo\u00EB")] // composed: the same name as one typed with the single letter
    [InlineData("\u200B\u200D", "Guest")] // nothing visible is no name
    [InlineData("abcdefghijklmnopqrstuvw\u200Bxyz", "abcdefghijklmnopqrstuvwx")] // the invisible ones do not count
    public void NamesAreCleanedCutAndDefaulted(string raw, string expected)
    {
        Assert.Equal(expected, PlayerName.Clean(raw));
    }
}
