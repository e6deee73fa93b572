namespace Striker.Game.Services;

/// <summary>The social SDK as the game uses it: started once, then told of each app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK. <paramref name="onInitComplete"/> runs when the start has finished (ask
    /// <see cref="IsInitialized"/> whether it worked); <paramref name="onHideGame"/> runs with false when the
    /// SDK's own interface covers the game and with true when it uncovers it. Both run on the main thread.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame, string? authResponse);

    void ActivateApp();
}
