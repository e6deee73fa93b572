namespace Striker.Server.Promo;

/// <summary>An icon picture held in memory, with the type and validator it is served with.</summary>
public sealed record PromoIcon(byte[] Bytes, string ContentType, string ETag);
