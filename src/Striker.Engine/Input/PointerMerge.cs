using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>
/// Turns the window system's pointer events into one pointer state a frame without losing any: a press and
/// release that both came between two frames are held down for one frame and let go in the next, and a press,
/// moves and release keep their order, one step a frame. With no events it reports the state polled from the
/// window, as a platform without an event source always does.
/// </summary>
public sealed class PointerMerge
{
    /// <summary>How many frames in a row the polled button may disagree, with no event arriving, before the
    /// poll wins: a source that stopped delivering must not leave the button stuck or dead.</summary>
    public const int FallbackFrames = 3;

    /// <summary>Events beyond this many waiting are dropped (the newest): a stalled game must not replay
    /// seconds of old clicks one a frame.</summary>
    public const int Capacity = 64;

    private readonly PointerEvent[] queue = new PointerEvent[Capacity];
    private int head;
    private int count;
    private bool held;
    private bool trusted;
    private int disagreeing;

    /// <summary>Events waiting for later frames.</summary>
    public int Pending => count;

    /// <summary>Whether events have been seen, so the button follows them instead of the poll.</summary>
    public bool FollowingEvents => trusted;

    public void Enqueue(in PointerEvent e)
    {
        if (count == Capacity) return;
        queue[(head + count) % Capacity] = e;
        count++;
    }

    /// <summary>This frame's pointer from the waiting events, or from the poll when none changes anything.</summary>
    public void Next(bool polledDown, Vector2 polledAt, out bool down, out Vector2 at)
    {
        while (count > 0)
        {
            var e = queue[head];
            trusted = true;
            if (e.Kind == PointerEventKind.Move)
            {
                // A run of moves is one step: the finger ends where the last one put it.
                Vector2 to = e.Position;
                Dequeue();
                while (count > 0 && queue[head].Kind == PointerEventKind.Move) to = Dequeue().Position;
                disagreeing = 0;
                down = held;
                at = to;
                return;
            }
            Dequeue();
            bool press = e.Kind == PointerEventKind.Press;
            // The poll can see a slow press before its event arrives; the late event then changes nothing.
            if (press == held) continue;
            held = press;
            disagreeing = 0;
            down = held;
            at = e.Position;
            return;
        }

        if (!trusted || polledDown == held)
        {
            held = polledDown;
            disagreeing = 0;
        }
        else if (++disagreeing >= FallbackFrames)
        {
            held = polledDown;
            disagreeing = 0;
        }
        down = held;
        at = polledAt;
    }

    private PointerEvent Dequeue()
    {
        var e = queue[head];
        head = (head + 1) % Capacity;
        count--;
        return e;
    }
}
