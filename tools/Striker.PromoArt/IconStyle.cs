/*
 * Names the pictures IconPainter.Paint can draw, one scene method each.
 */
namespace Striker.PromoArt;

internal enum IconStyle { PenaltyDuel, KeeperWall, StreetDribble, HeaderHero }
