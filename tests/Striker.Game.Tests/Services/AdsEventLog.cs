using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

/// <summary>Subscribes to all eleven events of an advertising manager and writes down each one raised.</summary>
internal sealed class AdsEventLog
{
    public AdsEventLog(IAds ads)
    {
        ads.OnInterstitialLoaded += onLoad => Seen.Add($"OnInterstitialLoaded {onLoad}");
        ads.OnInterstitialOpening += () => Seen.Add("OnInterstitialOpening");
        ads.OnInterstitialFailedToLoad += () => Seen.Add("OnInterstitialFailedToLoad");
        ads.OnInterstitialClosed += () => Seen.Add("OnInterstitialClosed");
        ads.OnRewardAdRequested += () => Seen.Add("OnRewardAdRequested");
        ads.OnRewardAdLoaded += onLoad => Seen.Add($"OnRewardAdLoaded {onLoad}");
        ads.OnRewardAdClosed += name => Seen.Add($"OnRewardAdClosed '{name}'");
        ads.OnRewardAdOpening += () => Seen.Add("OnRewardAdOpening");
        ads.OnRewardAdFailedToLoad += () => Seen.Add("OnRewardAdFailedToLoad");
        ads.OnRewardComplete += name => Seen.Add($"OnRewardComplete '{name}'");
        ads.OnAppLeaving += () => Seen.Add("OnAppLeaving");
    }

    public List<string> Seen { get; } = [];
}
