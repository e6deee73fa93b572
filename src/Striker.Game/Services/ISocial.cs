namespace Striker.Game.Services;

/// <summary>The social SDK's manager: it starts the SDK and reports activations; the game only ever
/// hears from it through the game's freeze while the SDK covers the screen.</summary>
public interface ISocial
{
    /// <summary>The SDK covers (false) or uncovers (true) the game.</summary>
    void OnHideGame(bool isGameShown);
}
