namespace Striker.Engine.Rendering;

public enum MaterialMode
{
    /// <summary>Shaded by the directional and ambient light; opaque.</summary>
    Lit,
    /// <summary>Texture times colour, no light; opaque (alpha-tested).</summary>
    Unlit,
    /// <summary>Unlit, alpha blended, drawn after opaque objects back to front.</summary>
    Transparent,
    /// <summary>Unlit, added onto what is behind (glows, sparks).</summary>
    Additive,
    /// <summary>Lit and alpha blended.</summary>
    LitTransparent,
}
