/*
 * Keeps claimed results in one SQLite table, a row per player and cycle, whose recording and
 * outcome columns stay NULL until they are filled, once each. ClaimAsync inserts the row and
 * prunes old cycles, and AttachRecordingAsync and SettleAsync fill the two columns through
 * UpdateClaimAsync. FindClaimAsync and UnrecordedAsync hand their conditions to ReadClaimsAsync.
 * Writes take turns on the shared writer, while reads open a connection of their own without
 * waiting for it.
 */
using Microsoft.Data.Sqlite;
using Striker.Server.Contest;

namespace Striker.Server.Storage;

// Results waiting for their replay, in a table of their own beside the ranking.
public sealed partial class SqliteResultStore
{
    /// <summary>Cycles of claimed results (and their recordings) kept behind the newest one claimed: a few
    /// kilobytes each, needed only until their game's list is settled.</summary>
    public const int KeptClaimCycles = 3;

    /// <summary>
    /// ClaimAsync passes it by ref to PruneAsync while holding the writer, so two claims do not
    /// change it at the same time. No cycle number lies below the start value.
    /// </summary>
    private long claimsPrunedBelow = long.MinValue;

    /// <summary>
    /// The primary key allows one claim per player and cycle; the ticket index is not unique. IF
    /// NOT EXISTS leaves an existing table as it is, so a column added here would not reach a
    /// database already made.
    /// </summary>
    private static void CreateClaims(SqliteConnection c) => Execute(c, """
        CREATE TABLE IF NOT EXISTS claims (
            length INTEGER NOT NULL,
            cycle INTEGER NOT NULL,
            player TEXT NOT NULL,
            ticket TEXT NOT NULL,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            at INTEGER NOT NULL,
            recording BLOB,
            outcome TEXT,
            PRIMARY KEY (length, cycle, player)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS claims_ticket ON claims (length, cycle, ticket);
        """);

    public async Task<bool> ClaimAsync(int cycleSeconds, long cycle, string ticket, ContestPlayer player, long score, DateTimeOffset at,
        CancellationToken ct = default)
    {
        bool kept = await WriteAsync(async c =>
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = """
                INSERT INTO claims (length, cycle, player, ticket, name, score, at) VALUES ($length, $cycle, $player, $ticket, $name, $score, $at)
                ON CONFLICT (length, cycle, player) DO NOTHING;
                """;
            Cycle(cmd, cycleSeconds, cycle);
            cmd.Parameters.AddWithValue("$player", player.Key);
            cmd.Parameters.AddWithValue("$ticket", ticket);
            cmd.Parameters.AddWithValue("$name", player.Name);
            cmd.Parameters.AddWithValue("$score", score);
            cmd.Parameters.AddWithValue("$at", at.ToUnixTimeMilliseconds());
            bool added = await cmd.ExecuteNonQueryAsync(ct) > 0;
            // A claim for cycle 10 passes 7 as the limit. This runs in the same writer turn as the
            // insert, and for a refused claim too.
            await PruneAsync(c, "claims", cycleSeconds, cycle - KeptClaimCycles, ref claimsPrunedBelow, ct);
            return added;
        }, ct);
        return kept;
    }

    public async Task<ClaimedResult?> FindClaimAsync(int cycleSeconds, long cycle, string ticket, CancellationToken ct = default)
    {
        var found = await ReadClaimsAsync(cycleSeconds, cycle, "ticket = $ticket", cmd => cmd.Parameters.AddWithValue("$ticket", ticket), ct);
        return found.Count > 0 ? found[0] : null;
    }

    public Task<IReadOnlyList<ClaimedResult>> UnrecordedAsync(int cycleSeconds, long cycle, CancellationToken ct = default) =>
        ReadClaimsAsync(cycleSeconds, cycle, "recording IS NULL AND outcome IS NULL", _ => { }, ct);

    public Task<bool> AttachRecordingAsync(int cycleSeconds, long cycle, string player, byte[] recording, CancellationToken ct = default) =>
        UpdateClaimAsync(cycleSeconds, cycle, player, "recording = $value", "recording IS NULL", recording, ct);

    public Task<bool> SettleAsync(int cycleSeconds, long cycle, string player, string outcome, CancellationToken ct = default) =>
        UpdateClaimAsync(cycleSeconds, cycle, player, "outcome = $value", "outcome IS NULL", outcome, ct);

    /// <summary>
    /// The unless condition sits in the UPDATE itself, so test and change are one step and only the
    /// first of two racing calls gets true. False also comes back when the player has no claim in
    /// the cycle. Both set and unless become SQL text, so callers pass fixed strings and bind data
    /// through $value.
    /// </summary>
    private Task<bool> UpdateClaimAsync(int cycleSeconds, long cycle, string player, string set, string unless, object value, CancellationToken ct) =>
        WriteAsync(async c =>
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = $"UPDATE claims SET {set} WHERE length = $length AND cycle = $cycle AND player = $player AND {unless};";
            Cycle(cmd, cycleSeconds, cycle);
            cmd.Parameters.AddWithValue("$player", player);
            cmd.Parameters.AddWithValue("$value", value);
            return await cmd.ExecuteNonQueryAsync(ct) > 0;
        }, ct);

    private async Task<IReadOnlyList<ClaimedResult>> ReadClaimsAsync(int cycleSeconds, long cycle, string where, Action<SqliteCommand> bind,
        CancellationToken ct)
    {
        try
        {
            await using var c = Open();
            await using var cmd = c.CreateCommand();
            // The recording is only tested for NULL, so its bytes are not fetched to fill
            // HasRecording. The reader below takes columns by position, so the order here must
            // match.
            cmd.CommandText = "SELECT ticket, player, name, score, at, recording IS NOT NULL FROM claims "
                + $"WHERE length = $length AND cycle = $cycle AND {where} ORDER BY score DESC, at ASC;";
            Cycle(cmd, cycleSeconds, cycle);
            bind(cmd);
            var list = new List<ClaimedResult>();
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
                list.Add(new ClaimedResult(r.GetString(0), new ContestPlayer(r.GetString(1), r.GetString(2)), r.GetInt64(3),
                    DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)), r.GetBoolean(5)));
            return list;
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException("the results database refused the read", e);
        }
    }

    /// <summary>One write through this process's writer queue, its failure noted for the health report.</summary>
    private async Task<T> WriteAsync<T>(Func<SqliteConnection, Task<T>> write, CancellationToken ct)
    {
        // The wait stays outside the try: if it is cancelled, the finally must not release a turn
        // that was never taken.
        await writer.WaitAsync(ct);
        try
        {
            await using var c = Open();
            T result = await write(c);
            // Reached also when the write changed no row: false for a second claim comes from a
            // working database and counts as success.
            writes.Succeeded();
            return result;
        }
        catch (SqliteException e)
        {
            writes.Failed(e);
            throw new StoreUnavailableException("the results database refused the write", e);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>
    /// The length goes with the cycle number because equal numbers under different cycle lengths
    /// mean different times.
    /// </summary>
    private static void Cycle(SqliteCommand cmd, int cycleSeconds, long cycle)
    {
        cmd.Parameters.AddWithValue("$length", cycleSeconds);
        cmd.Parameters.AddWithValue("$cycle", cycle);
    }
}
