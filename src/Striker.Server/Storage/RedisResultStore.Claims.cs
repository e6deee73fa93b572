/*
 * Keeps claimed results in four Redis hashes per cycle: claims, recordings and outcomes go by
 * player key, and the fourth leads from a ticket to its player. ClaimAsync fills the claims and
 * ticket hashes in one script, FindClaimAsync goes back from ticket to claim, and
 * AttachRecordingAsync and SettleAsync each write a player's field once. UnrecordedAsync takes
 * recorded and settled players out of the claims. Commands pass through WriteAsync or ReadAsync,
 * which turn Redis errors and timeouts into StoreUnavailableException.
 */
using System.Globalization;
using StackExchange.Redis;
using Striker.Server.Contest;

namespace Striker.Server.Storage;

// Results waiting for their replay: per cycle, a hash of claims by player, the tickets they came with, the
// recordings and the outcomes, in the cycle's hash slot and expiring with its ranking.
public sealed partial class RedisResultStore
{
    /// <summary>
    /// Cycle 7 of 300 seconds gives striker:claims:{300:7}; Redis Cluster hashes only the part in
    /// braces, so the keys of one cycle share a slot and one script may name several of them.
    /// </summary>
    private static RedisKey CycleKey(string kind, int cycleSeconds, long cycle) => $"striker:{kind}:{{{cycleSeconds}:{cycle}}}";

    public static RedisKey ClaimsKeyOf(int cycleSeconds, long cycle) => CycleKey("claims", cycleSeconds, cycle);

    private static RedisKey ClaimTicketsKeyOf(int cycleSeconds, long cycle) => CycleKey("claim-tickets", cycleSeconds, cycle);

    private static RedisKey RecordingsKeyOf(int cycleSeconds, long cycle) => CycleKey("recordings", cycleSeconds, cycle);

    private static RedisKey OutcomesKeyOf(int cycleSeconds, long cycle) => CycleKey("outcomes", cycleSeconds, cycle);

    /// <summary>
    /// A 300-second cycle gives 960 seconds. RecordAsync works out the ranking's expiry by the same
    /// formula, so a change belongs in both places.
    /// </summary>
    private static long ExpiryOf(int cycleSeconds) => cycleSeconds * 3L + 60;

    // A player's first claim of the cycle wins; its ticket then finds it.
    private static readonly LuaScript Claim = LuaScript.Prepare("""
        if redis.call('HSETNX', KEYS[1], ARGV[1], ARGV[2]) == 0 then return 0 end
        redis.call('HSET', KEYS[2], ARGV[3], ARGV[1])
        for i = 1, 2 do redis.call('EXPIRE', KEYS[i], ARGV[4]) end
        return 1
        """);

    // The claim a ticket was sent with: its player, the claim, and whether its recording is in.
    private static readonly LuaScript FindClaim = LuaScript.Prepare("""
        local player = redis.call('HGET', KEYS[1], ARGV[1])
        if not player then return {} end
        return { player, redis.call('HGET', KEYS[2], player) or '', redis.call('HEXISTS', KEYS[3], player) }
        """);

    // The first value of a player's field stays.
    private static readonly LuaScript SetOnce = LuaScript.Prepare("""
        local set = redis.call('HSETNX', KEYS[1], ARGV[1], ARGV[2])
        redis.call('EXPIRE', KEYS[1], ARGV[3])
        return set
        """);

    /// <summary>
    /// False means the player already had a claim in this cycle; the script then returns before it
    /// stores the ticket, so a new ticket sent with a second claim finds nothing.
    /// </summary>
    public async Task<bool> ClaimAsync(int cycleSeconds, long cycle, string ticket, ContestPlayer player, long score, DateTimeOffset at,
        CancellationToken ct = default)
    {
        // A cleaned name holds no control characters, so a line break parts the fields.
        string claim = string.Create(CultureInfo.InvariantCulture, $"{score}\n{at.ToUnixTimeMilliseconds()}\n{ticket}\n{player.Name}");
        var kept = await WriteAsync(db => db.ScriptEvaluateAsync(Claim.ExecutableScript,
            [ClaimsKeyOf(cycleSeconds, cycle), ClaimTicketsKeyOf(cycleSeconds, cycle)],
            [player.Key, claim, ticket, ExpiryOf(cycleSeconds)]), ct);
        return (long)kept == 1;
    }

