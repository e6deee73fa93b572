using Prometheus;
using Striker.Protocol;

namespace Striker.Server.Metrics;

/// <summary>
/// What an operator scrapes from "/metrics" (the Prometheus text format): the game service's requests by
/// command and status, results stored and refused by reason, the store's latency, tickets issued and the
/// players of the running and the last game. Each app has a registry of its own, so several servers in one
/// process (the tests, the game's built-in one) never count into each other.
/// </summary>
public sealed class ServerMetrics
{
    /// <summary>The command label of a request that was refused before it was read (a bad message, the rate limit).</summary>
    public const string Unread = "unread";

    /// <summary>The command label of a recording's upload ("POST /replay").</summary>
    public const string Replay = "replay";

    private readonly Counter requests;
    private readonly Counter stored;
    private readonly Counter refused;
    private readonly Counter ticketsIssued;
    private readonly Histogram storeSeconds;
    private readonly Gauge players;
    private readonly Counter replaysChecked;
    private readonly Counter withoutReplay;
    private readonly Counter replaysSkipped;
    private readonly Gauge replaysQueued;

    public ServerMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        var factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        requests = factory.CreateCounter("striker_requests_total", "Game service requests, by command and HTTP status.",
            new CounterConfiguration { LabelNames = ["command", "status"] });
        stored = factory.CreateCounter("striker_results_stored_total", "Results the store kept (a plain result that is no better is kept as it was).");
        refused = factory.CreateCounter("striker_results_refused_total", "Results refused, by reason.",
            new CounterConfiguration { LabelNames = ["reason"] });
        ticketsIssued = factory.CreateCounter("striker_tickets_issued_total", "Tickets issued with schedule and result replies.");
        storeSeconds = factory.CreateHistogram("striker_store_seconds", "Time the results store took, by operation.",
            new HistogramConfiguration
            {
                LabelNames = ["operation"],
                Buckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5],
            });
        players = factory.CreateGauge("striker_contest_players", "Players with a result in a game: the one results go to now, and the last one ended.",
            new GaugeConfiguration { LabelNames = ["game"] });
        replaysChecked = factory.CreateCounter("striker_replays_checked_total",
            "Recordings re-played, by outcome: matched (the result ranks), other_score, failed, timed_out.",
            new CounterConfiguration { LabelNames = ["outcome"] });
        withoutReplay = factory.CreateCounter("striker_results_without_replay_total", "Claimed results whose game closed without their recording.");
        replaysSkipped = factory.CreateCounter("striker_replays_skipped_total",
            "Recordings not re-played: their claim was below a full ranked list of proven results.");
        replaysQueued = factory.CreateGauge("striker_replays_queued", "Recordings waiting for a replay worker on this instance.");
    }

    public CollectorRegistry Registry { get; }

    /// <summary>One game service request. Commands other than the game's own count as "other", so a client
    /// cannot grow the metrics with names of its own.</summary>
    public void Request(string command, int status) => requests.WithLabels(CommandLabel(command), StatusText(status)).Inc();

    private static string CommandLabel(string command) => command switch
    {
        ContestRequests.State => ContestRequests.State,
        ContestRequests.Result => ContestRequests.Result,
        ContestRequests.RankedList => ContestRequests.RankedList,
        Unread => Unread,
        Replay => Replay,
        _ => "other",
    };

    public void ResultStored() => stored.Inc();

    /// <summary>A refused result: score_cap, no_ticket, wrong_ticket, reported, store.</summary>
    public void ResultRefused(string reason) => refused.WithLabels(reason).Inc();

    public void TicketIssued() => ticketsIssued.Inc();

    /// <summary>A replay's outcome: matched, other_score, failed or timed_out.</summary>
    public void ReplayChecked(string outcome) => replaysChecked.WithLabels(outcome).Inc();

    public void ResultWithoutReplay() => withoutReplay.Inc();

    public void ReplaySkipped() => replaysSkipped.Inc();

    public void ReplaysQueued(int count) => replaysQueued.Set(count);

    public void StoreTime(string operation, TimeSpan took) => storeSeconds.WithLabels(operation).Observe(took.TotalSeconds);

    public void Players(string game, long count) => players.WithLabels(game).Set(count);

    /// <summary>Runs before every scrape (to read what is only known by asking, such as the players per game).</summary>
    public void BeforeScrape(Func<CancellationToken, Task> read) => Registry.AddBeforeCollectCallback(read);

    private static string StatusText(int status) => status switch
    {
        200 => "200",
        202 => "202",
        400 => "400",
        403 => "403",
        404 => "404",
        409 => "409",
        413 => "413",
        429 => "429",
        503 => "503",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
