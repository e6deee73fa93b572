using System.Collections;

namespace Striker.Engine.Core;

/// <summary>A running resumable task. Yield a handle from another task to wait for it.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
        Prepared = true;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Made but not started yet.</summary>
    public bool Prepared { get; internal set; }

    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal object? WaitingOn;

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Task,
        Handle,
        Condition,
    }
}
