using System.Diagnostics;
using Striker.Protocol;
using Striker.Server.Endpoints;
using Striker.Server.Metrics;
using Striker.Server.Storage;

namespace Striker.Server.Contest;

/// <summary>Answers the game's three commands from the clock and the store, as plain reply documents. With
/// <paramref name="claims"/> (replays are checked), a ticketed result is kept there as claimed and ranks only
/// once its recording has been re-played to the same score.</summary>
public sealed class ContestService(ContestClock clock, IResultStore store, TimeSpan listReuse, ContestTickets tickets, bool openResults,
    ServerMetrics? metrics = null, IReplayStore? claims = null)
{
    /// <summary>Entries in the ranked list.</summary>
    public const int RankedCount = 50;

    /// <summary>How long one built list answers "high" requests by default, while no new result changes it.
    /// Players ask for it a few seconds after sending their results, all within seconds of each other; a list
    /// up to a second old is as good to them and spares the store under load.</summary>
    public static readonly TimeSpan DefaultListReuse = TimeSpan.FromSeconds(1);

    // Aged on the machine's own monotonic clock: the contest clock may be set back and forth in tests.
    private sealed record BuiltList(long Cycle, long Revision, long BuiltAt, IReadOnlyList<RankedResult> Ranking);

    private BuiltList? list;

    public ContestClock Clock => clock;

    public ContestTickets Tickets => tickets;

    public IResultStore Store => store;

    public async Task<ContestReply> AnswerAsync(ServiceMessage message, CancellationToken ct = default)
    {
        switch (message.Command)
        {
            case ContestRequests.State:
            {
                string? id = message.PlayerId;
                string? issued = id == null ? null : tickets.Issue(id, clock.CycleAt(clock.Now));
                if (issued != null) metrics?.TicketIssued();
                var schedule = clock.NextSchedule(out long running);
                return new ContestReply(schedule.Write(ContestRequests.State, issued, tickets.SeedsFrom(running)), Shared: issued == null);
            }
            case ContestRequests.Result:
            {
                // Checked before anything is stored, so a refused result changes nothing.
                long score = message.Score;
                if (score > clock.MostScore)
                {
                    metrics?.ResultRefused("score_cap");
                    throw new BadRequestException($"the score is above what a game of {clock.CycleSeconds} s can earn");
                }
                string? id = message.PlayerId;
                string? ticket = message.Ticket;
                long cycle = clock.ResultCycle();
                if (ticket != null)
                {
                    if (id == null || !tickets.Covers(ticket, id, cycle))
                    {
                        metrics?.ResultRefused("wrong_ticket");
                        throw new ResultRefusedException(403, "the ticket is not this player's for this game");
                    }
                }
                else if (!openResults)
                {
                    metrics?.ResultRefused("no_ticket");
                    throw new ResultRefusedException(403, "a result needs the ticket its player's schedule came with");
                }
                var player = ContestPlayer.Of(id, message.Name);
                // A ticket reports a game once; a plain result only ever improves its name's best.
                bool kept;
                try
                {
                    kept = claims != null && ticket != null
                        ? await claims.ClaimAsync(clock.CycleSeconds, cycle, ticket, player, score, clock.Now, ct)
                        : await store.RecordAsync(clock.CycleSeconds, cycle, player, score, clock.Now, firstOnly: ticket != null, ct);
                }
                catch (StoreUnavailableException)
                {
                    metrics?.ResultRefused("store");
                    throw;
                }
                if (!kept)
                {
                    metrics?.ResultRefused("reported");
                    throw new ResultRefusedException(409, "this ticket has already reported this game");
                }
                metrics?.ResultStored();
                // The next game's ticket for a player who plays with tickets; a ticketless result (open results)
                // gets the schedule every such player gets.
                string? next = id == null || ticket == null ? null : tickets.Issue(id, cycle + 1);
                if (next != null) metrics?.TicketIssued();
                var nextSchedule = clock.NextSchedule(out long runningNow);
                return new ContestReply(nextSchedule.Write(ContestRequests.Result, next, tickets.SeedsFrom(runningNow)), Shared: next == null);
            }
            default:
            {
                string? id = message.PlayerId;
                var ranking = await RankingAsync(clock.LastEndedCycle(), ct);
                // At most one marked variant per ranked player: worth keeping.
                // With the next game's seed, for a player who has had no schedule since the game he played.
                int nextSeed = tickets.GameSeed(clock.CycleAt(clock.Now) + 1);
                return new ContestReply(RankedListReply.Write(ranking, id == null ? null : ContestPlayer.IdKey(id), nextSeed), Shared: true);
            }
        }
    }

    /// <summary>The top of a cycle, reused for a moment unless a result has changed it since.</summary>
    private async Task<IReadOnlyList<RankedResult>> RankingAsync(long cycle, CancellationToken ct)
    {
        // The revision is read first: a result stored while the list is read makes the next request read again.
        long revision = await store.RevisionAsync(clock.CycleSeconds, cycle, ct);
        long now = Stopwatch.GetTimestamp();
        var built = Volatile.Read(ref list);
        if (built != null && built.Cycle == cycle && built.Revision == revision && Stopwatch.GetElapsedTime(built.BuiltAt, now) < listReuse)
            return built.Ranking;
        var ranking = await store.TopAsync(clock.CycleSeconds, cycle, RankedCount, ct);
        Volatile.Write(ref list, new BuiltList(cycle, revision, now, ranking));
        return ranking;
    }
}
