using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>The game's only door to the advertising SDK. Keeps one interstitial and one rewarded advert
/// loaded, spaces interstitials out by the wall clock, freezes the game while an advert covers it, retries
/// failed loads after 3 s of game time and passes the SDK's callbacks on as its own events.</summary>
public sealed class AdsManager : Behaviour, IAds
{
    public const string ObjectName = "AdsManager";
    public const float RetryDelay = 3f;

    private const string RetryInterstitialCall = nameof(RetryLoadInterstitialAd);
    private const string RetryRewardCall = nameof(RetryLoadRewardAd);

    // Configured per build; kept private so nothing can print them.
    private string sdkKey = "";
    private string insterstitialIdAndroid = "";
    private string rewardIdAndroid = "";
    private string insterstitialIdIOS = "";
    private string rewardIdIOS = "";

    private readonly ServicesConfig config;
    private IAdsSdk? sdk;
    private Action? retryInterstitial;
    private Action? retryReward;

    /// <param name="config">The build's keys and advert units, read when the manager wakes.</param>
    public AdsManager(ServicesConfig config) => this.config = config;

    /// <summary>When set, interstitials are neither loaded nor shown; rewarded adverts go on as usual.</summary>
    public bool NoAds { get; set; }

    public event Action<bool>? OnInterstitialLoaded;
    public event Action? OnInterstitialOpening;
    public event Action? OnInterstitialFailedToLoad;
    public event Action? OnInterstitialClosed;
    public event Action? OnRewardAdRequested;
    public event Action<bool>? OnRewardAdLoaded;
    public event Action<string>? OnRewardAdClosed;
    public event Action? OnRewardAdOpening;
    public event Action? OnRewardAdFailedToLoad;
    public event Action<string>? OnRewardComplete;
    public event Action? OnAppLeaving;

    /// <summary>Least spacing between interstitials that are not instant, seconds of wall clock.</summary>
    public float InterstitialDelay { get; set; } = 90f;

    /// <summary>Least spacing between rewarded adverts, seconds of wall clock.</summary>
    public float RewardDelay { get; set; } = 1f;

    public DateTime NextInterstitialTime { get; private set; }
    public DateTime NextRewardAdTime { get; private set; }
    public string InterAdId { get; private set; } = "";
    public string RewardAdId { get; private set; } = "";
    public bool GdprStatus { get; private set; }
    public bool ShowInterstitialOnLoad { get; private set; }
    public bool ShowRewardOnLoad { get; private set; }
    public string RewardName { get; private set; } = "";
    public bool SdkInitDone { get; private set; }
    public bool InterstitialReady { get; private set; }
    public bool RewardReady { get; private set; }

    protected override void Awake()
    {
        Host.DontDestroyOnLoad(GameObject);
        sdkKey = config.AdsSdkKey;
        insterstitialIdAndroid = config.InterstitialUnitIdAndroid;
        rewardIdAndroid = config.RewardUnitIdAndroid;
        insterstitialIdIOS = config.InterstitialUnitIdOther;
        rewardIdIOS = config.RewardUnitIdOther;
        var now = Host.Clock.Now;
        NextInterstitialTime = now;
        NextRewardAdTime = now;
        retryInterstitial = RetryLoadInterstitialAd;
        retryReward = RetryLoadRewardAd;
    }

    // The SDK starts on the manager's first frame, one frame after Initialize.
    protected override void Start()
    {
        var platform = ServicesPlatform.Of(Host);
        bool android = platform.IsAndroid();
        InterAdId = android ? insterstitialIdAndroid : insterstitialIdIOS;
        RewardAdId = android ? rewardIdAndroid : rewardIdIOS;

        var s = platform.AdsOn(Host);
        sdk = s;
        // The player is not asked: consent is given for him, before the SDK starts.
        GdprStatus = true;
        s.SetHasUserConsent(GdprStatus);
        s.SetIsAgeRestrictedUser(false);

        s.SdkInitialized += Sdk_OnInitialized;
        s.InterstitialLoaded += Interstitial_OnAdLoaded;
        s.InterstitialLoadFailed += Interstitial_OnAdFailedToLoad;
        s.InterstitialDisplayFailed += Interstitial_OnAdFailedToDisplay;
        s.InterstitialDisplayed += Interstitial_OnAdOpening;
        s.InterstitialHidden += Interstitial_OnAdClosed;
        s.RewardedAdLoaded += Instance_OnRewardAdLoaded;
        s.RewardedAdLoadFailed += Instance_OnRewardAdFailedToLoad;
        s.RewardedAdDisplayFailed += Instance_OnRewardAdFailedToDisplay;
        s.RewardedAdDisplayed += Instance_OnRewardAdOpening;
        s.RewardedAdClicked += Instance_OnRewardAdLeavingApplication;
        s.RewardedAdHidden += Instance_OnRewardAdClosed;
        s.RewardedAdReceivedReward += Instance_OnRewardAdRewarded;

        s.SetMuted(false);
        s.SetVerboseLogging(false);
        s.SetSdkKey(sdkKey);
        s.InitializeSdk(null);
    }

