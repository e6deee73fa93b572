using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;

namespace Striker.Game.Content.Demo;

/// <summary>Moves a running figure round a circle, facing the way he runs.</summary>
public sealed class DemoRunner : Behaviour
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 2.5f;
    /// <summary>Running pace in metres a second.</summary>
    public float Pace { get; set; } = 3.5f;
    public float Phase { get; set; }

    protected override void Update()
    {
        float angle = Phase + Time.Time * Pace / Radius;
        var offset = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
        Transform.Position = Centre + offset;
        // Counter-clockwise seen from above: the tangent leads the radius by a quarter turn.
        var tangent = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        Transform.Rotation = Rotations.LookRotation(tangent);
    }
}
