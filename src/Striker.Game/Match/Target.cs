using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>Spins a target's face like a wheel about its own axis, 160 degrees a second of game time.</summary>
public sealed class Target : Behaviour
{
    public const float DegreesPerSecond = 160f;

    public Transform? t;

    protected override void Awake() => t = Transform;

    protected override void LateUpdate()
    {
        if (t != null) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.Time * DegreesPerSecond * MathF.PI / 180f);
    }
}
