using Striker.Engine.Core;
using Striker.Game.Content.Demo;

namespace Striker.Bench;

/// <summary>Extra scenes that load the engine for measuring.</summary>
internal static class BenchScenes
{
    public static void Register(Host host)
    {
        // The showcase with 30 animated footballers and 20 balls kicked about.
        host.Scenes.Register("DemoCrowd", DemoScene.BuildCrowd);
    }
}
