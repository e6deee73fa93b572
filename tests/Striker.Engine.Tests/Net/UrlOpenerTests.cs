/*
 * Checks which links UrlOpener passes on and in what form, without starting a process. Recording
 * builds an opener around a fake starter that stores the start info in _started and returns a
 * chosen result; the tests then inspect that list. xUnit creates a new instance for each case, so
 * the list begins empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using Striker.Engine.Net;

namespace Striker.Engine.Tests.Net;

public sealed class UrlOpenerTests
{
    private readonly List<ProcessStartInfo> _started = new();

    private UrlOpener Recording(bool result = true) => new(psi =>
    {
        _started.Add(psi);
        return result;
    });

    /// <summary>
    /// Web links come out in normalised form: scheme and host in lower case, an empty path as "/",
    /// spaces as %20, while the case of the path stays. Market links are only trimmed, and an
    /// existing %20 is not escaped again.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/news?id=3&lang=en", "https://example.com/news?id=3&lang=en")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("market://details?id=com.example.game", "market://details?id=com.example.game")]
    [InlineData("  market://search?q=pub:Example%20Games  ", "market://search?q=pub:Example%20Games")]
    // Shell metacharacters stay inside the single, escaped argument.
    [InlineData("https://example.com/a b;rm -rf /", "https://example.com/a%20b;rm%20-rf%20/")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    public void AllowedLinksGoToTheOpenerAsOneArgumentWithoutAShell(string url, string expectedArgument)
    {
        bool opened = Recording().Open(url);

        Assert.True(opened);
        ProcessStartInfo psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.False(string.IsNullOrWhiteSpace(psi.FileName));
        // The link must travel in ArgumentList, since text in Arguments would be split into
        // several arguments at its spaces.
        Assert.Equal(string.Empty, psi.Arguments);
        Assert.Equal(expectedArgument, Assert.Single(psi.ArgumentList));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("file://C:/Windows/System32/calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("ms-settings:privacy")]
    [InlineData("relative/path/page.html")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("C:\\Windows\\notepad.exe")]
    [InlineData("; rm -rf /")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("market://details?id=a b")]
    [InlineData("market://details?id=a\nxdg-open file:///etc")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void OtherLinksAreRejectedAndNothingStarts(string? url)
    {
        bool opened = Recording().Open(url!);

        Assert.False(opened);
        // Refusal has to come before the starter is called, not from its result.
        Assert.Empty(_started);
    }

    [Fact]
    public void OpenerThatFailsToStartGivesFalse()
    {
        Assert.False(Recording(result: false).Open("https://example.com/"));
        // One recorded start shows that the link was accepted and that false came from the
        // starter.
        Assert.Single(_started);
    }

    [Fact]
    public void OpenerThatThrowsGivesFalse()
    {
        // Process.Start throws this type when the program cannot be run; Open must turn it into
        // false.
        var opener = new UrlOpener(_ => throw new Win32Exception(2, "No such file"));

        Assert.False(opener.Open("https://example.com/"));
    }
}
