using System.Numerics;

namespace Striker.Engine.Rendering;

/// <summary>How a surface is drawn: one shader with these settings, plus fog and one light.</summary>
public sealed class Material
{
    public Material(string name = "", MaterialMode mode = MaterialMode.Lit)
    {
        Name = name;
        Mode = mode;
    }

    public string Name { get; set; }
    public MaterialMode Mode { get; set; }
    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; } = Vector2.Zero;
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Color4 Color { get; set; } = Color4.White;
    /// <summary>Objects with fog off ignore the scene fog (interface panels).</summary>
    public bool Fog { get; set; } = true;
    /// <summary>Draw order among transparent materials; higher later.</summary>
    public int RenderQueue { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Whether a transparent surface writes depth (opaque ones always do, additive ones never).</summary>
    public bool DepthWrite { get; set; } = true;

    public bool IsBlended => Mode is MaterialMode.Transparent or MaterialMode.Additive or MaterialMode.LitTransparent;

    public Material Clone() => (Material)MemberwiseClone();
}
