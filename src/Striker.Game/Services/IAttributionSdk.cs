namespace Striker.Game.Services;

/// <summary>The install-attribution SDK: one shared tracker per account key.</summary>
public interface IAttributionSdk
{
    IAttributionTracker GetSharedInstance(string sdkKey);
}
