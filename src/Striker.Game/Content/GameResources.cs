using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Engine.Storage;

namespace Striker.Game.Content;

/// <summary>The built-in assets of the game, registered by path. Textures and sounds are painted and
/// synthesised on worker threads as soon as they are registered, all at once, so the first scene finds most of
/// them ready; a scene that asks for one still being made waits for it. Every later scene, and every later host
/// of the process, shares them read-only.</summary>
internal static class GameResources
{
    public const string Quad = "Meshes/Quad";
    public const string Sphere = "Meshes/Sphere";
    public const string Cube = "Meshes/Cube";
    public const string Cylinder = "Meshes/Cylinder";
    public const string Plane = "Meshes/Plane";
    public const string Ring = "Meshes/Ring";
    public const string Band = "Meshes/Band";

    public const string MenuMusic = "Sounds/MenuMusic";
    /// <summary>The built-in crowd, the background track of a scene without a pack's music.</summary>
    public const string SpectatorsResource = "Sounds/Spectators";
    /// <summary>Where the one-shot sound effects are, by name.</summary>
    public const string SoundsFolder = "Sounds/";
    /// <summary>The busy indicator's template.</summary>
    public const string IndicatorResource = "Prefabs/Indicator";

    public static void Register(Host host)
    {
        var r = host.Resources;
        Shared(r, Quad, MeshBuilder.Quad);
        Shared(r, Sphere, () => MeshBuilder.Sphere(32, 20));
        Shared(r, Cube, MeshBuilder.Cube);
        Shared(r, Cylinder, () => MeshBuilder.Cylinder(16));
        Shared(r, Plane, () => MeshBuilder.Plane(4));
        Shared(r, Ring, () => Shapes.Ring(48, 0.78f));
        Shared(r, Band, () => Shapes.FadedBand(0.18f));

        Ahead(r, SpectatorsResource, MenuSounds.Spectators);
        Ahead(r, SoundsFolder + "Click", MenuSounds.Click);
        Ahead(r, SoundsFolder + "Whoosh", MenuSounds.Whoosh);
        Ahead(r, MenuMusic, MenuSounds.MenuMusic);

        IndicatorPrefab.Register(host);

        Texture(r, "Menu/Back", MenuArt.Back);
        Texture(r, "Menu/Title", MenuArt.Title);
        Texture(r, "Menu/Ribbon", () => MenuArt.Ribbon("FOOTBALL"));
        Texture(r, "Menu/Emblem", MenuArt.Emblem);
        Texture(r, "Menu/RingDashes", MenuArt.RingDashes);
        Texture(r, "Menu/Electricity", () => MenuArt.Electricity(9));
        Texture(r, "Menu/Arcade", () => MenuArt.Tile("ARCADE", "THREE LIVES", MenuArt.Arcade, Icons.Ball));
        Texture(r, "Menu/TimeAttack", () => MenuArt.Tile("TIME ATTACK", "BEAT THE CLOCK", MenuArt.TimeAttack, Icons.Stopwatch));
        Texture(r, "Menu/Freekick", () => MenuArt.Tile("FREE KICK", "OVER THE WALL", MenuArt.FreeKick, Icons.FreeKick));
        Texture(r, "Menu/Tournament", () => MenuArt.Tile("TARGET", "70 LEVELS", MenuArt.Target, Icons.Target));
        Texture(r, "Menu/Multiplayer", () => MenuArt.Wide("MULTIPLAYER", "EVERYONE PLAYS AT ONCE", MenuArt.Multiplayer, Icons.Globe));
        Texture(r, "Menu/Profile", () => MenuArt.Wide("PROFILE", "", MenuArt.Plain,
            (t, x, y, s) => Icons.Shirt(t, x, y, s, Paint.Rgb(0x3f7dff), Paint.Rgb(0x1b3a8c)), 512, 180));
        Texture(r, "Menu/Exit", () => MenuArt.Wide("MORE GAMES", "", MenuArt.Plain, Icons.Apps, 512, 180));
        Texture(r, "Menu/SoundFx", MenuArt.SoundButton);
        Texture(r, "Menu/AimGuide", MenuArt.AimGuideButton);
        Texture(r, "Menu/NamePlate", MenuArt.NamePlate);
        Texture(r, "Menu/Guest", MenuArt.GuestButton);
        Texture(r, "Menu/Ground", MenuArt.Ground);

        Texture(r, "Panel/Bar", PanelArt.Bar);
        Texture(r, "Panel/Close", PanelArt.CloseButton);
        Texture(r, "Panel/TrophyShadow", PanelArt.TrophyShadow);
        Texture(r, "Panel/Levels", PanelArt.LevelAtlas);
        for (int g = 0; g < PanelArt.Groups; g++)
        {
            int group = g;
            Texture(r, "Panel/Trophy" + g, () => PanelArt.Trophy(group));
            Texture(r, "Panel/Label" + g, () => PanelArt.TrophyLabel(group));
        }

        Texture(r, "Stadium/Grass", StadiumArt.Grass);
        Texture(r, "Stadium/Markings", StadiumArt.Markings);
        Texture(r, "Stadium/Crowd", StadiumArt.Crowd);
        Texture(r, "Stadium/Boards", StadiumArt.Boards);
        Texture(r, "Stadium/Boxes", StadiumArt.Boxes);
        Texture(r, "Stadium/Sky", StadiumArt.Sky);
        Texture(r, "Stadium/Glow", StadiumArt.Glow);
        Texture(r, "Stadium/Flash", StadiumArt.Flash);
        Texture(r, "Stadium/Net", StadiumArt.Net);
        Texture(r, "Stadium/Ball", StadiumArt.BallSurface);

        Texture(r, "Profile/Back", ProfileArt.LockerRoom);
        Texture(r, "Profile/BackButton", ProfileArt.BackButton);
        Texture(r, "Profile/Retry", ProfileArt.RetryButton);
        Texture(r, "Profile/Placeholder", ProfileArt.Placeholder);
        Texture(r, "Profile/Next", () => ProfileArt.Arrow(right: true));
        Texture(r, "Profile/Prev", () => ProfileArt.Arrow(right: false));
        Texture(r, "Profile/Band", ProfileArt.Band);
        Texture(r, "Profile/Spot", ProfileArt.Spot);
        Texture(r, "Profile/MyPlate", () => ProfileArt.Plate("YOUR TEAM"));
        Texture(r, "Profile/CompPlate", () => ProfileArt.Plate("OPPONENTS"));
    }

