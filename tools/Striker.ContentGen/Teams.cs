using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;

namespace Striker.ContentGen;

/// <summary>The clubs of the packs, all made up. One has no music, on purpose: the game must cope with that.
/// Every pack has all four kit pictures: a pack that cannot be completed is a test fixture, never shipped.</summary>
internal static class Teams
{
    public static IReadOnlyList<Team> All { get; } =
    [
        new("101", "Ashbury Rovers", new Kit
        {
            Name = "Ashbury", Shirt = Rgb(0xc8102e), Trim = Rgb(0xffffff), Pattern = KitPattern.Hoops, Shorts = Rgb(0xffffff),
            Socks = Rgb(0xc8102e), Number = Rgb(0x1a1a1a), KeeperShirt = Rgb(0x2e2e2e), KeeperTrim = Rgb(0xf2c230),
            KeeperShorts = Rgb(0x2e2e2e), KeeperSocks = Rgb(0x2e2e2e), Gloves = Rgb(0xf2c230),
        }, Root: 57, Tempo: 118f),
        new("102", "Corrow Vale", new Kit
        {
            Name = "Corrow", Shirt = Rgb(0x1f7a3a), Trim = Rgb(0xf4c51f), Pattern = KitPattern.Stripes, Shorts = Rgb(0x0f3d1d),
            Socks = Rgb(0xf4c51f), Number = Rgb(0x0f3d1d), KeeperShirt = Rgb(0xe86a10), KeeperTrim = Rgb(0x111111),
            KeeperShorts = Rgb(0x111111), KeeperSocks = Rgb(0xe86a10), Gloves = Rgb(0xffffff),
        }, Root: 60, Tempo: 126f),
        new("103", "Duneholm Athletic", new Kit
        {
            Name = "Duneholm", Shirt = Rgb(0x6cb4ee), Trim = Rgb(0x0b1f4b), Pattern = KitPattern.Plain, Shorts = Rgb(0x0b1f4b),
            Socks = Rgb(0x6cb4ee), Number = Rgb(0x0b1f4b), KeeperShirt = Rgb(0xd7e84a), KeeperTrim = Rgb(0x0b1f4b),
            KeeperShorts = Rgb(0x0b1f4b), KeeperSocks = Rgb(0xd7e84a), Gloves = Rgb(0x0b1f4b),
        }, Root: 62, Tempo: 110f),
        new("104", "Elmstead Town", new Kit
        {
            Name = "Elmstead", Shirt = Rgb(0xf26b12), Trim = Rgb(0x151515), Pattern = KitPattern.Stripes, Shorts = Rgb(0x151515),
            Socks = Rgb(0x151515), Number = Rgb(0xffffff), KeeperShirt = Rgb(0x2d5be3), KeeperTrim = Rgb(0xffffff),
            KeeperShorts = Rgb(0x2d5be3), KeeperSocks = Rgb(0x2d5be3), Gloves = Rgb(0xffffff),
        }, Root: 55, Tempo: 132f),
        new("105", "Fenwick Harbour", new Kit
        {
            Name = "Fenwick", Shirt = Rgb(0x5b2a86), Trim = Rgb(0xffffff), Pattern = KitPattern.Plain, Shorts = Rgb(0xffffff),
            Socks = Rgb(0x5b2a86), Number = Rgb(0xffffff), KeeperShirt = Rgb(0x19a974), KeeperTrim = Rgb(0x111111),
            KeeperShorts = Rgb(0x111111), KeeperSocks = Rgb(0x19a974), Gloves = Rgb(0x111111),
        }, Root: 58, Tempo: 120f, HasMusic: false),
        new("106", "Gorsemoor United", new Kit
        {
            Name = "Gorsemoor", Shirt = Rgb(0xf7d417), Trim = Rgb(0x111111), Pattern = KitPattern.Hoops, Shorts = Rgb(0x111111),
            Socks = Rgb(0xf7d417), Number = Rgb(0x111111), KeeperShirt = Rgb(0xb0b0b0), KeeperTrim = Rgb(0x111111),
            KeeperShorts = Rgb(0x111111), KeeperSocks = Rgb(0xb0b0b0), Gloves = Rgb(0x111111),
        }, Root: 53, Tempo: 124f),
    ];

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1, fully opaque: 0xc8102e becomes 200, 16 and 46,
    /// each divided by 255, or about 0.78, 0.06 and 0.18.
    /// </summary>
    private static Color4 Rgb(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
}
