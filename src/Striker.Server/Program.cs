/*
 * Turns command-line options into a running web app and a process exit code. Main parses the
 * options, has CreateApp build the app, then runs it until shutdown. CreateApp works in a fixed
 * order: host limits and logging, then the contest's shared objects (clock, metrics, store,
 * tickets), then their registration, and after Build the middleware and endpoints. Replay checking
 * and rate limiting are optional, and each is decided by one condition that is tested again
 * wherever services, middleware or endpoints depend on it.
 */
using System.Threading.RateLimiting;
using Striker.Server.Contest;
using Striker.Server.Hosting;
using Striker.Server.Metrics;
using Striker.Server.Promo;
using Striker.Server.Replays;
using Striker.Server.Endpoints;
using Striker.Server.Storage;

namespace Striker.Server;

/// <summary>
/// The game service ("/Default.aspx?h=..."), the content server ("/repo/"), the promotion service
/// ("/iconad.aspx?app=...") and "/health". The game starts the
/// same app in-process when it has no remote service configured.
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit codes: 0 after a normal shutdown or --help, 1 when the app cannot be built or cannot
    /// listen, 2 when the options do not parse.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        ServiceOptions options;
        try
        {
            options = ServiceOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("striker-server: " + e.Message);
            Console.Error.WriteLine("striker-server: try --help");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ServiceOptions.Usage);
            return 0;
        }

        WebApplication app;
        try
        {
            // Opens the store and loads the ticket key, so those failures surface here, before any
            // port is bound. A missing game build is caught too, since FileNotFoundException is an
            // IOException.
            app = CreateApp(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or FormatException)
        {
            Console.Error.WriteLine("striker-server: cannot open the store, the ticket key or the game build: " + e.Message);
            return 1;
        }
        // Disposes the app, and with it the singletons its container created, on the
        // failed-to-listen path as well.
        await using (app)
        {
            try
            {
                await app.RunAsync();
            }
            catch (Exception e) when (e is IOException or FormatException or InvalidOperationException)
            {
                // A taken port, or --urls that Kestrel cannot bind.
                Console.Error.WriteLine("striker-server: cannot listen on " + options.Urls + ": " + e.Message);
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Builds the app with its store opened; start it with RunAsync or StartAsync.</summary>
    public static WebApplication CreateApp(ServiceOptions options)
    {
        // Args stays empty because ServiceOptions has already read the command line; the host must
        // not interpret it a second time.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // An explicit option is taken as it is, without a check against the file limit. Otherwise
        // a limit of 1024 gives 1024 - 256 = 768 connections.
        int maxConnections = options.MaxConnections ?? ConnectionLimits.For(ConnectionLimits.FileLimit());
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Beyond the cap a connection is closed as soon as it is accepted, so descriptors never run out;
            // one that sends nothing, or stops half-way through its headers, goes after a few seconds.
            k.Limits.MaxConcurrentConnections = maxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = maxConnections;
            k.Limits.KeepAliveTimeout = options.IdleTimeout;
            // The smaller of the idle timeout and 5 seconds: an idle timeout of 2 s gives 2 s, one
            // of 120 s gives 5 s.
            k.Limits.RequestHeadersTimeout = options.IdleTimeout < TimeSpan.FromSeconds(5) ? options.IdleTimeout : TimeSpan.FromSeconds(5);
        });
        builder.Logging.ClearProviders();
        // Runs after ClearProviders, so providers the caller adds here are kept.
        options.Logging?.Invoke(builder.Logging);
        if (options.Quiet)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            // Trace is the lowest level, so every console line goes to standard error and standard
            // output stays free of log text.
            builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }
        else
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }

        var clock = new ContestClock(options.CycleSeconds, options.Time);
        var metrics = new ServerMetrics();
        // Null means replays are off, and the later replay steps test this. Looking for the game
        // comes before opening the store, so a missing build fails without touching it.
        var replayRunner = options.VerifyReplays ? new ReplayRunner(FindGame(options), options.ReplayTimeLimit) : null;
        var opened = options.ResolvedStore.Open();
        var store = new TimedResultStore(opened, metrics);
        // Made by a factory so the container disposes it with the app (connections, the SQLite pool).
        builder.Services.AddSingleton<IResultStore>(_ => store);
        // Takes the store itself, not the timed wrapper, so with replays on the opened store must
        // implement IReplayStore as well. Claims are null exactly when replayRunner is, which is
        // what makes the claims! below valid.
        var claims = replayRunner == null ? null : (IReplayStore)opened;
        // Tickets get their cycle length from the clock, so both work with the same one.
        var tickets = new ContestTickets(ContestTickets.LoadKey(options.TicketKeyFile, options.ResolvedDataDir), clock.CycleSeconds);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(sp => new ContestService(clock, sp.GetRequiredService<IResultStore>(), options.ListReuse, tickets,
            options.OpenResults, metrics, claims));
        if (replayRunner != null)
        {
            builder.Services.AddSingleton(claims!);
            builder.Services.AddSingleton(sp => new ReplayChecks(clock, sp.GetRequiredService<IResultStore>(), claims!, replayRunner, options.Verifiers,
                metrics, sp.GetRequiredService<ILogger<ReplayChecks>>(), options.ReplayQueueBytes));
            // Hands the host the singleton registered above; registering the type directly would
            // start a second instance, apart from the one other services resolve.
            builder.Services.AddHostedService(sp => sp.GetRequiredService<ReplayChecks>());
        }
        builder.Services.AddSingleton(metrics);
        builder.Services.AddSingleton(new CodecCache());
        if (options.TrustedProxies.Count > 0) builder.Services.AddForwardedClients(options.TrustedProxies);
        if (options.RateLimit > 0) AddRateLimiter(builder.Services, options.RateLimit, metrics);

        var app = builder.Build();
        // Before the limiter, so it counts the client behind a trusted proxy rather than the proxy.
        if (options.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        // Needs the services AddRateLimiter registered, so both calls must keep the same
        // condition.
        if (options.RateLimit > 0) app.UseRateLimiter();

        // A relative folder resolves against the current directory, not the content root set
        // above.
        string content = Path.GetFullPath(options.ContentDir);
        app.MapContent(content);
        app.MapGameService();
        if (replayRunner != null) app.MapReplays();
        app.MapHealth();
        app.MapServerMetrics(metrics, clock, store);
        // Catalogue problems do not stop the start. They are collected and logged as warnings, and
        // the remaining games are served.
        var problems = new List<string>();
        var promo = PromoCatalogue.Load(options.ResolvedPromoDir, problems);
        foreach (string problem in problems) app.Logger.LogWarning("promotion catalogue: {Problem}", problem);
        app.MapPromo(promo, "/", new LinkBase(options.PublicUrl, options.AllowedHosts, options.Urls));
        // Waits for the start because app.Urls holds the addresses really bound only then, for
        // example the port chosen for port 0.
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("contest of {Cycle} s cycles, store {Store}, content {Content}, listening on {Urls}, at most {Connections} connections",
                clock.CycleSeconds, options.ResolvedStore, content, string.Join(" ", app.Urls), maxConnections));
        if (replayRunner != null)
            app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation("results rank after their replay: {Workers} at once in {Game}, {Seconds} s each at most",
                options.Verifiers, replayRunner.Game, options.ReplayTimeLimit.TotalSeconds));
        return app;
    }

    /// <summary>The game build replays run in; throws <see cref="FileNotFoundException"/> when there is none.</summary>
    private static GameBuild FindGame(ServiceOptions options) =>
        options.VerifierPath != null ? GameBuild.At(options.VerifierPath)
            : GameBuild.Find() ?? throw new FileNotFoundException("no game build to replay recordings with beside the server; give --verifier PATH");

    private static void AddRateLimiter(IServiceCollection services, int perSecond, ServerMetrics metrics)
    {
        services.AddRateLimiter(o =>
        {
            // One bucket per client address. With perSecond = 10 a client can burst 20 requests,
            // then gets 10 more each second; with no queue, a request that finds the bucket empty
            // is refused at once.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = perSecond * 2,
                    TokensPerPeriod = perSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            o.OnRejected = async (ctx, ct) =>
            {
                ctx.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Striker.Server.Limits")
                    .LogDebug("rate-limited {Client}", ctx.HttpContext.Connection.RemoteIpAddress);
                // The refusal comes before the command is read, hence the Unread label. Refusals
                // on other paths are not counted, as this metric covers the game service.
                if (ctx.HttpContext.Request.Path.StartsWithSegments(GameServiceEndpoints.Path)) metrics.Request(ServerMetrics.Unread, 429);
                // Replaces the middleware's default of 503. Status and headers must be set before
                // the body is written, since writing starts the response.
                ctx.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                ctx.HttpContext.Response.ContentType = PlainText.ContentType;
                ctx.HttpContext.Response.Headers.RetryAfter = "1";
                await ctx.HttpContext.Response.WriteAsync("too many requests from this address; try again in a moment\n", ct);
            };
        });
    }
}
