/*
 * Follows the locker room from the player's first visit to the match that comes after it: choosing
 * packs and avatars, the catalogue row, the back key and the trophy shelf. Most tests build a
 * SceneWorld, point it at a PackServer where downloads matter, open the scene and then act through
 * taps, keys or finger positions. Results are checked in three places, namely the settings, the
 * cache files and what the scene objects wear or play. Settings and cache outlive the scene, which
 * is how a choice made here reaches the Game scene loaded later in the same world.
 */
using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Input;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;
using Striker.Game.Scenes;
using Striker.Game.Settings;
using Striker.Game.Tests.Net;
using static Striker.Game.Tests.Net.ProfileDriver;

namespace Striker.Game.Tests.Scenes;

public sealed class ProfileTests
{
    /// <summary>The pack name a tile shows, read across the line break of a name that takes two lines.</summary>
    private static string NameOn(SceneWorld w, string tile) => w.Host.Find(tile)!.Transform.Find("Name")!.GetComponent<TextLabel>()!.Text.Replace('\n', ' ');

    /// <summary>
    /// A wearer whose Worn is null has no pack texture on and shows its own look. The object must
    /// exist in the current scene, so the wearer has to be looked up again after a scene change.
    /// </summary>
    private static KitWearer Wearer(SceneWorld w, string name) => w.Host.Find(name)!.GetComponent<KitWearer>()!;

    [Fact]
    public void OnAFirstRunBothSidesWearTheirOwnLooksAndTheMatchPlaysTheCrowd()
    {
        using var w = new SceneWorld();
        var profile = Open(w);
        Assert.Equal("Pitchloft", NameOn(w, "MyTheme"));
        Assert.Equal("Harvane", NameOn(w, "CompTheme"));
        Assert.Null(Wearer(w, "Avatar0").Worn);
        Assert.Null(Wearer(w, "Competitor").Worn);
        Assert.True(profile.Avatars[0].ActiveSelf);
        Assert.False(profile.Avatars[1].ActiveSelf);

        // Loaded in the same world, so the match starts from the settings the locker room left: no
        // pack for either side.
        w.Load("Game");
        w.Seconds(0.5f);
        var game = (Striker.Game.Scenes.Game)profile.Session.CurrentScene!;
        Assert.Null(game.DefenderKit);
        Assert.Null(game.KeeperKit);
        Assert.Null(game.StrikerModel!.GetComponent<KitWearer>()!.Worn);
        var crowd = w.Host.Find("Spectators")!.GetComponent<AudioSource>()!;
        // The very same clip object is expected, as a copy with equal samples would not prove that
        // the crowd resource is in use.
        Assert.Same(w.Host.Resources.Get<AudioClip>(SceneBase.SpectatorsResource), crowd.Clip);
    }

