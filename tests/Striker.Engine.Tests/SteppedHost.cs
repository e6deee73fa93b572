namespace Striker.Engine.Tests;

/// <summary>A host on a test platform: the test steps its frames; <see cref="Run"/> runs 1/60 s frames until a quit.</summary>
internal sealed class SteppedHost(HostOptions options, IPlatform platform) : Host(options, platform)
{
    public override void Run()
    {
        while (!QuitRequested) RunFrame(TestHost.Frame);
    }
}
