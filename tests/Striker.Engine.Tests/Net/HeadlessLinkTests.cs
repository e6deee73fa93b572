/*
 * Asks a headless host to open four links and checks that the market and https ones are accepted
 * and recorded while the file and javascript ones are refused.
 */
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;

namespace Striker.Engine.Tests.Net;

/// <summary>Without a desktop the host records the links it is asked to open instead of starting anything.</summary>
public sealed class HeadlessLinkTests
{
    [Fact]
    public void AllowedLinksAreRecordedInOrderAndOthersNeverReachThePlatform()
    {
        var dir = Path.Combine(Path.GetTempPath(), "striker-links-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataDir = dir });
        try
        {
            Assert.True(host.OpenUrl("market://details?id=com.example.a"));
            Assert.False(host.OpenUrl("file:///etc/passwd"));
            Assert.False(host.OpenUrl("javascript:alert(1)"));
            Assert.True(host.OpenUrl("https://example.com/b"));

            // The refused links were asked for between the two allowed ones, so this also shows
            // they left no gap or entry.
            Assert.Equal(["market://details?id=com.example.a", "https://example.com/b"], host.Headless.OpenedLinks);
            Assert.Equal("https://example.com/b", host.Platform.LastOpenedLink);
        }
        finally
        {
            // Swallowed so that a failed cleanup cannot hide a failed assertion.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
