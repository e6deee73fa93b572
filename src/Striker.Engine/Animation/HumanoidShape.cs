using System.Numerics;

namespace Striker.Engine.Animation;

/// <summary>Which way a body segment runs from its joint, in the bone's space.</summary>
internal enum SegmentAxis
{
    Up,
    Down,
    Forward,
}

/// <summary>
/// The surface of one body segment as a revolved profile: radii at distances along the segment's axis (smoothed
/// between the points), rounded ends of the given lengths (0 cuts flat), the cross-section squashed by
/// <see cref="ScaleX"/> and <see cref="ScaleZ"/> and moved by <see cref="Offset"/>. Distances are metres of a
/// 1.8 m figure.
/// </summary>
internal sealed record HumanoidShape(
    HumanBone Bone,
    SegmentAxis Axis,
    (float S, float R)[] Points,
    float CapStart,
    float CapEnd,
    float ScaleX,
    float ScaleZ,
    Vector3 Offset,
    int Sides);
