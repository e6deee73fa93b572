using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Engine.Storage;
using Striker.Game.Ui;

namespace Striker.Game.Content.Match;

/// <summary>
/// Builds the content of the match scene "Game": the world camera with the rain and the match's sound
/// sources, the sky, the pitch, the stadium with goal and goalkeeper, the ball and both shadows, the striker's
/// avatars, and the interface. The templates (defender, goalkeeper, score caption) are kept in
/// <c>host.Resources</c> under the paths of <see cref="MatchResources"/>; the sounds under "Sounds/" + name
/// (<see cref="MatchSounds"/>); the crowds under "Textures/Stadium1" to "4".
/// </summary>
public static class MatchScene
{
    public const string PreviewScene = "MatchPreview";

    /// <summary>Where the world camera sits at normal pace, behind a striker in the middle lane.</summary>
    public static readonly Vector3 CameraPosition = new(0.2f, 0.45f, -2f);

    /// <summary>Draws the hint balloons after the world, over the striker who would otherwise hide a defender
    /// coming straight down his lane, and before the interface.</summary>
    private static void BuildHintCamera(Host host, Camera main)
    {
        var go = new GameObject(host, "Hint Camera", main.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = main.FieldOfView;
        cam.Near = main.Near;
        cam.Far = main.Far;
        cam.Depth = main.Depth + 1f;
        cam.ClearMode = ClearMode.DepthOnly;
        cam.CullingMask = Layers.Mask(MatchNames.HintsLayer);
        go.AddComponent<CameraTwin>();
    }

    private static readonly Color4 Horizon = new(0.72f, 0.78f, 0.86f, 1f);
    private static readonly Color4 Zenith = new(0.24f, 0.42f, 0.74f, 1f);

    /// <summary>Registers the templates, crowd textures and sounds once per host.</summary>
    public static void RegisterResources(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        MatchSounds.Register(host);
        for (int i = 1; i <= 4; i++)
        {
            string path = MatchResources.StadiumTexturePrefix + i;
            int variant = i;
            if (!host.Resources.Contains(path)) host.Resources.RegisterFactory(path, () => SharedAssets.Get(path, () => ArenaArt.Crowd(variant)));
        }
        if (!host.Resources.Contains(MatchResources.CompetitorTemplate))
        {
            // Each new defender gets the next face and number.
            int made = 0;
            host.Resources.Register(MatchResources.CompetitorTemplate, new Template("Competitor", h => MatchCharacters.BuildCompetitor(h, made++)));
        }
        if (!host.Resources.Contains(MatchResources.KeeperTemplate))
            host.Resources.Register(MatchResources.KeeperTemplate, new Template(MatchNames.KeeperName, MatchCharacters.BuildKeeper));
        TargetBuilder.Register(host);
        if (!host.Resources.Contains(MatchResources.ScoreTemplate))
            host.Resources.Register(MatchResources.ScoreTemplate, new Template("ScoreWin", BuildScorePopup));
    }

    public static MatchObjects Build(Host host)
    {
        RegisterResources(host);
        var art = MatchArt.Get(host);
        var settings = host.Rendering.Settings;
        settings.LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        settings.LightColor = new Color4(1f, 0.96f, 0.88f, 1f);
        settings.Ambient = new Color4(0.5f, 0.53f, 0.58f, 1f);
        settings.Fog = true;
        settings.FogColor = Horizon;
        settings.FogStart = 30f;
        settings.FogEnd = 120f;

        var camGo = new GameObject(host, "Main Camera");
        camGo.Transform.Position = CameraPosition;
        camGo.Transform.LookAt(new Vector3(0f, 0.96f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 80f;
        cam.Near = 0.15f;
        cam.Far = 230f;
        cam.Depth = 0f;
        cam.Background = Horizon;
        cam.CullingMask = ~(Layers.Mask(ContentLayers.Interface) | Layers.Mask(ContentLayers.Buttons) | Layers.Mask(MatchNames.HintsLayer));
        BuildHintCamera(host, cam);
        var rain = BuildRain(host, camGo.Transform);
        var sources = BuildSources(host, camGo.Transform);

        BuildSky(host);
        var grass = BuildPitch(host);
        var keeperTemplate = host.Resources.Get<Template>(MatchResources.KeeperTemplate)!;
        var stadium = StadiumBuilder.Build(host, keeperTemplate);

        var striker = MatchCharacters.BuildStrikerHolder(host);
        var avatars = new List<GameObject>();
        for (int i = 0; i < striker.Transform.ChildCount; i++) avatars.Add(striker.Transform.GetChild(i).GameObject);

        var ball = BuildBall(host, art);
        var ballShadow = Flat(host, "BallShadow", art.Quad, art.ShadowMaterial, new Vector3(0.15f, 0.01f, 0.65f), new Vector3(0.3f, 0.3f, 1f));
        var playerShadowMesh = MeshBuilder.Combine((art.Quad, Matrix4x4.CreateScale(3f, 3f, 1f)));
        var playerShadow = Flat(host, "PlayerShadow", playerShadowMesh, art.ShadowMaterial, new Vector3(0f, 0.01f, 0f), new Vector3(0.31f, 0.21f, 1f));

        var hud = HudBuilder.Build(host);
        return new MatchObjects
        {
            MainCamera = cam,
            Rain = rain,
            GuiCamera = hud.Camera,
            Stadium = stadium.Stadium.Transform,
            Grass = grass,
            GrassMaterial = grass.Material,
            Tribunes = stadium.Tribunes,
            Goal = stadium.Goal.Transform,
            Keeper = stadium.Keeper,
            GoalText = stadium.GoalText.Transform,
            Targets = stadium.Targets.Transform,
            Competitors = stadium.Competitors.Transform,
            Spotlight1 = stadium.Spotlight1.Transform,
            Spotlight2 = stadium.Spotlight2.Transform,
            Ball = ball.Ball,
            BallCollider = ball.Collider,
            BallTrail = ball.Trail,
            BallFire = ball.Fire,
            Shield = ball.Shield,
            ShieldRenderer = ball.ShieldRenderer,
            BallShadow = ballShadow,
            PlayerShadow = playerShadow,
            StrikerHolder = striker.Transform,
            Avatars = avatars,
            CompetitorTemplate = host.Resources.Get<Template>(MatchResources.CompetitorTemplate)!,
            KeeperTemplate = keeperTemplate,
            ScoreTemplate = host.Resources.Get<Template>(MatchResources.ScoreTemplate)!,
            TargetTemplates = TargetBuilder.Templates(host),
            RightPane = hud.RightPane,
            LeftPane = hud.LeftPane,
            Distance = hud.Distance,
            Time = hud.Time,
            Lives = hud.Lives,
            BestScore = hud.BestScoreLabel,
            BestScoreShadow = hud.BestScoreShadow,
            NumberOne = hud.NumberOne,
            Photo = hud.Photo,
            Picture = hud.Picture,
            PauseButton = hud.Pause,
            Shoot = hud.Shoot,
            Football = hud.Football,
            ShootFire = hud.ShootFire,
            Tip = hud.Tip,
            CountDown = hud.CountDown,
            MenuBack = hud.MenuBack,
            Help = hud.Help,
            TargetMenu = hud.TargetMenu,
            TargetLabel = hud.TargetLabel,
            TargetFinish = hud.TargetFinish,
            FinishLabel = hud.FinishLabel,
            Next = hud.Next,
            NextLabel = hud.NextLabel,
            CupWon = hud.CupWon,
            Lobby = hud.Lobby,
            LobbyTime = hud.LobbyTime,
            JoinNow = hud.JoinNow,
            WaitText = hud.WaitText,
            RankedList = hud.RankedList,
            ScoresSpawn = hud.ScoresSpawn,
            ScoreNames = hud.ScoreNames,
            ScoreValues = hud.ScoreValues,
            Buttons = hud.Buttons,
            GoalSource = sources[MatchSounds.Goal],
            MissedSource = sources[MatchSounds.Missed],
            FoulSource = sources[MatchSounds.Foul],
            WhistleSource = sources[MatchSounds.Whistle],
            SambaSource = sources[MatchSounds.Samba],
            CameraSource = sources[MatchSounds.Camera],
            KickSource = sources[MatchSounds.Kick],
            Woosh = MatchSounds.Get(host, MatchSounds.Woosh),
        };
    }

    /// <summary>Registers the scene "MatchPreview": the match content as the match camera sees it at the start of
    /// the shooting stretch, with defenders coming in and the goal ahead, for looking at without playing.</summary>
    public static void RegisterPreview(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(PreviewScene, h => MatchPreview.Build(h));
    }

    // World pieces --------------------------------------------------------------------------------

    private static Transform BuildRain(Host host, Transform camera)
    {
        var go = new GameObject(host, MatchNames.RainName, camera);
        go.Transform.LocalPosition = new Vector3(0f, 3.2f, 3f);
        // Emits along its +z; turned a quarter about x that is straight down.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var p = go.AddComponent<ParticleSystem>();
        p.MaxParticles = 420;
        p.Rate = 420f;
        p.Lifetime = new FloatRange(0.55f, 0.8f);
        p.StartSpeed = new FloatRange(8f, 10f);
        p.StartSize = new FloatRange(0.25f, 0.4f);
        p.Shape = ParticleShape.Cone(2f, 5f);
        p.StartColor = new Color4(0.75f, 0.8f, 0.95f, 0.55f);
        p.ColorOverLife = ColorGradient.Constant(Color4.White);
        // The streak's own strip, not a square mostly empty: an eighth of the blended area for the same look.
        p.Aspect = 0.125f;
        // The quads face the camera, so their backs are never seen.
        p.Material = new Material("Rain", MaterialMode.Additive) { MainTexture = MatchArt.Texture(host, "Rain", EffectArt.RainStreak), DepthWrite = false };
        return go.Transform;
    }

    private static Dictionary<string, AudioSource> BuildSources(Host host, Transform camera)
    {
        var holder = new GameObject(host, "Sounds", camera);
        var sources = new Dictionary<string, AudioSource>();
        foreach (string name in new[] { MatchSounds.Goal, MatchSounds.Missed, MatchSounds.Foul, MatchSounds.Whistle, MatchSounds.Samba, MatchSounds.Camera, MatchSounds.Kick })
        {
            var go = new GameObject(host, "Sfx " + name, holder.Transform);
            var s = go.AddComponent<AudioSource>();
            s.Clip = MatchSounds.Get(host, name);
            s.Volume = name == MatchSounds.Samba ? 0.7f : 1f;
            sources.Add(name, s);
        }
        return sources;
    }

    private static void BuildSky(Host host)
    {
        Vector2[] profile = [new(190f, -8f), new(190f, 30f), new(140f, 75f), new(60f, 100f), new(0f, 106f)];
        var sky = new GameObject(host, "Sky");
        var r = sky.AddComponent<MeshRenderer>();
        // The gradient rides in the dome's vertex colours: the same colours, with no texel fetched per pixel.
        r.Mesh = MatchArt.SharedMesh("Sky", () => SkyDome.Build(profile, 32, 60f, ArenaArt.Sky(Horizon, Zenith)));
        r.SharedMaterial = new Material("Sky", MaterialMode.Unlit) { DoubleSided = true, Fog = false };
    }

    /// <summary>The grass, fixed round the striker: its texture scrolls as he runs (one tile of
    /// <see cref="ArenaArt.GrassTile"/> a half unit long), matching the stadium sliding past. It carries the
    /// ground the kicked ball bounces on.</summary>
    private static MeshRenderer BuildPitch(Host host)
    {
        const float x0 = -55f, x1 = 55f, z0 = -45f, z1 = 125f;
        var tile = ArenaArt.GrassTile;
        var m = new MeshWriter();
        m.Quad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0),
            new Vector2(x0 / tile.X, z0 / tile.Y), new Vector2(x1 / tile.X, z1 / tile.Y));
        var go = new GameObject(host, "Pitch");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MatchArt.SharedMesh("Pitch", () => m.ToMesh("Pitch"));
        r.SharedMaterial = new Material("Grass", MaterialMode.Lit) { MainTexture = MatchArt.Texture(host, "Grass", ArenaArt.Grass) };
        r.Material.TextureOffset = new Vector2(0.2f, 0f);
        var ground = go.AddComponent<BoxCollider>();
        ground.Size = new Vector3(x1 - x0, 1f, z1 - z0);
        ground.Center = new Vector3(0f, -0.5f, (z0 + z1) / 2f);
        ground.Material = new PhysicMaterial("Grass", 0.45f, 0.7f);
        return r;
    }

    private sealed record BallParts(Transform Ball, SphereCollider Collider, TrailRenderer Trail, ParticleSystem Fire, Transform Shield, MeshRenderer ShieldRenderer);

    private static BallParts BuildBall(Host host, MatchArt art)
    {
        var ball = new GameObject(host, "Ball") { Tag = MatchNames.BallTag };
        ball.Transform.Position = new Vector3(0.15f, 0.11f, 0.65f);
        ball.Transform.LocalScale = new Vector3(0.22f);
        var r = ball.AddComponent<MeshRenderer>();
        // About 40 pixels across at its nearest: twenty sides keep the outline round.
        r.Mesh = MatchArt.SharedMesh("Ball", () => MeshBuilder.Sphere(20, 12));
        r.SharedMaterial = new Material("Ball", MaterialMode.Lit) { MainTexture = MatchArt.Texture(host, "Ball", EffectArt.Ball) };
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.Material = new PhysicMaterial("Ball", 0.55f, 0.5f);
        collider.Enabled = false;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.08f;
        trail.StartColor = new Color4(1f, 1f, 1f, 0.55f);
        trail.EndColor = new Color4(1f, 1f, 1f, 0f);
        trail.Material = new Material("Trail", MaterialMode.Transparent) { MainTexture = MatchArt.Texture(host, "Band", EffectArt.Band), DepthWrite = false, DoubleSided = true };
        trail.Enabled = false;

        var shield = new GameObject(host, MatchNames.ShieldName, ball.Transform);
        // Close round the ball and one-sided: the far half of the bubble only doubled the glow it sits on, at twice
        // the blended area; the near half is drawn a little brighter instead.
        shield.Transform.LocalScale = new Vector3(2.4f);
        var sr = shield.AddComponent<MeshRenderer>();
        sr.Mesh = MatchArt.SharedMesh("Ball", () => MeshBuilder.Sphere(20, 12));
        sr.SharedMaterial = new Material("Shield", MaterialMode.Additive)
        {
            MainTexture = MatchArt.Texture(host, "Shield", EffectArt.Shield), DepthWrite = false, Color = new Color4(1.5f, 1.5f, 1.5f, 1f),
        };
        sr.Enabled = false;

        var fireGo = new GameObject(host, MatchNames.FireballName, ball.Transform);
        var fire = fireGo.AddComponent<ParticleSystem>();
        fire.MaxParticles = 80;
        fire.Emitting = false;
        fire.Rate = 90f;
        fire.Lifetime = new FloatRange(0.25f, 0.45f);
        fire.StartSize = new FloatRange(0.18f, 0.32f);
        fire.StartSpeed = new FloatRange(0.2f, 0.6f);
        fire.Shape = ParticleShape.Sphere(0.4f);
        fire.Gravity = -0.15f;
        fire.StartColor = new Color4(1f, 0.6f, 0.18f, 1f);
        fire.ColorOverLife = new ColorGradient(Color4.White, new Color4(1f, 0.25f, 0.05f, 0f));
        fire.SizeOverLife = new LinearCurve(1f, 0.3f);
        fire.Material = new Material("Fire", MaterialMode.Additive) { MainTexture = art.Flame, DepthWrite = false, DoubleSided = true };
        return new BallParts(ball.Transform, collider, trail, fire, shield.Transform, sr);
    }

    private static Transform Flat(Host host, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(host, name);
        go.Transform.Position = position;
        go.Transform.LocalRotation = MatchArt.FlatOnGround;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go.Transform;
    }

    /// <summary>The rising score caption: a flat quad (1 by 1; the caption's own animation squashes it to 1 by
    /// 0.25) showing one row of the eight-row caption sheet, picked by texture offset (0, type / 8).</summary>
    private static GameObject BuildScorePopup(Host host)
    {
        var art = MatchArt.Get(host);
        var go = new GameObject(host, "ScoreWin");
        go.Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = art.Quad;
        r.Material = art.ScoreMaterial.Clone();
        return go;
    }
}
