/*
 * Pins down how ServiceOptions.Parse turns command-line arguments into settings: which values it
 * refuses and in what words, what typed values come out, and what holds when an option is absent.
 * Those tests only pass an array and read properties. The last test is different: it builds a
 * small directory tree under the temp folder to check where GameBuild looks for the game and how
 * it would be launched.
 */
namespace Striker.Server.Tests.Service;

public sealed class ServiceOptionsTests
{
    /// <summary>
    /// Several rows sit just outside a limit: 29 against a minimum of 30, a /33 prefix against the
    /// 32 bits of an IPv4 address, -1 where 0 is accepted. The expected text is matched as a
    /// fragment, so a row may quote only the start of a message.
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
    [InlineData("--trusted-proxy proxy.lan", "--trusted-proxy wants an address such as 10.0.0.2 or a network")]
    [InlineData("--trusted-proxy 10.0.0.0/33", "--trusted-proxy wants an address")]
    [InlineData("--public-url play.example.com", "--public-url wants an http:// or https:// base URL")]
    [InlineData("--public-url https://play.example.com/?x=1", "--public-url wants")]
    [InlineData("--max-connections 0", "--max-connections wants a whole number from 1")]
    [InlineData("--verifiers 0", "--verifiers wants a whole number from 1")]
    [InlineData("--replay-seconds 0", "--replay-seconds wants a whole number from 1")]
    [InlineData("--verifier", "option --verifier needs a value")]
    public void BadOptionsAreRefusedWithOneLine(string args, string message)
    {
        // Splitting on single spaces means no value in the rows may contain one; "--store" alone
        // becomes a one-element array and so lacks its value. Assert.Throws wants FormatException
        // itself, not a subclass.
        var e = Assert.Throws<FormatException>(() => ServiceOptions.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void OptionsAreRead()
    {
        var o = ServiceOptions.Parse(["--urls", "http://0.0.0.0:8080;http://[::]:8081", "--cycle", "60", "--store", "redis:10.0.0.5:6380", "--rate-limit", "0"]);
        // The address list stays one string, semicolon included; it is not split at parsing.
        Assert.Equal(("http://0.0.0.0:8080;http://[::]:8081", 60, 0), (o.Urls, o.CycleSeconds, o.RateLimit));
        Assert.Equal(("redis", "10.0.0.5", 6380), (o.ResolvedStore.Kind, o.ResolvedStore.Host, o.ResolvedStore.Port));
        // With no --store, the store falls back to a SQLite file named results.db inside the data
        // folder.
        Assert.Equal("sqlite", ServiceOptions.Parse(["--data-dir", "/tmp/x"]).ResolvedStore.Kind);
        Assert.Equal(Path.Combine("/tmp/x", "results.db"), ServiceOptions.Parse(["--data-dir", "/tmp/x"]).ResolvedStore.Path);
        // The promotion catalogue lives in the content folder unless named.
        Assert.Equal(Path.Combine("/srv/c", "promo"), ServiceOptions.Parse(["--content", "/srv/c"]).ResolvedPromoDir);
        // An explicit --promo wins over the folder derived from --content.
        Assert.Equal("/srv/p", ServiceOptions.Parse(["--content", "/srv/c", "--promo", "/srv/p"]).ResolvedPromoDir);
    }

    [Fact]
    public void ProxyConnectionAndLinkOptionsAreRead()
    {
        // --trusted-proxy may be repeated and its values add up in order, where overwriting would
        // leave only the last. --open-results is a bare switch and takes no value, so it can end
        // the list.
        var o = ServiceOptions.Parse(["--trusted-proxy", "10.0.0.2", "--trusted-proxy", "fd00::/8", "--max-connections", "5000",
            "--public-url", "https://play.example.com/", "--allowed-hosts", "play.example.com;*.example.org", "--open-results"]);
        Assert.Equal(new[] { "10.0.0.2", "fd00::/8" }, o.TrustedProxies);
        Assert.Equal((5000, "https://play.example.com/", "play.example.com;*.example.org", true), (o.MaxConnections, o.PublicUrl, o.AllowedHosts, o.OpenResults));
        var defaults = ServiceOptions.Parse([]);
        // The casts give the null literals a type, which the tuple needs. An absent connection
        // limit is null rather than 0, since 0 is refused when given.
        Assert.Equal((0, (int?)null, (string?)null, false), (defaults.TrustedProxies.Count, defaults.MaxConnections, defaults.PublicUrl, defaults.OpenResults));
        // Links from the request: loopback names and the listening hosts, never a wildcard.
        Assert.Equal(new[] { "localhost", "127.0.0.1", "[::1]", "192.168.1.20", "play.lan" },
            Promo.LinkBase.DefaultHosts("http://0.0.0.0:8080;http://192.168.1.20:8081;https://play.lan/;http://[::]:1;http://*:2"));
    }

    [Fact]
    public void ReplayOptionsAreReadAndOnByDefault()
    {
        var o = ServiceOptions.Parse(["--verify-replays", "--verifiers", "3", "--verifier", "/opt/striker/Striker", "--replay-seconds", "20"]);
        Assert.Equal((true, 3, "/opt/striker/Striker", TimeSpan.FromSeconds(20)), (o.VerifyReplays, o.Verifiers, o.VerifierPath, o.ReplayTimeLimit));
        var defaults = ServiceOptions.Parse([]);
        // The default number of verifiers is a quarter of the processors but at least one: 16 give
        // 4, while 2 give 0 by integer division and are raised to 1.
        Assert.Equal((true, Math.Max(1, Environment.ProcessorCount / 4), (string?)null, TimeSpan.FromSeconds(60)),
            (defaults.VerifyReplays, defaults.Verifiers, defaults.VerifierPath, defaults.ReplayTimeLimit));
        // Off on request: results rank as sent.
        Assert.False(ServiceOptions.Parse(["--no-verify-replays"]).VerifyReplays);
        // The default must also hold for options built directly, without passing through Parse.
        Assert.True(new ServiceOptions().VerifyReplays);
    }

    [Fact]
    public void TheGameBuildIsFoundBesideTheServerOrInItsSourceTree()
    {
        string root = Path.Combine(Path.GetTempPath(), "striker-tree-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            string server = Path.Combine(root, "src", "Striker.Server", "bin", "Release", "net10.0");
            string game = Path.Combine(root, "src", "Striker.Game", "bin", "Release", "net10.0");
            // Both folders start out empty and the files are added one at a time, with a lookup
            // after each, so every result can be put down to the file just added. Reordering the
            // steps loses that.
            Directory.CreateDirectory(server);
            Directory.CreateDirectory(game);
            Assert.Null(Striker.Server.Replays.GameBuild.FindFrom(server)); // not a source tree yet, nothing beside
            File.WriteAllText(Path.Combine(root, "Striker.sln"), "");
            Assert.Null(Striker.Server.Replays.GameBuild.FindFrom(server)); // the game is not built
            File.WriteAllText(Path.Combine(game, "Striker.dll"), "");
            // Single() throws unless there is exactly one leading argument, the assembly to run.
            Assert.Equal(Path.Combine(game, "Striker.dll"), Striker.Server.Replays.GameBuild.FindFrom(server)!.LeadingArguments.Single());
            // Now both places hold a build, and the one beside the server must win over the one in
            // the source tree.
            File.WriteAllText(Path.Combine(server, "Striker.dll"), "");
            Assert.Equal(Path.Combine(server, "Striker.dll"), Striker.Server.Replays.GameBuild.FindFrom(server)!.LeadingArguments.Single());
            // A named executable runs as it is; a named assembly under the dotnet host; a missing one is an error.
            string exe = Path.Combine(game, "Striker");
            File.WriteAllText(exe, "");
            Assert.Equal((exe, 0), (Striker.Server.Replays.GameBuild.At(exe).Program, Striker.Server.Replays.GameBuild.At(exe).LeadingArguments.Count));
            // The extension and folder are stripped so that dotnet, dotnet.exe or a full path to
            // either passes.
            Assert.Equal("dotnet", Path.GetFileNameWithoutExtension(Striker.Server.Replays.GameBuild.At(Path.Combine(game, "Striker.dll")).Program));
            Assert.Throws<FileNotFoundException>(() => Striker.Server.Replays.GameBuild.At(Path.Combine(root, "nothing.dll")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
