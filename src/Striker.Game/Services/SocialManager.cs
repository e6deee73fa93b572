using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>Starts the social SDK once per session and reports each app activation to it. While the SDK's
/// own interface covers the game, the game is frozen.</summary>
public sealed class SocialManager : Behaviour, ISocial
{
    public const string ObjectName = "SocialManager";
    public const string InitFailedMessage = "social SDK failed to initialize";

    private ISocialSdk? sdk;
    private Action? initCallback;
    private Action<bool>? hideGameCallback;

    private readonly TextWriter log;

    /// <param name="log">Where the failed-start line goes.</param>
    public SocialManager(TextWriter log) => this.log = log;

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
        else log.WriteLine(InitFailedMessage);
    }

    /// <summary>The SDK covers (false) or uncovers (true) the game. Uncovering always unfreezes, even a game
    /// the player had frozen.</summary>
    public void OnHideGame(bool isGameShown) => Host.Time.TimeScale = isGameShown ? 1f : 0f;
}
