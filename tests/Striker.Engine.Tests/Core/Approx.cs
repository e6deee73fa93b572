/*
 * Assertion helpers that throw an xUnit exception showing both values when they differ by more
 * than a tolerance, which xUnit's own exact equality for these types does not allow for.
 */
using System.Numerics;
using Striker.Engine.Mathematics;

namespace Striker.Engine.Tests.Core;

/// <summary>Float comparisons with a tolerance and a readable failure.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The tolerance bounds the length of the difference, not each component on its own.
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        // Here the tolerance is in degrees, and the comparison goes through the angle because
        // comparing components would reject -q.
        float angle = Rotations.Angle(expected, actual);
        if (angle > degrees) throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual} ({angle} degrees apart)");
    }

    /// <summary>
    /// Compares element by element and stops at the first mismatch, row by row, so the message
    /// names one cell.
    /// </summary>
    public static void Equal(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(expected[r, c] - actual[r, c]) > tolerance)
                    throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual} (row {r}, column {c})");
    }

    /// <summary>Angles in degrees, compared around the circle.</summary>
    public static void EqualAngles(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        for (int i = 0; i < 3; i++)
        {
            // Shifting by 180 before the wrap and back after it gives the short way round: 359
            // against 1 is 358 + 180 = 538, which wraps to 178, and |178 - 180| = 2 degrees.
            float d = MathF.Abs(Euler.Wrap(expected[i] - actual[i] + 180f) - 180f);
            if (d > tolerance) throw new Xunit.Sdk.XunitException($"expected angles {expected}, got {actual}");
        }
    }
}
