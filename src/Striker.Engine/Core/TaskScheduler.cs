using System.Collections;

namespace Striker.Engine.Core;

/// <summary>Runs IEnumerator-based tasks. A task runs at once up to its first yield, then is resumed after
/// Update (or at the end of the frame) when its wait is over. It ends with its behaviour, object or scene.</summary>
public sealed class TaskScheduler
{
    private readonly Host host;
    private readonly List<TaskHandle> tasks = new(32);

    internal TaskScheduler(Host host) => this.host = host;

    public int Count => tasks.Count;

    public TaskHandle Start(Behaviour owner, IEnumerator routine) => Start(new TaskHandle(owner, routine));

    /// <summary>A task made ahead and started later with <see cref="Start(TaskHandle)"/>, so the moment it starts
    /// (the end of a match) allocates nothing. Its routine does not run until then.</summary>
    public TaskHandle Prepare(Behaviour owner, IEnumerator routine) => new(owner, routine);

    /// <summary>Starts a task made by <see cref="Prepare"/>; a handle runs once, so a second start does nothing.</summary>
    public TaskHandle Start(TaskHandle handle)
    {
        if (!handle.Prepared || handle.IsDone) return handle;
        handle.Prepared = false;
        var owner = handle.Owner;
        if (!owner.IsAlive)
        {
            handle.IsDone = true;
            return handle;
        }
        tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(TaskHandle handle)
    {
        handle.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < tasks.Count; i++)
            if (tasks[i].Owner == owner) tasks[i].IsDone = true;
    }

    /// <summary>Resumes the tasks whose wait is over (step after Update).</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes the tasks waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        int count = tasks.Count; // tasks started during this pass already ran to their first yield
        for (int i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t.IsDone) continue;
            if (!t.Owner.IsAlive) { t.IsDone = true; continue; }
            if (Ready(t, endOfFrame)) Advance(t);
        }
        tasks.RemoveAll(static t => t.IsDone);
    }

    private bool Ready(TaskHandle t, bool endOfFrame)
    {
        if (endOfFrame) return t.Kind == TaskHandle.WaitKind.EndOfFrame && t.ResumeAt <= host.Time.FrameCount;
        switch (t.Kind)
        {
            case TaskHandle.WaitKind.NextFrame: return t.ResumeAt <= host.Time.FrameCount;
            case TaskHandle.WaitKind.GameTime: return host.Time.TimeExact >= t.ResumeAt;
            case TaskHandle.WaitKind.RealTime: return host.Time.UnscaledTimeExact >= t.ResumeAt;
            case TaskHandle.WaitKind.Task: return ((Task)t.WaitingOn!).IsCompleted;
            case TaskHandle.WaitKind.Handle: return ((TaskHandle)t.WaitingOn!).IsDone;
            case TaskHandle.WaitKind.Condition:
                try
                {
                    return ((Func<bool>)t.WaitingOn!)();
                }
                catch (Exception e)
                {
                    // The condition is part of the task: a failing one ends the task, not the frame.
                    t.IsDone = true;
                    host.ReportError("task condition", e);
                    return false;
                }
            default: return false;
        }
    }

    private void Advance(TaskHandle t)
    {
        while (true)
        {
            if (t.IsDone) return;
            if (t.Stack.Count == 0) { t.IsDone = true; return; }
            var top = t.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing task ends quietly; the rest of the game goes on.
                t.IsDone = true;
                host.ReportError("task", e);
                return;
            }
            if (!more)
            {
                t.Stack.Pop();
                continue;
            }
            t.WaitingOn = null;
            long frame = host.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    t.Kind = TaskHandle.WaitKind.NextFrame;
                    t.ResumeAt = frame + 1;
                    return;
                case WaitSeconds w:
                    t.Kind = TaskHandle.WaitKind.GameTime;
                    t.ResumeAt = host.Time.TimeExact + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    t.Kind = TaskHandle.WaitKind.RealTime;
                    t.ResumeAt = host.Time.UnscaledTimeExact + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    t.Kind = TaskHandle.WaitKind.EndOfFrame;
                    t.ResumeAt = frame;
                    return;
                case Task task:
                    t.Kind = TaskHandle.WaitKind.Task;
                    t.WaitingOn = task;
                    return;
                case TaskHandle other:
                    t.Kind = TaskHandle.WaitKind.Handle;
                    t.WaitingOn = other;
                    return;
                case WaitUntil until:
                    t.Kind = TaskHandle.WaitKind.Condition;
                    t.WaitingOn = until.Condition;
                    return;
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                default:
                    t.Kind = TaskHandle.WaitKind.NextFrame;
                    t.ResumeAt = frame + 1;
                    return;
            }
        }
    }

    /// <summary>Ends the tasks of every object not kept across scene loads. Being kept is decided by the
    /// root: children of a kept object keep the scene id they were made with.</summary>
    internal void StopUnkept()
    {
        for (int i = 0; i < tasks.Count; i++)
            if (tasks[i].Owner.Transform.Root.GameObject.SceneId != 0) tasks[i].IsDone = true;
    }
}
