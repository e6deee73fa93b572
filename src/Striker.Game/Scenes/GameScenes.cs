using Striker.Engine.Core;
using Striker.Game.Content;
using Striker.Game.Content.Demo;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

/// <summary>Registers the game's scenes and built-in resources with a host: each scene is its content, built
/// by <c>Content</c>, and then its controller, given the session.</summary>
public static class GameScenes
{
    public const string FirstScene = "Menu";

    /// <summary>Every scene the game registers, for checking names given on the command line.</summary>
    public static readonly string[] SceneNames = ["Menu", "Game", "Profile", "Demo", "MatchPreview"];

    public static void Register(Host host, GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        GameResources.Register(host);
        host.Scenes.Register("Menu", h => BuildMenu(h, session));
        host.Scenes.Register("Game", h => BuildGame(h, session));
        host.Scenes.Register("Profile", h => BuildProfile(h, session));
        // The engine showcase, kept for checking drawing, physics and animation by eye.
        host.Scenes.Register("Demo", DemoScene.Build);
        // The match content posed for a look, without play.
        MatchScene.RegisterPreview(host);
    }

    /// <summary>The main menu: its content, then the controller on the object "Menu".</summary>
    public static Menu BuildMenu(Host host, GameSession session)
    {
        session.ContestGame.SceneBuilding(host, session.Mode == GameModes.MULTIPLAYER && session.AutoStart, session.Contest.Schedule);
        var parts = MenuScene.Build(host, session.Promo);
        var menu = new GameObject(host, "Menu").AddComponent(new Menu
        {
            Session = session,
            MenuMusic = parts.Music,
            MultiMode = parts.MultiMode,
            TournamentsInfo = parts.Levels,
            MoreGamesNote = parts.MoreGamesNote,
        });
        parts.Name.EditEnded += _ => menu.UpdateName();
        return menu;
    }

    /// <summary>The locker room: its content, then the controller on the object "Profile".</summary>
    public static Profile BuildProfile(Host host, GameSession session)
    {
        session.ContestGame.SceneBuilding(host, session.Mode == GameModes.MULTIPLAYER && session.AutoStart, session.Contest.Schedule);
        var parts = ProfileScene.Build(host);
        return new GameObject(host, "Profile").AddComponent(new Profile
        {
            Session = session, PackTemplate = parts.PackItem, PackRow = parts.PackList, Avatars = parts.Avatars,
        });
    }

    /// <summary>The match: its content, and the controller on "Main Camera" bound to it.</summary>
    public static Game BuildGame(Host host, GameSession session)
    {
        // Before anything of the scene draws: a contest game is seeded, timed and recorded from here.
        session.ContestGame.SceneBuilding(host, session.Mode == GameModes.MULTIPLAYER && session.AutoStart, session.Contest.Schedule);
        var m = MatchScene.Build(host);
        // The striker's parts the match reads: his state ids on each avatar, the foul reporter on his body.
        foreach (var avatar in m.Avatars)
        {
            if (avatar.GetComponent<PlayerHashIds>() == null) avatar.AddComponent<PlayerHashIds>();
            var body = avatar.Transform.GetChild(1).Find(MatchNames.StrikerBodyName);
            if (body != null && body.GetComponent<Player>() == null) body.GameObject.AddComponent<Player>();
        }
        return m.MainCamera.GameObject.AddComponent(new Game
        {
            Session = session,
            MissedSound = m.MissedSource,
            GoalSound = m.GoalSource,
            FoulSound = m.FoulSource,
            WhistleSound = m.WhistleSource,
            SambaSound = m.SambaSource,
            CameraSound = m.CameraSource,
            KickSound = m.KickSource,
            TargetHitClip = m.Woosh,
            BallTransform = m.Ball,
            BallShadow = m.BallShadow,
            StrikerShadow = m.PlayerShadow,
            StrikerHolder = m.StrikerHolder,
            Stadium = m.Stadium,
            Grass = m.Grass,
            DefenderLine = m.Competitors,
            DefenderTemplate = m.CompetitorTemplate,
            KeeperTemplate = m.KeeperTemplate,
            ScoreTemplate = m.ScoreTemplate,
            TargetTemplates = m.TargetTemplates,
            ScorePopups = new ScorePopupPool(host, m.ScoreTemplate, 6),
            MainCamera = m.MainCamera,
            GuiCamera = m.GuiCamera,
        });
    }
}
