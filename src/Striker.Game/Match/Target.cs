using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>Spins a target's face like a wheel about its own axis, 160 degrees a second of game time.</summary>
public sealed class Target : Behaviour
{
    public const float DegreesPerSecond = 160f;

    public Transform? Face;

    protected override void Awake() => Face = Transform;

    protected override void LateUpdate()
    {
        if (Face != null) Face.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.Time * DegreesPerSecond * MathF.PI / 180f);
    }
}
