using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>Carries a target round a circle in its container's x-y plane, about the place it started at.</summary>
public sealed class TargetAround : Behaviour
{
    public Transform? t;
    /// <summary>The local position the target started at: the middle of its circle.</summary>
    public Vector3 center;
    /// <summary>Radius of the circle.</summary>
    public float r = 1f;
    /// <summary>Angular speed factor: speed · 0.5 radians a second; negative goes the other way round.</summary>
    public float speed = 1f;
    /// <summary>Phase, radians.</summary>
    public float fluc;

    protected override void Awake() => t = Transform;

    // Its creator sets r, speed and fluc after making it, so the circle is taken from the first frame.
    protected override void Start()
    {
        if (t != null) center = t.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (t != null) t.LocalPosition = PositionAt(Time.Time);
    }

    /// <summary>Where the target is at game time <paramref name="time"/>.</summary>
    public Vector3 PositionAt(float time)
    {
        float theta = fluc + time * speed * 0.5f;
        return center + new Vector3(r * MathF.Sin(theta), r * MathF.Cos(theta), 0f);
    }
}
