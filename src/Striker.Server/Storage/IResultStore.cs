using Striker.Server.Contest;

namespace Striker.Server.Storage;

/// <summary>
/// Where results live. A cycle is named by its length and number, so servers started with different cycle
/// lengths never mix their lists. Each player (<see cref="ContestPlayer.Key"/>) keeps the best score of a cycle
/// and the name sent with it; a later equal score leaves the earlier one in place, which is how ties rank by
/// the earlier result.
/// </summary>
public interface IResultStore : IDisposable
{
    /// <summary>"sqlite" or "redis", for the health report and logs.</summary>
    string Kind { get; }

    /// <summary>Keeps the result when it is the player's best of the cycle. With <paramref name="firstOnly"/>
    /// only a player's first result of the cycle counts, and false comes back when he already had one.</summary>
    Task<bool> RecordAsync(int cycleSeconds, long cycle, ContestPlayer player, long score, DateTimeOffset at, bool firstOnly = false,
        CancellationToken ct = default);

    /// <summary>Best score per player, highest first, ties by the earlier result, at most <paramref name="count"/>.</summary>
    Task<IReadOnlyList<RankedResult>> TopAsync(int cycleSeconds, long cycle, int count, CancellationToken ct = default);

    /// <summary>A number that changes whenever a result changes the cycle's ranking (on whichever instance
    /// stored it), so a list built before can be told from a stale one.</summary>
    Task<long> RevisionAsync(int cycleSeconds, long cycle, CancellationToken ct = default);

    /// <summary>How many players have a result in the cycle.</summary>
    Task<long> PlayersAsync(int cycleSeconds, long cycle, CancellationToken ct = default);

    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    string? WriteFailure { get; }

    /// <summary>True when the backend answers.</summary>
    Task<bool> PingAsync(CancellationToken ct = default);
}
