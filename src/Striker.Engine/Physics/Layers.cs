namespace Striker.Engine.Physics;

public static class Layers
{
    public const int All = -1;
    /// <summary>Interface buttons: found by picking rays, collides with nothing.</summary>
    public const int Picking = 8;

    public static int Mask(int layer) => 1 << layer;
}
