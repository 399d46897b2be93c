using System.Numerics;

namespace CovertDrop.Kits.Minimap;

/// <summary>Where a world point sits on the radar: turned with the heading, scaled by the range, held at the rim.</summary>
public static class RadarMath
{
    /// <summary>
    /// The point's place on the radar in canvas units from its centre (x right, y down). Heading is the
    /// player's yaw in degrees (0 looks along +Z, north; 90 along +X, east); heading-up turns the map so
    /// the player's view points up. Beyond the rim (radius) the point is held on it.
    /// </summary>
    public static Vector2 ToRadar(Vector3 offset, float headingDegrees, bool northUp, float range, float radius, out bool atRim)
    {
        var v = new Vector2(offset.X, offset.Z);
        if (!northUp) v = Turn(v, headingDegrees);
        v *= radius / MathF.Max(0.001f, range);
        atRim = v.LengthSquared() > radius * radius;
        if (atRim) v = Vector2.Normalize(v) * radius;
        return new Vector2(v.X, -v.Y);
    }

    /// <summary>Turns a map vector (x east, y north) counter-clockwise by the heading: the view direction comes out pointing north.</summary>
    public static Vector2 Turn(Vector2 v, float headingDegrees)
    {
        float a = headingDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
