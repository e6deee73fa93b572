using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>How <see cref="Lettering"/> draws a text: a fill graded from top to bottom, an outline, a drop
/// shadow and an optional italic slant. Sizes are fractions of the capital height.</summary>
internal sealed record LetterStyle(
    Color4 Top,
    Color4 Bottom,
    Color4 Outline,
    float Weight = 0.2f,
    float OutlineWidth = 0.08f,
    float Slant = 0f,
    float ShadowDrop = 0.07f,
    float ShadowAlpha = 0.45f,
    float Spacing = 0.13f)
{
    /// <summary>White lettering with a dark outline: readable on any button colour.</summary>
    public static LetterStyle Button(Color4 outline) =>
        new(Color4.White, new Color4(0.9f, 0.93f, 1f, 1f), outline, Weight: 0.21f, OutlineWidth: 0.085f, Slant: 0.12f);

    /// <summary>Small caption lettering: thinner, no slant, a softer shadow.</summary>
    public static LetterStyle Caption(Color4 fill, Color4 outline) =>
        new(fill, fill, outline, Weight: 0.18f, OutlineWidth: 0.07f, ShadowDrop: 0.05f, ShadowAlpha: 0.3f, Spacing: 0.16f);
}
