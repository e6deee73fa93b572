using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Input;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests;

/// <summary>A platform without devices: raw input stays as the test wrote it, drawing only leaves a mark.</summary>
internal sealed class TestPlatform : IPlatform
{
    /// <summary>When set, Render and Present append their names here, so tests can place them in a frame.</summary>
    public List<string>? Log { get; set; }

    public int RenderCount { get; private set; }

    public IAudioOutput Audio { get; } = new NullAudioOutput();

    public void Sample(RawInput raw, ScreenInfo screen) { }

    public void Render(Host host)
    {
        RenderCount++;
        Log?.Add("Render");
    }

    public Texture2D Capture(int x, int y, int width, int height) => new(width, height);

    public void Present() => Log?.Add("Present");

    private readonly List<string> links = new();

    /// <summary>Links handed to the platform, in order.</summary>
    public IReadOnlyList<string> Links => links;

    public string? LastOpenedLink => links.Count > 0 ? links[^1] : null;

    public bool OpenLink(string link)
    {
        links.Add(link);
        return true;
    }

    public void Dispose() { }
}
