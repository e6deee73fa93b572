namespace Striker.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Left behind where they were emitted as the emitter moves (smoke, sparks).</summary>
    World,

    /// <summary>Carried along with the emitter's transform (a glow around a moving object).</summary>
    Local,
}
