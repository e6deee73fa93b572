using System.Runtime.CompilerServices;

namespace Striker.Game.Tests;

internal static class ThreadPoolHeadroom
{
    /// <summary>Tests run in parallel on the thread pool, many of them waiting on a reply from a server in this
    /// same process; with the pool's default minimum, threads beyond it are added about twice a second, so a
    /// busy run could hold a real-time contest's reply back for seconds. Enough threads up front keep the
    /// servers answering at once.</summary>
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 128), Math.Max(completions, 128));
    }
}
