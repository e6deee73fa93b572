namespace Striker.Game.Services;

/// <summary>The advertising mediation SDK as the game uses it. Only <see cref="AdsManager"/> talks to it.
/// Events are raised on the main thread; unit ids and error codes are passed along but the game ignores them.</summary>
public interface IAdsSdk
{
    void SetHasUserConsent(bool hasUserConsent);
    void SetIsAgeRestrictedUser(bool isAgeRestrictedUser);
    void SetMuted(bool muted);
    void SetVerboseLogging(bool enabled);
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="SdkInitialized"/> follows once. Null preloads no units.</summary>
    void InitializeSdk(string[]? adUnitIds);

    void LoadInterstitial(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows a loaded interstitial: displayed (or display failed), then hidden, follow.</summary>
    void ShowInterstitial(string adUnitId, string? placement, string? customData);

    /// <summary>Shows a loaded rewarded advert: displayed (or display failed), rewarded, then hidden, follow.</summary>
    void ShowRewardedAd(string adUnitId, string? placement, string? customData);

    event Action? SdkInitialized;

    event Action<string>? InterstitialLoaded;
    /// <summary>Unit id and error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;
    /// <summary>Unit id and error code.</summary>
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedAdLoaded;
    /// <summary>Unit id and error code.</summary>
    event Action<string, int>? RewardedAdLoadFailed;
    /// <summary>Unit id and error code.</summary>
    event Action<string, int>? RewardedAdDisplayFailed;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;
    /// <summary>Unit id, the reward's label and amount.</summary>
    event Action<string, string, int>? RewardedAdReceivedReward;
}
