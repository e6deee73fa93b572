using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>Carries a target round a circle in its container's x-y plane, about the place it started at.</summary>
public sealed class TargetAround : Behaviour
{
    public Transform? Face;
    /// <summary>The local position the target started at: the middle of its circle.</summary>
    public Vector3 Centre;
    /// <summary>Radius of the circle.</summary>
    public float Radius = 1f;
    /// <summary>Angular speed factor: speed · 0.5 radians a second; negative goes the other way round.</summary>
    public float Speed = 1f;
    /// <summary>Phase, radians.</summary>
    public float Phase;

    protected override void Awake() => Face = Transform;

    // Its creator sets r, speed and fluc after making it, so the circle is taken from the first frame.
    protected override void Start()
    {
        if (Face != null) Centre = Face.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (Face != null) Face.LocalPosition = PositionAt(Time.Time);
    }

    /// <summary>Where the target is at game time <paramref name="time"/>.</summary>
    public Vector3 PositionAt(float time)
    {
        float theta = Phase + time * Speed * 0.5f;
        return Centre + new Vector3(Radius * MathF.Sin(theta), Radius * MathF.Cos(theta), 0f);
    }
}