    protected override void OnDestroy()
    {
        var s = sdk;
        if (s == null) return;
        sdk = null;
        s.SdkInitialized -= Sdk_OnInitialized;
        s.InterstitialLoaded -= Interstitial_OnAdLoaded;
        s.InterstitialLoadFailed -= Interstitial_OnAdFailedToLoad;
        s.InterstitialDisplayFailed -= Interstitial_OnAdFailedToDisplay;
        s.InterstitialDisplayed -= Interstitial_OnAdOpening;
        s.InterstitialHidden -= Interstitial_OnAdClosed;
        s.RewardedAdLoaded -= Instance_OnRewardAdLoaded;
        s.RewardedAdLoadFailed -= Instance_OnRewardAdFailedToLoad;
        s.RewardedAdDisplayFailed -= Instance_OnRewardAdFailedToDisplay;
        s.RewardedAdDisplayed -= Instance_OnRewardAdOpening;
        s.RewardedAdClicked -= Instance_OnRewardAdLeavingApplication;
        s.RewardedAdHidden -= Instance_OnRewardAdClosed;
        s.RewardedAdReceivedReward -= Instance_OnRewardAdRewarded;
    }

    // Back from the background, whatever retries were waiting are dropped; the next explicit load starts over.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CancelInvoke();
    }

    private void Sdk_OnInitialized()
    {
        SdkInitDone = true;
        LoadRewardAd(RewardName, false);
        LoadInterstitial(false);
    }

    // Interstitials --------------------------------------------------------------

    public void LoadInterstitial(bool showOnLoad)
    {
        if (!SdkInitDone || NoAds || sdk == null) return;
        CancelInvoke(RetryInterstitialCall);
        InterstitialReady = false;
        ShowInterstitialOnLoad = showOnLoad;
        sdk.LoadInterstitial(InterAdId);
    }

    /// <summary>Shows the loaded interstitial if it may be shown now; true if it was. One that is not
    /// <paramref name="showInstant"/> waits until <see cref="interstitialDelay"/> has passed since the last.</summary>
    public bool ShowInterstitial(bool showInstant)
    {
        if (!SdkInitDone || NoAds || sdk == null) return false;
        if (!showInstant && Host.Clock.Now <= NextInterstitialTime) return false;
        if (!sdk.IsInterstitialReady(InterAdId)) return false;
        ShowInterstitialOnLoad = false;
        InterstitialReady = false;
        sdk.ShowInterstitial(InterAdId, null, null);
        NextInterstitialTime = Host.Clock.Now + TimeSpan.FromSeconds(InterstitialDelay);
        return true;
    }

    public bool IsInterstitialReady() => InterstitialReady;

    public void RetryLoadInterstitialAd() => LoadInterstitial(false);

    public void Interstitial_OnAdLoaded(string adUnitId)
    {
        InterstitialReady = true;
        OnInterstitialLoaded?.Invoke(ShowInterstitialOnLoad);
        // Still spaced like any show that is not instant.
        if (ShowInterstitialOnLoad) ShowInterstitial(false);
    }

    public void Interstitial_OnAdOpening(string adUnitId)
    {
        OnInterstitialOpening?.Invoke();
        PauseGame();
    }

    public void Interstitial_OnAdClosed(string adUnitId)
    {
        OnInterstitialClosed?.Invoke();
        ScheduleRetryInterstitial();
        NextInterstitialTime = Host.Clock.Now + TimeSpan.FromSeconds(InterstitialDelay);
        ResumeGame();
    }

    public void Interstitial_OnAdFailedToLoad(string adUnitId, int errorCode)
    {
        ShowInterstitialOnLoad = false;
        OnInterstitialFailedToLoad?.Invoke();
        ScheduleRetryInterstitial();
    }

    // Nothing was displayed, so the game was never frozen: the time scale stays as it is.
    public void Interstitial_OnAdFailedToDisplay(string adUnitId, int errorCode)
    {
        ShowInterstitialOnLoad = false;
        ScheduleRetryInterstitial();
    }

    // Rewarded adverts -----------------------------------------------------------

    /// <summary>Remembers <paramref name="reward"/> (even an empty one, even before the SDK has started)
    /// and starts loading a rewarded advert once the SDK is up.</summary>
    public void LoadRewardAd(string reward, bool showOnLoad)
    {
        RewardName = reward ?? "";
        if (!SdkInitDone || sdk == null) return;
        OnRewardAdRequested?.Invoke();
        CancelInvoke(RetryRewardCall);
        RewardReady = false;
        ShowRewardOnLoad = showOnLoad;
        sdk.LoadRewardedAd(RewardAdId);
    }

    /// <summary>Shows the loaded rewarded advert if it may be shown now; an empty <paramref name="reward"/>
    /// keeps the name on offer. A show that is not allowed does nothing at all.</summary>
    public void ShowRewarded(string reward)
    {
        if (!string.IsNullOrEmpty(reward)) RewardName = reward;
        if (!SdkInitDone || sdk == null) return;
        if (Host.Clock.Now <= NextRewardAdTime) return;
        if (!sdk.IsRewardedAdReady(RewardAdId)) return;
        RewardReady = false;
        ShowRewardOnLoad = false;
        sdk.ShowRewardedAd(RewardAdId, null, null);
        NextRewardAdTime = Host.Clock.Now + TimeSpan.FromSeconds(RewardDelay);
    }

    public bool IsRewardAdReady() => RewardReady;

    public void RetryLoadRewardAd() => LoadRewardAd(RewardName, false);

    public void Instance_OnRewardAdLoaded(string adUnitId)
    {
        RewardReady = true;
        OnRewardAdLoaded?.Invoke(ShowRewardOnLoad);
        if (ShowRewardOnLoad) ShowRewarded("");
    }

    public void Instance_OnRewardAdOpening(string adUnitId)
    {
        OnRewardAdOpening?.Invoke();
        PauseGame();
    }

    public void Instance_OnRewardAdClosed(string adUnitId)
    {
        OnRewardAdClosed?.Invoke(RewardName);
        ScheduleRetryReward();
        NextRewardAdTime = Host.Clock.Now + TimeSpan.FromSeconds(RewardDelay);
        ResumeGame();
    }

    public void Instance_OnRewardAdFailedToLoad(string adUnitId, int errorCode)
    {
        ShowRewardOnLoad = false;
        OnRewardAdFailedToLoad?.Invoke();
        ScheduleRetryReward();
    }

    public void Instance_OnRewardAdFailedToDisplay(string adUnitId, int errorCode)
    {
        ShowRewardOnLoad = false;
        ScheduleRetryReward();
    }

    public void Instance_OnRewardAdLeavingApplication(string adUnitId)
    {
        OnAppLeaving?.Invoke();
        ScheduleRetryReward();
    }

    // The SDK's own label and amount are not used: the game hands out the reward it offered.
    public void Instance_OnRewardAdRewarded(string adUnitId, string label, int amount) =>
        OnRewardComplete?.Invoke(RewardName);

    // The game -------------------------------------------------------------------

    public void PauseGame() => Host.Time.TimeScale = 0f;

    public void ResumeGame() => Host.Time.TimeScale = 1f;

    // Retries wait in game time, so none runs while an advert or the game is frozen.
    private void ScheduleRetryInterstitial() => Invoke(RetryInterstitialCall, retryInterstitial!, RetryDelay);

    private void ScheduleRetryReward() => Invoke(RetryRewardCall, retryReward!, RetryDelay);
}
