namespace Striker.Game.Content.Characters;

/// <summary>Names of a footballer's renderers, for restyling them (a team change, a highlight).</summary>
public static class FootballerParts
{
    public const string Skin = "Skin";
    public const string Face = "Face";
    public const string Hair = "Hair";
    public const string Shirt = "Shirt";
    public const string Sleeve = "Sleeve";
    public const string Shorts = "Shorts";
    public const string Socks = "Socks";
    public const string Boots = "Boots";
    public const string Gloves = "Gloves";
}