    public async Task<ClaimedResult?> FindClaimAsync(int cycleSeconds, long cycle, string ticket, CancellationToken ct = default)
    {
        var reply = await ReadAsync(db => db.ScriptEvaluateAsync(FindClaim.ExecutableScript,
            [ClaimTicketsKeyOf(cycleSeconds, cycle), ClaimsKeyOf(cycleSeconds, cycle), RecordingsKeyOf(cycleSeconds, cycle)], [ticket]), ct);
        var fields = (RedisResult[])reply!;
        if (fields.Length < 3) return null;
        // A claim missing under the player comes as empty text, which ClaimOf turns into null.
        return ClaimOf(fields[0].ToString(), fields[1].ToString(), (long)fields[2] == 1);
    }

    public async Task<IReadOnlyList<ClaimedResult>> UnrecordedAsync(int cycleSeconds, long cycle, CancellationToken ct = default)
    {
        // Claims are read before the other two hashes: a recording that arrives between the reads
        // then takes its player off the list, while the reverse order would report that player as
        // unrecorded.
        var claims = await ReadAsync(d => d.HashGetAllAsync(ClaimsKeyOf(cycleSeconds, cycle)), ct);
        var recorded = await ReadAsync(d => d.HashKeysAsync(RecordingsKeyOf(cycleSeconds, cycle)), ct);
        var settled = await ReadAsync(d => d.HashKeysAsync(OutcomesKeyOf(cycleSeconds, cycle)), ct);
        var skip = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in recorded) skip.Add(key.ToString());
        foreach (var key in settled) skip.Add(key.ToString());
        var list = new List<ClaimedResult>();
        foreach (var entry in claims)
        {
            string player = entry.Name.ToString();
            if (!skip.Contains(player) && ClaimOf(player, entry.Value.ToString(), false) is { } claim) list.Add(claim);
        }
        list.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.At.CompareTo(b.At));
        return list;
    }

    /// <summary>
    /// A call restarts the recordings hash's expiry even when it returns false, because SetOnce
    /// runs EXPIRE whether or not the field was new.
    /// </summary>
    public async Task<bool> AttachRecordingAsync(int cycleSeconds, long cycle, string player, byte[] recording, CancellationToken ct = default) =>
        (long)await WriteAsync(db => db.ScriptEvaluateAsync(SetOnce.ExecutableScript, [RecordingsKeyOf(cycleSeconds, cycle)],
            [player, recording, ExpiryOf(cycleSeconds)]), ct) == 1;

    public async Task<bool> SettleAsync(int cycleSeconds, long cycle, string player, string outcome, CancellationToken ct = default) =>
        (long)await WriteAsync(db => db.ScriptEvaluateAsync(SetOnce.ExecutableScript, [OutcomesKeyOf(cycleSeconds, cycle)],
            [player, outcome, ExpiryOf(cycleSeconds)]), ct) == 1;

    private static ClaimedResult? ClaimOf(string player, string claim, bool hasRecording)
    {
        // Four parts at most, in the order ClaimAsync joined them: score, milliseconds, ticket,
        // name. Any further line break would stay in the name.
        var parts = claim.Split('\n', 4);
        // The score must be bare digits, while the time may carry a minus sign, as Unix times
        // before 1970 do; text that does not fit gives null rather than an exception.
        if (parts.Length != 4
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long score)
            || !long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long at))
            return null;
        return new ClaimedResult(parts[2], new ContestPlayer(player, parts[3]), score, DateTimeOffset.FromUnixTimeMilliseconds(at), hasRecording);
    }

    private async Task<T> WriteAsync<T>(Func<IDatabase, Task<T>> write, CancellationToken ct)
    {
        try
        {
            // Cancelling ends only the wait: a command already sent may still take effect in
            // Redis. The cancellation passes the catch below, so neither success nor failure is
            // noted.
            T result = await write(redis.GetDatabase()).WaitAsync(ct);
            writes.Succeeded();
            return result;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            writes.Failed(e);
            throw new StoreUnavailableException("Redis refused the write", e);
        }
    }

    /// <summary>
    /// A failed read leaves the write health alone, since WriteFailure reports on writes only.
    /// </summary>
    private async Task<T> ReadAsync<T>(Func<IDatabase, Task<T>> read, CancellationToken ct)
    {
        try
        {
            return await read(redis.GetDatabase()).WaitAsync(ct);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            throw new StoreUnavailableException("Redis refused the read", e);
        }
    }
}
