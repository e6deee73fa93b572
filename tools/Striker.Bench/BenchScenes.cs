using Striker.Engine.Core;
using Striker.Game.Content.Demo;
using Striker.Game.Scenes;
using Striker.Game.Session;

namespace Striker.Bench;

/// <summary>Extra scenes that load the engine for measuring.</summary>
internal static class BenchScenes
{
    public static void Register(Host host, GameSession session)
    {
        // The showcase with 30 animated footballers and 20 balls kicked about.
        host.Scenes.Register("DemoCrowd", DemoScene.BuildCrowd);
        // The match as the menu opens it, in the two running modes.
        host.Scenes.Register("GameArcade", h => Match(h, session, GameModes.ARCADE));
        host.Scenes.Register("GameTimeAttack", h => Match(h, session, GameModes.TIME_ATTACK));
    }

    private static void Match(Host host, GameSession session, GameModes mode)
    {
        session.Mode = mode;
        GameScenes.BuildGame(host, session);
    }
}
