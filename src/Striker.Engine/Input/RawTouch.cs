/*
 * Samples one finger; InputState matches Id between frames to derive phases.
 */
using System.Numerics;

namespace Striker.Engine.Input;

public struct RawTouch
{
    public int Id;
    public Vector2 Position;
}
