/*
 * Pins down the engine's angle conventions: Euler angles in degrees that survive a trip through a
 * quaternion, a left-handed forward direction, and signed shortest differences.
 */
using System.Numerics;

namespace CovertDrop.Engine.Tests.Core;

public class EulerMathTests
{
    /// <summary>
    /// Angles come back in the 0 to 360 range, so inputs are written that way. Pitch stays within
    /// 90 degrees of level, 285 being -75, because steeper pitches have a second equivalent set of
    /// angles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 190, 300)]
    [InlineData(285, 120, 45)]
    public void ToEuler_OfFromEuler_GivesTheSameAngles(float x, float y, float z)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Forward_OfEulerAngles_PointsTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new TransformProbe(x, y, z).Forward;

        Assert.Equal(fx, t.X, 4);
        Assert.Equal(fy, t.Y, 4);
        Assert.Equal(fz, t.Z, 4);
    }

    /// <summary>
    /// From 10 to 350 is 340, which wraps to -20. A half turn comes out as +180, and a full turn,
    /// 90 to -270, as 0.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -270, 0)]
    public void DeltaAngle_TakesTheShortWay(float from, float to, float expected)
    {
        Assert.Equal(expected, EulerMath.DeltaAngle(from, to), 3);
    }

    private readonly record struct TransformProbe(float X, float Y, float Z)
    {
        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(X, Y, Z));
    }
}
