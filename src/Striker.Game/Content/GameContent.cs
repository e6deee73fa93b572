using Striker.Engine.Core;
using Striker.Game.Content.Demo;
using Striker.Game.Content.Match;
using Striker.Game.Match;

namespace Striker.Game.Content;

/// <summary>Registers the scenes and built-in resources of the game with a host.</summary>
public static class GameContent
{
    public const string FirstScene = "Menu";

    /// <summary>Every scene the game registers, for checking names given on the command line.</summary>
    public static readonly string[] SceneNames = ["Menu", "Game", "Profile", "Demo", "MatchPreview"];

    public static void Register(Host host, AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        GameResources.Register(host);
        // Developer keys only for a run started with --debug: every desktop player has an A key.
        Scenes.Game.debugKeys = options.Debug;
        host.Scenes.Register("Menu", MenuScene.Build);
        host.Scenes.Register("Game", h => BuildGame(h));
        host.Scenes.Register("Profile", ProfileScene.Build);
        // The engine showcase, kept for checking drawing, physics and animation by eye.
        host.Scenes.Register("Demo", DemoScene.Build);
        // The match content posed for a look, without play.
        MatchScene.RegisterPreview(host);
    }

    /// <summary>The match: its content, and the controller on "Main Camera" bound to it.</summary>
    public static Scenes.Game BuildGame(Host host)
    {
        var m = MatchScene.Build(host);
        // The striker's parts the match reads: his state ids on each avatar, the foul reporter on his body.
        foreach (var avatar in m.Avatars)
        {
            if (avatar.GetComponent<PlayerHashIds>() == null) avatar.AddComponent<PlayerHashIds>();
            var body = avatar.Transform.GetChild(1).Find(MatchNames.StrikerBodyName);
            if (body != null && body.GetComponent<Player>() == null) body.GameObject.AddComponent<Player>();
        }
        return m.MainCamera.GameObject.AddComponent(new Scenes.Game
        {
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
