using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>Text drawn at its object's position, facing the camera. <see cref="Size"/> is the height of a
/// line in world units at the object's scale 1 (the object's y scale multiplies it).</summary>
public sealed class TextLabel : Component
{
    private string text = "";
    private char[]? chars;
    private int charCount;
    private bool fromChars;

    /// <summary>The text. After <see cref="SetText(ReadOnlySpan{char})"/> the string is made only when read here.</summary>
    public string Text
    {
        get
        {
            if (fromChars)
            {
                text = new string(chars!, 0, charCount);
                fromChars = false;
            }
            return text;
        }
        set
        {
            text = value ?? "";
            fromChars = false;
        }
    }

    /// <summary>The characters drawn, without making a string.</summary>
    public ReadOnlySpan<char> Chars => fromChars ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Sets the text from characters built in a buffer (a number formatted in place), copied into a
    /// buffer of the label's own: a changing number shown this way allocates nothing once the buffer has grown.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        // The buffer is made at the first call even when the text does not change, so later numbers fit.
        if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(32, value.Length * 2)];
        if (value.SequenceEqual(Chars)) return;
        value.CopyTo(chars);
        charCount = value.Length;
        fromChars = true;
    }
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

    public bool IsVisible => Enabled && Chars.Length > 0 && IsAlive && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Host.Rendering.Add(this);
    protected internal override void OnDetached() => Host.Rendering.Remove(this);
}
