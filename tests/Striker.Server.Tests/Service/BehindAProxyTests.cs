using System.Net;
using Striker.Protocol;

namespace Striker.Server.Tests.Service;

/// <summary>The rate limiter counts the client a trusted proxy names, and only a trusted proxy's word counts.</summary>
public sealed class BehindAProxyTests
{
    private static readonly string[] Mix = ["a=scr&c=state", "a=scr&c=result&n=P&s=10", "a=scr&c=high"];

    /// <summary>Sends <paramref name="perPlayer"/> requests for each of <paramref name="players"/> players, all
    /// over loopback with X-Forwarded-For naming the player; returns how many were refused with 429.</summary>
    private static async Task<int> Limited(TestService service, int players, int perPlayer, int parallel)
    {
        int limited = 0;
        var urls = Array.ConvertAll(Mix, m => "Default.aspx?h=" + UrlEscape.Escape(Zipper.ZipString(m)));
        await Parallel.ForAsync(0, players * perPlayer, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (i, ct) =>
        {
            int player = i % players;
            using var request = new HttpRequestMessage(HttpMethod.Get, urls[i / players % urls.Length]);
            request.Headers.Add("X-Forwarded-For", $"198.51.{player / 250}.{player % 250 + 1}");
            using var r = await service.Http.SendAsync(request, ct);
            if (r.StatusCode == HttpStatusCode.TooManyRequests) Interlocked.Increment(ref limited);
            else Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        });
        return limited;
    }

    [Theory]
    [InlineData(null, true)]              // forwarded headers ignored: every player is the proxy
    [InlineData("10.9.9.9", true)]        // a proxy we are not: its header is anyone's to send
    [InlineData("127.0.0.1", false)]
    [InlineData("127.0.0.0/8", false)]
    public async Task ThreeHundredPlayersBehindATrustedProxyAreNotLimited(string? proxy, bool limited)
    {
        using var service = new TestService(rateLimit: 25,
            adjust: o => o with { TrustedProxies = proxy == null ? [] : [proxy] });
        // Each player's state, result and list requests, sent as fast as 32 connections go.
        int refused = await Limited(service, players: 300, perPlayer: 3, parallel: 32);
        if (limited) Assert.True(refused >= 700, refused + " of 900 refused");
        else Assert.Equal(0, refused);
    }

    [Fact]
    public async Task OnePlayerSending200AtOnceBehindATrustedProxyIsLimited()
    {
        using var service = new TestService(rateLimit: 25, adjust: o => o with { TrustedProxies = ["127.0.0.1"] });
        int refused = await Limited(service, players: 1, perPlayer: 200, parallel: 64);
        // A burst of 50 gets through, and what the bucket refills while the rest arrive.
        Assert.InRange(refused, 100, 150);
    }
}
