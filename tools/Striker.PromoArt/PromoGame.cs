namespace Striker.PromoArt;

/// <summary>A game of ours that the promotion service offers, and how its icon is drawn.</summary>
internal sealed record PromoGame(string App, string Name, string AndroidUrl, string Icon, IconStyle Style);
