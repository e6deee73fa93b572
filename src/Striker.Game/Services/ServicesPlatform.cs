using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>The three outside SDKs the service managers use. Each is a process-wide singleton, as such SDKs
/// are; one left empty is replaced by this build's in-app stand-in on first use. A platform build or a test
/// puts its own in place before the managers start.</summary>
public static class ServicesPlatform
{
    public static IAdsSdk? Ads { get; set; }
    public static ISocialSdk? Social { get; set; }
    public static IAttributionSdk? Attribution { get; set; }

    /// <summary>Picks the Android advert units over the others.</summary>
    public static Func<bool> IsAndroid { get; set; } = OperatingSystem.IsAndroid;

    internal static IAdsSdk AdsOn(Host host) => Ads ??= new LocalAdsSdk(host);
    internal static ISocialSdk SocialOn(Host host) => Social ??= new LocalSocialSdk(host);
    internal static IAttributionSdk AttributionSdk() => Attribution ??= new LocalAttributionSdk();

    internal static void ResetForTests()
    {
        Ads = null;
        Social = null;
        Attribution = null;
        IsAndroid = OperatingSystem.IsAndroid;
    }
}
