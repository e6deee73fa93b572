/*
 * Chooses point or bilinear texture sampling; the zero default is Point.
 */
namespace Striker.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}
