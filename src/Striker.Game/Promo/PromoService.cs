using Striker.Game.Net;

namespace Striker.Game.Promo;

/// <summary>The cross-promotion service as the icons of one run use it: where it is, and when the next icon
/// may load (a new icon loads at most once every <see cref="LoadSpacing"/>, whichever scene shows it).</summary>
public sealed class PromoService
{
    public static readonly TimeSpan LoadSpacing = TimeSpan.FromMinutes(3);

    private readonly ServiceEndpoints endpoints;
    private DateTime? nextLoad;

    public PromoService(ServiceEndpoints endpoints) => this.endpoints = endpoints;

    /// <summary>Base URL of the promotion service, ending in "/"; empty when there is none.</summary>
    public string BaseUrl => endpoints.Promo;

    /// <summary>The built-in service while it is still starting (null when it has no start to wait for).</summary>
    public Task? Starting => endpoints.Starting;

    /// <summary>A new load may start only after this moment. Null until the first icon is used, which therefore
    /// loads at once.</summary>
    public DateTime? NextLoad => nextLoad;

    /// <summary>True, and the next load held off for <see cref="LoadSpacing"/>, when a load may start at
    /// <paramref name="now"/>. Called from the frame update only.</summary>
    public bool TryStartLoad(DateTime now)
    {
        if (nextLoad is { } next && now <= next) return false;
        nextLoad = now + LoadSpacing;
        return true;
    }
}
