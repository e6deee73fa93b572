/*
 * Turns the advertising manager's static events into one ordered list of strings, so a test can
 * compare both which events were raised and in what order. It hears only what is raised after its
 * construction, so the place where a test creates it decides what the list starts with.
 */
using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

/// <summary>Subscribes to all eleven events of the advertising manager and writes down each one raised.</summary>
internal sealed class AdsEventLog
{
    public AdsEventLog()
    {
        AdsManager.OnInterstitialLoaded += onLoad => Seen.Add($"OnInterstitialLoaded {onLoad}");
        AdsManager.OnInterstitialOpening += () => Seen.Add("OnInterstitialOpening");
        AdsManager.OnInterstitialFailedToLoad += () => Seen.Add("OnInterstitialFailedToLoad");
        AdsManager.OnInterstitialClosed += () => Seen.Add("OnInterstitialClosed");
        AdsManager.OnRewardAdRequested += () => Seen.Add("OnRewardAdRequested");
        AdsManager.OnRewardAdLoaded += onLoad => Seen.Add($"OnRewardAdLoaded {onLoad}");
        // The quotes keep an empty reward name visible, as in OnRewardAdClosed ''.
        AdsManager.OnRewardAdClosed += name => Seen.Add($"OnRewardAdClosed '{name}'");
        AdsManager.OnRewardAdOpening += () => Seen.Add("OnRewardAdOpening");
        AdsManager.OnRewardAdFailedToLoad += () => Seen.Add("OnRewardAdFailedToLoad");
        AdsManager.OnRewardComplete += name => Seen.Add($"OnRewardComplete '{name}'");
        AdsManager.OnAppLeaving += () => Seen.Add("OnAppLeaving");
    }

    public List<string> Seen { get; } = [];
}
