using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>Where new particles start and which way they head, in the emitter's local space.</summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius, float Angle)
{
    public static ParticleShape Point => new(ParticleShapeKind.Point, 0f, 0f);

    public static ParticleShape Sphere(float radius) => new(ParticleShapeKind.Sphere, MathF.Max(0f, radius), 0f);

    /// <summary>A cone around local +z; <paramref name="angleDegrees"/> is the half-angle (0 = a straight jet).</summary>
    public static ParticleShape Cone(float angleDegrees, float radius = 0f) =>
        new(ParticleShapeKind.Cone, MathF.Max(0f, radius), Math.Clamp(angleDegrees, 0f, 180f));

    /// <summary>A start offset and a unit direction.</summary>
    internal void Sample(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = RandomDirection(random);
                // The cube root spreads points evenly through the volume instead of bunching them at the centre.
                position = direction * (Radius * MathF.Cbrt(random.Value));
                return;
            case ParticleShapeKind.Cone:
            {
                // Even over the cap's solid angle: cos(theta) is uniform between 1 and cos(angle).
                float cosMax = MathF.Cos(Angle * (MathF.PI / 180f));
                float cosT = 1f + (cosMax - 1f) * random.Value;
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                float phi = random.Range(0f, MathF.Tau);
                float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
                direction = new Vector3(sinT * cp, sinT * sp, cosT);
                // From a disc, the rim heading out at the full angle: a truncated cone rather than crossing jets.
                float sinMax = MathF.Sin(Angle * (MathF.PI / 180f));
                float radial = sinMax > 1e-4f ? MathF.Min(1f, sinT / sinMax) : MathF.Sqrt(random.Value);
                position = new Vector3(cp, sp, 0f) * (Radius * radial);
                return;
            }
            default:
                direction = RandomDirection(random);
                position = Vector3.Zero;
                return;
        }
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float phi = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
