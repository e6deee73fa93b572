using Striker.Engine.Core;

namespace Striker.Game.Services;

/// <summary>The social SDK of this build: it has no service to reach, so a start always succeeds, on the
/// next frame of the host's loop (whatever the time scale), and it never covers the game.</summary>
internal sealed class LocalSocialSdk : ISocialSdk, IFrameListener
{
    private Action? pendingInitComplete;

    public LocalSocialSdk(Host host) => host.AddFrameListener(this);

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame, string? authResponse)
    {
        if (IsInitialized || pendingInitComplete != null) return;
        pendingInitComplete = onInitComplete;
    }

    public void ActivateApp() => Activations++;

    void IFrameListener.OnFrame(float deltaTime)
    {
        if (pendingInitComplete == null) return;
        var done = pendingInitComplete;
        pendingInitComplete = null;
        IsInitialized = true;
        done();
    }
}
