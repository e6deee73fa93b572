using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>The advertising SDK of this build: no network and no adverts. It starts and "loads" after short
/// delays of game time, counted on the host's frame loop, and answers every show with a display failure
/// on the next frame, since it has nothing to show.</summary>
internal sealed class LocalAdsSdk : IAdsSdk, IFrameListener
{
    public const float InitDelay = 0.5f;
    public const float LoadDelay = 1f;

    /// <summary>Error code of a load asked for before the SDK started.</summary>
    public const int NotInitializedError = -1;

    /// <summary>Error code of a show: there is never an advert to display.</summary>
    public const int NothingToShowError = -2;

    private const float Idle = -1f;

    private readonly Unit interstitial = new();
    private readonly Unit rewarded = new();
    private float initLeft = Idle;

    public LocalAdsSdk(Host host) => host.AddFrameListener(this);

    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    public bool Muted { get; private set; }
    public bool VerboseLogging { get; private set; }
    public bool HasSdkKey { get; private set; }
    public bool Initialized { get; private set; }

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdDisplayFailed;

    // Nothing is ever displayed, so nothing is seen, clicked, closed or rewarded either.
    public event Action<string>? InterstitialDisplayed { add { } remove { } }
    public event Action<string>? InterstitialHidden { add { } remove { } }
    public event Action<string>? RewardedAdDisplayed { add { } remove { } }
    public event Action<string>? RewardedAdClicked { add { } remove { } }
    public event Action<string>? RewardedAdHidden { add { } remove { } }
    public event Action<string, string, int>? RewardedAdReceivedReward { add { } remove { } }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;
    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser) => IsAgeRestrictedUser = isAgeRestrictedUser;
    public void SetMuted(bool muted) => Muted = muted;
    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    // Only whether a key was given is kept: the key itself has no use here and must not linger.
    public void SetSdkKey(string sdkKey) => HasSdkKey = !string.IsNullOrEmpty(sdkKey);

    public void InitializeSdk(string[]? adUnitIds)
    {
        if (Initialized || initLeft != Idle) return;
        initLeft = InitDelay;
    }

    public void LoadInterstitial(string adUnitId) => interstitial.Load(adUnitId);
    public void LoadRewardedAd(string adUnitId) => rewarded.Load(adUnitId);
    public bool IsInterstitialReady(string adUnitId) => interstitial.IsReady(adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => rewarded.IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement, string? customData) => interstitial.Show(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) => rewarded.Show(adUnitId);

    void IFrameListener.OnFrame(float deltaTime)
    {
        if (initLeft != Idle)
        {
            initLeft -= deltaTime;
            if (initLeft <= 0f)
            {
                initLeft = Idle;
                Initialized = true;
                SdkInitialized?.Invoke();
            }
        }
        Advance(interstitial, deltaTime, InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayFailed);
        Advance(rewarded, deltaTime, RewardedAdLoaded, RewardedAdLoadFailed, RewardedAdDisplayFailed);
    }

    private void Advance(Unit unit, float deltaTime, Action<string>? loaded, Action<string, int>? loadFailed,
        Action<string, int>? displayFailed)
    {
        if (unit.ShowPending)
        {
            unit.ShowPending = false;
            displayFailed?.Invoke(unit.Id, NothingToShowError);
        }
        if (unit.LoadLeft == Idle) return;
        unit.LoadLeft -= deltaTime;
        if (unit.LoadLeft > 0f) return;
        unit.LoadLeft = Idle;
        if (Initialized)
        {
            unit.Ready = true;
            loaded?.Invoke(unit.Id);
        }
        else
        {
            loadFailed?.Invoke(unit.Id, NotInitializedError);
        }
    }

    /// <summary>One advert kind: the unit last asked for and where its load stands.</summary>
    private sealed class Unit
    {
        public string Id = "";
        public float LoadLeft = Idle;
        public bool Ready;
        public bool ShowPending;

        public void Load(string id)
        {
            Id = id;
            Ready = false;
            LoadLeft = LoadDelay;
        }

        public bool IsReady(string id) => Ready && id == Id;

        public void Show(string id)
        {
            // Showing uses up the loaded advert whether or not it could be displayed.
            if (id == Id) Ready = false;
            Id = id;
            ShowPending = true;
        }
    }
}