    [Fact]
    public void ChoosingAPackDownloadsItIntoTheCacheRedressesTheRoomAndTheNextMatch()
    {
        using var server = new PackServer();
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        OpenCatalogue(w, profile);
        Choose(w, profile, "102");

        // The crest, the four kit pictures and the music each get a file of their own in the
        // cache, all under the extension .dat whatever the server called them.
        foreach (string file in new[] { "img/t102.dat", "p102/m.dat", "p102/p.dat", "p102/c.dat", "p102/k.dat", "p102/s.dat" })
            Assert.True(File.Exists(Cache(w, file)), file + " is not cached");
        // Pictures are stored byte for byte as they were served.
        Assert.Equal(File.ReadAllBytes(server.PackFile("102", "m.jpg")), File.ReadAllBytes(Cache(w, "p102/m.dat")));
        Assert.Equal("102", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.Equal("Corrow Vale", w.Host.Settings.GetString(SettingsKeys.MeThemeName, ""));
        Assert.Equal("Corrow Vale", NameOn(w, "MyTheme"));
        Assert.Equal(512, Wearer(w, "Avatar0").Worn!.Width);
        // The pack's own music replaced whatever played: one channel at the track rate.
        var music = w.Host.Find("Spectators")!.GetComponent<AudioSource>()!.Clip!;
        Assert.Equal("Welcome", music.Name);
        Assert.Equal(1, music.Channels);
        // The rate at which a cached track's samples are played, so 16384 of them last one second.
        Assert.Equal(16384, music.Frequency);
        // The choice was made for side 0 only, so the opponents must stay undressed.
        Assert.Null(Wearer(w, "Competitor").Worn);

        // The same pack for the opponents needs nothing more from the server: it is recorded with it gone.
        server.Dispose();
        // The side is set before the load starts, because a pack goes to the side that was
        // selected at that moment. With the server gone, the load can succeed only from the files
        // cached above.
        profile.SelectId = 1;
        profile.StartTask(profile.LoadPack("102"));
        Assert.True(StepUntil(w, () => profile.Downloads == 0));
        Assert.Equal("102", w.Host.Settings.GetString(SettingsKeys.CompTheme, ""));
        Assert.Equal("Corrow Vale", NameOn(w, "CompTheme"));
        Assert.NotNull(Wearer(w, "Competitor").Worn);

        w.Load("Game");
        w.Seconds(0.5f);
        var game = (Striker.Game.Scenes.Game)profile.Session.CurrentScene!;
        Assert.NotNull(game.StrikerModel!.GetComponent<KitWearer>()!.Worn);
        Assert.NotNull(game.DefenderKit);
        Assert.NotNull(game.KeeperKit);
        // The keeper wears the match's own KeeperKit object and not a second texture loaded from
        // the same file.
        Assert.Same(game.KeeperKit, game.Keeping.Keeper!.GetComponent<KitWearer>()!.Worn);
        Assert.Equal("Welcome", w.Host.Find("Spectators")!.GetComponent<AudioSource>()!.Clip!.Name);
    }

    [Fact]
    public void APackWithoutItsKeeperKitRecordsNothingAndTheNextAttemptFetchesOnlyWhatIsMissing()
    {
        using var server = new PackServer();
        // The broken pack is a fixture of this test: the packs we ship are complete.
        File.Delete(server.PackFile("106", "k.jpg"));
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        OpenCatalogue(w, profile);
        Choose(w, profile, "106");

        // The settings are written only for a complete pack. Otherwise the next match would look
        // for a kit that is not in the cache.
        Assert.Equal("", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        // Files that did arrive stay cached although the pack as a whole failed, and the second
        // attempt below builds on them.
        foreach (string letter in new[] { "m", "p", "c", "s" }) Assert.True(File.Exists(Cache(w, "p106/" + letter + ".dat")), letter);
        Assert.False(File.Exists(Cache(w, "p106/k.dat")));
        Assert.Null(Wearer(w, "Avatar0").Worn);
        Assert.Equal("Pitchloft", NameOn(w, "MyTheme"));

        // The server gains the keeper kit and loses the rest: only a download of just "k.jpg" can succeed now.
        File.Copy(server.PackFile("101", "k.jpg"), server.PackFile("106", "k.jpg"));
        foreach (string letter in new[] { "m", "p", "c" }) File.Delete(server.PackFile("106", letter + ".jpg"));
        File.Delete(server.PackFile("106", "s.mp3"));
        w.Tap("Me");
        w.Step();
        Choose(w, profile, "106");
        // Success here proves that m, p, c and s came from the cache, since the server can no
        // longer supply them.
        Assert.Equal("106", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.Equal("Gorsemoor United", NameOn(w, "MyTheme"));
        Assert.True(File.Exists(Cache(w, "p106/k.dat")));
    }

    [Fact]
    public void APackWithoutMusicIsRecordedAndTheMatchPlaysTheCrowdInItsKit()
    {
        using var server = new PackServer();
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        OpenCatalogue(w, profile);
        // Pack 105 has no track, so no s.dat appears, and that alone must not stop the pack from
        // being recorded.
        Choose(w, profile, "105");
        Assert.Equal("105", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.False(File.Exists(Cache(w, "p105/s.dat")));

        w.Load("Game");
        w.Seconds(0.5f);
        var game = (Striker.Game.Scenes.Game)profile.Session.CurrentScene!;
        Assert.NotNull(game.StrikerModel!.GetComponent<KitWearer>()!.Worn);
        // The kit and the music are decided separately: the striker wears the pack while the crowd
        // plays in place of its missing track.
        Assert.Same(w.Host.Resources.Get<AudioClip>(SceneBase.SpectatorsResource), w.Host.Find("Spectators")!.GetComponent<AudioSource>()!.Clip);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 0)]
    public void TheCatalogueParsesOnlyWithItsByteOrderMark(bool mark, int items)
    {
        using var server = new PackServer();
        string catalogue = Path.Combine(server.Content, "packages.xml");
        // Any mark already in the text is removed, so the encoding chosen in the next statement
        // alone decides whether the file starts with one.
        string text = File.ReadAllText(catalogue).TrimStart('\uFEFF') + "\n";
        File.WriteAllText(catalogue, text, new System.Text.UTF8Encoding(mark));
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        w.Tap("Me");
        // A catalogue that parses ends the wait through DocPro. One that does not leaves only a
        // missing indicator, which is also the state before loading begins, so the frame count
        // keeps the wait from ending too early.
        Assert.True(StepUntil(w, () => profile.DocPro != null || (profile.Session.BusyIndicator == null && w.Host.Time.FrameCount > 200)));
        w.Seconds(0.5f);
        Assert.Equal(items, profile.Themes!.ChildCount);
        Assert.Equal(mark, profile.DocPro != null);
        // A catalogue that does not parse says so, with the retry button, rather than leaving an empty band.
        Assert.Equal(!mark, profile.PackRow!.Find("Message")!.GameObject.ActiveSelf);
        Assert.Equal(!mark, profile.PackRow.Find("Retry")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACatalogueThatCannotBeFetchedShowsTheMessageAndTheNextTapTriesAgain()
    {
        // The server starts without a catalogue, so the first request fails. The later File.Copy
        // relies on this too, as it throws when the target exists.
        using var server = new PackServer(withPacks: false);
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        w.Tap("Me");
        var message = profile.PackRow!.Find("Message")!;
        Assert.True(StepUntil(w, () => message.GameObject.ActiveSelf));
        Assert.Equal(Profile.ErrorMessage, message.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0, profile.Themes!.ChildCount);

        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "packages.xml"), Path.Combine(server.Content, "packages.xml"));
        // The row is closed first, so that the next tap on the tile opens it afresh and starts
        // another load.
        w.Press(Key.Escape);
        w.Tap("Me");
        Assert.True(StepUntil(w, () => profile.Themes.ChildCount == 6));
        Assert.False(message.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With two avatars both arrows lead to the same one: a step back from 0 wraps round to 1, and
    /// a step forward from 1 wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData("Prev")]
    [InlineData("Next")]
    public void EitherArrowStepsToTheOtherAvatarAndBack(string arrow)
    {
        using var w = new SceneWorld();
        var profile = Open(w);
        w.Tap(arrow);
        Assert.Equal(1, w.Host.Settings.GetInt(SettingsKeys.MeAvatar, 0));
        Assert.True(profile.Avatars[1].ActiveSelf);
        Assert.False(profile.Avatars[0].ActiveSelf);
        w.Tap(arrow);
        // The fallback is the opposite of the expected value here and in the first check, so a
        // setting that was never written fails the test.
        Assert.Equal(0, w.Host.Settings.GetInt(SettingsKeys.MeAvatar, 1));
        Assert.True(profile.Avatars[0].ActiveSelf);
    }

    [Fact]
    public void TheBackKeyFirstClosesTheCatalogueThenLeaves()
    {
        using var w = new SceneWorld();
        var profile = Open(w);
        w.Tap("Comp");
        Assert.True(profile.PackRow!.GameObject.ActiveSelf);
        // EscapeAction names what the back key will do next. It is Hide while the row is open and
        // Back once it is closed, which gives the key its two stages.
        Assert.Equal("Hide", profile.EscapeAction);
        Assert.Equal(1, profile.SelectId);
        w.Press(Key.Escape);
        Assert.False(profile.PackRow.GameObject.ActiveSelf);
        Assert.Equal("Profile", w.Host.Scenes.ActiveScene);
        Assert.Equal("Back", profile.EscapeAction);
        w.Press(Key.Escape);
        // The change of scene takes some frames, so the menu is looked for only after half a
        // second.
        w.Seconds(0.5f);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void OnlyTheFirstTapOnCompInAVisitLoadsTheCatalogue()
    {
        using var server = new PackServer(withPacks: false);
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        w.Tap("Comp");
        var message = profile.PackRow!.Find("Message")!;
        Assert.True(StepUntil(w, () => message.GameObject.ActiveSelf));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "packages.xml"), Path.Combine(server.Content, "packages.xml"));
        w.Press(Key.Escape);
        w.Tap("Comp");
        // A full second gives a second load time to show itself, so an empty row means that none
        // was started.
        w.Seconds(1f);
        Assert.Equal(0, profile.Themes!.ChildCount);
        // Loading is still true although the first attempt failed, and the second tap on Comp
        // brought no items. The tap on Me below loads the catalogue all the same.
        Assert.True(profile.Loading);
        w.Press(Key.Escape);
        w.Tap("Me");
        Assert.True(StepUntil(w, () => profile.Themes.ChildCount == 6));
    }

    [Fact]
    public void ADragScrollsTheRowWithoutChoosingAndAFlickGlidesWithinTheClamps()
    {
        using var server = new PackServer();
        using var w = new SceneWorld();
        server.Use(w);
        var profile = Open(w);
        OpenCatalogue(w, profile);
        // Six items at 0.275 make a row 1.65 long, and what the screen cannot show of it is the
        // furthest scroll.
        Assert.Equal(6 * 0.275f - profile.ScreenExtent.X, profile.PageMaxScroll, 3);

        // A press on an item that moves 40 pixels is a drag: the row follows, nothing is chosen.
        var start = PointOf(w, 1, profile);
        w.Finger.Position = start;
        w.Finger.Down = true;
        // One frame with the finger still, so that the press is registered on the item before any
        // movement.
        w.Step();
        for (int i = 1; i <= 4; i++)
        {
            w.Finger.Position = start - new Vector2(10f * i, 0f);
            w.Step();
        }
        Assert.True(profile.DragStarted);
        float dragged = profile.Themes!.LocalPosition.X;
        // Scrolling left makes the position negative. It runs from 0 at the first item down to
        // minus the scroll limit at the last.
        Assert.InRange(dragged, -profile.PageMaxScroll, -0.01f);
        // The last frame's movement is the flick's speed.
        w.Finger.Position -= new Vector2(30f, 0f);
        w.Step();
        w.Finger.Down = false;
        w.Step();
        Assert.False(profile.DragStarted);
        Assert.Equal("", profile.PackToBeLoaded);
        // The finger left the screen while moving left, so the speed is negative. It must be
        // beyond 0.1 in size, the level at which the glide is over, or there would be nothing to
        // observe below.
        Assert.True(profile.Acceleration < -0.1f);

        // The glide: each frame a step of acceleration x frame time / 3 and 5 % less speed, never past the end.
        float before = profile.Themes.LocalPosition.X, speed = profile.Acceleration;
        w.Step();
        // A speed of -3 moves the row left by one frame time and then drops to -2.85. Math.Max
        // holds the expected position at the left limit in case the row reaches its end in this
        // very frame.
        Assert.Equal(Math.Max(before + speed * SceneWorld.Frame / 3f, -profile.PageMaxScroll), profile.Themes.LocalPosition.X, 4);
        Assert.Equal(speed * 0.95f, profile.Acceleration, 4);
        // Losing 5 % a frame, a speed of 10 falls below 0.1 after 90 frames, so five seconds give
        // the glide room to end.
        w.Seconds(5f);
        Assert.True(MathF.Abs(profile.Acceleration) <= 0.1f);
        Assert.InRange(profile.Themes.LocalPosition.X, -profile.PageMaxScroll, 0f);

        // A press that moves 4 pixels is still a tap: it chooses the item.
        var target = PointOf(w, 0, profile);
        w.Finger.Position = target;
        w.Finger.Down = true;
        w.Step();
        w.Finger.Position = target + new Vector2(4f, 0f);
        w.Step();
        w.Finger.Down = false;
        w.Step();
        Assert.False(string.IsNullOrEmpty(profile.PackToBeLoaded));
    }

    /// <summary>
    /// The last level is the one reached, so one fewer has been won. Level 10 means nine wins and
    /// no cup, 11 means ten and the first cup, 35 means 34 and three cups.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(35, 3)]
    [InlineData(71, 7)]
    public void TheShelfHoldsACupForEveryTenLevelsWon(int lastLevel, int cups)
    {
        using var w = new SceneWorld();
        // Stored before the scene opens, so that the shelf is already filled from it on arrival.
        w.Host.Settings.SetInt(SettingsKeys.LastLevel, lastLevel);
        Open(w);
        var shelf = w.Host.Find("Back")!.Transform.Find("Trophies")!;
        // Each place on the shelf is named by its number and holds the cup as its first child. All
        // seven are checked, so a cup too many fails as well as one too few.
        for (int k = 1; k <= 7; k++)
            Assert.Equal(k <= cups, shelf.Find(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>The world rectangle (left, bottom, right, top) a unit quad covers through its transform.</summary>
    private static (float Left, float Bottom, float Right, float Top) RectOf(Striker.Engine.Core.Transform quad)
    {
        // Two opposite corners are enough as long as the quad is not tilted. Taking the smaller
        // and larger coordinate keeps left below right even if the transform mirrors it.
        var a = quad.TransformPoint(new Vector3(-0.5f, -0.5f, 0f));
        var b = quad.TransformPoint(new Vector3(0.5f, 0.5f, 0f));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryCupStandsOnTheScreenClearOfTheBackButtonAndTheTitle(int width, int height)
    {
        using var w = new SceneWorld(width, height);
        // Level 71 puts all seven cups on the shelf, the fullest case for the layout.
        w.Host.Settings.SetInt(SettingsKeys.LastLevel, 71);
        var profile = Open(w);
        float halfW = 0.5f * profile.ScreenExtent.X, halfH = 0.5f * profile.ScreenExtent.Y;
        var back = RectOf(w.Host.Find("BackButton")!.Transform);
        var title = w.Host.Find("Title")!.GetComponent<TextLabel>()!;
        // The text is taken as one line centred on its position, so its lower edge lies half the
        // scaled type size below.
        float titleBottom = title.Transform.Position.Y - 0.5f * title.Size * title.Transform.LossyScale.Y;
        var shelf = w.Host.Find("Back")!.Transform.Find("Trophies")!;
        for (int k = 1; k <= 7; k++)
        {
            var cup = shelf.Find(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetChild(0);
            Assert.True(cup.GameObject.ActiveInHierarchy);
            var r = RectOf(cup);
            Assert.True(r.Left >= -halfW && r.Right <= halfW && r.Bottom >= -halfH && r.Top <= halfH, $"cup {k} at {r} is cut off by the screen");
            // Two rectangles overlap only if they do so both across and in height. The comparisons
            // are strict, so a cup that merely touches the button's edge passes.
            bool underBack = r.Right > back.Left && r.Left < back.Right && r.Top > back.Bottom && r.Bottom < back.Top;
            Assert.False(underBack, $"cup {k} at {r} is under BACK at {back}");
            Assert.True(r.Top < titleBottom, $"cup {k} at {r} reaches the title's line (bottom {titleBottom})");
        }
    }
}
