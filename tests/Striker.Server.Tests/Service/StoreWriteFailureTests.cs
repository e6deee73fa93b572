using Microsoft.Data.Sqlite;
using StackExchange.Redis;

namespace Striker.Server.Tests.Service;

/// <summary>A store that still answers reads but refuses writes (a full disk, Redis at its memory limit) makes
/// the health report unhealthy until a write succeeds again.</summary>
public sealed class StoreWriteFailureTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public void HealthReportsRefusedWritesUntilOneSucceeds(string kind)
    {
        using var redis = kind == "redis" ? RedisServer.Start() : null;
        Skip.If(kind == "redis" && redis == null, RedisServer.MissingReason);
        var time = new ManualTime(ManualTime.InCycle(5_994_068, 300, 100));
        using var service = new TestService(store: redis?.StoreOption, time: time);
        using var refuse = kind == "redis" ? RefuseRedisWrites(redis!) : RefuseSqliteWrites(Path.Combine(service.Dir, "results.db"));

        Assert.Equal(200, service.Send("a=scr&c=result&n=Ann&s=5").Status);
        Assert.Equal(200, service.SendRaw("health", decode: false).Status);

        refuse.Start();
        Assert.Equal(503, service.Send("a=scr&c=result&n=Bob&s=6").Status);
        Assert.Equal(200, service.Send("a=scr&c=high").Status); // reads still work
        var health = service.SendRaw("health", decode: false);
        Assert.Equal(503, health.Status);
        Assert.Contains("store refuses writes", health.Text);

        refuse.Stop();
        Assert.Equal(503, service.SendRaw("health", decode: false).Status); // nothing has been written since
        Assert.Equal(200, service.Send("a=scr&c=result&n=Bob&s=6").Status);
        Assert.Equal(200, service.SendRaw("health", decode: false).Status);
    }

    private sealed class Refusal(Action start, Action stop, IDisposable? owned = null) : IDisposable
    {
        public void Start() => start();
        public void Stop() => stop();
        public void Dispose() => owned?.Dispose();
    }

    // SQLite's own answer to a full disk, from a trigger: the file stays readable.
    private static Refusal RefuseSqliteWrites(string file)
    {
        void Run(string sql)
        {
            using var c = new SqliteConnection("Data Source=" + file + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        return new Refusal(
            () => Run("""
                CREATE TRIGGER full_insert BEFORE INSERT ON ranking BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END;
                CREATE TRIGGER full_update BEFORE UPDATE ON ranking BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END;
                """),
            () => Run("DROP TRIGGER full_insert; DROP TRIGGER full_update;"));
    }

    // A memory limit below what Redis already holds: it refuses every write and still answers reads.
    private static Refusal RefuseRedisWrites(RedisServer redis)
    {
        var admin = ConnectionMultiplexer.Connect(new ConfigurationOptions { EndPoints = { { "127.0.0.1", redis.Port } }, AllowAdmin = true });
        var server = admin.GetServer("127.0.0.1", redis.Port);
        return new Refusal(() => server.ConfigSet("maxmemory", "1"), () => server.ConfigSet("maxmemory", "0"), admin);
    }
}
