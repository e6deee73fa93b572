using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

/// <summary>A headless host on a hand-set wall clock with fake SDKs in place, and the outside services of a
/// run of its own, configured with test keys.</summary>
internal sealed class ServicesWorld : IDisposable
{
    public static readonly ServicesConfig Config = new(
        AdsSdkKey: "TestAccountKey" + new string('7', 72),
        InterstitialUnitIdAndroid: "aaaaaaaaaaaa0001",
        RewardUnitIdAndroid: "aaaaaaaaaaaa0002",
        InterstitialUnitIdOther: "bbbbbbbbbbbb0001",
        RewardUnitIdOther: "bbbbbbbbbbbb0002",
        AttributionKey: "TESTATTRIBUTION" + new string('9', 17));

    private readonly string dir;

    public ServicesWorld(bool fakes = true)
    {
        Services = new GameServices(Config, Log);
        dir = Path.Combine(Path.GetTempPath(), "striker-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1, Clock = Clock, ErrorLog = Errors });
        Platform = ServicesPlatform.Of(Host);
        Platform.IsAndroid = static () => false;
        if (!fakes) return;
        Platform.Ads = Ads;
        Platform.Social = Social;
        Platform.Attribution = Attribution;
    }

    public HeadlessHost Host { get; }
    /// <summary>The run's outside services, started on <see cref="Host"/> when a test asks.</summary>
    public GameServices Services { get; }
    /// <summary>The advertising manager once started.</summary>
    public AdsManager? AdsManager => (AdsManager?)Services.Ads;
    /// <summary>The SDKs of <see cref="Host"/>.</summary>
    public ServicesPlatform Platform { get; }
    public ManualClock Clock { get; } = new(new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local));
    public FakeAdsSdk Ads { get; } = new();
    public FakeSocialSdk Social { get; } = new();
    public FakeAttributionSdk Attribution { get; } = new();
    public StringWriter Errors { get; } = new();
    public StringWriter Log { get; } = new();

    /// <summary>Creates the manager (<paramref name="before"/> sees it first), runs its first frame and has the SDK report that it started; the wall
    /// clock then moves on a second so the first shows are not refused for being too soon.</summary>
    public AdsManager StartAds(Action<AdsManager>? before = null)
    {
        Services.StartAds(Host);
        before?.Invoke(AdsManager!);
        Host.Step();
        Ads.RaiseInitialized();
        Clock.Advance(TimeSpan.FromSeconds(1));
        return AdsManager ?? throw new InvalidOperationException("no manager");
    }

    public int CountOf<T>() where T : class => Host.Objects.Count(o => o.GetComponent<T>() != null);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

}
