using System.Collections.Concurrent;

namespace Striker.Engine.Core;

/// <summary>
/// Work under way off the main thread that a frame will pick up: web requests, each to its very end (the
/// reply handed over, the completion run), and what is made of their data in the background (a track
/// decoded). A headless run of a script waits for it between frames, so a result always lands on the frame
/// after the one that asked for it: a recording made that way replays to the same frames whatever the
/// network's or the machine's speed. A window never waits.
/// </summary>
public static class PendingWork
{
    private static readonly ConcurrentDictionary<Task, byte> Running = new();

    /// <summary>Counts <paramref name="task"/> as under way until it ends; returns it.</summary>
    public static T Track<T>(T task) where T : Task
    {
        if (task.IsCompleted) return task;
        Running.TryAdd(task, 0);
        task.ContinueWith(static (t, _) => Running.TryRemove(t, out byte _), null, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, System.Threading.Tasks.TaskScheduler.Default);
        return task;
    }

    /// <summary>Requests under way now.</summary>
    public static int Count => Running.Count;

    /// <summary>Waits until nothing is under way, at most <paramref name="limit"/>; false when something still is.
    /// A request started by a completion while waiting is waited for too.</summary>
    public static bool WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!Running.IsEmpty)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            try
            {
                Task.WaitAll(Running.Keys.ToArray(), left);
            }
            catch (AggregateException)
            {
                // A failed request has ended all the same.
            }
            // Its removal runs just after the task ends.
            Thread.Yield();
        }
        return true;
    }
}
