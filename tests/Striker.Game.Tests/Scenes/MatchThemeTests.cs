/*
 * Opens real matches in a headless world and checks how the schedule and the stored theme settings
 * change their look. Each test builds its own SceneWorld, writes the session values, settings or
 * cached picture files the match will read, and only then calls OpenMatch. The assertions then
 * compare materials, textures and active flags on the scene's objects. Kits are read from a "p"
 * plus id folder in the world's data directory, which the tests fill from the pictures shipped
 * beside the test binaries.
 */
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;
using Striker.Game.Content.Match;
using Striker.Game.Scenes;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Scenes;

public sealed class MatchThemeTests
{
    /// <summary>
    /// Maps a pack id without its prefix to a shipped picture: "103" and "m.jpg" give
    /// content/packs/p103/m.jpg under the test's base directory.
    /// </summary>
    private static string Shipped(string id, string file) => Path.Combine(AppContext.BaseDirectory, "content", "packs", "p" + id, file);

    /// <summary>
    /// Set the mode, schedule, settings and cached kits before calling this, because the match is
    /// loaded here. Two frames are stepped before the scene is handed out, and the cast throws if
    /// another scene is current.
    /// </summary>
    private static Striker.Game.Scenes.Game OpenMatch(SceneWorld w)
    {
        w.Load("Game");
        w.Step(2);
        return (Striker.Game.Scenes.Game)w.Session.CurrentScene!;
    }

    /// <summary>
    /// The fog distances in the four rows fit 70 + fog² / 64: fog 40 gives 70 + 25 = 95, and fog
    /// 100 gives 70 + 156.25 = 226.25. A change to the fog curve must therefore change every row
    /// except the one with fog 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 40f, 95f)]
    [InlineData(3, 1, 0f, 70f)]
    [InlineData(1, 1, 100f, 226.25f)]
    [InlineData(4, 0, 80f, 170f)]
    public void AMultiplayerMatchTakesItsStandsRainAndFogFromTheSchedule(int code, int rain, float fog, float fogEnd)
    {
        using var w = new SceneWorld();
        w.Session.Mode = GameModes.MULTIPLAYER;
        w.Session.Contest.Schedule.Stadium = code;
        w.Session.Contest.Schedule.Rain = rain;
        w.Session.Contest.Schedule.Fog = (int)fog;
        w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(5);
        var game = OpenMatch(w);

        Assert.Equal(fogEnd, w.Host.Rendering.Settings.FogEnd, 3);
        var tribunes = game.Stadium!.Find("Tribunes")!.GetComponent<MeshRenderer>()!;
        Assert.Same(w.Host.Resources.Get<Texture2D>("Textures/Stadium" + code), tribunes.SharedMaterial!.MainTexture);
        // Stadiums 2 and 3 are expected without lens flares on either spotlight; 1 and 4 keep
        // them.
        bool flares = code is not (2 or 3);
        Assert.Equal(flares, game.Stadium.Find("Spotlight1/Flare")!.GameObject.ActiveSelf);
        Assert.Equal(flares, game.Stadium.Find("Spotlight2/Flare")!.GameObject.ActiveSelf);
        Assert.Equal(rain == 1, game.RainEffect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFourStandsAreFourDifferentCrowds()
    {
        using var w = new SceneWorld();
        OpenMatch(w);
        var seen = new HashSet<string>();
        for (int code = 1; code <= 4; code++)
        {
            var t = w.Host.Resources.Get<Texture2D>("Textures/Stadium" + code)!;
            long r = 0, g = 0, b = 0;
            // Pixels are four bytes each; the first three are summed and the fourth is skipped.
            // The sums are long, so a large texture cannot overflow them.
            for (int i = 0; i < t.Pixels.Length; i += 4) { r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2]; }
            long n = t.Pixels.Length / 4;
            // The mean colour, coarsely: two crowds that look alike would land in one bucket.
            seen.Add((r / n / 12) + "/" + (g / n / 12) + "/" + (b / n / 12));
        }
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// The same bytes are written for striker, defenders and keeper, so one row decides for all of
    /// them. The last case is 4096 zero bytes, which is no picture at all: the match must still
    /// open and leave the figures in their own look.
    /// </summary>
    [Theory]
    [InlineData("m.jpg", true)]
    [InlineData("thumbnail", false)]
    [InlineData("garbage", false)]
    public void OnlyAKitWiderThan256PixelsDressesTheStriker(string source, bool worn)
    {
        using var w = new SceneWorld();
        string folder = Path.Combine(w.DataDir, "p7");
        Directory.CreateDirectory(folder);
        byte[] bytes = source switch
        {
            "m.jpg" => File.ReadAllBytes(Shipped("103", "m.jpg")),
            "thumbnail" => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "img", "t103.jpg")),
            _ => new byte[4096],
        };
        File.WriteAllBytes(Path.Combine(folder, "m.dat"), bytes);
        File.WriteAllBytes(Path.Combine(folder, "c.dat"), bytes);
        File.WriteAllBytes(Path.Combine(folder, "k.dat"), bytes);
        // The setting holds the bare id, while the folder on disk is "p7".
        w.Host.Settings.SetString(SettingsKeys.MeTheme, "7");
        w.Host.Settings.SetString(SettingsKeys.CompTheme, "7");
        var game = OpenMatch(w);
        Assert.Equal(worn, game.StrikerModel!.GetComponent<KitWearer>()!.Worn != null);
        Assert.Equal(worn, game.DefenderKit != null);
        Assert.Equal(worn, game.KeeperKit != null);
        Assert.Equal(worn, game.Keeping.Keeper!.GetComponent<KitWearer>()!.Worn != null);
    }

