using Striker.Engine.Core;
using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

public sealed class ServicesStartupTests
{
    // What a scene's start does for the services, in the order the game starts them.
    private static void StartServices(GameServices services, Host? host)
    {
        services.StartAds(host);
        services.StartSocial(host);
        services.StartAttribution(host);
    }

    /// <summary>
    /// Counts components over the host's objects instead of looking at the static instance, which
    /// would hide a second manager that it does not point to.
    /// </summary>
    private static void AssertOneOfEach(ServicesWorld w)
    {
        Assert.Equal(1, w.CountOf<AdsManager>());
        Assert.Equal(1, w.CountOf<SocialManager>());
        Assert.Equal(1, w.CountOf<AttributionConfiguration>());
    }

    [Fact]
    public void CallingEachInitializeTwiceLeavesOneObjectOfItsKindAndStartsEachSdkOnce()
    {
        using var w = new ServicesWorld();
        StartServices(w.Services, w.Host);
        StartServices(w.Services, w.Host);
        w.Host.Step(3);

        AssertOneOfEach(w);
        Assert.NotNull(w.Host.Find(AdsManager.ObjectName));
        Assert.Equal(1, w.Ads.Count("InitializeSdk"));
        Assert.Equal(1, w.Social.Inits);
        Assert.Equal(1, w.Attribution.Connects);
    }

    [Fact]
    public void InitializeWithoutAHostDoesNothingAndWorksOnceThereIsOne()
    {
        using var w = new ServicesWorld();
        StartServices(w.Services, null);
        Assert.Null(w.Services.Ads);
        Assert.Null(w.Services.Attribution);
        Assert.Null(w.Services.Social);

        StartServices(w.Services, w.Host);
        AssertOneOfEach(w);
    }

    [Fact]
    public void TwoSceneLoadsKeepOneManagerOfEachKindStartNoSdkAgainAndKeepPendingRetries()
    {
        using var w = new ServicesWorld();
        // Each scene asks for the services, as if its start did so every time.
        w.Host.Scenes.Register("First", h => { new GameObject(h, "Pitch"); StartServices(w.Services, h); });
        w.Host.Scenes.Register("Second", h => { new GameObject(h, "Stands"); StartServices(w.Services, h); });
        w.Host.Scenes.LoadScene("First");
        w.Host.Step(2);
        w.Ads.RaiseInitialized();
        var ads = w.AdsManager;
        var social = (SocialManager?)w.Services.Social;
        int loads = w.Ads.Count("LoadInterstitial");
        w.Ads.RaiseInterstitialLoadFailed(); // its retry is due after the switches

        w.Host.Scenes.LoadScene("Second");
        w.Host.Step(2);
        w.Host.Scenes.LoadScene("First");
        w.Host.Step(2);

        Assert.Null(w.Host.Find("Stands")); // the scenes themselves did go
        AssertOneOfEach(w);
        Assert.Same(ads, w.Services.Ads);
        Assert.Same(social, w.Services.Social);
        Assert.True(ads!.IsAlive && social!.IsAlive);
        Assert.Equal(1, w.Ads.Count("InitializeSdk"));
        Assert.Equal(1, w.Social.Inits);
        Assert.Equal(1, w.Attribution.Connects);

        w.Host.StepSeconds(3);
        Assert.Equal(loads + 1, w.Ads.Count("LoadInterstitial"));
    }

    [Fact]
    public void TheInAppSdksStartAndLoadOnTheirOwnButNeverShowOrFreezeTheGame()
    {
        using var w = new ServicesWorld(fakes: false);
        StartServices(w.Services, w.Host);
        var m = w.AdsManager!;
        Assert.True(w.Host.StepUntil(() => m.IsInterstitialReady() && m.IsRewardAdReady(), maxFrames: 300));
        Assert.True(w.Platform.Social!.IsInitialized);

        w.Clock.Advance(TimeSpan.FromSeconds(1));
        var events = new AdsEventLog(m);
        Assert.True(m.ShowInterstitial(false));
        m.ShowRewarded("coins");
        for (int i = 0; i < 30; i++)
        {
            w.Host.Step();
            Assert.Equal(1f, w.Host.Time.TimeScale);
        }
        Assert.False(m.IsInterstitialReady() || m.IsRewardAdReady());

        // Nothing could be shown, so each kind loads again after the retry wait.
        Assert.True(w.Host.StepUntil(() => m.IsInterstitialReady() && m.IsRewardAdReady(), maxFrames: 400));
        Assert.DoesNotContain(events.Seen, e => e.Contains("Opening") || e.Contains("Closed") || e.Contains("Complete"));
        Assert.Equal("", w.Log.ToString());
        Assert.Equal(0, w.Host.ErrorCount);
    }

    [Fact]
    public void TheConfiguredKeysAndUnitsNeverShowInTheConfigurationsText()
    {
        var text = ServicesWorld.Config.ToString();
        var c = ServicesWorld.Config;
        // The list is written out by hand, so a key or unit added to the configuration is covered
        // only once it is added here too.
        foreach (var secret in new[] { c.AdsSdkKey, c.InterstitialUnitIdAndroid, c.RewardUnitIdAndroid, c.InterstitialUnitIdOther, c.RewardUnitIdOther, c.AttributionKey })
            Assert.DoesNotContain(secret, text);
    }
}
