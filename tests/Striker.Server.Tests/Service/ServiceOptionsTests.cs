namespace Striker.Server.Tests.Service;

public sealed class ServiceOptionsTests
{
    [Theory]
    [InlineData("--cycle 29", "--cycle wants a whole number from 30 to 86400")]
    [InlineData("--cycle soon", "--cycle wants a whole number")]
    [InlineData("--store mysql:x", "--store wants sqlite:PATH or redis:HOST:PORT")]
    [InlineData("--store redis:host", "--store wants sqlite:PATH or redis:HOST:PORT")]
    [InlineData("--store redis:host:99999", "--store wants sqlite:PATH or redis:HOST:PORT")]
    [InlineData("--urls 0.0.0.0:8080", "--urls wants http:// or https:// addresses")]
    [InlineData("--rate-limit -1", "--rate-limit wants a whole number")]
    [InlineData("--store", "option --store needs a value")]
    [InlineData("--verbose", "unknown option '--verbose'")]
    [InlineData("--trusted-proxy proxy.lan", "--trusted-proxy wants an address such as 10.0.0.2 or a network")]
    [InlineData("--trusted-proxy 10.0.0.0/33", "--trusted-proxy wants an address")]
    [InlineData("--public-url play.example.com", "--public-url wants an http:// or https:// base URL")]
    [InlineData("--public-url https://play.example.com/?x=1", "--public-url wants")]
    [InlineData("--max-connections 0", "--max-connections wants a whole number from 1")]
    public void BadOptionsAreRefusedWithOneLine(string args, string message)
    {
        var e = Assert.Throws<FormatException>(() => ServiceOptions.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void OptionsAreRead()
    {
        var o = ServiceOptions.Parse(["--urls", "http://0.0.0.0:8080;http://[::]:8081", "--cycle", "60", "--store", "redis:10.0.0.5:6380", "--rate-limit", "0"]);
        Assert.Equal(("http://0.0.0.0:8080;http://[::]:8081", 60, 0), (o.Urls, o.CycleSeconds, o.RateLimit));
        Assert.Equal(("redis", "10.0.0.5", 6380), (o.ResolvedStore.Kind, o.ResolvedStore.Host, o.ResolvedStore.Port));
        Assert.Equal("sqlite", ServiceOptions.Parse(["--data-dir", "/tmp/x"]).ResolvedStore.Kind);
        Assert.Equal(Path.Combine("/tmp/x", "results.db"), ServiceOptions.Parse(["--data-dir", "/tmp/x"]).ResolvedStore.Path);
        // The promotion catalogue lives in the content folder unless named.
        Assert.Equal(Path.Combine("/srv/c", "promo"), ServiceOptions.Parse(["--content", "/srv/c"]).ResolvedPromoDir);
        Assert.Equal("/srv/p", ServiceOptions.Parse(["--content", "/srv/c", "--promo", "/srv/p"]).ResolvedPromoDir);
    }

    [Fact]
    public void ProxyConnectionAndLinkOptionsAreRead()
    {
        var o = ServiceOptions.Parse(["--trusted-proxy", "10.0.0.2", "--trusted-proxy", "fd00::/8", "--max-connections", "5000",
            "--public-url", "https://play.example.com/", "--allowed-hosts", "play.example.com;*.example.org", "--open-results"]);
        Assert.Equal(new[] { "10.0.0.2", "fd00::/8" }, o.TrustedProxies);
        Assert.Equal((5000, "https://play.example.com/", "play.example.com;*.example.org", true), (o.MaxConnections, o.PublicUrl, o.AllowedHosts, o.OpenResults));
        var defaults = ServiceOptions.Parse([]);
        Assert.Equal((0, (int?)null, (string?)null, false), (defaults.TrustedProxies.Count, defaults.MaxConnections, defaults.PublicUrl, defaults.OpenResults));
        // Links from the request: loopback names and the listening hosts, never a wildcard.
        Assert.Equal(new[] { "localhost", "127.0.0.1", "[::1]", "192.168.1.20", "play.lan" },
            Promo.LinkBase.DefaultHosts("http://0.0.0.0:8080;http://192.168.1.20:8081;https://play.lan/;http://[::]:1;http://*:2"));
    }
}
