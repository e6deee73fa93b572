namespace Striker.Game.Services;

/// <summary>The attribution SDK of this build: trackers are shared per key and a connect reaches no
/// service, it is only counted.</summary>
internal sealed class LocalAttributionSdk : IAttributionSdk
{
    private readonly Dictionary<string, Tracker> trackers = new(StringComparer.Ordinal);

    public IAttributionTracker GetSharedInstance(string sdkKey)
    {
        if (!trackers.TryGetValue(sdkKey, out var tracker))
        {
            tracker = new Tracker();
            trackers.Add(sdkKey, tracker);
        }
        return tracker;
    }

    private sealed class Tracker : IAttributionTracker
    {
        public int Connects { get; private set; }

        public void Connect() => Connects++;
    }
}
