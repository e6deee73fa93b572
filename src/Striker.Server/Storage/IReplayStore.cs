using Striker.Server.Contest;

namespace Striker.Server.Storage;

/// <summary>
/// Results that wait for their replay: a ticketed result is kept here as claimed, with the recording its game
/// uploads, and enters the ranking (<see cref="IResultStore"/>) only once the recording has been played again
/// to the same score. Kept per cycle beside the ranking and dropped with it, so every instance over one store
/// finds a result by the ticket it was sent with, whichever instance took it.
/// </summary>
public interface IReplayStore
{
    /// <summary>Keeps a player's claimed result of the cycle; false when he already has one there.</summary>
    Task<bool> ClaimAsync(int cycleSeconds, long cycle, string ticket, ContestPlayer player, long score, DateTimeOffset at,
        CancellationToken ct = default);

    /// <summary>The result sent with <paramref name="ticket"/> in the cycle, or null when none was.</summary>
    Task<ClaimedResult?> FindClaimAsync(int cycleSeconds, long cycle, string ticket, CancellationToken ct = default);

    /// <summary>Keeps the (compressed) recording of a claimed result; false when it already has one.</summary>
    Task<bool> AttachRecordingAsync(int cycleSeconds, long cycle, string player, byte[] recording, CancellationToken ct = default);

    /// <summary>Notes how a claimed result's check ended (or that it was never checked); true for the first
    /// call on that result, whichever instance made it, so the outcome is acted on and logged once.</summary>
    Task<bool> SettleAsync(int cycleSeconds, long cycle, string player, string outcome, CancellationToken ct = default);

    /// <summary>The cycle's claimed results that have no recording and are not settled.</summary>
    Task<IReadOnlyList<ClaimedResult>> UnrecordedAsync(int cycleSeconds, long cycle, CancellationToken ct = default);
}
