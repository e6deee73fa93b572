/*
 * Runs the menu's AdIcon in a headless game against a promotion service on a loopback port, and
 * judges it by what it shows, requests, stores in the settings and leaves as a cache file. A test
 * builds a PromoRun, then calls Open, which leaves the icon's wait running, or Loaded, which also
 * steps the game through Settle until the load is over. Clock, settings and data folder belong to
 * the world and outlast a reopening of the menu. The gate and cache tests rely on that: they load
 * the menu several times in one world and move the clock in between.
 */
using System.Globalization;
using System.Numerics;
using Striker.Engine.Rendering;
using Striker.Game.Promo;
using Striker.Game.Scenes;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Net;

/// <summary>The cross-promotion icon of the menu against the real promotion service on a loopback port: which
/// app it shows, the 3-minute gate, the 30-minute cache, failures, and taps.</summary>
public sealed class AdIconTests
{
    private const string LinkA = "market://details?id=com.harvane.a", LinkB = "market://details?id=com.harvane.b",
        LinkC = "https://example.org/c";

    private static byte[] Png(int width, int height, Color4 colour)
    {
        var t = new Texture2D(width, height);
        t.Fill(colour);
        return t.EncodePng();
    }

    /// <summary>
    /// The sizes differ so that a texture's size tells whose picture was loaded: 64 is a, 48 is b,
    /// 32 is c.
    /// </summary>
    private static readonly byte[] PictureA = Png(64, 64, new Color4(1f, 0f, 0f, 1f)), PictureB = Png(48, 48, new Color4(0f, 1f, 0f, 1f)),
        PictureC = Png(32, 32, new Color4(0f, 0f, 1f, 1f));

    private static PromoFolder ThreeGames() => new(
        new PromoEntry("a", "Game A", LinkA, "a.png", PictureA),
        new PromoEntry("b", "Game B", LinkB, "b.png", PictureB),
        new PromoEntry("c", "Game C", LinkC, "c.png", PictureC));

    /// <summary>A promotion service on a loopback port with a catalogue, and a headless game.</summary>
    private sealed class PromoRun : IDisposable
    {
        /// <summary>
        /// Takes over the folder it is given and disposes of it with the rest. The folder has to
        /// exist before the service, which is built on its path.
        /// </summary>
        public PromoRun(PromoFolder? promo = null)
        {
            Promo = promo ?? ThreeGames();
            Service = new TestService(promoDir: Promo.Dir);
        }

        public PromoFolder Promo { get; }
        public TestService Service { get; }
        public SceneWorld W { get; } = new();

        public void Dispose()
        {
            // The user goes before what it uses: the game, then the service it asks, then the
            // folder behind the service.
            W.Dispose();
            Service.Dispose();
            Promo.Dispose();
        }

        /// <summary>Opens the menu (its icon starts waiting at once) against a service, for the given apps.</summary>
        public AdIcon Open(string[] apps, int rotator = 0, TestService? via = null) => OpenMenu(W, via ?? Service, apps, rotator);

        /// <summary>Opens the menu for the apps and lets its load finish.</summary>
        public AdIcon Loaded(string[] apps, TestService? via = null)
        {
            var icon = Open(apps, 0, via);
            Settle(W, icon);
            return icon;
        }
    }

    /// <summary>Opens the menu (its icon starts waiting at once) and points it at the given apps.</summary>
    private static AdIcon OpenMenu(SceneWorld w, TestService service, string[] apps, int rotator = 0)
    {
        // The address is in place before the menu loads, because the icon starts its wait with the
        // scene. The apps and the rotator can follow the load, since the icon picks its app after
        // that wait.
        w.Session.Endpoints.Promo = service.BaseUrl;
        w.Load("Menu");
        var icon = w.Host.Find("AdIcon")!.GetComponent<AdIcon>()!;
        icon.AppNames = apps;
        icon.Rotator = rotator;
        return icon;
    }

    /// <summary>Runs the icon's 2 s wait and whatever requests follow: afterwards the load has finished,
    /// shown or not.</summary>
    private static void Settle(SceneWorld w, AdIcon icon)
    {
        // The delay is game time and is stepped through with 0.1 s to spare. The requests after it
        // go over real sockets and take no fixed number of frames, so their end is awaited by
        // condition.
        w.Seconds(AdIcon.ShowDelay + 0.1f);
        Assert.True(w.StepUntil(() => !icon.Loading), "the icon's load never finished");
    }

