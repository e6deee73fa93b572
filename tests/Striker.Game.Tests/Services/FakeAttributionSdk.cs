using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

/// <summary>An attribution SDK that records the keys asked for and the connects.</summary>
internal sealed class FakeAttributionSdk : IAttributionSdk, IAttributionTracker
{
    public List<string> KeysAsked { get; } = [];
    public int Connects { get; private set; }

    public IAttributionTracker GetSharedInstance(string sdkKey)
    {
        KeysAsked.Add(sdkKey);
        return this;
    }

    public void Connect() => Connects++;
}
