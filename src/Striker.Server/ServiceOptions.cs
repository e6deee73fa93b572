using System.Globalization;
using Striker.Server.Contest;
using Striker.Server.Hosting;
using Striker.Server.Promo;
using Striker.Server.Storage;

namespace Striker.Server;

/// <summary>Command-line options of the server.</summary>
public sealed record ServiceOptions
{
    public const string Usage =
        """
        Usage: Striker.Server [options]
          --urls URLS        where to listen, ';' between several (default http://127.0.0.1:8080)
          --cycle SECONDS    length of one contest cycle, 30 to 86400 (default 300)
          --store STORE      sqlite:PATH (default: results.db in the data folder) or redis:HOST:PORT
          --content DIR      folder served under /repo/ (default: ./content, or the source tree's content/
                             when run from a build of it)
          --promo DIR        the promotion catalogue's folder (default: promo/ in the content folder)
          --data-dir DIR     the server's data folder (default: the user's data folder, striker-server)
          --rate-limit N     requests a second per client address, bursts of 2N; 0 turns it off (default 25)
          --open-results     also rank results without a ticket (the plain protocol: a trusted LAN, load tests)
          --ticket-key-file F  the key that signs tickets (default: ticket.key in the data folder, made on first
                             start); instances of one contest share it, or take it from STRIKER_TICKET_KEY
          --max-connections N  connections held at once (default: the process's file limit less a tenth)
          --trusted-proxy ADDR  a proxy (address or ADDR/PREFIX) whose X-Forwarded-For names the client;
                             may be given several times (default: none, forwarded headers are ignored)
          --public-url URL   the server's public base URL, for links in replies (default: from the request
                             when its host is allowed, else the address it came in on)
          --allowed-hosts H  host names a request may name for links in replies, ';' between several, '*.'
                             wildcards (default: loopback names and the hosts of --urls)
          --verify-replays   a ticketed result ranks only once its recording (POST /replay) re-plays to the
                             same score in the game's headless build (the default)
          --no-verify-replays  ticketed results rank as sent, without their recordings
          --verifiers N      replays run at once (default: a quarter of the cores, at least 1)
          --verifier PATH    the game build replays run in: its Striker.dll or its executable (default: the
                             game's build beside the server, or in the source tree beside the server's)
          --replay-seconds S  time a replay may take before it is stopped and its result refused (default 60)
          --help             show this help
        """;

