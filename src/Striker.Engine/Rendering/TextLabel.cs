using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>Text drawn at its object's position, facing the camera. <see cref="Size"/> is the height of a
/// line in world units at the object's scale 1 (the object's y scale multiplies it).</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.25f;
    public Color4 Color { get; set; } = Color4.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; } = true;
    /// <summary>A dark outline under the glyphs so text reads on any background.</summary>
    public bool Outline { get; set; } = true;
    public bool Enabled { get; set; } = true;
    /// <summary>When set, the text shows only inside a rectangle of <see cref="ClipSize"/> (world units at the
    /// frame's scale) centred on this object in its own plane: a list that scrolls under a window.</summary>
    public Transform? ClipFrame { get; set; }
    public System.Numerics.Vector2 ClipSize { get; set; }

    public bool IsVisible => Enabled && Text.Length > 0 && IsAlive && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Host.Rendering.Add(this);
    protected internal override void OnDetached() => Host.Rendering.Remove(this);
}
