/*
 * Runs the same ranking checks on SQLite and Redis through StoreBackend, which starts the engine
 * and opens a store on it; the Redis cases are skipped if no server is available. Results are kept
 * per pair of cycle length and cycle number, so the tests also look under neighbouring pairs. A
 * last test, for Redis alone, reads the expiry of the stored key over a connection of its own.
 */
using Striker.Server.Contest;

namespace Striker.Server.Tests.Storage;

/// <summary>Both stores against their real engines: the same ranking rules, kept apart per cycle.</summary>
public sealed class ResultStoreTests
{
    /// <summary>
    /// 285 s into cycle 100; the tests add small offsets to it to say which result came first.
    /// </summary>
    private static readonly DateTimeOffset T0 = ManualTimeStart(100);

    private static DateTimeOffset ManualTimeStart(long cycle) => ManualTime.InCycle(cycle, 300, 285);

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task EachNameKeepsItsBestAndTiesRankTheEarlierResultFirst(string kind)
    {
        using var backend = StoreBackend.Start(kind);
        // Declared after the backend, so it is disposed first, while its engine is still running.
        using var store = backend.Open();
        await store.RecordAsync(300, 100, "Ann", 50, T0);
        await store.RecordAsync(300, 100, "Bob", 80, T0.AddSeconds(1));
        await store.RecordAsync(300, 100, "Cid", 80, T0.AddSeconds(2));
        await store.RecordAsync(300, 100, "Ann", 80, T0.AddSeconds(3)); // better, but ties the others later
        await store.RecordAsync(300, 100, "Bob", 10, T0.AddSeconds(4)); // worse: ignored
        await store.RecordAsync(300, 100, "Bob", 80, T0.AddSeconds(5)); // equal: keeps the earlier moment
        await store.RecordAsync(300, 101, "Dan", 999, T0.AddSeconds(300));

        var top = await store.TopAsync(300, 100, 50);
        // The three tie at 80 and rank by the moment that score was first reached: Bob at 1 s, Cid
        // at 2 s, Ann at 3 s. Had Bob's repeat at 5 s counted, he would be last.
        Assert.Equal(new[] { new RankedResult("Bob", 80), new RankedResult("Cid", 80), new RankedResult("Ann", 80) }, top);
        Assert.Equal(new[] { new RankedResult("Dan", 999) }, await store.TopAsync(300, 101, 50));
        // The same cycle number with another cycle length is a different list.
        Assert.Empty(await store.TopAsync(60, 100, 50));
        Assert.True(await store.PingAsync());
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task TheListIsCutToItsLengthAndKeepsTheHighestScores(string kind)
    {
        using var backend = StoreBackend.Start(kind);
        using var store = backend.Open();
        // Scores fall by 7 from ten million, so P49 has 9,999,657. Large scores this close
        // together would show a store that loses precision when it combines score and time.
        for (int i = 0; i < 60; i++) await store.RecordAsync(300, 100, "P" + i, 10_000_000 - i * 7, T0.AddMilliseconds(i));
        var top = await store.TopAsync(300, 100, ContestService.RankedCount);
        Assert.Equal(50, top.Count);
        Assert.Equal(new RankedResult("P0", 10_000_000), top[0]);
        Assert.Equal(new RankedResult("P49", 10_000_000 - 49 * 7), top[49]);
    }

    [SkippableFact]
    public async Task RedisSetsExpireSoOldCyclesDoNotPileUp()
    {
        using var backend = StoreBackend.Start("redis");
        using var store = backend.Open();
        await store.RecordAsync(300, 100, "Ann", 5, T0);
        // Cutting off the "redis:" prefix leaves the host and port the client library expects.
        using var mux = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(backend.Option["redis:".Length..]);
        // Null would mean that the key is missing or has no expiry.
        var ttl = await mux.GetDatabase().KeyTimeToLiveAsync(Striker.Server.Storage.RedisResultStore.KeyOf(300, 100));
        Assert.NotNull(ttl);
        // 600 s is two cycles of 300 s: a list must outlive its own cycle, because it is still
        // shown during the next.
        Assert.InRange(ttl!.Value.TotalSeconds, 600, 960);
    }
}
