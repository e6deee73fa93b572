/*
 * Pins what UrlEscape writes and reads, alone and together with Zipper. Single bytes and short
 * names go through Escape and, for the names, back through Unescape. One test then builds a
 * message the way it travels: the name is escaped first, the message zipped, and the Base64 text
 * escaped again. The last test feeds Unescape forms that Escape would not write.
 */
using Striker.Protocol;

namespace Striker.Server.Tests.Protocol;

/// <summary>The escaping of names and of the encoded message: exactly which bytes change, and how.</summary>
public sealed class UrlEscapeTests
{
    [Fact]
    public void ExactlyThe25PunctuationBytesControlsAndNonAsciiAreEscapedInLowerCaseHex()
    {
        var escaped = new HashSet<int> { 0x21, 0x22, 0x23, 0x24, 0x25, 0x26, 0x27, 0x2B, 0x2C, 0x2F, 0x3A, 0x3B, 0x3C, 0x3D, 0x3E,
            0x3F, 0x40, 0x5B, 0x5C, 0x5D, 0x5E, 0x60, 0x7B, 0x7C, 0x7D };
        // A byte listed twice would collapse in the set, so the count proves 25 different ones.
        Assert.Equal(25, escaped.Count);
        for (int b = 1; b < 0x80; b++)
        {
            string one = ((char)b).ToString();
            // Hex has two digits even for small controls: 0x01 becomes %01.
            string expected = b == 0x20 ? "+" : b < 0x20 || b == 0x7F || escaped.Contains(b) ? "%" + b.ToString("x2") : one;
            Assert.Equal(expected, UrlEscape.Escape(one));
        }
        Assert.Equal("%c3%a9", UrlEscape.Escape("é"));
    }

    [Theory]
    [InlineData("A&B C", "A%26B+C")]
    [InlineData("a+b/c=", "a%2bb%2fc%3d")]
    [InlineData("-.*()_~", "-.*()_~")]
    public void NamesAndBase64TravelEscaped(string text, string expected)
    {
        Assert.Equal(expected, UrlEscape.Escape(text));
        Assert.Equal(text, UrlEscape.Unescape(expected));
    }

    [Fact]
    public void TheWholeMessageIsEscapedASecondTimeInTheUrl()
    {
        string message = "a=scr&c=result&n=" + UrlEscape.Escape("A&B C") + "&s=5";
        Assert.Equal("a=scr&c=result&n=A%26B+C&s=5", message);
        string inUrl = UrlEscape.Escape(Zipper.ZipString(message));
        // Base64 can contain these three characters, and a bare '+' would come back from Unescape
        // as a blank.
        Assert.DoesNotContain('+', inUrl);
        Assert.DoesNotContain('/', inUrl);
        Assert.DoesNotContain('=', inUrl);
        Assert.Equal(message, Zipper.UnzipString(UrlEscape.Unescape(inUrl)));
    }

    [Theory]
    [InlineData("100%", "100%")]
    [InlineData("%zz%4", "%zz%4")]
    [InlineData("%E2%82%AC", "€")]
    [InlineData("%ff", "\uFFFD")]
    public void UnescapingLeavesBrokenEscapesAndBadUtf8Harmless(string text, string expected)
    {
        Assert.Equal(expected, UrlEscape.Unescape(text));
    }
}
