using Striker.Engine.Core;
using Striker.Game.Content.Demo;

namespace Striker.Game.Content;

/// <summary>Registers the scenes and built-in resources of the game with a host.</summary>
public static class GameContent
{
    public const string FirstScene = "Menu";

    /// <summary>Every scene the game registers, for checking names given on the command line.</summary>
    public static readonly string[] SceneNames = ["Menu", "Demo"];

    public static void Register(Host host, AppOptions options)
    {
        host.Scenes.Register("Menu", DemoScene.Build);
        // The engine showcase, kept for checking drawing, physics and animation by eye.
        host.Scenes.Register("Demo", DemoScene.Build);
    }
}
