using Striker.Engine.Core;
using Striker.Game.Content.Demo;

namespace Striker.Game.Content;

/// <summary>Registers the scenes and built-in resources of the game with a host.</summary>
public static class GameContent
{
    public const string FirstScene = "Menu";

    public static void Register(Host host, AppOptions options)
    {
        host.Scenes.Register("Menu", DemoScene.Build);
    }
}
