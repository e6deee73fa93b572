/*
 * Names the local axis that a capsule's core segment follows.
 */
namespace Striker.Engine.Physics;

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
