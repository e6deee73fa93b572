/*
 * Runs the claim side of the result stores against real SQLite and Redis engines. A claim is filed
 * under cycle length, cycle number and player, and looked up by its ticket; recordings and
 * outcomes are then attached by player key, "u:" followed by the id. The methods answer true for
 * the first claim, recording or outcome and false for a second one. Two further tests cover
 * cleaning up, which Redis does by expiry and SQLite when later claims arrive.
 */
using StackExchange.Redis;
using Striker.Server.Storage;
using static Striker.Server.Contest.ContestPlayer;

namespace Striker.Server.Tests.Storage;

/// <summary>Claimed results and their recordings in both stores: one claim a player per game, found by its
/// ticket in its own game only, one recording and one outcome each, and nothing kept much past the game.</summary>
public sealed class ReplayStoreTests
{
    /// <summary>
    /// Late in cycle 100, 285 seconds into its 300. The stores receive the moment as an argument,
    /// so the tests need no clock.
    /// </summary>
    private static readonly DateTimeOffset T0 = ManualTime.InCycle(100, 300, 285);

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task AClaimIsFoundByItsTicketInItsGameAndTakesOneRecordingAndOneOutcome(string kind)
    {
        using var backend = StoreBackend.Start(kind);
        using var opened = backend.Open();
        // The opened store plays both roles; the ranking is read from the same object at the end
        // to show that claims do not leak into it.
        var claims = (IReplayStore)opened;
        Assert.True(await claims.ClaimAsync(300, 100, "t-ann", Of("ann1", "Ann"), 90, T0));
        Assert.False(await claims.ClaimAsync(300, 100, "t-ann2", Of("ann1", "Ann"), 95, T0.AddSeconds(1))); // one result a game
        Assert.True(await claims.ClaimAsync(300, 100, "t-bob", Of("bob1", "Bob Lee"), 90, T0.AddSeconds(2)));
        Assert.True(await claims.ClaimAsync(300, 100, "t-cid", Of("cid1", "Cid"), 120, T0.AddSeconds(3)));

        // Records compare by value, so this checks the player, score, moment and the absent
        // recording at once.
        Assert.Equal(new ClaimedResult("t-ann", Of("ann1", "Ann"), 90, T0, false), await claims.FindClaimAsync(300, 100, "t-ann"));
        Assert.Null(await claims.FindClaimAsync(300, 100, "t-ann2"));
        Assert.Null(await claims.FindClaimAsync(300, 101, "t-ann")); // another game
        Assert.Null(await claims.FindClaimAsync(60, 500, "t-ann")); // another contest's cycles

        Assert.True(await claims.AttachRecordingAsync(300, 100, "u:ann1", [1, 2, 3]));
        Assert.False(await claims.AttachRecordingAsync(300, 100, "u:ann1", [4]));
        Assert.True((await claims.FindClaimAsync(300, 100, "t-ann"))!.HasRecording);
        // The first outcome stands: a later "matched" does not replace "unchecked".
        Assert.True(await claims.SettleAsync(300, 100, "u:cid1", "unchecked"));
        Assert.False(await claims.SettleAsync(300, 100, "u:cid1", "matched"));

        // Only Bob's waits for a recording now: Ann's came, Cid's is settled.
        Assert.Equal(new[] { new ClaimedResult("t-bob", Of("bob1", "Bob Lee"), 90, T0.AddSeconds(2), false) }, await claims.UnrecordedAsync(300, 100));
        // A claim is not a ranked result.
        Assert.Empty(await opened.TopAsync(300, 100, 50));
    }

    [SkippableFact]
    public async Task RedisKeepsClaimsAndRecordingsAsLongAsTheRanking()
    {
        using var backend = StoreBackend.Start("redis");
        using var opened = backend.Open();
        var claims = (IReplayStore)opened;
        await claims.ClaimAsync(300, 100, "t-ann", Of("ann1", "Ann"), 90, T0);
        await claims.AttachRecordingAsync(300, 100, "u:ann1", [1, 2, 3]);
        await claims.SettleAsync(300, 100, "u:ann1", "matched");
        // The option reads redis:HOST:PORT, and the client wants only the part after the prefix.
        using var redis = await ConnectionMultiplexer.ConnectAsync(backend.Option["redis:".Length..]);
        var db = redis.GetDatabase();
        var keys = redis.GetServer(redis.GetEndPoints()[0]).Keys(pattern: "striker:*").ToArray();
        // Counts every key under the prefix, so storing one more kind of key means changing this
        // number.
        Assert.Equal(4, keys.Length); // claims, their tickets, recordings, outcomes
        foreach (var key in keys)
        {
            var ttl = await db.KeyTimeToLiveAsync(key);
            // The pattern fails on null, so a key without an expiry is caught. The lifetime lies
            // above 900 seconds, three games of 300, and at most 960.
            Assert.True(ttl is { } t && t > TimeSpan.FromSeconds(900) && t <= TimeSpan.FromSeconds(960), $"{key}: {ttl}");
        }
    }

    [Fact]
    public async Task SqliteDropsClaimsOfGamesLongOver()
    {
        using var backend = StoreBackend.Start("sqlite");
        using var opened = backend.Open();
        var claims = (IReplayStore)opened;
        await claims.ClaimAsync(300, 100, "t-old", Of("ann1", "Ann"), 90, T0);
        // With K kept cycles, a claim in cycle 100 + K leaves cycle 100 in place, and one in 101 +
        // K removes it. All three claims pass the same moment, so it is the cycle number that
        // decides, not the time.
        await claims.ClaimAsync(300, 100 + SqliteResultStore.KeptClaimCycles, "t-kept", Of("ann1", "Ann"), 90, T0);
        Assert.NotNull(await claims.FindClaimAsync(300, 100, "t-old"));
        await claims.ClaimAsync(300, 101 + SqliteResultStore.KeptClaimCycles, "t-new", Of("ann1", "Ann"), 90, T0);
        Assert.Null(await claims.FindClaimAsync(300, 100, "t-old"));
        Assert.NotNull(await claims.FindClaimAsync(300, 100 + SqliteResultStore.KeptClaimCycles, "t-kept"));
    }
}