    /// <summary>
    /// The default tells a key that was not stored from one stored with an empty value.
    /// </summary>
    private static string Stored(SceneWorld w, string prefix, string key) => w.Host.Settings.GetString(prefix + key, "(absent)");

    private static Texture2D? Picture(AdIcon icon) =>
        icon.Transform.Find("Ad")!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture;

    [Fact]
    public void ThreeKeysAndRotatorSevenPromoteTheSecondAndCacheItsData()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        var icon = run.Open(["a", "b", "c"], rotator: 7);

        // Just short of the 2 s wait, so no request may have gone out yet.
        w.Seconds(1.9f);
        Assert.Equal(0, service.CountRequests("/iconad.aspx"));
        Assert.True(w.StepUntil(() => icon.Shown), "the icon never showed");

        // The rotator picks the app modulo the number of keys: 7 % 3 = 1, the second key, "b". It
        // then moves on by one to 8, so the next pick would be "c".
        Assert.Equal("b", icon.LoadedApp);
        Assert.Equal(8, icon.Rotator);
        Assert.Equal(LinkB, icon.UrlGo);
        // The whole list is compared, so the order counts too: first the app's data, then the
        // picture it names, and nothing for a or c.
        Assert.Equal(["/iconad.aspx?app=b", "/promo/b.png"], service.Requests);
        var texture = Picture(icon)!;
        Assert.Equal((48, 48), (texture.Width, texture.Height));
        Assert.Equal(TextureWrap.Clamp, texture.Wrap);
        // The comparison can be exact because running frames does not move this clock; it changes
        // when a test sets or advances it.
        Assert.Equal(w.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture), Stored(w, SettingsKeys.IconAdPrefix, "b"));
        Assert.Equal("Game B", Stored(w, SettingsKeys.IconAdTextPrefix, "b"));
        Assert.Equal(LinkB, Stored(w, SettingsKeys.IconAdUrlPrefix, "b"));
        // The cache holds the served bytes as they came, not a picture encoded anew.
        Assert.Equal(PictureB, File.ReadAllBytes(AdIcon.CacheFile(w.Host, "b")));
        // The icon's own temporary files only: the settings store may be between writing and renaming its own.
        Assert.Empty(Directory.GetFiles(w.DataDir, "iconad_*.tmp"));
    }

    [Fact]
    public void TwoScenesWithinThreeMinutesLoadOnlyTheFirstIcon()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        var first = run.Loaded(["a"]);
        Assert.True(first.Shown);

        // App b has not been fetched yet, so the cache plays no part here: the gate of the first
        // load, 2.9 minutes old, is what stops this one, before an app is even picked.
        w.Clock.Advance(TimeSpan.FromMinutes(2.9));
        var second = run.Loaded(["b"]);
        Assert.False(second.Shown);
        Assert.Null(second.LoadedApp);

        // Now 3.1 minutes after the first load but 0.2 after the refused one. That this load goes
        // through shows that a refused load does not start the gate anew.
        w.Clock.Advance(TimeSpan.FromMinutes(0.2));
        var third = run.Loaded(["b"]);
        Assert.True(third.Shown);
        Assert.Equal(1, service.CountRequests("/iconad.aspx?app=a"));
        Assert.Equal(1, service.CountRequests("/iconad.aspx?app=b"));
    }

    [Fact]
    public void AReleaseBeforeTheWaitIsOverRemovesTheIconBeforeItShows()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        var icon = run.Open(["a"]);
        w.Seconds(1f);

        w.TapAt(new Vector2(270f, 300f)); // between the buttons, on the background
        // Runs 3 s more, well past the end of the wait, so a load that had survived the release
        // would have shown up in the requests and settings below.
        w.Seconds(AdIcon.ShowDelay + 1f);

        Assert.False(icon.IsAlive);
        Assert.Null(w.Host.Find("AdIcon"));
        Assert.Empty(service.Requests);
        Assert.Empty(w.Host.Headless.OpenedLinks);
        Assert.Equal("(absent)", Stored(w, SettingsKeys.IconAdPrefix, "a"));
    }

    [Fact]
    public void DataFetched29MinutesAgoIsShownFromTheCacheAndAt30MinutesTheOldPictureIsDeletedBeforeTheRequest()
    {
        using var run = new PromoRun();
        using var failing = new TestService(); // knows no app: every request for data fails
        var (service, w) = (run.Service, run.W);
        // Fetched from the working service; the later loads ask the failing one, so a picture they
        // show can have come from nowhere but the cache.
        run.Loaded(["c"]);
        var fetched = w.Clock.Now;
        string file = AdIcon.CacheFile(w.Host, "c");
        Assert.True(File.Exists(file));

        w.Clock.Now = fetched + TimeSpan.FromMinutes(29);
        var cached = run.Loaded(["c"], failing);
        Assert.True(cached.Shown);
        Assert.Equal(LinkC, cached.UrlGo);
        Assert.Equal((32, 32), (Picture(cached)!.Width, Picture(cached)!.Height));
        Assert.Empty(failing.Requests);

        // The cached load at 29 minutes started the 3-minute gate again, so a load at 30 would be
        // refused by it. At 32.1 the gate is 3.1 minutes old and the data is over 30.
        w.Clock.Now = fetched + TimeSpan.FromMinutes(32.1); // stale, and past the gate of the last load
        var stale = run.Loaded(["c"], failing);
        Assert.False(stale.Shown);
        Assert.Equal(["/iconad.aspx?app=c"], failing.Requests);
        Assert.False(File.Exists(file));
        // The time of the attempt is stored although the request failed, while the old text and
        // link are gone. That time is what spares a failing service from being asked again soon.
        Assert.Equal(w.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture), Stored(w, SettingsKeys.IconAdPrefix, "c"));
        Assert.Equal("(absent)", Stored(w, SettingsKeys.IconAdTextPrefix, "c"));
        Assert.Equal("(absent)", Stored(w, SettingsKeys.IconAdUrlPrefix, "c"));
        Assert.Equal(1, service.CountRequests("/iconad.aspx"));
    }

    [Fact]
    public void AFetchExactly30MinutesOldIsFetchedAgain()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        var first = run.Loaded(["a"]);
        var fetched = w.Clock.Now;

        // The moment stored is the one before the request, so exactly 30 minutes after it the data is stale.
        var stored = new DateTime(long.Parse(Stored(w, SettingsKeys.IconAdPrefix, "a"), CultureInfo.InvariantCulture), DateTimeKind.Local);
        Assert.Equal(fetched, stored);

        // One tick short of the cache life the data is still good, so the count of requests stays
        // at one.
        w.Clock.Now = stored + AdIcon.CacheLife - TimeSpan.FromTicks(1);
        run.Loaded(["a"]);
        Assert.Equal(1, service.CountRequests("/iconad.aspx?app=a"));

        // This is 33 minutes after the fetch, and 3 minutes and one tick after the cached load.
        w.Clock.Now = stored + AdIcon.CacheLife + AdIcon.LoadSpacing; // the gate of the load just above is over
        Assert.True(w.Clock.Now - stored >= AdIcon.CacheLife);
        var again = run.Loaded(["a"]);
        Assert.True(again.Shown);
        Assert.Equal(2, service.CountRequests("/iconad.aspx?app=a"));
    }

    [Fact]
    public void AFailingServiceIsAskedAtMostOncePerAppEvery30Minutes()
    {
        using var run = new PromoRun();
        using var failing = new TestService(); // knows no app
        var w = run.W;
        var start = w.Clock.Now;
        // The steps are 4, 11 and 11 minutes, all longer than the 3-minute gate. The single
        // request is therefore due to the stored time of the failed attempt at 0, not to the gate.
        foreach (int minutes in new[] { 0, 4, 15, 26 })
        {
            w.Clock.Now = start + TimeSpan.FromMinutes(minutes);
            Assert.False(run.Loaded(["a"], failing).Shown);
        }
        Assert.Equal(1, failing.CountRequests("/iconad.aspx?app=a"));

        w.Clock.Now = start + TimeSpan.FromMinutes(30); // stale again, and the gate of the last load is over
        run.Loaded(["a"], failing);
        Assert.Equal(2, failing.CountRequests("/iconad.aspx?app=a"));
    }

    /// <summary>
    /// The first two are real pictures one pixel over the limit on one side and tiny on the other,
    /// so it is the dimension that rules them out and not the size of the file. The first value of
    /// a row is the message of a failed assertion.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "wider than 1024 by its header", Png(1025, 4, Color4.White) },
        { "taller than 1024 by its header", Png(4, 1025, Color4.White) },
        { "not a picture", "<html>not found</html>"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void APictureThatCannotBeShownIsNeitherShownNorCached(string what, byte[] bytes)
    {
        using var run = new PromoRun(new PromoFolder(new PromoEntry("x", "X", LinkA, "x.png", bytes)));
        var (service, w) = (run.Service, run.W);
        var icon = run.Loaded(["x"]);
        // The picture must have been asked for; otherwise a failed request for the data would pass
        // the checks below just as well.
        Assert.True(w.StepUntil(() => service.CountRequests("/promo/x.png") == 1), what);
        Assert.True(w.StepUntil(() => !icon.Loading), what);
        Assert.False(icon.Shown, what);
        Assert.False(File.Exists(AdIcon.CacheFile(w.Host, "x")), what);
    }

    [Fact]
    public void ThePicturesOfTheLargestSizeAllowedAreShown()
    {
        // The limit is inclusive: 1024 on both sides is shown, where 1025 on one side is refused
        // above.
        using var run = new PromoRun(new PromoFolder(new PromoEntry("x", "X", LinkA, "x.png", Png(1024, 1024, Color4.White))));
        var (service, w) = (run.Service, run.W);
        var icon = run.Loaded(["x"]);
        Assert.True(icon.Shown);
    }

    [Theory]
    [InlineData(AdIcon.MaxBytes, true)]
    [InlineData(AdIcon.MaxBytes + 1, false)]
    public async Task RepliesAndPicturesOver4MegabytesAreAFailure(int size, bool read)
    {
        using var service = new TestService();
        // Tests the limit on the HTTP service itself, without a scene or an icon. A body of
        // exactly MaxBytes is read; one byte more gives null, for bytes and text alike.
        File.WriteAllBytes(Path.Combine(service.ContentDir, "big.bin"), new byte[size]);
        using var w = new SceneWorld(content: false);
        var bytes = await w.Host.Http.GetBytesAsync(service.BaseUrl + "repo/big.bin", AdIcon.MaxBytes);
        var text = await w.Host.Http.GetTextAsync(service.BaseUrl + "repo/big.bin", AdIcon.MaxBytes);
        Assert.Equal(read, bytes != null);
        Assert.Equal(read, text != null);
    }

    [Fact]
    public void ATapOnTheIconAsksThePlatformToOpenItsLinkAndRemovesIt()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        var icon = run.Loaded(["a"]);
        Assert.True(icon.Shown);

        w.TapObject("Ad");

        Assert.Equal([LinkA], w.Host.Headless.OpenedLinks);
        Assert.False(icon.IsAlive);
        // Scene and mode are as before, so the tap did not also start something in the menu behind
        // the icon.
        Assert.Equal("Menu", w.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.NONE, w.Session.Mode);
    }

    [Fact]
    public void ATapElsewhereRemovesTheShownIconWithoutOpeningAnything()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        var icon = run.Loaded(["a"]);
        Assert.True(icon.Shown);

        // The same spot between the buttons as above, so the release hits neither the icon nor a
        // button.
        w.TapAt(new Vector2(270f, 300f));

        Assert.False(icon.IsAlive);
        Assert.Empty(w.Host.Headless.OpenedLinks);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("")]
    public void ALinkThatIsNotWebOrStoreIsNotOpened(string link)
    {
        // The empty case is served as a single space, so what it tests is a blank link.
        using var run = new PromoRun(new PromoFolder(new PromoEntry("x", "X", link.Length == 0 ? " " : link, "x.png", PictureA)));
        var (service, w) = (run.Service, run.W);
        var icon = run.Loaded(["x"]);
        // The link does not keep the icon from showing; it is judged at the tap, which removes the
        // icon even when nothing is opened.
        Assert.True(icon.Shown);

        w.TapObject("Ad");

        Assert.Empty(w.Host.Headless.OpenedLinks);
        Assert.False(icon.IsAlive);
    }

    [Fact]
    public void ACacheFileThatCannotBeReplacedLeavesNoTemporaryFileAndTheIconStillShows()
    {
        using var run = new PromoRun();
        var (service, w) = (run.Service, run.W);
        // A folder where the picture should go: the rename over it fails.
        Directory.CreateDirectory(AdIcon.CacheFile(w.Host, "a"));
        var icon = run.Loaded(["a"]);
        // The picture shown cannot come from the cache path, which is a folder, so a failed write
        // costs the cached copy and not the icon.
        Assert.True(icon.Shown);
        // The icon's own temporary files only (see above).
        Assert.Empty(Directory.GetFiles(w.DataDir, "iconad_*.tmp"));
        Assert.False(File.Exists(AdIcon.CacheFile(w.Host, "a") + ".tmp"));
    }
}
