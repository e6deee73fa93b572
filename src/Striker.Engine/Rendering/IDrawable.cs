namespace Striker.Engine.Rendering;

/// <summary>Geometry rebuilt for each camera that sees it (camera-facing particles, trails).</summary>
public interface IDrawable
{
    int Layer { get; }
    bool IsVisible { get; }
    Material Material { get; }

    /// <summary>Fills <see cref="Mesh"/> in world space for this camera and returns it, or null when empty.</summary>
    Mesh? BuildFor(Camera camera);
}
