using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>Connects the install-attribution SDK once per session. Nothing comes back to the game, and app
/// pause and resume mean nothing to it.</summary>
public sealed class AttributionConfiguration : Behaviour, IAttribution
{
    public const string ObjectName = "AttributionConfiguration";

    // The account key, configured per build; private so nothing can print it.
    private readonly string sdkId;

    public AttributionConfiguration(ServicesConfig config) => sdkId = config.AttributionKey;

    protected override void Awake()
    {
        Host.DontDestroyOnLoad(GameObject);
        ServicesPlatform.Of(Host).AttributionSdk().GetSharedInstance(sdkId).Connect();
    }
}
