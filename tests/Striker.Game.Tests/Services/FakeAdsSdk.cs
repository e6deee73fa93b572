/*
 * Stands in for the advertising SDK so that tests control both directions of the traffic. Calls
 * from the manager end up as text in Calls, and the Raise methods send events back to whatever has
 * subscribed. Nothing links the two: a load never leads to a loaded event, and a show neither
 * raises displayed nor clears the ready flag, so the test must play out each step itself.
 */
using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

/// <summary>An advertising SDK that records what it is asked and raises its events only when the test says.</summary>
internal sealed class FakeAdsSdk : IAdsSdk
{
    /// <summary>
    /// Each entry is the operation name followed by its arguments, separated by spaces. Count and
    /// the tests' exact comparisons depend on that format.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>What the ready checks answer.</summary>
    public bool InterstitialReady { get; set; }
    /// <summary>
    /// Keeps its value until the test changes it, whatever is loaded or shown, and answers for any
    /// unit id.
    /// </summary>
    public bool RewardReady { get; set; }

    /// <summary>
    /// Matches a bare entry or the name followed by a space, so "LoadInterstitial" counts
    /// "LoadInterstitial bbbbbbbbbbbb0001" but not a longer operation name that begins the same
    /// way.
    /// </summary>
    public int Count(string operation) => Calls.Count(c => c == operation || c.StartsWith(operation + " ", StringComparison.Ordinal));

    public void SetHasUserConsent(bool hasUserConsent) => Calls.Add($"SetHasUserConsent {hasUserConsent}");
    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser) => Calls.Add($"SetIsAgeRestrictedUser {isAgeRestrictedUser}");
    public void SetMuted(bool muted) => Calls.Add($"SetMuted {muted}");
    public void SetVerboseLogging(bool enabled) => Calls.Add($"SetVerboseLogging {enabled}");
    public void SetSdkKey(string sdkKey) => Calls.Add($"SetSdkKey {sdkKey}");
    public void InitializeSdk(string[]? adUnitIds) => Calls.Add($"InitializeSdk {(adUnitIds == null ? "no units" : string.Join(",", adUnitIds))}");
    public void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial {adUnitId}");
    public void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewardedAd {adUnitId}");
    /// <summary>
    /// The ready checks are not recorded, so however often the manager asks, the lists compared in
    /// tests stay the same.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    public bool IsRewardedAdReady(string adUnitId) => RewardReady;

    /// <summary>
    /// A null argument becomes "-", which keeps it distinct from an empty string.
    /// </summary>
    public void ShowInterstitial(string adUnitId, string? placement, string? customData) =>
        Calls.Add($"ShowInterstitial {adUnitId} {placement ?? "-"} {customData ?? "-"}");

    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) =>
        Calls.Add($"ShowRewardedAd {adUnitId} {placement ?? "-"} {customData ?? "-"}");

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, string, int>? RewardedAdReceivedReward;

    /// <summary>
    /// Handlers run inside the call, so a test can check their effect on the next line. Without a
    /// subscriber it does nothing.
    /// </summary>
    public void RaiseInitialized() => SdkInitialized?.Invoke();
    /// <summary>
    /// The id "unit" is none of the ids passed to the load calls, so tests that pass with it show
    /// that the manager does not rely on matching them.
    /// </summary>
    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke("unit");
    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke("unit", 204);
    public void RaiseInterstitialDisplayFailed() => InterstitialDisplayFailed?.Invoke("unit", -23);
    public void RaiseInterstitialDisplayed() => InterstitialDisplayed?.Invoke("unit");
    public void RaiseInterstitialHidden() => InterstitialHidden?.Invoke("unit");
    public void RaiseRewardLoaded() => RewardedAdLoaded?.Invoke("unit");
    public void RaiseRewardLoadFailed() => RewardedAdLoadFailed?.Invoke("unit", 204);
    public void RaiseRewardDisplayFailed() => RewardedAdDisplayFailed?.Invoke("unit", -23);
    public void RaiseRewardDisplayed() => RewardedAdDisplayed?.Invoke("unit");
    public void RaiseRewardClicked() => RewardedAdClicked?.Invoke("unit");
    public void RaiseRewardHidden() => RewardedAdHidden?.Invoke("unit");
    public void RaiseRewarded(string label, int amount) => RewardedAdReceivedReward?.Invoke("unit", label, amount);
}
