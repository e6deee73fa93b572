/*
 * Wraps another result store and forwards each call to it unchanged. Recording, top lists and
 * revisions pass through one helper that reports their duration to the metrics; results and
 * exceptions reach the caller as the inner store gave them.
 */
using System.Diagnostics;
using Striker.Server.Contest;
using Striker.Server.Metrics;

namespace Striker.Server.Storage;

/// <summary>A store whose every call is timed into the server's metrics.</summary>
public sealed class TimedResultStore(IResultStore inner, ServerMetrics metrics) : IResultStore
{
    public string Kind => inner.Kind;

    public string? WriteFailure => inner.WriteFailure;

    /// <summary>The store being timed.</summary>
    public IResultStore Inner => inner;

    /// <summary>
    /// The time includes any wait inside the store, such as SqliteResultStore's queue for its
    /// single writer.
    /// </summary>
    public Task<bool> RecordAsync(int cycleSeconds, long cycle, ContestPlayer player, long score, DateTimeOffset at, bool firstOnly = false,
        CancellationToken ct = default) =>
        Timed("record", () => inner.RecordAsync(cycleSeconds, cycle, player, score, at, firstOnly, ct));

    public Task<IReadOnlyList<RankedResult>> TopAsync(int cycleSeconds, long cycle, int count, CancellationToken ct = default) =>
        Timed("top", () => inner.TopAsync(cycleSeconds, cycle, count, ct));

    public Task<long> RevisionAsync(int cycleSeconds, long cycle, CancellationToken ct = default) =>
        Timed("revision", () => inner.RevisionAsync(cycleSeconds, cycle, ct));

    /// <summary>
    /// Forwarded directly, so player counts add nothing to the metrics; the same goes for pings.
    /// </summary>
    public Task<long> PlayersAsync(int cycleSeconds, long cycle, CancellationToken ct = default) => inner.PlayersAsync(cycleSeconds, cycle, ct);

    public Task<bool> PingAsync(CancellationToken ct = default) => inner.PingAsync(ct);

    /// <summary>
    /// Disposing the wrapper disposes the wrapped store too.
    /// </summary>
    public void Dispose() => inner.Dispose();

    /// <summary>The store's call, its time (to the end, failed or not) counted under <paramref name="operation"/>.</summary>
    private async Task<T> Timed<T>(string operation, Func<Task<T>> call)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            // Awaited here, since returning the task directly would run the finally block before
            // asynchronous work had ended.
            return await call();
        }
        finally
        {
            metrics.StoreTime(operation, Stopwatch.GetElapsedTime(start));
        }
    }
}
