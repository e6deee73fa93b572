using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Rendering;
using Striker.Engine.Tests.Storage;

namespace Striker.Engine.Tests.Rendering;

/// <summary>A headless host with a camera, stepped in 1/60 s frames. Behaviours swallow their exceptions into
/// the host's error count, so every step checks that nothing went wrong.</summary>
internal sealed class EffectsWorld : IDisposable
{
    public const float Frame = HeadlessHost.DefaultFrameTime;

    private readonly TempDir dir = new();

    public EffectsWorld()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = dir.Path, Seed = 1, ErrorLog = Errors });
        Camera = new GameObject(Host, "camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public StringWriter Errors { get; } = new();

    public GameObject Create(string name) => new(Host, name);

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        Assert.True(Host.ErrorCount == 0, Host.LastError);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
