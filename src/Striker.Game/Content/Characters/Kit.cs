/*
 * Holds the colours Footballer and KitAtlas read when painting textures, taking the outfield or
 * the keeper set by role. A property left out of an initializer keeps its default, so Away keeps
 * the near-black keeper trim.
 */
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Characters;

/// <summary>A team's colours: the outfield kit and the goalkeeper's.</summary>
public sealed record Kit
{
    /// <summary>
    /// Forms part of the key Footballer caches shirt, shorts and socks materials under, so
    /// differently coloured kits on one host need different names.
    /// </summary>
    public string Name { get; init; } = "Kit";
    public Color4 Shirt { get; init; } = new(0.8f, 0.1f, 0.12f, 1f);
    /// <summary>Stripes, hoops, collar and cuffs.</summary>
    public Color4 Trim { get; init; } = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Outfield only, as keepers are painted Plain; other values also put a Shirt-coloured panel
    /// behind the back number.
    /// </summary>
    public KitPattern Pattern { get; init; } = KitPattern.Plain;
    public Color4 Shorts { get; init; } = new(1f, 1f, 1f, 1f);
    public Color4 Socks { get; init; } = new(0.8f, 0.1f, 0.12f, 1f);
    public Color4 Number { get; init; } = new(1f, 1f, 1f, 1f);

    public Color4 KeeperShirt { get; init; } = new(0.1f, 0.75f, 0.3f, 1f);
    /// <summary>
    /// Also colours the keeper's number, since Number is read only for outfield players.
    /// </summary>
    public Color4 KeeperTrim { get; init; } = new(0.05f, 0.05f, 0.05f, 1f);
    public Color4 KeeperShorts { get; init; } = new(0.08f, 0.08f, 0.1f, 1f);
    public Color4 KeeperSocks { get; init; } = new(0.1f, 0.75f, 0.3f, 1f);
    public Color4 Gloves { get; init; } = new(0.95f, 0.95f, 0.9f, 1f);

    /// <summary>Red shirts, white shorts.</summary>
    public static Kit Home { get; } = new() { Name = "Home" };

    /// <summary>Blue and white stripes, navy shorts, yellow keeper.</summary>
    public static Kit Away { get; } = new()
    {
        Name = "Away",
        Shirt = new Color4(0.12f, 0.3f, 0.75f, 1f),
        Trim = new Color4(0.95f, 0.95f, 0.95f, 1f),
        Pattern = KitPattern.Stripes,
        Shorts = new Color4(0.07f, 0.1f, 0.25f, 1f),
        Socks = new Color4(0.12f, 0.3f, 0.75f, 1f),
        Number = new Color4(0.07f, 0.1f, 0.25f, 1f),
        KeeperShirt = new Color4(0.98f, 0.8f, 0.1f, 1f),
        KeeperSocks = new Color4(0.98f, 0.8f, 0.1f, 1f),
    };
}
