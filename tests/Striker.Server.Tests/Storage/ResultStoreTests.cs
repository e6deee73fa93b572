/*
 * Holds the SQLite and Redis stores to one set of ranking rules by running the same theories on
 * both. Each test starts its own backend, records results with explicit moments and reads them
 * back with TopAsync. A ranking is identified by cycle length and cycle number together, and a
 * line in it by player key: the id when there is one, the name otherwise. The single-engine tests
 * cover an existing results file with an older table for SQLite, and key expiry for Redis.
 */
using Striker.Server.Contest;
using Striker.Server.Storage;
using static Striker.Server.Contest.ContestPlayer;

namespace Striker.Server.Tests.Storage;

/// <summary>Both stores against their real engines: the same ranking rules, kept apart per cycle.</summary>
public sealed class ResultStoreTests
{
    private static readonly DateTimeOffset T0 = ManualTimeStart(100);

    private static DateTimeOffset ManualTimeStart(long cycle) => ManualTime.InCycle(cycle, 300, 285);

    /// <summary>
    /// Without an id the player is keyed by name, as results of the plain protocol are.
    /// </summary>
    private static ContestPlayer ByName(string name) => Of(null, name);

    /// <summary>
    /// The line expected for a player known only by name; those with ids are written out with their
    /// "u:" key.
    /// </summary>
    private static RankedResult Ranked(string name, long score) => new(NameKey(name), name, score);

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task PlayersWithIdsAreLinesOfTheirOwnShownWithTheNameOfTheirBest(string kind)
    {
        using var backend = StoreBackend.Start(kind);
        using var store = backend.Open();
        // Three different players are called Guest, told apart only by key. Ann's rename takes
        // effect because 90 beats 40; Bob's does not, because 10 is below 70, so that line still
        // shows Guest.
        await store.RecordAsync(300, 100, Of("aaaa", "Guest"), 40, T0);
        await store.RecordAsync(300, 100, Of("bbbb", "Guest"), 70, T0.AddSeconds(1));
        await store.RecordAsync(300, 100, ByName("Guest"), 55, T0.AddSeconds(2)); // the plain protocol: by name
        await store.RecordAsync(300, 100, Of("aaaa", "Ann"), 90, T0.AddSeconds(3)); // renamed, and better
        await store.RecordAsync(300, 100, Of("bbbb", "Bob"), 10, T0.AddSeconds(4)); // worse: neither score nor name

        Assert.Equal(new[] { new RankedResult("u:aaaa", "Ann", 90), new RankedResult("u:bbbb", "Guest", 70), Ranked("Guest", 55) },
            await store.TopAsync(300, 100, 50));
        Assert.Equal(3, await store.PlayersAsync(300, 100));
        Assert.Equal(0, await store.PlayersAsync(300, 101));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task TheRevisionMovesOnlyWhenAResultChangesTheRanking(string kind)
    {
        using var backend = StoreBackend.Start(kind);
        using var store = backend.Open();
        // Read before anything is recorded, so an empty cycle must also have a revision.
        long r0 = await store.RevisionAsync(300, 100);
        await store.RecordAsync(300, 100, ByName("Ann"), 50, T0);
        long r1 = await store.RevisionAsync(300, 100);
        await store.RecordAsync(300, 100, ByName("Ann"), 20, T0.AddSeconds(1));
        // Revisions are compared only for being equal or different; nothing here relies on them
        // growing.
        Assert.NotEqual(r0, r1);
        Assert.Equal(r1, await store.RevisionAsync(300, 100));
        await store.RecordAsync(300, 100, ByName("Ann"), 60, T0.AddSeconds(2));
        Assert.NotEqual(r1, await store.RevisionAsync(300, 100));
    }

    [Fact]
    public async Task AResultsFileFromBeforePlayerIdsKeepsItsResultsKeyedByName()
    {
        using var backend = StoreBackend.Start("sqlite");
        // The path is cut from the option so that the older table is in the file before the store
        // first opens it.
        string path = backend.Option["sqlite:".Length..];
        // Unpooled: clearing pools is process-wide and would pull connections from under tests running alongside.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // This layout has no player id and uses the name as part of its primary key. Opening
            // the store has to turn these rows into lines keyed by name.
            cmd.CommandText = """
                CREATE TABLE results (length INTEGER NOT NULL, cycle INTEGER NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL,
                    at INTEGER NOT NULL, PRIMARY KEY (length, cycle, name)) WITHOUT ROWID;
                INSERT INTO results VALUES (300, 100, 'Ann', 50, 1), (300, 100, 'Bob', 70, 2);
                """;
            cmd.ExecuteNonQuery();
        }
        using var store = backend.Open();
        Assert.Equal(new[] { Ranked("Bob", 70), Ranked("Ann", 50) }, await store.TopAsync(300, 100, 50));
        // A plain result of the same name still lands on the carried-over line.
        await store.RecordAsync(300, 100, ByName("Ann"), 80, T0);
        Assert.Equal(new[] { Ranked("Ann", 80), Ranked("Bob", 70) }, await store.TopAsync(300, 100, 50));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task EachNameKeepsItsBestAndTiesRankTheEarlierResultFirst(string kind)
    {
        using var backend = StoreBackend.Start(kind);
        using var store = backend.Open();
        // The order comes from the moment each score was reached: Bob at 1 second, Cid at 2, Ann
        // at 3. If Bob's equal result at 5 seconds replaced the earlier moment, Bob would drop to
        // last.
        await store.RecordAsync(300, 100, ByName("Ann"), 50, T0);
        await store.RecordAsync(300, 100, ByName("Bob"), 80, T0.AddSeconds(1));
        await store.RecordAsync(300, 100, ByName("Cid"), 80, T0.AddSeconds(2));
        await store.RecordAsync(300, 100, ByName("Ann"), 80, T0.AddSeconds(3)); // better, but ties the others later
        await store.RecordAsync(300, 100, ByName("Bob"), 10, T0.AddSeconds(4)); // worse: ignored
        await store.RecordAsync(300, 100, ByName("Bob"), 80, T0.AddSeconds(5)); // equal: keeps the earlier moment
        await store.RecordAsync(300, 101, ByName("Dan"), 999, T0.AddSeconds(300));

        var top = await store.TopAsync(300, 100, 50);
        Assert.Equal(new[] { Ranked("Bob", 80), Ranked("Cid", 80), Ranked("Ann", 80) }, top);
        Assert.Equal(new[] { Ranked("Dan", 999) }, await store.TopAsync(300, 101, 50));
        // The same cycle number under another cycle length is a separate ranking.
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
        // Each score is 7 below the one before, so there are no ties and P49, the last to make the
        // list, has 10,000,000 - 343 = 9,999,657.
        for (int i = 0; i < 60; i++) await store.RecordAsync(300, 100, ByName("P" + i), 10_000_000 - i * 7, T0.AddMilliseconds(i));
        var top = await store.TopAsync(300, 100, ContestService.RankedCount);
        Assert.Equal(50, top.Count);
        Assert.Equal(Ranked("P0", 10_000_000), top[0]);
        Assert.Equal(Ranked("P49", 10_000_000 - 49 * 7), top[49]);
    }

    [SkippableFact]
    public async Task RedisKeysExpireSoOldCyclesDoNotPileUp()
    {
        using var backend = StoreBackend.Start("redis");
        using var store = backend.Open();
        await store.RecordAsync(300, 100, ByName("Ann"), 5, T0);
        using var mux = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(backend.Option["redis:".Length..]);
        // The names come from the store's own key methods, so the test follows a change in their
        // format.
        foreach (var key in new[] { RedisResultStore.KeyOf(300, 100), RedisResultStore.NamesKeyOf(300, 100), RedisResultStore.RevisionKeyOf(300, 100) })
        {
            var ttl = await mux.GetDatabase().KeyTimeToLiveAsync(key);
            // Null is returned for a key that does not exist as well as for one without expiry, so
            // this also proves that all three were written.
            Assert.True(ttl != null, key.ToString() + " has no expiry");
            Assert.InRange(ttl!.Value.TotalSeconds, 600, 960);
        }
    }
}
