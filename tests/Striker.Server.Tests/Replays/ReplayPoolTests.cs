using System.Text;

namespace Striker.Server.Tests.Replays;

/// <summary>The replay workers: never more at once than asked for, highest claims first, a replay over its time
/// stopped with its process, and a recording that lands on another instance than its result still checked
/// against it.</summary>
public sealed class ReplayPoolTests
{
    /// <summary>The replays of <paramref name="contest"/> running now, as the machine's process table shows them:
    /// each one's command line names a folder under its server's own work folder.</summary>
    private static int RunningReplays(ReplayContest contest)
    {
        string root = contest.Checks.Runner.WorkRoot;
        int count = 0;
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            try
            {
                if (Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, "cmdline"))).Contains(root, StringComparison.Ordinal)) count++;
            }
            catch (IOException)
            {
                // Gone in between.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return count;
    }

    [SkippableFact]
    public void NoMoreReplaysRunAtOnceThanAskedAndOneOverItsTimeIsStopped()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "counts the replays' processes in /proc");
        using var contest = new ReplayContest(verifiers: 2, replayLimit: TimeSpan.FromSeconds(4));
        // Each plays its match and then stands at its end for ten minutes of frames (about as long as a recording
        // of this contest may be), far longer than the time cap lets a replay run.
        byte[] endless = ReplayContest.Compress(ReplayContest.Lengthened("target", 150_000));
        var tickets = new List<string>();
        for (int i = 0; i < 5; i++) tickets.Add(contest.SendResult("p" + i, "P" + i, ReplayContest.GoldenScore("target")));
        foreach (string t in tickets) Assert.Equal(202, contest.Upload(t, endless));

        int most = 0;
        ReplayContest.WaitFor(() =>
        {
            most = Math.Max(most, RunningReplays(contest));
            return contest.Metric(ReplayContest.Checked("timed_out")) == 5;
        }, "five replays stopped at their time cap", seconds: 180);
        Assert.Equal(2, most); // two at a time, never three
        ReplayContest.WaitFor(() => RunningReplays(contest) == 0, "the stopped replays' processes to be gone", seconds: 10);
        Assert.Empty(contest.Ranked());
        Assert.Equal(5, contest.Log.Warnings.Count(w => w.Contains("timed_out")));
        Assert.Equal(0, contest.Metric("striker_replays_queued"));
    }

    [Fact]
    public void TheHighestClaimsAreCheckedFirstAndAResultBeingCheckedIsInTheNextList()
    {
        // A list is kept a long time: only a result entering the ranking may renew it.
        using var contest = new ReplayContest(verifiers: 1, replayLimit: TimeSpan.FromSeconds(150), listReuse: TimeSpan.FromMinutes(10));
        long arcade = ReplayContest.GoldenScore("arcade");
        // The one worker is busy with a long replay (the match, then twenty minutes of frames at the end panel)
        // while the others come in, lowest claim first.
        string first = contest.SendResult("busy", "Busy", arcade);
        Assert.Equal(202, contest.Upload(first, ReplayContest.Compress(ReplayContest.Lengthened("arcade", 60 * 60 * 20))));
        ReplayContest.WaitFor(() => contest.Checks.Running == 1, "the long replay to start");
        byte[] run = ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("freekick")));
        foreach (long claim in new long[] { 10, 30, 20 })
            Assert.Equal(202, contest.Upload(contest.SendResult("c" + claim, "C", claim), run));
        Assert.Equal(3, contest.Checks.Queued);
        Assert.Equal(3, contest.Metric("striker_replays_queued"));
        Assert.Empty(contest.Ranked()); // built while the first is still being checked

        ReplayContest.WaitFor(() => contest.Metric(ReplayContest.Checked("other_score")) == 3, "the three replays checked", seconds: 240);
        var order = contest.Log.Warnings.Where(w => w.Contains("other_score")).Select(w => w.Split(' ')[3]).ToArray();
        Assert.Equal(new[] { "u:c30", "u:c20", "u:c10" }, order);
        Assert.Equal(1, contest.Metric(ReplayContest.Checked("matched")));
        Assert.Equal(new[] { "Busy=" + arcade }, contest.Ranked());
    }

    [Fact]
    public void AFullQueueAsksUploadsToComeAgain()
    {
        byte[] run = ReplayContest.Compress(ReplayContest.Lengthened("target", 60 * 60 * 10));
        // Room for one waiting recording of this size.
        using var contest = new ReplayContest(verifiers: 1, replayLimit: TimeSpan.FromSeconds(2), queueBytes: run.Length);
        Assert.Equal(202, contest.Upload(contest.SendResult("q0", "Q", 20), run));
        ReplayContest.WaitFor(() => contest.Checks.Running == 1, "the first replay to start");
        Assert.Equal(202, contest.Upload(contest.SendResult("q1", "Q", 20), run));
        string third = contest.SendResult("q2", "Q", 20);
        Assert.Equal(503, contest.Upload(third, run));
        // Once the queue has room the same upload is taken: the refused one left nothing behind.
        ReplayContest.WaitFor(() => contest.Checks.Queued == 0, "the queue to empty");
        Assert.Equal(202, contest.Upload(third, run));
    }

    [SkippableFact]
    public void ARecordingThatLandsOnAnotherInstanceMatchesItsResult()
    {
        using var redis = RedisServer.Start();
        Skip.If(redis == null, RedisServer.MissingReason);
        string key = Path.Combine(Path.GetTempPath(), "striker-replay-key-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllText(key, ReplayContest.Key);
        try
        {
            using var a = new ReplayContest(store: redis!.StoreOption, ticketKeyFile: key);
            using var b = new ReplayContest(store: redis.StoreOption, ticketKeyFile: key, time: a.Time);
            long score = ReplayContest.GoldenScore("timeattack");
            string ticket = a.SendResult("hal1", "Hal", score);
            byte[] run = ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("timeattack")));
            Assert.Equal(202, b.Upload(ticket, run));
            // Either instance knows the result has its recording now.
            Assert.Equal(409, a.Upload(ticket, run));
            ReplayContest.WaitFor(() => b.Metric(ReplayContest.Checked("matched")) == 1, "the replay on the second instance to match");
            Assert.Equal(new[] { "Hal=" + score }, a.Ranked());
            Assert.Equal(new[] { "Hal=" + score }, b.Ranked());
        }
        finally
        {
            File.Delete(key);
        }
    }
}
