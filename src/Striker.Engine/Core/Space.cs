/*
 * Selects own or world axes for Transform.Translate and Transform.Rotate.
 */
namespace Striker.Engine.Core;

public enum Space
{
    Self,
    World,
}