    private static void Texture(ResourceRegistry r, string name, Func<Texture2D> paint) =>
        Ahead(r, "Textures/" + name, () =>
        {
            var t = paint();
            // Its smaller levels too, while still on the worker: the window only has to upload them.
            if (t.Mipmaps) t.MipChain(out _);
            return t;
        });

    /// <summary>Starts making an asset on a worker thread now, once per process (<see cref="SharedAssets"/>); the
    /// registry hands it out once it is made. The painters and synthesisers share nothing, so they can all run at
    /// once.</summary>
    private static void Ahead<T>(ResourceRegistry r, string path, Func<T> make) where T : class
    {
        var made = SharedAssets.Ahead(path, make);
        r.RegisterFactory(path, made);
    }

    /// <summary>A mesh built on its first lookup, once per process, shared read-only.</summary>
    private static void Shared(ResourceRegistry r, string path, Func<Mesh> build) =>
        r.RegisterFactory(path, () => SharedAssets.Get(path, build));

    public static Texture2D Texture(Host host, string name) =>
        host.Resources.Get<Texture2D>("Textures/" + name) ?? throw new InvalidOperationException("no texture " + name);

    public static Mesh Mesh(Host host, string path) =>
        host.Resources.Get<Mesh>(path) ?? throw new InvalidOperationException("no mesh " + path);

    public static AudioClip? Sound(Host host, string path) => host.Resources.Get<AudioClip>(path);
}
