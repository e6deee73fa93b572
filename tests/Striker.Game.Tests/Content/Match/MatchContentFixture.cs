using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Game.Content.Match;

namespace Striker.Game.Tests.Content.Match;

/// <summary>One built match scene, shared by tests that only read it.</summary>
public sealed class MatchContentFixture : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "striker-match-" + Guid.NewGuid().ToString("N"));

    public MatchContentFixture()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 1 });
        Objects = MatchScene.Build(Host);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MatchObjects Objects { get; }

    /// <summary>The root object of that name (objects without a parent only).</summary>
    public GameObject Root(string name)
    {
        foreach (var go in Host.Objects)
            if (go.Transform.Parent == null && go.Name == name) return go;
        throw new Xunit.Sdk.XunitException($"No root object '{name}'.");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A fresh scene for a test that changes it.</summary>
    public static (HeadlessHost Host, MatchObjects Objects, string DataDir) Fresh()
    {
        string dir = Path.Combine(Path.GetTempPath(), "striker-match-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        return (host, MatchScene.Build(host), dir);
    }
}
