/*
 * Checks the angle between two rotations, including its independence of quaternion sign, and that
 * looking straight up or down works.
 */
using System.Numerics;
using Striker.Engine.Mathematics;

namespace Striker.Engine.Tests.Core;

public sealed class RotationsTests
{
    /// <summary>
    /// The result lies between 0 and 180 degrees: a yaw of 270 is reached by turning 90 the other
    /// way.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60, 30, 45, 60, 0)]
    [InlineData(-20, 200, 10, -20, 200, 10, 0)]
    [InlineData(0, 0, 0, 0, 90, 0, 90)]
    [InlineData(0, 10, 0, 0, 10.5f, 0, 0.5f)]
    [InlineData(0, 0, 0, 0, 180, 0, 180)]
    [InlineData(0, 0, 0, 0, 270, 0, 90)] // the short way round
    public void AngleBetweenRotationsIsTheSmallestTurn(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = Euler.FromEuler(ax, ay, az);
        var b = Euler.FromEuler(bx, by, bz);

        Assert.Equal(expected, Rotations.Angle(a, b), 3);
        Assert.Equal(expected, Rotations.Angle(a, -b), 3); // q and -q are one rotation
    }

    [Fact]
    public void LookRotationStraightUpOrDownStillFacesThere()
    {
        // Looking along the vertical is the special case, because forward is then parallel to the
        // usual up axis and their cross product is zero. Just the direction of +z is checked, not
        // the roll around it.
        foreach (var dir in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            var q = Rotations.LookRotation(dir);
            Approx.Equal(dir, Vector3.Transform(Vector3.UnitZ, q));
        }
    }
}
