/*
 * Holds the fixed list the program goes through twice, first to paint an icon per entry, then to
 * write games.xml in the same order.
 */
namespace Striker.PromoArt;

/// <summary>The catalogue: other games of the same maker, each with its store link.</summary>
internal static class PromoGames
{
    /// <summary>
    /// Icon is the file name in the output folder, so it must differ between entries or one picture
    /// overwrites another.
    /// </summary>
    public static readonly PromoGame[] All =
    [
        new("penaltyduel", "Penalty Duel", "market://details?id=com.harvane.penaltyduel", "penaltyduel.png", IconStyle.PenaltyDuel),
        new("keeperwall", "Keeper Wall", "market://details?id=com.harvane.keeperwall", "keeperwall.png", IconStyle.KeeperWall),
        new("streetdribble", "Street Dribble", "market://details?id=com.harvane.streetdribble", "streetdribble.png", IconStyle.StreetDribble),
        new("headerhero", "Header Hero", "market://details?id=com.harvane.headerhero", "headerhero.png", IconStyle.HeaderHero),
    ];
}
