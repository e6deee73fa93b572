using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>Starts the social SDK once per process and reports each app activation to it. While the SDK's
/// own interface covers the game, the game is frozen.</summary>
public sealed class SocialManager : Behaviour
{
    public const string ObjectName = "SocialManager";
    public const string InitFailedMessage = "social SDK failed to initialize";

    private ISocialSdk? sdk;
    private Action? initCallback;
    private Action<bool>? hideGameCallback;

    /// <summary>The single social SDK manager.</summary>
    public static SocialManager? instance { get; private set; }

    /// <summary>Where the failed-start line goes; standard error unless a test listens.</summary>
    internal static TextWriter? Log { get; set; }

    /// <summary>Creates the manager on an object of <paramref name="host"/> kept across scenes; later calls do
    /// nothing, and so does a call made before there is a host.</summary>
    public static void Initialize(Host? host)
    {
        if (instance != null) return;
        if (host == null) return;
        var go = new GameObject(host, ObjectName);
        host.DontDestroyOnLoad(go);
        instance = go.AddComponent<SocialManager>();
    }

    protected override void Awake()
    {
        sdk = ServicesPlatform.Of(Host).SocialOn(Host);
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        initCallback = InitCallback;
        hideGameCallback = OnHideGame;
        sdk.Init(initCallback, hideGameCallback, null);
    }

    /// <summary>The SDK has finished starting: activation if it worked, one log line if not (no retry).</summary>
    public void InitCallback()
    {
        if (sdk == null) return;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else (Log ?? Console.Error).WriteLine(InitFailedMessage);
    }

    /// <summary>The SDK covers (false) or uncovers (true) the game. Uncovering always unfreezes, even a game
    /// the player had frozen.</summary>
    public void OnHideGame(bool isGameShown) => Host.Time.TimeScale = isGameShown ? 1f : 0f;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForTests()
    {
        instance = null;
        Log = null;
    }
}
