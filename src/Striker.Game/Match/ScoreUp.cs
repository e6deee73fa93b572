using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>A score caption that spins up from nothing to full size while it rises, and goes after 3 s
/// (hidden, for <see cref="ScorePopupPool"/> to hand out again).</summary>
public sealed class ScoreUp : Behaviour
{
    public const float Lifetime = 3f;

    /// <summary>Current spin in degrees; eases toward 1800 (five turns).</summary>
    public float Angle;
    /// <summary>Size factor; target captions use 2.</summary>
    public float Scale = 1f;

    private double removeAt;
    private bool expired;

    protected override void Awake() => Restart();

    /// <summary>Starts the caption's life again from nothing: unspun, full scale factor, 3 s of game time to go.</summary>
    public void Restart()
    {
        Angle = 0f;
        Scale = 1f;
        expired = false;
        // Invisible until its first step, also in the frame it is handed out.
        Transform.LocalScale = Vector3.Zero;
        removeAt = Time.TimeExact + Lifetime;
    }

    protected override void LateUpdate()
    {
        // Gone at the end of the frame its time ran out in, as a delayed removal would be.
        if (expired)
        {
            GameObject.SetActive(false);
            return;
        }
        float dt = Time.DeltaTime;
        Angle += dt * (1800f - Angle) * 0.02f * 150f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathF.PI / 180f);
        Transform.Translate(new Vector3(0f, dt * 0.01f * 150f, 0f), Space.World);
        float grown = Angle / 1800f;
        Transform.LocalScale = new Vector3(Scale, Scale * 0.25f, Scale) * grown;
        if (Time.TimeExact >= removeAt) expired = true;
    }
}
