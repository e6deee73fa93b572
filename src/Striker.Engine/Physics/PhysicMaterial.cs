namespace Striker.Engine.Physics;

/// <summary>Surface response: bounciness 0 (dead) to 1 (elastic), friction 0 (ice) upward.</summary>
public sealed class PhysicMaterial(string name = "", float bounciness = 0f, float friction = 0.6f)
{
    public string Name { get; set; } = name;
    public float Bounciness { get; set; } = bounciness;
    public float Friction { get; set; } = friction;
    /// <summary>A surface set to <see cref="BounceCombine.Minimum"/> has its way over one set to the maximum.</summary>
    public BounceCombine BounceCombine { get; set; }
}
