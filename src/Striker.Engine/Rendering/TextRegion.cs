namespace Striker.Engine.Rendering;

/// <summary>A rectangle of a picture that holds lettering: pixels from the bottom-left corner, and the text.</summary>
public readonly record struct TextRegion(float X, float Y, float Width, float Height, string Text);