    /// <summary>
    /// Avatar 0 reads m.dat and avatar 1 reads p.dat from the same pack. With just one of them on
    /// disk, a mix-up of the two leaves Worn null and the test fails.
    /// </summary>
    [Theory]
    [InlineData(0, "m.dat", "mesh_high")]
    [InlineData(1, "p.dat", "Player:greece_high")]
    public void EachAvatarWearsItsOwnKitOfThePack(int avatar, string file, string renderer)
    {
        using var w = new SceneWorld();
        string folder = Path.Combine(w.DataDir, "p101");
        Directory.CreateDirectory(folder);
        // Only this avatar's picture is cached: the other one's would be missing.
        File.Copy(Shipped("101", file == "m.dat" ? "m.jpg" : "p.jpg"), Path.Combine(folder, file));
        w.Host.Settings.SetString(SettingsKeys.MeTheme, "101");
        w.Host.Settings.SetInt(SettingsKeys.MeAvatar, avatar);
        var game = OpenMatch(w);
        Assert.Equal(avatar, game.ModelNo);
        // The first child's name tells which of the two models was built.
        Assert.Equal(renderer, game.StrikerModel!.GetChild(0).GameObject.Name);
        Assert.Equal(512, game.StrikerModel.GetComponent<KitWearer>()!.Worn!.Width);
    }

    /// <summary>
    /// A kit may be put on any of three named renderers per figure, and the visible shirt and socks
    /// must follow it. The row's prefix chooses the figure: "Soccer" builds the keeper, anything
    /// else a competitor.
    /// </summary>
    [Theory]
    [InlineData("Player:greece_high")]
    [InlineData("Player:greece_med")]
    [InlineData("Player:greece_low")]
    [InlineData("SoccerPlayers:goalkeeper_high")]
    [InlineData("SoccerPlayers:goalkeeper_med")]
    [InlineData("SoccerPlayers:goalkeeper_low")]
    public void AKitOnAnyOfTheNamedRenderersDressesTheWholeFigureAndTakingItOffRestoresHisLook(string renderer)
    {
        using var w = new SceneWorld();
        OpenMatch(w);
        bool keeper = renderer.StartsWith("Soccer", StringComparison.Ordinal);
        var figure = keeper ? MatchCharacters.BuildKeeper(w.Host) : MatchCharacters.BuildCompetitor(w.Host);
        var parts = new List<MeshRenderer>();
        // Inactive children are included, so a part that is switched off is found too.
        figure.GetComponentsInChildren(parts, includeInactive: true);
        var shirt = parts.Find(p => p.GameObject.Name == FootballerParts.Shirt)!;
        var socks = parts.Find(p => p.GameObject.Name == FootballerParts.Socks)!;
        // Kept by reference before the kit goes on, so the last assertion can tell the very same
        // material from a lookalike.
        var builtIn = shirt.SharedMaterial;
        var kit = Striker.Game.Themes.ThemePacks.DecodeImage(File.ReadAllBytes(Shipped("104", "c.jpg")))!;

        var named = figure.Transform.Find(renderer)!.GetComponent<MeshRenderer>()!;
        var before = named.SharedMaterial!.MainTexture;
        // Only the named renderer is given the kit; the frame stepped next is what carries it over
        // to the shirt and socks.
        named.Material.MainTexture = kit;
        w.Step();
        Assert.Same(kit, shirt.SharedMaterial!.MainTexture);
        Assert.Same(kit, socks.SharedMaterial!.MainTexture);
        // Both parts share one kit picture, so their offsets must differ for each to show its own
        // area of it.
        Assert.NotEqual(shirt.SharedMaterial.TextureOffset, socks.SharedMaterial.TextureOffset);
        Assert.False(named.Enabled);

        // Putting the earlier texture back is how a kit is taken off.
        named.Material.MainTexture = before;
        w.Step();
        Assert.Same(builtIn, shirt.SharedMaterial);
    }

    /// <summary>
    /// Only c.dat is cached, so the defenders have a kit and the keeper has none; he must not
    /// borrow theirs.
    /// </summary>
    [Fact]
    public void DefendersComingOnLaterWearTheOpponentsKit()
    {
        using var w = new SceneWorld();
        string folder = Path.Combine(w.DataDir, "p104");
        Directory.CreateDirectory(folder);
        File.Copy(Shipped("104", "c.jpg"), Path.Combine(folder, "c.dat"));
        w.Host.Settings.SetString(SettingsKeys.CompTheme, "104");
        var game = OpenMatch(w);
        Assert.NotNull(game.DefenderKit);
        Assert.Null(game.KeeperKit);
        // Gives the match time to bring on defenders that were not there when it opened.
        w.Seconds(6f);
        var wearers = new List<KitWearer>();
        foreach (var go in w.Host.Objects)
            if (go.IsAlive && go.Name == "Competitor" && go.GetComponent<KitWearer>() is { } k) wearers.Add(k);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(wearers);
        Assert.All(wearers, k => Assert.Same(game.DefenderKit, k.Worn));
        Assert.Null(game.Keeping.Keeper!.GetComponent<KitWearer>()!.Worn);
    }
}
