using Striker.Server.Contest;
using Striker.Server.Metrics;
using Striker.Server.Storage;

namespace Striker.Server.Replays;

/// <summary>
/// Checks claimed results before they rank. Each uploaded recording waits in a queue, highest claimed score
/// first (so the top of the list is settled first), for one of a fixed number of workers, each running one
/// replay at a time. A replay that reaches the claimed score puts the result in the ranking, which moves the
/// list on; any other end, and a result whose game closed without a recording, is settled once in the store
/// (whichever instance gets there first) and logged with the player's key and the two scores only. A claim
/// below a full list of proven results is not replayed at all: it could not show in the list.
/// </summary>
public sealed class ReplayChecks(ContestClock clock, IResultStore ranking, IReplayStore claims, ReplayRunner runner, int workers,
    ServerMetrics metrics, ILogger<ReplayChecks> log, long maxQueuedBytes = ReplayChecks.MaxQueuedBytes) : BackgroundService
{
    /// <summary>How often the workers look for games whose results window has closed.</summary>
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>Compressed recordings a queue holds at most: tens of thousands of games' worth, so a flood of
    /// uploads cannot turn into memory; beyond it an upload is asked to come again.</summary>
    public const long MaxQueuedBytes = 64L << 20;

    // The recording waits compressed, as it came (about a tenth of its text), and is read again when its turn comes.
    private sealed record Job(long Cycle, ClaimedResult Claim, byte[] Recording);

    // Highest claimed score first; among equals, the first to come.
    private readonly PriorityQueue<Job, (long Score, long Order)> queue = new(Comparer<(long Score, long Order)>.Create((a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Order.CompareTo(b.Order)));
    private readonly SemaphoreSlim waiting = new(0);
    private long order;
    private long queuedBytes;
    private int running;

    public int Workers => workers;

    public ReplayRunner Runner => runner;

    /// <summary>Recordings waiting for a worker.</summary>
    public int Queued
    {
        get
        {
            lock (queue) return queue.Count;
        }
    }

    /// <summary>Replays running now.</summary>
    public int Running => Volatile.Read(ref running);

    /// <summary>True while the queue can take a recording of <paramref name="bytes"/> more.</summary>
    public bool HasRoomFor(int bytes) => Interlocked.Read(ref queuedBytes) + bytes <= maxQueuedBytes;

    /// <summary>Queues the check of <paramref name="claim"/>'s recording, a checked upload as it came.</summary>
    public void Enqueue(long cycle, ClaimedResult claim, byte[] recording)
    {
        int count;
        lock (queue)
        {
            queue.Enqueue(new Job(cycle, claim, recording), (claim.Score, order++));
            count = queue.Count;
        }
        Interlocked.Add(ref queuedBytes, recording.Length);
        metrics.ReplaysQueued(count);
        waiting.Release();
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var loops = new List<Task> { SweepAsync(stoppingToken) };
        for (int i = 0; i < workers; i++) loops.Add(WorkAsync(stoppingToken));
        try
        {
            await Task.WhenAll(loops);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
        finally
        {
            runner.Clean();
        }
    }

    private async Task WorkAsync(CancellationToken ct)
    {
        while (true)
        {
            await waiting.WaitAsync(ct);
            Job job;
            int left;
            lock (queue)
            {
                job = queue.Dequeue();
                left = queue.Count;
            }
            metrics.ReplaysQueued(left);
            Interlocked.Add(ref queuedBytes, -job.Recording.Length);
            Interlocked.Increment(ref running);
            try
            {
                if (await BelowTheListAsync(job, ct))
                {
                    // Checked highest first, so once the list is full of proven results a lower claim could not
                    // show in it whatever its replay gives: it is left unranked without a replay.
                    if (await claims.SettleAsync(clock.CycleSeconds, job.Cycle, job.Claim.Player.Key, "below_list", ct)) metrics.ReplaySkipped();
                    continue;
                }
                string script = Recording.Read(job.Recording, job.Recording.Length, long.MaxValue);
                var outcome = await runner.RunAsync(script, job.Claim.Score, ct);
                await SettleAsync(job.Cycle, job.Claim, outcome, ct);
            }
            catch (Exception e) when (!(e is OperationCanceledException && ct.IsCancellationRequested))
            {
                // The store or the machine failed, not the recording (the game not starting, a full temp folder):
                // the result stays unsettled and unranked, and the worker goes on with the next.
                log.LogWarning("the replay of {Player} in game {Cycle} could not be checked: {Reason}", job.Claim.Player.Key, job.Cycle, e.Message);
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        }
    }

    // True when the game's ranked list is full and its last line scores above the claim (an equal score might
    // still rank, by the earlier result).
    private async Task<bool> BelowTheListAsync(Job job, CancellationToken ct)
    {
        var top = await ranking.TopAsync(clock.CycleSeconds, job.Cycle, ContestService.RankedCount, ct);
        return top.Count == ContestService.RankedCount && top[^1].Score > job.Claim.Score;
    }

    private async Task SettleAsync(long cycle, ClaimedResult claim, ReplayOutcome outcome, CancellationToken ct)
    {
        if (!await claims.SettleAsync(clock.CycleSeconds, cycle, claim.Player.Key, outcome.Label, ct))
            return; // settled already: by another instance, or closed without a recording before this one came
        metrics.ReplayChecked(outcome.Label);
        if (outcome.Verdict == ReplayVerdict.Matched)
        {
            // At the moment the result was sent, so ties still rank by the earlier result.
            await ranking.RecordAsync(clock.CycleSeconds, cycle, claim.Player, claim.Score, claim.At, firstOnly: true, ct);
            return;
        }
        log.LogWarning("a result of {Player} in game {Cycle} does not rank: claimed {Claimed}, its replay {Outcome} ({Replayed})",
            claim.Player.Key, cycle, claim.Score, outcome.Label, outcome.Score?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no score");
    }

    // A result whose game's results are closed without its recording never ranks: settled and logged once.
    private async Task SweepAsync(CancellationToken ct)
    {
        long swept = clock.ResultCycle() - 2;
        using var timer = new PeriodicTimer(SweepEvery);
        while (await timer.WaitForNextTickAsync(ct))
        {
            long closed = clock.ResultCycle() - 1;
            if (closed <= swept) continue;
            // After a long pause only the last few games can still hold claims.
            for (long cycle = Math.Max(swept + 1, closed - 2); cycle <= closed; cycle++)
            {
                try
                {
                    foreach (var claim in await claims.UnrecordedAsync(clock.CycleSeconds, cycle, ct))
                    {
                        if (!await claims.SettleAsync(clock.CycleSeconds, cycle, claim.Player.Key, ReplayOutcome.LabelOf(ReplayVerdict.Unchecked), ct))
                            continue;
                        metrics.ResultWithoutReplay();
                        log.LogWarning("a result of {Player} in game {Cycle} does not rank: claimed {Claimed}, no recording came",
                            claim.Player.Key, cycle, claim.Score);
                    }
                }
                catch (Exception e) when (!(e is OperationCanceledException && ct.IsCancellationRequested))
                {
                    log.LogWarning("the results without a recording in game {Cycle} could not be read: {Reason}", cycle, e.Message);
                    closed = cycle - 1; // tried again at the next tick
                    break;
                }
            }
            swept = closed;
        }
    }

    public override void Dispose()
    {
        waiting.Dispose();
        base.Dispose();
    }
}
