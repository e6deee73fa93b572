namespace Striker.Server.Promo;

/// <summary>One promoted game of the catalogue: its caption, store link and icon file (a bare file name in the
/// catalogue's folder).</summary>
public sealed record PromoGame(string App, string Name, string AndroidUrl, string IconFile);
