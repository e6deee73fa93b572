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

    public float StepX = Step;
    public float StepY = Step;
    public Transform? Face;

    protected override void Awake() => Face = Transform;

    // It is created at the middle of the goal and must move off it at once; each draws its own start and
    // directions, so two made at one spot separate.
    protected override void Start()
    {
        var random = Host.Random;
        if (random.Range(0, 9) >= 5) StepX = -StepX;
        if (random.Range(0, 9) >= 5) StepY = -StepY;
        if (Face == null) return;
        var p = Face.LocalPosition;
        Face.LocalPosition = new Vector3(random.Range(-2.5f, 2.8f), random.Range(0.9f, 1.8f), p.Z);
    }

    protected override void LateUpdate()
    {
        if (Face == null) return;
        var p = Face.LocalPosition + new Vector3(StepX, StepY, 0f) * Time.DeltaTime * 200f;
        Face.LocalPosition = p;
        if (p.X < MinX) StepX = Step;
        if (p.X > MaxX) StepX = -Step;
        if (p.Y < MinY) StepY = Step;
        if (p.Y > MaxY) StepY = -Step;
    }
}
