/*
 * Chooses repeating or clamped texture addressing; the zero default is Repeat.
 */
namespace Striker.Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
