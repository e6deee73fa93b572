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

    public async Task<bool> RecordAsync(int cycleSeconds, long cycle, ContestPlayer player, long score, DateTimeOffset at, bool firstOnly = false,
        CancellationToken ct = default)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            return await inner.RecordAsync(cycleSeconds, cycle, player, score, at, firstOnly, ct);
        }
        finally
        {
            metrics.StoreTime("record", Stopwatch.GetElapsedTime(start));
        }
    }

    public async Task<IReadOnlyList<RankedResult>> TopAsync(int cycleSeconds, long cycle, int count, CancellationToken ct = default)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            return await inner.TopAsync(cycleSeconds, cycle, count, ct);
        }
        finally
        {
            metrics.StoreTime("top", Stopwatch.GetElapsedTime(start));
        }
    }

    public async Task<long> RevisionAsync(int cycleSeconds, long cycle, CancellationToken ct = default)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            return await inner.RevisionAsync(cycleSeconds, cycle, ct);
        }
        finally
        {
            metrics.StoreTime("revision", Stopwatch.GetElapsedTime(start));
        }
    }

    public Task<long> PlayersAsync(int cycleSeconds, long cycle, CancellationToken ct = default) => inner.PlayersAsync(cycleSeconds, cycle, ct);

    public Task<bool> PingAsync(CancellationToken ct = default) => inner.PingAsync(ct);

    public void Dispose() => inner.Dispose();
}
