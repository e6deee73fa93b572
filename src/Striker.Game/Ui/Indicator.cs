using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Ui;

/// <summary>The busy spinner: twelve positions, ten steps a second, one turn every 1.2 s of game time.</summary>
public sealed class Indicator : Behaviour
{
    public Transform? Spinner;

    protected override void Awake() => Spinner = Transform;

    protected override void LateUpdate()
    {
        if (Spinner == null) return;
        int k = (int)(10f * Time.Time);
        float degrees = 30f * (k % 12);
        Spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
