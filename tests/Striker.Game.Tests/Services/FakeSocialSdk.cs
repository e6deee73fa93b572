using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

/// <summary>A social SDK whose start finishes when the test says, with the outcome the test picks.</summary>
internal sealed class FakeSocialSdk : ISocialSdk
{
    private Action? initComplete;
    private Action<bool>? hideGame;

    public bool IsInitialized { get; set; }
    public int Inits { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame, string? authResponse)
    {
        Inits++;
        initComplete = onInitComplete;
        hideGame = onHideGame;
    }

    public void ActivateApp() => Activations++;

    public void FinishInit(bool started)
    {
        IsInitialized = started;
        (initComplete ?? throw new InvalidOperationException("Init was not called"))();
    }

    /// <summary>The SDK's own interface covers (false) or uncovers (true) the game.</summary>
    public void ShowGame(bool shown) => (hideGame ?? throw new InvalidOperationException("Init was not called"))(shown);
}
