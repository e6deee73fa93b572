using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>The three outside SDKs the service managers of one host use. One left empty is replaced by this
/// build's in-app stand-in on first use. A platform build or a test puts its own in place (on the host the
/// managers start on) before they start.</summary>
public sealed class ServicesPlatform
{
    private const string ResourcePath = "Services/Platform";

    public IAdsSdk? Ads { get; set; }
    public ISocialSdk? Social { get; set; }
    public IAttributionSdk? Attribution { get; set; }

    /// <summary>Picks the Android advert units over the others.</summary>
    public Func<bool> IsAndroid { get; set; } = OperatingSystem.IsAndroid;

    /// <summary>The SDKs of <paramref name="host"/>, made on first use and kept with the host.</summary>
    public static ServicesPlatform Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var platform = host.Resources.Get<ServicesPlatform>(ResourcePath);
        if (platform != null) return platform;
        platform = new ServicesPlatform();
        host.Resources.Register(ResourcePath, platform);
        return platform;
    }

    internal IAdsSdk AdsOn(Host host) => Ads ??= new LocalAdsSdk(host);
    internal ISocialSdk SocialOn(Host host) => Social ??= new LocalSocialSdk(host);
    internal IAttributionSdk AttributionSdk() => Attribution ??= new LocalAttributionSdk();
}
