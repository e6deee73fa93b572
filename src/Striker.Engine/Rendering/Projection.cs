/*
 * Selects one of two projection kinds; a default-initialised value is Perspective.
 */
namespace Striker.Engine.Rendering;

public enum Projection
{
    Perspective,
    Orthographic,
}
