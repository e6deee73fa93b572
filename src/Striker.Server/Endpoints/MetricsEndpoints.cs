using Prometheus;
using Striker.Server.Contest;
using Striker.Server.Metrics;
using Striker.Server.Storage;

namespace Striker.Server.Endpoints;

/// <summary>"/metrics": the server's metrics in the Prometheus text format.</summary>
public static class MetricsEndpoints
{
    public static void MapServerMetrics(this WebApplication app, ServerMetrics metrics, ContestClock clock, IResultStore store)
    {
        // Players per game are the store's to count: asked at each scrape, not kept on every result.
        metrics.BeforeScrape(async ct =>
        {
            try
            {
                metrics.Players("current", await store.PlayersAsync(clock.CycleSeconds, clock.ResultCycle(), ct));
                metrics.Players("last", await store.PlayersAsync(clock.CycleSeconds, clock.LastEndedCycle(), ct));
            }
            catch (StoreUnavailableException)
            {
                // The store's own health is on /health; the scrape still gives everything else.
            }
        });
        app.MapMetrics("/metrics", metrics.Registry);
    }
}
