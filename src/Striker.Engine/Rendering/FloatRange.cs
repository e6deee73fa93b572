using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (both included). A plain
/// float converts to a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>Always draws one number, so changing a range to a constant does not shift later draws.</summary>
    public float Sample(RandomSource random) => random.Range(Min, Max);
}
