using Striker.Engine.Core;

namespace Striker.Bench;

/// <summary>Extra scenes that load the engine for measuring.</summary>
internal static class BenchScenes
{
    public static void Register(Host host)
    {
    }
}
