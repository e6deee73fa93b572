namespace Striker.Game.Services;

/// <summary>The attribution SDK's tracker for one account key.</summary>
public interface IAttributionTracker
{
    /// <summary>Reports the install or app start to the attribution service; nothing comes back.</summary>
    void Connect();
}