    public string Urls { get; init; } = "http://127.0.0.1:8080";
    public int CycleSeconds { get; init; } = 300;
    public StoreSpec? Store { get; init; }
    public string ContentDir { get; init; } = DefaultContentDir();
    public string? DataDir { get; init; }
    /// <summary>Folder of the promotion catalogue; null for promo/ in the content folder.</summary>
    public string? PromoDir { get; init; }
    public int RateLimit { get; init; } = 25;
    /// <summary>Results without a ticket are ranked too.</summary>
    public bool OpenResults { get; init; }
    /// <summary>The file of the tickets' key; null for ticket.key in the data folder.</summary>
    public string? TicketKeyFile { get; init; }
    /// <summary>Connections held at once; null for what the process's file limit allows.</summary>
    public int? MaxConnections { get; init; }
    /// <summary>How long a connection may sit without a request (a new one before its first, a kept-alive one
    /// between two) before the server closes it.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Proxies (addresses or networks) whose forwarded headers name the client.</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];
    /// <summary>The public base URL for links in replies; null to build them from the request.</summary>
    public string? PublicUrl { get; init; }
    /// <summary>Hosts a request may name for links built from it; null for the loopback names and the --urls hosts.</summary>
    public string? AllowedHosts { get; init; }
    /// <summary>Ticketed results rank only once their recording re-plays to the same score.</summary>
    public bool VerifyReplays { get; init; } = true;
    /// <summary>Replays run at once.</summary>
    public int Verifiers { get; init; } = DefaultVerifiers;
    /// <summary>The game build replays run in; null to find it (see <see cref="Replays.GameBuild.Find"/>).</summary>
    public string? VerifierPath { get; init; }
    /// <summary>How long one replay may run.</summary>
    public TimeSpan ReplayTimeLimit { get; init; } = TimeSpan.FromSeconds(60);
    /// <summary>Compressed recordings the replay queue holds before uploads are asked to come again.</summary>
    public long ReplayQueueBytes { get; init; } = Replays.ReplayChecks.MaxQueuedBytes;
    /// <summary>Log providers added to the app's own (the game's built-in server, tests that read the log).</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }
    public bool Help { get; init; }
    /// <summary>Only warnings and errors are logged, to standard error (the game's own output stays clean).</summary>
    public bool Quiet { get; init; }
    /// <summary>How long a built ranked list answers "high" requests.</summary>
    public TimeSpan ListReuse { get; init; } = ContestService.DefaultListReuse;
    /// <summary>The contest's clock; tests set their own.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public static int DefaultVerifiers => Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>
    /// The Create option makes the user's data folder when it is missing; otherwise its path would
    /// come back empty. It does not make the striker-server folder inside it. With DataDir set,
    /// none of this runs.
    /// </summary>
    public string ResolvedDataDir => DataDir ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "striker-server");

    /// <summary>
    /// Follows the content folder: "--content /srv/c" alone gives /srv/c/promo.
    /// </summary>
    public string ResolvedPromoDir => PromoDir ?? Path.Combine(ContentDir, "promo");

    /// <summary>
    /// "--data-dir /var/s" without --store gives /var/s/results.db. With a store named, the data
    /// folder is not looked up here.
    /// </summary>
    public StoreSpec ResolvedStore => Store ?? StoreSpec.Sqlite(Path.Combine(ResolvedDataDir, "results.db"));

    /// <summary>Throws <see cref="FormatException"/> with a one-line message on a bad option.</summary>
    public static ServiceOptions Parse(IReadOnlyList<string> args)
    {
        string urls = "http://127.0.0.1:8080", content = DefaultContentDir();
        string? dataDir = null, promo = null, publicUrl = null, allowedHosts = null, ticketKey = null;
        int? maxConnections = null;
        var proxies = new List<string>();
        StoreSpec? store = null;
        int cycle = 300, rate = 25, verifiers = DefaultVerifiers, replaySeconds = 60;
        string? verifier = null;
        bool help = false, openResults = false, verifyReplays = true;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--urls": urls = CheckedUrls(Value()); break;
                case "--cycle": cycle = Number(a, Value(), ContestClock.MinCycleSeconds, ContestClock.MaxCycleSeconds); break;
                case "--store": store = StoreSpec.Parse(Value()); break;
                case "--content": content = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                case "--promo": promo = Value(); break;
                case "--rate-limit": rate = Number(a, Value(), 0, 1_000_000); break;
                case "--open-results": openResults = true; break;
                case "--ticket-key-file": ticketKey = Value(); break;
                case "--max-connections": maxConnections = Number(a, Value(), 1, 10_000_000); break;
                case "--trusted-proxy": proxies.Add(ForwardedClients.CheckedProxy(Value())); break;
                case "--public-url": publicUrl = LinkBase.CheckedPublicUrl(Value()); break;
                case "--allowed-hosts": allowedHosts = Value(); break;
                case "--verify-replays": verifyReplays = true; break;
                case "--no-verify-replays": verifyReplays = false; break;
                case "--verifiers": verifiers = Number(a, Value(), 1, 1024); break;
                case "--verifier": verifier = Value(); break;
                case "--replay-seconds": replaySeconds = Number(a, Value(), 1, 3600); break;
                case "--help":
                case "-h": help = true; break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        return new ServiceOptions { Urls = urls, CycleSeconds = cycle, Store = store, ContentDir = content, DataDir = dataDir, PromoDir = promo, RateLimit = rate, Help = help,
            OpenResults = openResults, TicketKeyFile = ticketKey, MaxConnections = maxConnections, TrustedProxies = proxies, PublicUrl = publicUrl,
            AllowedHosts = allowedHosts, VerifyReplays = verifyReplays, Verifiers = verifiers, VerifierPath = verifier,
            ReplayTimeLimit = TimeSpan.FromSeconds(replaySeconds) };
    }

    /// <summary>./content when it exists; else the content/ folder beside the server (a build and a publish
    /// copy it there); else, for a build in the source tree, that tree's content/; else ./content.</summary>
    public static string DefaultContentDir()
    {
        string here = Path.GetFullPath("content");
        if (Directory.Exists(here)) return here;
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Striker.sln")))
                return Directory.Exists(Path.Combine(dir.FullName, "content")) ? Path.Combine(dir.FullName, "content") : here;
        }
        return here;
    }

    /// <summary>
    /// Checks only how each address begins and returns the text unsplit, as CreateApp splits it
    /// again. An address that cannot be bound shows up when the app starts.
    /// </summary>
    private static string CheckedUrls(string text)
    {
        foreach (string u in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (!u.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !u.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                throw new FormatException($"--urls wants http:// or https:// addresses such as http://0.0.0.0:8080, got '{u}'");
        return text;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail. A number too big for
    /// int fails to parse and gets the same message as one out of range.
    /// </summary>
    private static int Number(string option, string text, int min, int max)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        throw new FormatException($"{option} wants a whole number from {min} to {max}, got '{text}'");
    }
}
