/*
 * Drives the main menu in a headless world by taps, keys and stepped time, and checks the session,
 * the stored settings and the objects on screen. Most tests call OpenMenu and act at once; the
 * ones that depend on the first seconds load the scene themselves and count the time from there.
 * Stored values and session fields that the menu reads while opening have to be set before it is
 * opened. Scene changes happen in later frames, so a tap is followed by some stepped time before
 * the active scene is checked. Layout tests work in world units, on a view that is 8 units high.
 */
using System.Numerics;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Rendering;
using Striker.Game.Scenes;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Tests.Scenes;

public sealed class MenuTests
{
    /// <summary>
    /// The mode is checked twice: right after the tap, and again once the match has loaded, so that
    /// loading the scene cannot reset it unnoticed.
    /// </summary>
    [Theory]
    [InlineData("Arcade", GameModes.ARCADE)]
    [InlineData("TimeAttack", GameModes.TIME_ATTACK)]
    [InlineData("Freekick", GameModes.FREEKICK)]
    public void EachModeButtonOpensTheMatchInItsMode(string tag, GameModes mode)
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        w.Tap(tag);
        Assert.Equal(mode, w.Session.Mode);
        w.Seconds(0.1f);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        Assert.Equal(mode, w.Session.Mode);
        Assert.IsType<Striker.Game.Scenes.Game>(w.Session.CurrentScene);
    }

    [Fact]
    public void MoreGamesAsksThePlatformForTheWebPageOfTheGamesOnceAndStaysOnTheMenu()
    {
        using var w = new SceneWorld();
        // A store app's link does nothing on a desktop: a build that has a web page of its games names it.
        const string page = "https://games.example/harvane";
        w.Session.MoreGamesUrl = page;
        w.OpenMenu();
        // The probe gives the text "null" until a link has been opened, which shows that opening
        // the menu does not open one by itself.
        Assert.Equal("null", w.Host.Probes.ReadText(w.Host, "openedLink"));
        w.Tap("Exit");
        w.Seconds(0.5f);
        // Comparing with a one-element list also proves that the link was opened just once.
        Assert.Equal([page], w.Host.Headless.OpenedLinks);
        Assert.Equal(page, w.Host.Probes.ReadText(w.Host, "openedLink"));
        Assert.Null(w.Host.Find(Menu.MoreGamesNoteName));
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
    }

    /// <summary>
    /// An empty address, a store link and a file link all count as having no web page. None of them
    /// may reach the platform; the player gets a note instead.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("market://search?q=pub:Harvane")]
    [InlineData("file:///etc/passwd")]
    public void WithoutAWebPageMoreGamesOpensNothingAndSaysWhereTheGamesAre(string page)
    {
        using var w = new SceneWorld();
        w.Session.MoreGamesUrl = page;
        w.OpenMenu();
        w.Tap("Exit");
        w.Seconds(0.5f);
        Assert.Empty(w.Host.Headless.OpenedLinks);
        var note = w.Host.Find(Menu.MoreGamesNoteName);
        Assert.NotNull(note);
        Assert.Equal(Menu.MoreGamesText, note!.GetComponent<Striker.Engine.Rendering.TextLabel>()!.Text);
        // The next tap puts it away.
        w.Tap("SoundFx");
        Assert.Null(w.Host.Find(Menu.MoreGamesNoteName));
    }

    /// <summary>
    /// The level travels from the button's Id through the tap to Session.Level, where it arrives as
    /// a number.
    /// </summary>
    [Fact]
    public void TheLevelButtonWithId23StartsTargetModeAtLevel23()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        w.Tap("Tournament");
        Assert.True(menu.TournamentsInfo!.ActiveSelf);
        w.Seconds(1f);
        var button = w.Host.Find("Level23")!;
        Assert.Equal("23", button.GetComponent<ClickAnimation>()!.Id);

        // Tapped by object name, because the level buttons share the tag "Target" and a tag could
        // not pick out number 23.
        w.TapObject("Level23");
        w.Seconds(0.1f);

        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.TARGET, menu.Session.Mode);
        Assert.Equal(23, menu.Session.Level);
    }

    /// <summary>
    /// The panel is switched on directly, as only its contents matter here.
    /// </summary>
    [Fact]
    public void EveryLevelButtonCarriesItsOwnNumberAndShowsItsOwnCellOfTheAtlas()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        menu.TournamentsInfo!.SetActive(true);
        var offsets = new HashSet<Vector2>();
        for (int level = 1; level <= 70; level++)
        {
            var go = menu.TournamentsInfo.Transform.Find("Level" + level)!.GameObject;
            Assert.Equal("Target", go.Tag);
            Assert.Equal(level.ToString(), go.GetComponent<ClickAnimation>()!.Id);
            offsets.Add(go.GetComponent<MeshRenderer>()!.Material.TextureOffset);
        }
        // A set drops repeats, so 70 entries mean that no two buttons show the same cell.
        Assert.Equal(70, offsets.Count);
    }

    /// <summary>
    /// A block is ten levels, and the count stops at seven: level 10 is still in block 1, level 11
    /// begins block 2, and level 71 would be in block 8 but shows 7.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(71, 7)]
    public void TrophiesAreShownForEveryBlockReachedAndTheOtherLabelsAreFaded(int lastLevel, int reached)
    {
        using var w = new SceneWorld();
        // Stored before the menu opens, since the trophies are set up from it.
        w.Host.Settings.SetInt(SettingsKeys.LastLevel, lastLevel);
        var menu = w.OpenMenu();
        var trophies = menu.TournamentsInfo!.Transform.Find("Trophies")!;
        for (int k = 1; k <= 7; k++)
        {
            bool shown = trophies.Find(k.ToString())!.GetChild(0).GameObject.ActiveSelf;
            float alpha = trophies.Find("Label" + k)!.GetComponent<MeshRenderer>()!.Material.Color.A;
            Assert.Equal(k <= reached, shown);
            Assert.Equal(k <= reached ? 1f : 0.5f, alpha);
        }
    }

    /// <summary>
    /// The first Escape closes the panel. The three after it find nothing open, and the half second
    /// would let any scene change they had started show up.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheLevelPanelAndNeverLeavesTheMenu()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        Assert.Equal("Close", menu.EscapeAction);
        w.Tap("Tournament");
        Assert.True(menu.TournamentsInfo!.ActiveSelf);

        w.Press(Key.Escape);
        Assert.False(menu.TournamentsInfo.ActiveSelf);
        for (int i = 0; i < 3; i++) w.Press(Key.Escape);
        w.Seconds(0.5f);

        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
        // The same instance, not just the same scene name: a reloaded menu would fail here.
        Assert.Same(menu, menu.Session.CurrentScene);
        Assert.False(menu.IsBusy);
    }

    [Fact]
    public void TapsOnTheBackdropKeepThePanelOpenAndTapsOutsideItCloseIt()
    {
        using var w = new SceneWorld(width: 960, height: 540);
        var menu = w.OpenMenu();
        // Turned to landscape after the menu asked for portrait, so there is stadium beside the panel.
        w.Host.Screen.Rotate();
        w.Seconds(0.3f);
        w.Tap("Tournament");

        w.Tap("Bar");
        Assert.True(menu.TournamentsInfo!.ActiveSelf);
        w.TapAt(new Vector2(60f, 270f)); // the stadium at the left
        Assert.False(menu.TournamentsInfo.ActiveSelf);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
    }

    /// <summary>
    /// The switch is made before the music is due at 1.5 seconds. When that moment passes, Played
    /// must become true while the music itself stays silent.
    /// </summary>
    [Fact]
    public void SoundSwitchedOffInTheFirstSecondsKeepsTheMusicSilentAndOnAgainStartsItAtOnce()
    {
        using var w = new SceneWorld();
        // Loaded directly, because the test counts its 1.1 seconds from the opening of the scene.
        w.Load("Menu");
        var menu = w.Menu;
        w.Seconds(1.1f);
        w.Tap("SoundFx");
        Assert.False(w.Session.Sounds);
        // The fallback of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, w.Host.Settings.GetInt(SettingsKeys.SoundFx, -1));

        // The total is now past 2 seconds, so the delayed start has already had its turn.
        w.Seconds(1f);
        Assert.True(menu.Played);
        Assert.False(menu.MenuMusic!.IsPlaying);

        // The delay is over, so switching the sound on has to start the music itself.
        w.Tap("SoundFx");
        Assert.True(w.Session.Sounds);
        Assert.True(menu.MenuMusic.IsPlaying);
    }

    /// <summary>
    /// The button's texture holds both states: a vertical offset of 0.5 shows "on" and 0 shows
    /// "off". Setting and offset are checked together after each tap, so they cannot drift apart.
    /// </summary>
    [Fact]
    public void TheAimGuideSwitchTurnsTheStoredSettingOffAndOnAndShowsIt()
    {
        using var w = new SceneWorld();
        w.Load("Menu");
        w.Seconds(1.1f);
        var look = w.Host.Find("AimGuide")!.GetComponent<Striker.Engine.Rendering.MeshRenderer>()!;
        // On for a new player.
        Assert.Equal(0.5f, look.Material.TextureOffset.Y);
        w.Tap("AimGuide");
        Assert.Equal(0, w.Host.Settings.GetInt(SettingsKeys.AimGuide, -1));
        Assert.Equal(0f, look.Material.TextureOffset.Y);
        w.Seconds(0.5f);
        w.Tap("AimGuide");
        Assert.Equal(1, w.Host.Settings.GetInt(SettingsKeys.AimGuide, -1));
        Assert.Equal(0.5f, look.Material.TextureOffset.Y);
    }

    /// <summary>
    /// Looks at 1.4 and 1.6 seconds, on either side of the 1.5 second delay. A changed delay needs
    /// both figures moved.
    /// </summary>
    [Fact]
    public void TheMusicStartsOneAndAHalfSecondsAfterTheMenuOpens()
    {
        using var w = new SceneWorld();
        w.Load("Menu");
        w.Seconds(1.4f);
        Assert.False(w.Menu.MenuMusic!.IsPlaying);
        w.Seconds(0.2f);
        Assert.True(w.Menu.MenuMusic.IsPlaying);
    }

    /// <summary>
    /// Two worlds in turn share one data directory, which stands for closing and starting the
    /// program again.
    /// </summary>
    [Fact]
    public void TheSoundChoiceSurvivesARestart()
    {
        var data = Path.Combine(Path.GetTempPath(), "striker-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first world before the second one opens the same directory.
            using (var first = new SceneWorld(dataDir: data))
            {
                first.OpenMenu();
                first.Tap("SoundFx");
                Assert.False(first.Session.Sounds);
            }
            using var second = new SceneWorld(dataDir: data);
            Assert.True(second.Session.Sounds); // a new run starts from the defaults...
            var menu = second.OpenMenu();
            Assert.False(menu.Session.Sounds); // ...and reads the stored choice
            Assert.False(menu.MenuMusic!.IsPlaying);
            var icon = second.Host.Find("SoundFx")!.GetComponent<MeshRenderer>()!.Material;
            Assert.Equal(Vector2.Zero, icon.TextureOffset);
        }
        finally
        {
            // The second world is declared inside the try block, so it is disposed before its
            // directory is deleted here.
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// A scale of 0.5 shows half of the texture's height, and the offset chooses the half: 0.5 for
    /// the upper one, 0 for the lower one.
    /// </summary>
    [Fact]
    public void TheSoundButtonShowsTheTopHalfOfItsTextureWhileSoundIsOn()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        var icon = w.Host.Find("SoundFx")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(new Vector2(0f, 0.5f), icon.TextureOffset);
        Assert.Equal(new Vector2(1f, 0.5f), icon.TextureScale);
        w.Tap("SoundFx");
        Assert.Equal(Vector2.Zero, icon.TextureOffset);
    }

    /// <summary>
    /// Typing adds to the stored name: "Ann" and " Lee " give "Ann Lee ". The space at the end must
    /// survive, so trimming the name would break this test.
    /// </summary>
    [Fact]
    public void TheNameFieldShowsTheStoredNameAndStoresWhatIsTypedUnchanged()
    {
        using var w = new SceneWorld();
        w.Host.Settings.SetString(SettingsKeys.Name, "Ann");
        w.OpenMenu();
        var field = w.Host.Find("Name")!.GetComponent<TextField>()!;
        Assert.Equal("Ann", field.Text);

        w.TapObject("Name");
        Assert.True(field.IsEditing);
        w.Finger.Typed = " Lee ";
        // The typed text needs a frame to reach the field before Enter ends the editing.
        w.Step();
        w.Press(Key.Enter);

        Assert.Equal("Ann Lee ", w.Host.Settings.GetString(SettingsKeys.Name, ""));
    }

    [Fact]
    public void AFirstRunShowsGuest()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        Assert.Equal("Guest", w.Host.Find("Name")!.GetComponent<TextField>()!.Text);
    }

    /// <summary>
    /// LastRequest serves as the witness: it stays the same when a tap is ignored and moves on when
    /// a request goes out. The second tap comes about 2 seconds after the first, the third after
    /// 5.2.
    /// </summary>
    [Fact]
    public void MultiplayerAsksForTheScheduleAtMostOnceInFiveSecondsBehindTheBusyIndicator()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        w.Tap("Multiplayer");
        float first = menu.LastRequest;
        Assert.True(first > 0f);
        Assert.True(menu.Session.BusyIndicator.Exists());

        w.Seconds(2f);
        w.Tap("Multiplayer");
        Assert.Equal(first, menu.LastRequest);

        w.Seconds(3.2f);
        w.Tap("Multiplayer");
        Assert.True(menu.LastRequest > first + 5f);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
    }

    /// <summary>
    /// The reply's fields are seconds until the start, duration, stadium, rain and fog, in that
    /// order. The spaces around 45 check that padding is accepted.
    /// </summary>
    [Fact]
    public void AScheduleReplyOpensTheMatchInMultiplayerWithTheServicesStadiumAndWeather()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        var reply = Reply("state", " 45 ,300,2,1,40");

        // Replies arrive on the HTTP client's thread.
        var t = new Thread(() => menu.AsyncWebDataRead("state", reply));
        t.Start();
        // Waiting for the thread makes sure the reply has been handed over before any frame runs.
        t.Join();
        w.Seconds(0.1f);

        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.MULTIPLAYER, menu.Session.Mode);
        // An exact match works only because the world's clock stands still while frames are
        // stepped.
        Assert.Equal(w.Clock.Now.AddSeconds(45), menu.Session.Contest.Schedule.Start);
        Assert.Equal((300f, 2, 1, 40), (menu.Session.Contest.Schedule.Duration, menu.Session.Contest.Schedule.Stadium, menu.Session.Contest.Schedule.Rain, menu.Session.Contest.Schedule.Fog));
    }

    /// <summary>
    /// Fields are taken from left to right: 30 sets the start, then "soon" is no number, so the
    /// duration keeps its 99 and no match opens. The second reply has the command "result" and must
    /// be ignored; otherwise the start would be 10 seconds away instead of 30.
    /// </summary>
    [Fact]
    public void AMalformedScheduleKeepsWhatCameBeforeTheBadFieldAndOpensNothing()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        menu.Session.Contest.Schedule.Duration = 99f;
        menu.AsyncWebDataRead("state", Reply("state", "30,soon,2,0,40"));
        menu.AsyncWebDataRead("result", Reply("result", "10,300,2,0,40"));
        w.Seconds(0.2f);

        Assert.Equal(w.Clock.Now.AddSeconds(30), menu.Session.Contest.Schedule.Start);
        Assert.Equal(99f, menu.Session.Contest.Schedule.Duration);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.NONE, menu.Session.Mode);
    }

    /// <summary>
    /// Builds the smallest reply the menu reads, such as &lt;r
    /// c="state"&gt;30,300,2,0,40&lt;/r&gt;. The text goes in unescaped, so it must be valid inside
    /// XML.
    /// </summary>
    private static XmlDocument Reply(string command, string text)
    {
        var doc = new XmlDocument();
        doc.LoadXml($"<r c=\"{command}\">{text}</r>");
        return doc;
    }

    [Fact]
    public void TheProfileButtonOpensTheProfileAndItsBackButtonReturnsToTheMenu()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        w.Tap("Profile");
        w.Seconds(0.1f);
        Assert.Equal("Profile", w.Host.Scenes.ActiveScene);
        w.Seconds(1f);

        w.Tap("Back");
        w.Seconds(0.15f);
        Assert.Equal("Profile", w.Host.Scenes.ActiveScene); // the way back waits 0.2 s behind the indicator
        Assert.True(w.Session.BusyIndicator.Exists());
        // Brings the wait to 0.25 seconds, just past the 0.2 second delay.
        w.Seconds(0.1f);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
        Assert.False(w.Session.BusyIndicator.Exists());
        Assert.Equal(GameModes.NONE, w.Session.Mode);
    }

    /// <summary>
    /// The check between the two presses matters: one press must not be enough to leave the match.
    /// </summary>
    [Fact]
    public void TheBackKeyPressedTwiceInTheMatchReturnsToTheMenu()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        w.Tap("Arcade");
        w.Seconds(0.5f);
        w.Press(Key.Escape);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        w.Press(Key.Escape);
        w.Seconds(0.3f);
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
    }

    /// <summary>
    /// The upright view is 8 units high and 8 × 540 / 960 = 4.5 wide, with the origin in its
    /// centre, so the right edge is at 2.25.
    /// </summary>
    [Fact]
    public void OnAPortraitScreenTheColumnFillsTheWidthAndTheSoundButtonSitsInTheTopRightCorner()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        Assert.Equal(4.5f, menu.ScreenExtent.X, 3);
        Assert.Equal(8f, menu.ScreenExtent.Y, 3);
        Assert.Equal(new Vector3(2.25f, 0.1f, 0.98f), w.Host.Find("MenuItems")!.Transform.Position);
        // Its texture holds two square states one above the other, so it is placed as half as wide as high
        // (its right edge at 0.46 of the screen) and then made square about that centre.
        var sound = w.Host.Find("SoundFx")!.Transform;
        Assert.Equal(new Vector3(0.4f, 0.4f, 0.4f), sound.LocalScale);
        // The right edge starts at 0.46 × 4.5 = 2.07. Half of the first width of 0.2 is taken off,
        // which puts the centre at 1.97; made square, the button reaches 2.17 and still fits
        // within 2.25.
        Assert.Equal(0.46f * 4.5f - 0.1f, sound.Position.X, 3);
        Assert.Equal(3.84f, sound.Position.Y + sound.LocalScale.Y / 2f, 3);
        Assert.True(sound.Position.X + 0.2f < 2.25f, "inside the screen");
        var back = w.Host.Find("Back")!.Transform;
        // This is 1.01 times the view's height, so the background overlaps the edges slightly. A
        // landscape view is about 14.22 wide, hence the 14.3 below.
        Assert.Equal(8.08f, back.LocalScale.Y, 3);
        Assert.True(back.LocalScale.X >= 14.3f, "the background must cover a landscape screen too");
    }

    /// <summary>
    /// The menu turns the screen upright on opening, and a later turn by the user has to be
    /// followed by a new layout. The wide view is 8 × 960 / 540, about 14.22 units, so the column
    /// moves to 7.11 and the sound button to about 6.44.
    /// </summary>
    [Fact]
    public void ALandscapeWindowIsTurnedUprightAndTurningItBackLaysTheMenuOutForTheWideScreen()
    {
        using var w = new SceneWorld(width: 960, height: 540);
        var menu = w.OpenMenu();
        Assert.Equal((540, 960), (w.Host.Screen.Width, w.Host.Screen.Height));
        Assert.Equal(2.25f, w.Host.Find("MenuItems")!.Transform.Position.X, 3);

        w.Host.Screen.Rotate();
        w.Seconds(0.15f);

        float width = 8f * 960f / 540f;
        Assert.Equal(width, menu.ScreenExtent.X, 3);
        Assert.Equal(width / 2f, w.Host.Find("MenuItems")!.Transform.Position.X, 3);
        var sound = w.Host.Find("SoundFx")!.Transform;
        Assert.Equal(0.46f * width - 0.1f, sound.Position.X, 3);
        // The new layout must not bring up the hidden multiplayer panel.
        Assert.False(menu.MultiMode!.ActiveSelf);
    }

    [Fact]
    public void AMenuCreatedOnALandscapeScreenLaysItselfOutForTheUprightScreenItAsksFor()
    {
        // The menu turns the screen upright while it is being created; the first layout, which the sound
        // button's pop-in takes as its resting size, must already use the upright screen's metrics.
        using var w = new SceneWorld(width: 960, height: 540);
        var menu = w.OpenMenu();
        Assert.Equal((540, 960), (w.Host.Screen.Width, w.Host.Screen.Height));
        Assert.Equal(4.5f, menu.ScreenExtent.X, 3);
        var sound = w.Host.Find("SoundFx")!;
        // The pop-in component must be gone by now, so the scale read below is the resting size
        // and not a step of the animation.
        Assert.Null(sound.GetComponent<PopupButton>());
        Assert.Equal(0.4f, sound.Transform.LocalScale.X, 3);
        Assert.Equal(0.4f, sound.Transform.LocalScale.Y, 3);
        Assert.True(sound.Transform.Position.X + sound.Transform.LocalScale.X / 2f <= 2.25f + 1e-3f, "inside the screen");
    }

    /// <summary>
    /// The sizes follow the 4.5 by 8 view: the guest picture is centred at a quarter of the width
    /// (1.125) and is 0.27 of the height (2.16), while the ground is 1.01 of the width (4.545) and
    /// 0.3 of the height (2.4).
    /// </summary>
    [Fact]
    public void TheMultiplayerPanelIsLaidOutAndKeptHidden()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        Assert.False(menu.MultiMode!.ActiveSelf);
        var guest = menu.MultiMode.Transform.Find("Guest")!;
        var ground = menu.MultiMode.Transform.Find("Ground")!;
        Assert.Equal(new Vector3(1.125f, 0f, 0.9f), guest.Position);
        Assert.Equal(2.16f, guest.LocalScale.Y, 3);
        Assert.Equal(4.545f, ground.LocalScale.X, 3);
        Assert.Equal(2.4f, ground.LocalScale.Y, 3);
    }

    /// <summary>
    /// The session outlives a scene, so leftovers of an earlier match are planted first and opening
    /// the menu has to clear them.
    /// </summary>
    [Fact]
    public void EachVisitOfTheMenuStartsWithNoModeAndNoAutomaticStart()
    {
        using var w = new SceneWorld();
        w.Session.Mode = GameModes.FREEKICK;
        w.Session.AutoStart = true;
        w.OpenMenu();
        Assert.Equal(GameModes.NONE, w.Session.Mode);
        Assert.False(w.Session.AutoStart);
        Assert.Equal(ScreenOrientation.Portrait, w.Host.Screen.RequestedOrientation);
    }
}
