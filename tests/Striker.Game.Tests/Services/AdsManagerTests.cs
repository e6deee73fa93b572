using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Public because the public theory methods take it as a parameter; with a private enum they
    /// would not compile.
    /// </summary>
    public enum AdKind { Interstitial, Reward }

    /// <summary>
    /// A reward load made here also puts the name "coins" on offer, whatever was on offer before.
    /// </summary>
    private static void Load(AdsManager m, AdKind kind, bool showOnLoad = false)
    {
        if (kind == AdKind.Interstitial) m.LoadInterstitial(showOnLoad);
        else m.LoadRewardAd("coins", showOnLoad);
    }

    /// <summary>
    /// These are the operation names FakeAdsSdk writes and its Count matches, so they must follow
    /// the SDK's spelling (LoadRewardedAd), not the manager's (LoadRewardAd).
    /// </summary>
    private static string LoadCall(AdKind kind) => kind == AdKind.Interstitial ? "LoadInterstitial" : "LoadRewardedAd";

    private static string ShowCall(AdKind kind) => kind == AdKind.Interstitial ? "ShowInterstitial" : "ShowRewardedAd";

    /// <summary>
    /// The interstitial is asked for as an instant show, so the spacing cannot refuse it, and the
    /// empty reward name keeps the one already on offer.
    /// </summary>
    private static void Show(AdsManager m, AdKind kind)
    {
        if (kind == AdKind.Interstitial) m.ShowInterstitial(true);
        else m.ShowRewarded("");
    }

    private static void SetReady(FakeAdsSdk sdk, AdKind kind)
    {
        if (kind == AdKind.Interstitial) sdk.InterstitialReady = true;
        else sdk.RewardReady = true;
    }

    /// <summary>
    /// The ready flag goes up before the event because a show on load happens while the event is
    /// being handled, and the manager shows nothing when the ready check says no.
    /// </summary>
    private static void Loaded(FakeAdsSdk sdk, AdKind kind)
    {
        SetReady(sdk, kind);
        if (kind == AdKind.Interstitial) sdk.RaiseInterstitialLoaded();
        else sdk.RaiseRewardLoaded();
    }

    private static void FailLoad(FakeAdsSdk sdk, AdKind kind)
    {
        if (kind == AdKind.Interstitial) sdk.RaiseInterstitialLoadFailed();
        else sdk.RaiseRewardLoadFailed();
    }

    private static void FailDisplay(FakeAdsSdk sdk, AdKind kind)
    {
        if (kind == AdKind.Interstitial) sdk.RaiseInterstitialDisplayFailed();
        else sdk.RaiseRewardDisplayFailed();
    }

    [Theory]
    [InlineData(false, "bbbbbbbbbbbb0001", "bbbbbbbbbbbb0002")]
    [InlineData(true, "aaaaaaaaaaaa0001", "aaaaaaaaaaaa0002")]
    public void StartsTheSdkOnItsFirstFrameAndLoadsBothKindsOnceItIsUp(bool android, string interstitialUnit, string rewardUnit)
    {
        using var w = new ServicesWorld();
        w.Platform.IsAndroid = () => android;
        w.Services.StartAds(w.Host);
        var m = w.AdsManager!;
        Assert.Empty(w.Ads.Calls);

        w.Host.Step();
        Assert.Equal(new[]
        {
            "SetHasUserConsent True", "SetIsAgeRestrictedUser False", "SetMuted False", "SetVerboseLogging False",
            "SetSdkKey " + ServicesWorld.Config.AdsSdkKey, "InitializeSdk no units",
        }, w.Ads.Calls);
        Assert.True(m.GdprStatus);

        // Until the SDK reports that it is up, requests are dropped; only the reward name is remembered.
        w.Ads.Calls.Clear();
        w.Ads.InterstitialReady = w.Ads.RewardReady = true;
        w.Clock.Advance(TimeSpan.FromMinutes(5));
        m.LoadInterstitial(false);
        m.LoadRewardAd("extra life", false);
        Assert.False(m.ShowInterstitial(true));
        m.ShowRewarded("");
        Assert.Empty(w.Ads.Calls);

        w.Ads.RaiseInitialized();
        Assert.True(m.SdkInitDone);
        Assert.Equal(new[] { "LoadRewardedAd " + rewardUnit, "LoadInterstitial " + interstitialUnit }, w.Ads.Calls);
        Assert.Equal("extra life", m.RewardName);
    }

    [Theory]
    [InlineData(0, 60, false, false)]
    [InlineData(0, 60, true, true)] // an instant show ignores the spacing
    [InlineData(0, 90, false, false)] // the spacing must be exceeded, not just reached
    [InlineData(0, 91, false, true)]
    [InlineData(30, 70, false, false)] // 100 s after the show, but closing starts the spacing again
    public void InterstitialsAreSpacedByTheWallClockFromTheLastShowOrClose(
        int closedAfterSeconds, int askedAfterCloseSeconds, bool instant, bool expectShown)
    {
        // The limit lies between the last rows: 90 s after the close is refused, 91 s is allowed.
        // In the 30/70 row the show is 100 s old, but the close only 70 s, so the request is
        // refused.
        using var w = new ServicesWorld();
        var m = w.StartAds();
        w.Ads.InterstitialReady = true;
        Assert.True(m.ShowInterstitial(false)); // right after start the spacing is already met
        w.Ads.RaiseInterstitialDisplayed();
        w.Clock.Advance(TimeSpan.FromSeconds(closedAfterSeconds));
        w.Ads.RaiseInterstitialHidden();

        // Game time does not count: two minutes of frames pass on a wall clock that stands still.
        w.Host.StepSeconds(120);
        w.Clock.Advance(TimeSpan.FromSeconds(askedAfterCloseSeconds));
        w.Ads.InterstitialReady = true;

        Assert.Equal(expectShown, m.ShowInterstitial(instant));
        // The count includes the first show, so 2 means the second request reached the SDK and 1
        // means it did not. The returned value and the recorded call have to agree.
        Assert.Equal(expectShown ? 2 : 1, w.Ads.Count("ShowInterstitial"));
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.5, true)]
    public void RewardedAdvertsAreSpacedOneSecondFromTheLastClose(double askedAfterCloseSeconds, bool expectShown)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        w.Ads.RewardReady = true;
        m.ShowRewarded("coins");
        w.Ads.RaiseRewardDisplayed();
        w.Ads.RaiseRewardHidden();
        // Only the wall clock moves here, with no frame stepped. At 0.5 s the second show is
        // refused and the count stays 1; at 1.5 s it goes through and the count is 2.
        w.Clock.Advance(TimeSpan.FromSeconds(askedAfterCloseSeconds));
        m.ShowRewarded("coins");
        Assert.Equal(expectShown ? 2 : 1, w.Ads.Count("ShowRewardedAd"));
    }

    [Fact]
    public void ShowsAskNoPlacementAndNoCustomDataAndNothingWhenNoAdvertIsReady()
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        // Even an instant show is refused without a ready advert: instant skips the spacing, not
        // the ready check.
        Assert.False(m.ShowInterstitial(true));
        m.ShowRewarded("coins");
        Assert.Equal(0, w.Ads.Count("ShowInterstitial") + w.Ads.Count("ShowRewardedAd"));

        w.Ads.InterstitialReady = w.Ads.RewardReady = true;
        Assert.True(m.ShowInterstitial(true));
        m.ShowRewarded("");
        // The two dashes are how FakeAdsSdk writes a null placement and null custom data.
        Assert.Contains("ShowInterstitial bbbbbbbbbbbb0001 - -", w.Ads.Calls);
        Assert.Contains("ShowRewardedAd bbbbbbbbbbbb0002 - -", w.Ads.Calls);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "OnInterstitialFailedToLoad")]
    [InlineData(AdKind.Reward, "OnRewardAdFailedToLoad")]
    public void AFailedLoadIsRetriedAfterThreeSecondsOfGameTime(AdKind kind, string failedEvent)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        var events = new AdsEventLog(m);
        m.LoadRewardAd("coins", false);
        int loads = w.Ads.Count(LoadCall(kind));

        FailLoad(w.Ads, kind);
        Assert.Contains(failedEvent, events.Seen);
        w.Host.StepSeconds(2.9f);
        Assert.Equal(loads, w.Ads.Count(LoadCall(kind)));

        // Frozen game time holds the retry back, however long the wait.
        w.Host.Time.TimeScale = 0f;
        w.Host.StepSeconds(10);
        Assert.Equal(loads, w.Ads.Count(LoadCall(kind)));

        w.Host.Time.TimeScale = 1f;
        w.Host.StepSeconds(0.2f);
        Assert.Equal(loads + 1, w.Ads.Count(LoadCall(kind)));
        Assert.Equal("coins", m.RewardName); // a retry asks for the same reward
        w.Host.StepSeconds(10);
        Assert.Equal(loads + 1, w.Ads.Count(LoadCall(kind)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Reward)]
    public void AnExplicitLoadCancelsEveryPendingRetrySoOnlyOneLoadIsUnderWay(AdKind kind)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        int loads = w.Ads.Count(LoadCall(kind));

        // Two retries of one name are pending at once.
        FailLoad(w.Ads, kind);
        // The load failure's retry is due at 3 s and the display failure's, raised at 1 s, at 4 s.
        // The explicit load comes at 2 s, before either.
        w.Host.StepSeconds(1);
        FailDisplay(w.Ads, kind);
        w.Host.StepSeconds(1);

        Load(m, kind);
        Assert.Equal(loads + 1, w.Ads.Count(LoadCall(kind)));
        // Runs well past both due times, so a retry that survived the explicit load would push the
        // count to two above the baseline.
        w.Host.StepSeconds(10);
        Assert.Equal(loads + 1, w.Ads.Count(LoadCall(kind)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "OnInterstitialOpening", "OnInterstitialClosed")]
    [InlineData(AdKind.Reward, "OnRewardAdOpening", "OnRewardAdClosed 'coins'")]
    public void AShownAdvertFreezesTheGameUntilClosedThenOneReloadFollowsThreeSecondsLater(
        AdKind kind, string openingEvent, string closedEvent)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        m.LoadRewardAd("coins", false);
        Loaded(w.Ads, kind);
        var events = new AdsEventLog(m);
        int loads = w.Ads.Count(LoadCall(kind));
        Show(m, kind);
        Assert.Equal(1, w.Ads.Count(ShowCall(kind)));

        if (kind == AdKind.Interstitial)
        {
            w.Ads.RaiseInterstitialDisplayed();
            Assert.Equal(0f, w.Host.Time.TimeScale);
            w.Ads.RaiseInterstitialHidden();
        }
        else
        {
            w.Ads.RaiseRewardDisplayed();
            Assert.Equal(0f, w.Host.Time.TimeScale);
            // A click and the close each ask for a retry; the first reload cancels the other.
            w.Ads.RaiseRewardClicked();
            w.Ads.RaiseRewardHidden();
        }
        Assert.Equal(1f, w.Host.Time.TimeScale);
        Assert.Equal(openingEvent, events.Seen[0]);
        Assert.Equal(closedEvent, events.Seen[^1]);

        w.Host.StepSeconds(2.9f);
        Assert.Equal(loads, w.Ads.Count(LoadCall(kind)));
        w.Host.StepSeconds(10);
        Assert.Equal(loads + 1, w.Ads.Count(LoadCall(kind)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "OnInterstitialLoaded")]
    [InlineData(AdKind.Reward, "OnRewardAdLoaded")]
    public void AFailedDisplayLeavesTheTimeScaleAloneRaisesNothingAndDropsAShowOnLoad(AdKind kind, string loadedEvent)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        var events = new AdsEventLog(m);
        w.Host.Time.TimeScale = 0.5f;
        SetReady(w.Ads, kind);
        Show(m, kind);
        Load(m, kind, showOnLoad: true); // asked while the show is still under way
        int seen = events.Seen.Count, loads = w.Ads.Count(LoadCall(kind));

        FailDisplay(w.Ads, kind);
        Assert.Equal(0.5f, w.Host.Time.TimeScale);
        Assert.Equal(seen, events.Seen.Count);

        // The failure gave up the show on load: the advert arrives and waits.
        Loaded(w.Ads, kind);
        Assert.Equal($"{loadedEvent} False", events.Seen[^1]);
        Assert.Equal(1, w.Ads.Count(ShowCall(kind)));

        // The failure's retry comes after 3 s of game time, here at half speed.
        w.Host.StepSeconds(5.8f);
        Assert.Equal(loads, w.Ads.Count(LoadCall(kind)));
        w.Host.StepSeconds(0.4f);
        Assert.Equal(loads + 1, w.Ads.Count(LoadCall(kind)));
        Assert.Equal(0.5f, w.Host.Time.TimeScale);
    }

    [Fact]
    public void AnInterstitialShownOnLoadStillHonoursTheSpacing()
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        w.Ads.InterstitialReady = true;
        // An instant show needs no spacing itself, but it still starts the spacing for the shows
        // that follow.
        Assert.True(m.ShowInterstitial(true));
        w.Ads.RaiseInterstitialDisplayed();
        w.Ads.RaiseInterstitialHidden();
        w.Clock.Advance(TimeSpan.FromSeconds(60));

        // Only 60 s have passed since the close, less than the spacing requires, so the loaded
        // advert is kept ready instead of being shown.
        m.LoadInterstitial(true);
        Loaded(w.Ads, AdKind.Interstitial);
        Assert.Equal(1, w.Ads.Count("ShowInterstitial"));
        Assert.True(m.IsInterstitialReady());
    }

    [Theory]
    [InlineData("coins", "", "coins")] // an empty show keeps the name on offer
    [InlineData("coins", "lives", "lives")] // a named show replaces it
    [InlineData("", "", "")] // an empty load clears the name asked for earlier
    public void TheRewardGoesOutUnderTheNameOnOfferNotTheSdksLabel(string loadName, string showName, string expected)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        var events = new AdsEventLog(m);
        m.LoadRewardAd("earlier", false);
        m.LoadRewardAd(loadName, false);
        Loaded(w.Ads, AdKind.Reward);
        m.ShowRewarded(showName);
        Assert.Equal(1, w.Ads.Count("ShowRewardedAd"));

        w.Ads.RaiseRewardDisplayed();
        w.Ads.RaiseRewarded("SDK label", 25);
        w.Ads.RaiseRewardHidden();
        Assert.Equal(new[] { "OnRewardAdOpening", $"OnRewardComplete '{expected}'", $"OnRewardAdClosed '{expected}'" },
            events.Seen.TakeLast(3));
    }

    [Fact]
    public void ARewardedAdvertShownOnLoadKeepsTheNameItWasLoadedFor()
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        var events = new AdsEventLog(m);
        m.LoadRewardAd("double score", true);
        Loaded(w.Ads, AdKind.Reward);
        Assert.Equal(1, w.Ads.Count("ShowRewardedAd"));
        Assert.False(m.IsRewardAdReady());
        w.Ads.RaiseRewarded("SDK label", 1);
        Assert.Equal(new[] { "OnRewardAdRequested", "OnRewardAdLoaded True", "OnRewardComplete 'double score'" }, events.Seen);
    }

    [Theory]
    [InlineData(false, 1)] // going to the background alone changes nothing
    [InlineData(true, 0)] // coming back drops the pending retries
    public void ReturningFromTheBackgroundCancelsPendingRetries(bool comesBack, int retriesEach)
    {
        using var w = new ServicesWorld();
        var m = w.StartAds();
        int interstitialLoads = w.Ads.Count("LoadInterstitial"), rewardLoads = w.Ads.Count("LoadRewardedAd");
        w.Ads.RaiseInterstitialLoadFailed();
        w.Ads.RaiseRewardLoadFailed();
        // Both retries are now two seconds old and one second from firing when the app goes to the
        // background.
        w.Host.StepSeconds(2);

        w.Host.NotifyPause(true);
        if (comesBack) w.Host.NotifyPause(false);
        // Frames keep running in both rows, so in the first row the retries fire even though the
        // app has not come back.
        w.Host.StepSeconds(10);
        Assert.Equal(interstitialLoads + retriesEach, w.Ads.Count("LoadInterstitial"));
        Assert.Equal(rewardLoads + retriesEach, w.Ads.Count("LoadRewardedAd"));

        // The next explicit request starts loading again.
        m.LoadInterstitial(false);
        // The extra 1 is the explicit load: two above the baseline if the retry ran, one if it was
        // cancelled.
        Assert.Equal(interstitialLoads + retriesEach + 1, w.Ads.Count("LoadInterstitial"));
    }

    [Fact]
    public void NoAdsRefusesInterstitialsButRewardedAdvertsGoOn()
    {
        using var w = new ServicesWorld();
        var m = w.StartAds(before: ads => ads.NoAds = true);
        Assert.Equal(0, w.Ads.Count("LoadInterstitial"));
        Assert.Equal(1, w.Ads.Count("LoadRewardedAd"));

        m.LoadInterstitial(false);
        w.Ads.InterstitialReady = w.Ads.RewardReady = true;
        Assert.False(m.ShowInterstitial(true));
        m.ShowRewarded("coins");
        Assert.Equal(0, w.Ads.Count("LoadInterstitial") + w.Ads.Count("ShowInterstitial"));
        Assert.Equal(1, w.Ads.Count("ShowRewardedAd"));
    }
}
