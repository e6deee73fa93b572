using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>
/// The outside services of one run: adverts, social and install attribution, each started once on the host of
/// the scene that asks first, on an object kept across scenes, with the build's keys. Until a service has
/// started its property is null.
/// </summary>
public sealed class GameServices
{
    private readonly ServicesConfig config;
    private readonly TextWriter log;

    /// <param name="config">The keys and advert units of the build.</param>
    /// <param name="log">Where a service's one-line complaints go (standard error unless given).</param>
    public GameServices(ServicesConfig config, TextWriter? log = null)
    {
        this.config = config;
        this.log = log ?? Console.Error;
    }

    public IAds? Ads { get; private set; }
    public ISocial? Social { get; private set; }
    public IAttribution? Attribution { get; private set; }

    /// <summary>Starts the three in this order: adverts, social, install attribution.</summary>
    public void StartAll(Host? host)
    {
        StartAds(host);
        StartSocial(host);
        StartAttribution(host);
    }

    /// <summary>Creates the object "AdsManager" with its manager on <paramref name="host"/>. Later calls do
    /// nothing; so does a call made before there is a host to create it on.</summary>
    public void StartAds(Host? host)
    {
        if (Ads != null || host == null) return;
        Ads = new GameObject(host, AdsManager.ObjectName).AddComponent(new AdsManager(config));
    }

    /// <summary>Creates the social manager on an object of <paramref name="host"/> kept across scenes; later
    /// calls do nothing, and so does a call made before there is a host.</summary>
    public void StartSocial(Host? host)
    {
        if (Social != null || host == null) return;
        var go = new GameObject(host, SocialManager.ObjectName);
        host.DontDestroyOnLoad(go);
        Social = go.AddComponent(new SocialManager(log));
    }

    /// <summary>Creates the attribution object on <paramref name="host"/> and connects; later calls do nothing,
    /// and so does a call made before there is a host.</summary>
    public void StartAttribution(Host? host)
    {
        if (Attribution != null || host == null) return;
        Attribution = new GameObject(host, AttributionConfiguration.ObjectName).AddComponent(new AttributionConfiguration(config));
    }
}
