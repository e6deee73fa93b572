using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Rendering;

namespace Striker.Engine.Hosting.Headless;

/// <summary>No window, no sound: input comes only from scripts and tests.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public IAudioOutput Audio { get; } = new NullAudioOutput();

    /// <summary>Frames "drawn" so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Optional hook called in place of drawing, for tests that watch the frame order.</summary>
    public Action<Host>? OnRender { get; set; }

    private readonly List<string> openedLinks = new();

    /// <summary>Links the game asked to open, in order. Nothing is started: there is no desktop to show them.</summary>
    public IReadOnlyList<string> OpenedLinks => openedLinks;

    public string? LastOpenedLink => openedLinks.Count > 0 ? openedLinks[^1] : null;

    public bool OpenLink(string link)
    {
        openedLinks.Add(link);
        return true;
    }

    public void Sample(RawInput raw, ScreenInfo screen)
    {
        // No keyboard: keys are down only while a script or test holds them for a frame.
        raw.ClearKeys();
        var size = screen.TakeRequestedSize();
        if (size.HasValue) screen.SetSize(size.Value.Width, size.Value.Height);
    }

    public void Render(Host host)
    {
        FramesRendered++;
        OnRender?.Invoke(host);
    }

    /// <summary>Nothing is drawn, so a capture is an empty texture of the size asked.</summary>
    public Texture2D Capture(int x, int y, int width, int height) =>
        new(Math.Max(1, width), Math.Max(1, height), "Capture");

    public void Present() { }

    public void Dispose() => Audio.Dispose();
}
