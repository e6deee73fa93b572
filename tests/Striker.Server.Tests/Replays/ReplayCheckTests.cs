/*
 * Plays the part of contest players against a test server: a player fetches a ticket, sends a
 * result with it, then uploads a recording under the same ticket. An upload's status only says
 * whether the recording was taken; the replay runs later in the background. The tests therefore
 * wait on the server's metrics or log before they look at the ranked list. Each test starts its
 * own server on a hand-set clock, while the golden recordings and their scores are made once and
 * shared through ReplayContest.
 */
namespace Striker.Server.Tests.Replays;

/// <summary>With replays checked, a ticketed result ranks only once its recording, re-played in the game's own
/// headless build, reaches the score it claimed; every other result never ranks, and the operator is told
/// once. The recordings are the game's golden runs, real matches whose final scores are known.</summary>
public sealed class ReplayCheckTests
{
    /// <summary>
    /// The same scenario has to give the same ranking and the same warnings over either store.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "redis" };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public void OnlyAResultWhoseReplayReachesItsScoreRanks(string kind)
    {
        using var backend = Storage.StoreBackend.Start(kind);
        // The list is kept a long time: only a result entering the ranking may renew it.
        using var contest = new ReplayContest(store: backend.Option, listReuse: TimeSpan.FromMinutes(10));
        long arcade = ReplayContest.GoldenScore("arcade");
        long timeAttack = ReplayContest.GoldenScore("timeattack");
        // Cid claims the arcade score but uploads the time attack run; were the two scores equal,
        // his replay would match and the test would prove nothing.
        Assert.NotEqual(arcade, timeAttack);
        byte[] arcadeRun = ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("arcade")));

        string ann = contest.SendResult("ann1", "Ann", arcade);
        string bob = contest.SendResult("bob1", "Bob", arcade + 1); // claims more than his match made
        string cid = contest.SendResult("cid1", "Cid", arcade); // uploads another match than the one he claims
        contest.SendResult("dan1", "Dan", 40); // never uploads
        // Claimed, not ranked: a list built now has none of them, and is kept for the next asker.
        Assert.Empty(contest.Ranked());

        Assert.Equal(202, contest.Upload(ann, arcadeRun));
        // Bob's and Cid's uploads are taken like Ann's, because a wrong score shows only once the
        // recording has been replayed.
        Assert.Equal(202, contest.Upload(bob, arcadeRun));
        Assert.Equal(202, contest.Upload(cid, ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("timeattack")))));
        // Dan uploads nothing, so three verdicts are all there will be. Both outcomes are summed
        // to let the wait end whichever way they fall; the exact split is asserted next.
        ReplayContest.WaitFor(() => contest.Metric(ReplayContest.Checked("matched")) + contest.Metric(ReplayContest.Checked("other_score")) >= 3,
            "three replays checked");
        Assert.Equal((1, 2), ((int)contest.Metric(ReplayContest.Checked("matched")), (int)contest.Metric(ReplayContest.Checked("other_score"))));
        // The empty list read earlier could be reused for ten minutes, so seeing Ann here also
        // shows that her entry renewed it.
        Assert.Equal(new[] { "Ann=" + arcade }, contest.Ranked());

        // Each refusal is logged once, with the player's key and the two scores.
        Assert.Single(contest.Log.Warnings, w => w.Contains("u:bob1") && w.Contains($"claimed {arcade + 1}") && w.Contains($"({arcade})"));
        Assert.Single(contest.Log.Warnings, w => w.Contains("u:cid1") && w.Contains($"claimed {arcade}") && w.Contains($"({timeAttack})"));
        // Contains is case-sensitive: the keys u:bob1 and u:cid1 pass, while the display names
        // would fail.
        Assert.DoesNotContain(contest.Log.Warnings, w => w.Contains("Bob") || w.Contains("Cid"));

        // The game closes: the result that never came with its recording is logged, once, and never ranks.
        contest.Time.Now = ManualTime.InCycle(ReplayContest.Cycle + 1, ReplayContest.CycleSeconds, 10);
        // The clock now stands in the next cycle, but the server notices that in its own time,
        // hence the wait.
        ReplayContest.WaitFor(() => contest.Log.Warnings.Any(w => w.Contains("u:dan1")), "the result without a recording to be logged");
        Assert.Single(contest.Log.Warnings, w => w.Contains("u:dan1") && w.Contains("claimed 40") && w.Contains("no recording"));
        Assert.Equal(new[] { "Ann=" + arcade }, contest.Ranked());
        // Only Dan counts: Bob and Cid were refused a rank too, but their recordings did arrive.
        Assert.Equal(1, contest.Metric("striker_results_without_replay_total"));
    }

    [Fact]
    public void AnUploadIsRefusedWhenUnreadableTooBigUnclaimedOrASecondOne()
    {
        using var contest = new ReplayContest();
        string recording = File.ReadAllText(ReplayContest.Golden("freekick"));
        string seedLine = "# seed " + ReplayContest.GameSeed;
        // Replace returns the text unchanged when it finds nothing, so this and the next check
        // make sure that the altered headers below really differ from the good recording.
        Assert.Contains(seedLine, recording);
        Assert.Contains("# contest 300 2800000000 ", recording);
        string ticket = contest.SendResult("eve1", "Eve", ReplayContest.GoldenScore("freekick"));
        // Fay fetches a ticket but sends no result with it, so there is no claim for a recording
        // to prove.
        string noResult = ReplayContest.TicketOf(contest.Service, "fay1");
        var random = new Random(3);
        // One byte over the upload cap; the fixed seed above keeps the noise the same on every
        // run.
        byte[] noise = new byte[Striker.Server.Replays.Recording.MaxCompressedBytes + 1];
        random.NextBytes(noise);

        // Most cases spoil one thing in a good recording, so the status can come from that alone:
        // 400 for the content, 413 for the size, 404 for the ticket. Times in the contest header
        // are in ticks of 100 ns, so 3020000000 is 302 s, longer than the 300 s cycle. The 130,000
        // added frame lines come to 1,170,000 bytes of text yet compress to very little, so they
        // get past the upload cap and meet the one on decompressed size.
        var refused = new (string Why, string Ticket, byte[] Body, int Status)[]
        {
            ("not bzip2", ticket, noise[..2000], 400),
            ("no seed in its header", ticket, ReplayContest.Compress(recording.Replace(seedLine, "# seeded")), 400),
            ("a recording of another game (its seed)", ticket, ReplayContest.Compress(recording.Replace(seedLine, "# seed " + (ReplayContest.GameSeed ^ 1))), 400),
            ("no contest game in its header", ticket, ReplayContest.Compress(recording.Replace("# contest ", "# played ")), 400),
            ("a contest of another cycle", ticket, ReplayContest.Compress(recording.Replace("# contest 300 ", "# contest 600 ")), 400),
            ("more play than a game has", ticket, ReplayContest.Compress(recording.Replace("# contest 300 2800000000 ", "# contest 300 3020000000 ")), 400),
            ("a command no recording holds", ticket, ReplayContest.Compress(recording.Replace("probe\nquit", "screenshot /tmp/x.png\nprobe\nquit")), 400),
            ("one hidden after an input command", ticket, ReplayContest.Compress(recording.Replace("probe\nquit", "release; until score 1\nprobe\nquit")), 400),
            ("not ending with probe and quit", ticket, ReplayContest.Compress(recording.Replace("probe\nquit", "probe")), 400),
            ("over the cap decompressed", ticket, ReplayContest.Compress(recording.Replace("probe\nquit", string.Concat(Enumerable.Repeat("frames 1\n", 130_000)) + "probe\nquit")), 400),
            ("more frames than a game of the contest takes", ticket,
                ReplayContest.Compress(ReplayContest.Lengthened("freekick", (int)Striker.Server.Replays.Recording.MostFramesFor(ReplayContest.CycleSeconds))), 400),
            ("over the upload cap", ticket, noise, 413),
            ("a ticket no result was sent with", noResult, ReplayContest.Compress(recording), 404),
            ("a ticket of no one", "5994068.5994079.abc", ReplayContest.Compress(recording), 404),
        };
        foreach (var (why, t, body, status) in refused)
            Assert.True(contest.Upload(t, body) == status, $"{why}: expected {status}");
        // Over the cap without saying its length: read no further than the cap.
        Assert.Equal(413, contest.UploadStreamed(ticket, noise));

        // The same ticket has been refused many times by now, so this also shows that a refused
        // upload does not use it up. Only the accepted one does, and the next gets 409.
        Assert.Equal(202, contest.Upload(ticket, ReplayContest.Compress(recording)));
        Assert.Equal(409, contest.Upload(ticket, ReplayContest.Compress(recording)));
        ReplayContest.WaitFor(() => contest.Metric(ReplayContest.Checked("matched")) == 1, "the replay to match");
        Assert.Equal(new[] { "Eve=" + ReplayContest.GoldenScore("freekick") }, contest.Ranked());
    }

    [Fact]
    public async Task AClaimBelowAFullListOfProvenResultsIsNotReplayed()
    {
        using var contest = new ReplayContest(verifiers: 1);
        // Fifty proven results, 100 to 149 points, fill the list.
        var ranking = contest.Service.Service<Striker.Server.Storage.IResultStore>();
        // These go straight into the store without ticket or replay, which makes them count as
        // proven.
        for (int i = 0; i < Striker.Server.Contest.ContestService.RankedCount; i++)
            await ranking.RecordAsync(ReplayContest.CycleSeconds, ReplayContest.Cycle, Striker.Server.Contest.ContestPlayer.Of("r" + i, "R" + i), 100 + i,
                contest.Time.Now, firstOnly: true);
        long arcade = ReplayContest.GoldenScore("arcade");
        // Ann has to beat the best of the fifty to come first in the list below.
        Assert.True(arcade > 149);
        // 99 is one short of the lowest listed score, 100. The upload is still taken with 202, as
        // the choice to skip it comes later.
        Assert.Equal(202, contest.Upload(contest.SendResult("low1", "Low", 99), ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("target")))));
        Assert.Equal(202, contest.Upload(contest.SendResult("ann1", "Ann", arcade), ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("arcade")))));
        ReplayContest.WaitFor(() => contest.Metric(ReplayContest.Checked("matched")) == 1 && contest.Metric("striker_replays_skipped_total") == 1,
            "one replay matched and one skipped");
        Assert.Equal(0, contest.Metric(ReplayContest.Checked("other_score"))); // the low one's replay (20 points) never ran
        string[] list = contest.Ranked();
        // Ann makes 51 results for 50 places, so the lowest, r0 with 100, drops out and the length
        // stays the same.
        Assert.Equal(("Ann=" + arcade, 50), (list[0], list.Length));
        Assert.DoesNotContain(list, l => l.StartsWith("Low", StringComparison.Ordinal));
    }

    [Fact]
    public void UploadsCountAgainstTheRateLimit()
    {
        // Two requests a second, bursts of four, from this address.
        using var contest = new ReplayContest(rateLimit: 2);
        byte[] body = ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("target")));
        // The ticket belongs to no one, so a request the limiter lets through ends in 404 and no
        // replay is started. ToList sends the twelve once; left lazy, each assertion would send
        // them again.
        var statuses = Enumerable.Range(0, 12).Select(_ => contest.Upload("5994068.5994079.abc", body)).ToList();
        Assert.Contains(429, statuses);
        // The index counts from zero, so 4 or more means that at least four requests passed before
        // the first refusal.
        Assert.True(statuses.IndexOf(429) >= 4, "a burst of twice the rate is allowed");
        Assert.All(statuses, s => Assert.True(s is 404 or 429));
    }

    [Fact]
    public void WithoutTheOptionResultsRankAsSentAndNoUploadIsTaken()
    {
        using var service = new TestService(time: new ManualTime(ManualTime.InCycle(ReplayContest.Cycle, ReplayContest.CycleSeconds, 285)), openResults: false);
        // 77 is not backed by any recording; it ranks at once because this server was started
        // without VerifyReplays.
        string ticket = ReplayContest.SendResult(service, "gus1", "Gus", 77);
        Assert.Equal(new[] { "Gus=77" }, ReplayContest.Ranked(service));
        // The ticket is genuine and has a result, so the 404 comes from replay checking being off,
        // not from the ticket.
        Assert.Equal(404, ReplayContest.Upload(service, ticket, ReplayContest.Compress(File.ReadAllText(ReplayContest.Golden("target")))));
    }
}
