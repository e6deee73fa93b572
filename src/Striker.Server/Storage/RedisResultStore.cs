using StackExchange.Redis;
using Striker.Server.Contest;

namespace Striker.Server.Storage;

/// <summary>
/// Results in Redis: one sorted set per cycle, expiring a few cycles later. Every server instance pointed at
/// the same Redis reads and writes the same sets, so they act as one service. A member's score packs the
/// game score above the moment within the cycle (inverted), so equal game scores rank the earlier result
/// first; a hash beside it keeps the name each player's best was sent with.
/// </summary>
public sealed partial class RedisResultStore : IResultStore, IReplayStore
{
    private const long TimeSlots = 1 << 29; // ms within a cycle; the longest cycle plus its late results fit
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
            // Replies complete on the shared thread pool rather than the client's own few threads: under a
            // burst of results those threads, not Redis, were what bounded the rate (about 97,000 against
            // 150,000 a second on 64 connections).
            SocketManager = SocketManager.ThreadPool,
        };
        redis = ConnectionMultiplexer.Connect(options);
        Endpoint = host + ":" + port;
    }

    private readonly WriteHealth writes = new();

    public string Kind => "redis";

    public string? WriteFailure => writes.Failure;

    public string Endpoint { get; }

    // One hash slot per cycle (the braces), so the scripts below may touch all of a cycle's keys.
    public static RedisKey KeyOf(int cycleSeconds, long cycle) => $"striker:results:{{{cycleSeconds}:{cycle}}}";

    public static RedisKey NamesKeyOf(int cycleSeconds, long cycle) => $"striker:names:{{{cycleSeconds}:{cycle}}}";

    public static RedisKey RevisionKeyOf(int cycleSeconds, long cycle) => $"striker:revision:{{{cycleSeconds}:{cycle}}}";

    // A better score replaces the player's entry and the name shown with it, and moves the revision on, in one
    // step: two results of one player racing on two instances cannot leave the name of the worse one. ZADD
    // itself says whether the entry changed (GT keeps an equal score's earlier moment; NX refuses a ticket's
    // second result). The keys get their expiry with the cycle's first result: results come only during the
    // cycle and a few seconds after, so the time counted from the first is long enough, and the rest save three
    // calls each.
    private static readonly LuaScript Record = LuaScript.Prepare("""
        local changed
        if ARGV[5] == '1' then
          changed = redis.call('ZADD', KEYS[1], 'NX', ARGV[2], ARGV[1])
          if changed == 0 then return 0 end
        else
          changed = redis.call('ZADD', KEYS[1], 'GT', 'CH', ARGV[2], ARGV[1])
        end
        if changed == 1 then
          redis.call('HSET', KEYS[2], ARGV[1], ARGV[3])
          if redis.call('INCR', KEYS[3]) == 1 then
            for i = 1, 3 do redis.call('EXPIRE', KEYS[i], ARGV[4]) end
          end
        end
        return 1
        """);

    // The top of a cycle with each entry's name: key, packed score and name, in rank order.
    private static readonly LuaScript Top = LuaScript.Prepare("""
        local ranked = redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        local out = {}
        for i = 1, #ranked, 2 do
          out[#out + 1] = ranked[i]
          out[#out + 1] = ranked[i + 1]
          out[#out + 1] = redis.call('HGET', KEYS[2], ranked[i]) or ''
        end
        return out
        """);

    public async Task<bool> RecordAsync(int cycleSeconds, long cycle, ContestPlayer player, long score, DateTimeOffset at, bool firstOnly = false,
        CancellationToken ct = default)
    {
        long msInCycle = at.ToUnixTimeMilliseconds() - cycle * cycleSeconds * 1000L;
        long slot = Math.Clamp(msInCycle, 0L, TimeSlots - 1);
        // Whole numbers below 2^53, written out in full, so Lua and Redis compare them exactly.
        long packed = score * TimeSlots + (TimeSlots - 1 - slot);
        // Long enough for the results window, the next cycle's list requests and clocks a little off.
        long expiry = cycleSeconds * 3L + 60;
        try
        {
            var kept = await redis.GetDatabase().ScriptEvaluateAsync(Record.ExecutableScript,
                [KeyOf(cycleSeconds, cycle), NamesKeyOf(cycleSeconds, cycle), RevisionKeyOf(cycleSeconds, cycle)],
                [player.Key, packed, player.Name, expiry, firstOnly ? 1 : 0]).WaitAsync(ct);
            writes.Succeeded();
            return (long)kept == 1;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            writes.Failed(e);
            throw new StoreUnavailableException("Redis refused the write", e);
        }
    }

    public async Task<IReadOnlyList<RankedResult>> TopAsync(int cycleSeconds, long cycle, int count, CancellationToken ct = default)
    {
        try
        {
            var reply = await redis.GetDatabase().ScriptEvaluateAsync(Top.ExecutableScript,
                [KeyOf(cycleSeconds, cycle), NamesKeyOf(cycleSeconds, cycle)], [count]).WaitAsync(ct);
            var fields = (RedisResult[])reply!;
            var list = new List<RankedResult>(fields.Length / 3);
            for (int i = 0; i + 2 < fields.Length; i += 3)
            {
                string key = fields[i].ToString();
                double packed = double.Parse(fields[i + 1].ToString(), System.Globalization.CultureInfo.InvariantCulture);
                list.Add(new RankedResult(key, fields[i + 2].ToString(), (long)Math.Floor(packed / TimeSlots)));
            }
            return list;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            throw new StoreUnavailableException("Redis refused the read", e);
        }
    }

    public async Task<long> PlayersAsync(int cycleSeconds, long cycle, CancellationToken ct = default)
    {
        try
        {
            return await redis.GetDatabase().SortedSetLengthAsync(KeyOf(cycleSeconds, cycle)).WaitAsync(ct);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            throw new StoreUnavailableException("Redis refused the read", e);
        }
    }

    public async Task<long> RevisionAsync(int cycleSeconds, long cycle, CancellationToken ct = default)
    {
        try
        {
            var value = await redis.GetDatabase().StringGetAsync(RevisionKeyOf(cycleSeconds, cycle)).WaitAsync(ct);
            return value.TryParse(out long revision) ? revision : 0;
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
