/*
 * Runs ServiceOptions.Parse on argument arrays, without starting a service. Bad input must raise a
 * FormatException whose message contains the expected text; good input is read back from the
 * properties, including the store and promotion folder that are worked out when no option names
 * them.
 */
namespace Striker.Server.Tests.Service;

public sealed class ServiceOptionsTests
{
    /// <summary>
    /// 29 is one below the smallest cycle, and 99999 is above the highest TCP port, 65535. The lone
    /// --store splits into a single argument and so has no value to take.
    /// </summary>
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
    public void BadOptionsAreRefusedWithOneLine(string args, string message)
    {
        var e = Assert.Throws<FormatException>(() => ServiceOptions.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void OptionsAreRead()
    {
        // The two addresses stay one string, separator included, and a rate limit of 0 is accepted
        // although -1 is not.
        var o = ServiceOptions.Parse(["--urls", "http://0.0.0.0:8080;http://[::]:8081", "--cycle", "60", "--store", "redis:10.0.0.5:6380", "--rate-limit", "0"]);
        Assert.Equal(("http://0.0.0.0:8080;http://[::]:8081", 60, 0), (o.Urls, o.CycleSeconds, o.RateLimit));
        Assert.Equal(("redis", "10.0.0.5", 6380), (o.ResolvedStore.Kind, o.ResolvedStore.Host, o.ResolvedStore.Port));
        // Without --store the results go to SQLite, in results.db inside the data folder.
        Assert.Equal("sqlite", ServiceOptions.Parse(["--data-dir", "/tmp/x"]).ResolvedStore.Kind);
        Assert.Equal(Path.Combine("/tmp/x", "results.db"), ServiceOptions.Parse(["--data-dir", "/tmp/x"]).ResolvedStore.Path);
        // The promotion catalogue lives in the content folder unless named.
        Assert.Equal(Path.Combine("/srv/c", "promo"), ServiceOptions.Parse(["--content", "/srv/c"]).ResolvedPromoDir);
        Assert.Equal("/srv/p", ServiceOptions.Parse(["--content", "/srv/c", "--promo", "/srv/p"]).ResolvedPromoDir);
    }
}
