using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>Connects the install-attribution SDK once per process. Nothing comes back to the game, and app
/// pause and resume mean nothing to it.</summary>
public sealed class AttributionConfiguration : Behaviour
{
    public const string ObjectName = "AttributionConfiguration";

    // The account key, configured per build; private so nothing can print it.
    private string sdkId = "";

    /// <summary><see cref="Initialize"/> has created the object.</summary>
    public static bool initialized { get; private set; }

    /// <summary>Creates the object on <paramref name="host"/> and connects; later calls do nothing, and so does a
    /// call made before there is a host.</summary>
    public static void Initialize(Host? host)
    {
        if (initialized) return;
        if (host == null) return;
        initialized = true;
        new GameObject(host, ObjectName).AddComponent<AttributionConfiguration>();
    }

    protected override void Awake()
    {
        Host.DontDestroyOnLoad(GameObject);
        sdkId = ServicesConfig.Current.AttributionKey;
        ServicesPlatform.Of(Host).AttributionSdk().GetSharedInstance(sdkId).Connect();
    }

    internal static void ResetForTests() => initialized = false;
}
