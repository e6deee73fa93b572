using Striker.Engine.Core;
using Striker.Game.Content.Demo;

namespace Striker.Game.Content;

/// <summary>Registers the scenes and built-in resources of the game with a host.</summary>
public static class GameContent
{
    public const string FirstScene = "Menu";

    /// <summary>Every scene the game registers, for checking names given on the command line.</summary>
    public static readonly string[] SceneNames = ["Menu", "Game", "Profile", "Demo", "MatchPreview"];

    public static void Register(Host host, AppOptions options)
    {
        GameResources.Register(host);
        host.Scenes.Register("Menu", MenuScene.Build);
        // Placeholders until the match and the profile are built; both lead back to the menu.
        host.Scenes.Register("Game", StandInScene.BuildGame);
        host.Scenes.Register("Profile", StandInScene.BuildProfile);
        // The engine showcase, kept for checking drawing, physics and animation by eye.
        host.Scenes.Register("Demo", DemoScene.Build);
        // The match content posed for a look, without play.
        Match.MatchScene.RegisterPreview(host);
    }
}
