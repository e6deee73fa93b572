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

    /// <summary>Opens a link already checked by <see cref="Host.OpenUrl"/> in the system's handler; a platform
    /// without a desktop records it instead. False when it could not be opened.</summary>
    bool OpenLink(string link);

    /// <summary>The last link handed to <see cref="OpenLink"/>, whether or not it opened; null before the first.
    /// The probe "openedLink" shows it, so a script can see that a tap asked for a link.</summary>
    string? LastOpenedLink { get; }

    /// <summary>Adds what the platform holds for drawing and sound (live GL objects, uploaded sounds, buffers of
    /// its own), by name, for the script's <c>resources</c> line; a platform without devices holds nothing.</summary>
    void CountResources(List<KeyValuePair<string, long>> into) { }
}
