using Microsoft.Data.Sqlite;
using Striker.Server.Contest;

namespace Striker.Server.Storage;

/// <summary>
/// Results in one SQLite file (write-ahead log, so readers never wait for the writer). The default store,
/// and the one the game embeds. Rows of cycles long past are pruned once per cycle.
/// </summary>
public sealed partial class SqliteResultStore : IResultStore, IReplayStore
{
    /// <summary>Cycles kept behind the newest one written.</summary>
    public const int KeptCycles = 100;

    private readonly string connectionString;
    private long prunedBelow = long.MinValue;
    private long revision;
    // SQLite lets one writer in at a time and makes the others sleep and retry, in steps of up to 100 ms;
    // queueing this process's writers here instead keeps a burst of results from waiting on those sleeps.
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly WriteHealth writes = new();

    public SqliteResultStore(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        FilePath = full;
        using var c = Open();
        Execute(c, "PRAGMA journal_mode=WAL;");
        Execute(c, """
            CREATE TABLE IF NOT EXISTS ranking (
                length INTEGER NOT NULL,
                cycle INTEGER NOT NULL,
                player TEXT NOT NULL,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                at INTEGER NOT NULL,
                PRIMARY KEY (length, cycle, player)
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS ranking_rank ON ranking (length, cycle, score DESC, at);
            """);
        CreateClaims(c);
        CarryOverNameKeyedResults(c);
    }

    /// <summary>A file written before players had ids kept one row per name; those rows move over, keyed by
    /// their name as a result without an id still is, so no stored result is lost.</summary>
    private static void CarryOverNameKeyedResults(SqliteConnection c)
    {
        using var probe = c.CreateCommand();
        probe.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'results';";
        if (Convert.ToInt64(probe.ExecuteScalar()) == 0) return;
        using var tx = c.BeginTransaction();
        using (var move = c.CreateCommand())
        {
            move.Transaction = tx;
            move.CommandText = """
                INSERT OR IGNORE INTO ranking (length, cycle, player, name, score, at)
                    SELECT length, cycle, 'n:' || name, name, score, at FROM results;
                DROP TABLE results;
                """;
            move.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public string Kind => "sqlite";

    public string? WriteFailure => writes.Failure;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public async Task<bool> RecordAsync(int cycleSeconds, long cycle, ContestPlayer player, long score, DateTimeOffset at, bool firstOnly = false,
        CancellationToken ct = default)
    {
        await writer.WaitAsync(ct);
        bool kept = true;
        try
        {
            await using var c = Open();
            await using (var cmd = c.CreateCommand())
            {
                // Only a better score replaces the stored one, with the name it came with; an equal one keeps
                // the earlier moment.
                cmd.CommandText = firstOnly
                    ? """
                      INSERT INTO ranking (length, cycle, player, name, score, at) VALUES ($length, $cycle, $player, $name, $score, $at)
                      ON CONFLICT (length, cycle, player) DO NOTHING;
                      """
                    : """
                      INSERT INTO ranking (length, cycle, player, name, score, at) VALUES ($length, $cycle, $player, $name, $score, $at)
                      ON CONFLICT (length, cycle, player) DO UPDATE SET name = excluded.name, score = excluded.score, at = excluded.at
                      WHERE excluded.score > ranking.score;
                      """;
                cmd.Parameters.AddWithValue("$length", cycleSeconds);
                cmd.Parameters.AddWithValue("$cycle", cycle);
                cmd.Parameters.AddWithValue("$player", player.Key);
                cmd.Parameters.AddWithValue("$name", player.Name);
                cmd.Parameters.AddWithValue("$score", score);
                cmd.Parameters.AddWithValue("$at", at.ToUnixTimeMilliseconds());
                if (await cmd.ExecuteNonQueryAsync(ct) > 0) Interlocked.Increment(ref revision);
                else if (firstOnly) kept = false;
            }
            await PruneAsync(c, "ranking", cycleSeconds, cycle - KeptCycles, ref prunedBelow, ct);
            writes.Succeeded();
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
        return kept;
    }

    /// <summary>Deletes the rows of <paramref name="table"/> from cycles below <paramref name="below"/>, once
    /// each time that moves on (<paramref name="prunedBelow"/> remembers how far it went).</summary>
    private static Task PruneAsync(SqliteConnection c, string table, int cycleSeconds, long below, ref long prunedBelow, CancellationToken ct)
    {
        if (Interlocked.Exchange(ref prunedBelow, below) >= below) return Task.CompletedTask;
        var prune = c.CreateCommand();
        prune.CommandText = $"DELETE FROM {table} WHERE cycle < $below AND length = $length;";
        prune.Parameters.AddWithValue("$below", below);
        prune.Parameters.AddWithValue("$length", cycleSeconds);
        return RunAndDisposeAsync(prune, ct);
    }

    private static async Task RunAndDisposeAsync(SqliteCommand command, CancellationToken ct)
    {
        await using (command) await command.ExecuteNonQueryAsync(ct);
    }

    public async Task<IReadOnlyList<RankedResult>> TopAsync(int cycleSeconds, long cycle, int count, CancellationToken ct = default)
    {
        try
        {
            await using var c = Open();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT player, name, score FROM ranking WHERE length = $length AND cycle = $cycle ORDER BY score DESC, at ASC LIMIT $count;";
            cmd.Parameters.AddWithValue("$length", cycleSeconds);
            cmd.Parameters.AddWithValue("$cycle", cycle);
            cmd.Parameters.AddWithValue("$count", count);
            var list = new List<RankedResult>(count);
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct)) list.Add(new RankedResult(r.GetString(0), r.GetString(1), r.GetInt64(2)));
            return list;
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException("the results database refused the read", e);
        }
    }

    public async Task<long> PlayersAsync(int cycleSeconds, long cycle, CancellationToken ct = default)
    {
        try
        {
            await using var c = Open();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM ranking WHERE length = $length AND cycle = $cycle;";
            cmd.Parameters.AddWithValue("$length", cycleSeconds);
            cmd.Parameters.AddWithValue("$cycle", cycle);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException("the results database refused the read", e);
        }
    }

    /// <summary>Counted in this process: one results file is written by one server.</summary>
    public Task<long> RevisionAsync(int cycleSeconds, long cycle, CancellationToken ct = default) =>
        Task.FromResult(Interlocked.Read(ref revision));

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        try
        {
            await using var c = Open();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT 1;";
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct)) == 1;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        // A power cut may lose the last moments' results but never damages the file; an app crash loses nothing.
        Execute(c, "PRAGMA synchronous=NORMAL;");
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        writer.Dispose();
    }
}
