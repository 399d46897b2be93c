/*
 * Checks RadarMath.ToRadar as a pure function, with no host or scene. One theory covers direction,
 * feeding headings in degrees from Turns with offsets inside the range; the other covers distance,
 * keeping one direction while the length crosses the range. Both use 10 units on a radius of 100,
 * so one unit is 10 radar units.
 */
using System.Numerics;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Kits.Tests.Minimap;

public class RadarMathTests
{
    /// <summary>
    /// In the 45 degree row the flat distance is √50 = 7.0711, giving 70.7107 straight up; counting
    /// the height of 3 would make it longer. The north-up rows carry a heading that must have no
    /// effect.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector2> Turns => new()
    {
        // offset from the player, heading, north up, place on a radar of radius 100 for 10 units (y down)
        { new Vector3(0, 0, 5), 0f, false, new Vector2(0, -50) },
        { new Vector3(5, 0, 0), 0f, false, new Vector2(50, 0) },
        { new Vector3(0, 0, 5), 90f, false, new Vector2(-50, 0) },
        { new Vector3(5, 0, 0), 90f, false, new Vector2(0, -50) },
        { new Vector3(0, 0, -5), 180f, false, new Vector2(0, -50) },
        { new Vector3(5, 3, 5), 45f, false, new Vector2(0, -70.7107f) },
        { new Vector3(0, 0, 5), 90f, true, new Vector2(0, -50) },
        { new Vector3(5, 0, 0), 270f, true, new Vector2(50, 0) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void ToRadar_HeadingUpOrNorthUp_ViewPointsUpAndHeightIgnored(Vector3 offset, float heading, bool northUp, Vector2 expected)
    {
        var p = RadarMath.ToRadar(offset, heading, northUp, range: 10f, radius: 100f, out bool atRim);

        Assert.False(atRim);
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
    }

    /// <summary>
    /// Exactly 10 units already reaches the rim but does not count as held; 10.5 does, and its
    /// length stays 100.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 100f)]
    [InlineData(10.5f, true, 100f)]
    [InlineData(400f, true, 100f)]
    [InlineData(2f, false, 20f)]
    public void ToRadar_BeyondRange_HeldAtTheRimInItsDirection(float distance, bool expectedAtRim, float expectedLength)
    {
        // Normalises to (-0.6, 0, 0.8); north maps to negative Y, hence the expected -0.6 and -0.8
        // at any distance.
        var direction = Vector3.Normalize(new Vector3(-3, 0, 4));

        var p = RadarMath.ToRadar(direction * distance, 0f, false, range: 10f, radius: 100f, out bool atRim);

        Assert.Equal(expectedAtRim, atRim);
        Assert.Equal(expectedLength, p.Length(), 3);
        Assert.Equal(-0.6f, p.X / p.Length(), 4);
        Assert.Equal(-0.8f, p.Y / p.Length(), 4);
    }
}
