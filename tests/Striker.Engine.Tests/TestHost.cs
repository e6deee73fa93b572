using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Tests.Storage;

namespace Striker.Engine.Tests;

/// <summary>A host on a portrait 1080x1920 test platform with its own data folder, stepped in 1/60 s frames.</summary>
internal sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempDir dir = new();

    public TestHost()
    {
        Platform = new TestPlatform();
        Host = new SteppedHost(new HostOptions { DataDir = dir.Path, Width = 1080, Height = 1920, Seed = 1, ErrorLog = Errors }, Platform);
    }

    public Host Host { get; }
    public TestPlatform Platform { get; }

    /// <summary>What the engine reported as errors.</summary>
    public StringWriter Errors { get; } = new();

    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(delta);
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; returns the frames run.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 1000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Host.RunFrame(Frame);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met in {maxFrames} frames");
    }

    public GameObject Create(string name, Transform? parent = null) => new(Host, name, parent);

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
