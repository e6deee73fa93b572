namespace Striker.Game.Services;

/// <summary>What the game asks of the advertising manager, and the SDK's callbacks it passes on.</summary>
public interface IAds
{
    /// <summary>When set, interstitials are neither loaded nor shown; rewarded adverts go on as usual.</summary>
    bool NoAds { get; set; }

    event Action<bool>? OnInterstitialLoaded;
    event Action? OnInterstitialOpening;
    event Action? OnInterstitialFailedToLoad;
    event Action? OnInterstitialClosed;
    event Action? OnRewardAdRequested;
    event Action<bool>? OnRewardAdLoaded;
    event Action<string>? OnRewardAdClosed;
    event Action? OnRewardAdOpening;
    event Action? OnRewardAdFailedToLoad;
    event Action<string>? OnRewardComplete;
    event Action? OnAppLeaving;

    void LoadInterstitial(bool showOnLoad);
    bool ShowInterstitial(bool showInstant);
    bool IsInterstitialReady();
    void LoadRewardAd(string reward, bool showOnLoad);
    void ShowRewarded(string reward);
    bool IsRewardAdReady();
}
