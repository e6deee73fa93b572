namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Where a camera's still image ends among its see-through surfaces. Those are drawn by render queue, then far
/// to near; a still one may be drawn ahead of time into the image only if that order puts it before every live
/// one: in an earlier queue than the first live queue, or in that queue and farther than its farthest live
/// surface. <see cref="None"/> (nothing live) lets every still surface in.
/// </summary>
internal readonly record struct BlendCut(int Queue, float Depth)
{
    public static readonly BlendCut None = new(int.MaxValue, float.NegativeInfinity);

    public bool IsNone => Queue == int.MaxValue;

    /// <summary>The cut once a live surface of <paramref name="queue"/> at <paramref name="depth"/> is counted.</summary>
    public BlendCut With(int queue, float depth) =>
        queue < Queue ? new(queue, depth) : queue == Queue ? new(Queue, MathF.Max(Depth, depth)) : this;

    /// <summary>The cut that leaves out what either of the two leaves out.</summary>
    public BlendCut With(BlendCut other) => other.IsNone ? this : With(other.Queue, other.Depth);

    /// <summary>Whether a still surface of <paramref name="queue"/> at <paramref name="depth"/> comes before every
    /// live one.</summary>
    public bool Admits(int queue, float depth) => queue < Queue || queue == Queue && depth > Depth;
}
