using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>Drifts a target about the goal mouth, bouncing off its sides, the ground line and the bar: 0.6 units
/// a second on each axis.</summary>
public sealed class TargetGoal : Behaviour
{
    /// <summary>The mouth the target stays in, in its container's x-y plane (the goal stands at x = 0).</summary>
    public const float MinX = -2.9f, MaxX = 2.9f, MinY = 0.95f, MaxY = 1.95f;

    /// <summary>The size of a step; the sign is the direction.</summary>
    public const float Step = 0.003f;

    public float dx = Step;
    public float dy = Step;
    public Transform? t;

    protected override void Awake() => t = Transform;

    // It is created at the middle of the goal and must move off it at once; each draws its own start and
    // directions, so two made at one spot separate.
    protected override void Start()
    {
        var random = Host.Random;
        if (random.Range(0, 9) >= 5) dx = -dx;
        if (random.Range(0, 9) >= 5) dy = -dy;
        if (t == null) return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(random.Range(-2.5f, 2.8f), random.Range(0.9f, 1.8f), p.Z);
    }

    protected override void LateUpdate()
    {
        if (t == null) return;
        var p = t.LocalPosition + new Vector3(dx, dy, 0f) * Time.DeltaTime * 200f;
        t.LocalPosition = p;
        if (p.X < MinX) dx = Step;
        if (p.X > MaxX) dx = -Step;
        if (p.Y < MinY) dy = Step;
        if (p.Y > MaxY) dy = -Step;
    }
}
