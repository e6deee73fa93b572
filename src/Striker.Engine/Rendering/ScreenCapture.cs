using System.Collections;
using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>Reads back what was drawn. The frame is complete only after drawing and before it is shown, so a
/// capture runs as a task that waits for the end of the frame.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// A task body (pass it to <see cref="Behaviour.StartTask"/>): waits for the end of the frame, then hands
    /// <paramref name="done"/> the rectangle whose lower-left corner is (<paramref name="x"/>, <paramref name="y"/>)
    /// in pixels. Arguments are checked at once, not when the task first runs.
    /// </summary>
    public static IEnumerator Capture(Host host, int x, int y, int width, int height, Action<Texture2D> done)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(done);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return AtEndOfFrame(host, x, y, width, height, done);
    }

    /// <summary>The whole screen, as <see cref="Capture(Host, int, int, int, int, Action{Texture2D})"/>.</summary>
    public static IEnumerator Capture(Host host, Action<Texture2D> done)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Capture(host, 0, 0, host.Screen.Width, host.Screen.Height, done);
    }

    /// <summary>
    /// Captures straight away. Only meaningful at the end of a frame (in a task resumed after
    /// <see cref="WaitEndOfFrame"/>): anywhere else the back buffer holds a cleared or half-drawn frame.
    /// </summary>
    public static Texture2D CaptureNow(Host host, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return host.Platform.Capture(x, y, width, height);
    }

    private static IEnumerator AtEndOfFrame(Host host, int x, int y, int width, int height, Action<Texture2D> done)
    {
        yield return WaitEndOfFrame.Instance;
        done(host.Platform.Capture(x, y, width, height));
    }
}
