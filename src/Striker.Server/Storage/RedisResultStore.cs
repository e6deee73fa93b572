using StackExchange.Redis;
using Striker.Server.Contest;

namespace Striker.Server.Storage;

/// <summary>
/// Results in Redis: one sorted set per cycle, expiring a few cycles later. Every server instance pointed at
/// the same Redis reads and writes the same sets, so they act as one service. A member's score packs the
/// game score above the moment within the cycle (inverted), so equal game scores rank the earlier result
/// first and ZADD GT keeps only a name's best.
/// </summary>
public sealed class RedisResultStore : IResultStore
{
    private const double TimeSlots = 1 << 29; // ms within a cycle; the longest cycle plus its late results fit
    private readonly ConnectionMultiplexer redis;

    public RedisResultStore(string host, int port)
    {
        var options = new ConfigurationOptions
        {
            EndPoints = { { host, port } },
            AbortOnConnectFail = false,
            ConnectTimeout = 5000,
            SyncTimeout = 5000,
            AsyncTimeout = 5000,
            // While Redis is away requests fail at once (503) instead of queueing behind a reconnect.
            BacklogPolicy = BacklogPolicy.FailFast,
        };
        redis = ConnectionMultiplexer.Connect(options);
        Endpoint = host + ":" + port;
    }

    public string Kind => "redis";

    public string Endpoint { get; }

    public static RedisKey KeyOf(int cycleSeconds, long cycle) => $"striker:results:{cycleSeconds}:{cycle}";

    public async Task RecordAsync(int cycleSeconds, long cycle, string name, long score, DateTimeOffset at, CancellationToken ct = default)
    {
        long msInCycle = at.ToUnixTimeMilliseconds() - cycle * cycleSeconds * 1000L;
        double slot = Math.Clamp(msInCycle, 0L, (long)TimeSlots - 1);
        double packed = score * TimeSlots + (TimeSlots - 1 - slot);
        var key = KeyOf(cycleSeconds, cycle);
        try
        {
            var db = redis.GetDatabase();
            var batch = db.CreateBatch();
            var add = batch.SortedSetAddAsync(key, name, packed, SortedSetWhen.GreaterThan);
            // Long enough for the results window, the next cycle's list requests and clocks a little off.
            var expire = batch.KeyExpireAsync(key, TimeSpan.FromSeconds(cycleSeconds * 3L + 60));
            batch.Execute();
            await Task.WhenAll(add, expire).WaitAsync(ct);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            throw new StoreUnavailableException("Redis refused the write", e);
        }
    }

    public async Task<IReadOnlyList<RankedResult>> TopAsync(int cycleSeconds, long cycle, int count, CancellationToken ct = default)
    {
        try
        {
            var entries = await redis.GetDatabase()
                .SortedSetRangeByRankWithScoresAsync(KeyOf(cycleSeconds, cycle), 0, count - 1, Order.Descending).WaitAsync(ct);
            var list = new List<RankedResult>(entries.Length);
            foreach (var e in entries) list.Add(new RankedResult(e.Element.ToString(), (long)Math.Floor(e.Score / TimeSlots)));
            return list;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            throw new StoreUnavailableException("Redis refused the read", e);
        }
    }

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        try
        {
            await redis.GetDatabase().PingAsync().WaitAsync(ct);
            return true;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return false;
        }
    }

    public void Dispose() => redis.Dispose();
}
