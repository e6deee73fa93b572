using Striker.Server.Storage;

namespace Striker.Server.Tests.Storage;

/// <summary>One of the two real backends for a test: SQLite in a temp folder or a redis-server of its own.</summary>
internal sealed class StoreBackend : IDisposable
{
    private readonly RedisServer? redis;
    private readonly string dir;

    private StoreBackend(string kind)
    {
        dir = Path.Combine(Path.GetTempPath(), "striker-store-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        if (kind == "redis")
        {
            redis = RedisServer.Start();
            Skip.If(redis == null, RedisServer.MissingReason);
            Option = redis!.StoreOption;
        }
        else
        {
            Option = "sqlite:" + Path.Combine(dir, "results.db");
        }
    }

    /// <summary>The --store option naming this backend.</summary>
    public string Option { get; }

    public IResultStore Open() => StoreSpec.Parse(Option).Open();

    public static StoreBackend Start(string kind) => new(kind);

    public void Dispose()
    {
        redis?.Dispose();
        // Each store clears its own pool when disposed; clearing every pool here would close connections of
        // tests running alongside.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
