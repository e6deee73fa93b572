using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Rendering;

namespace Striker.Engine.Hosting;

/// <summary>What a host needs from the machine: devices in, pictures and sound out.</summary>
public interface IPlatform : IDisposable
{
    /// <summary>Fills the raw device state for this frame and updates the screen size.</summary>
    void Sample(RawInput raw, ScreenInfo screen);

    /// <summary>Draws every active camera into the back buffer (not shown yet).</summary>
    void Render(Host host);

    /// <summary>A rectangle of the drawn frame (lower-left corner, pixels) as a new texture.</summary>
    Texture2D Capture(int x, int y, int width, int height);

    /// <summary>Shows the drawn frame.</summary>
    void Present();

    IAudioOutput Audio { get; }

    /// <summary>Starts the opener of links in place of the system's one (a platform without a desktop
    /// records the request instead); null for the system's opener.</summary>
    Func<System.Diagnostics.ProcessStartInfo, bool>? LinkStarter => null;
}
