using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>A score caption that spins up from nothing to full size while it rises, and goes after 3 s.</summary>
public sealed class ScoreUp : Behaviour
{
    public const float Lifetime = 3f;

    /// <summary>Current spin in degrees; eases toward 1800 (five turns).</summary>
    public float angle;
    /// <summary>Size factor; target captions use 2.</summary>
    public float scale = 1f;

    protected override void Awake() => Host.Destroy(GameObject, Lifetime);

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        angle += dt * (1800f - angle) * 0.02f * 150f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        Transform.Translate(new Vector3(0f, dt * 0.01f * 150f, 0f), Space.World);
        float grown = angle / 1800f;
        Transform.LocalScale = new Vector3(scale, scale * 0.25f, scale) * grown;
    }
}
