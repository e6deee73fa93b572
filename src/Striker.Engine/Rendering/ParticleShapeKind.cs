namespace Striker.Engine.Rendering;

public enum ParticleShapeKind
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,

    /// <summary>From inside a ball, moving outwards from its centre.</summary>
    Sphere,

    /// <summary>Along local +z, spread up to the cone's half-angle, from a disc of the given radius.</summary>
    Cone,
}
