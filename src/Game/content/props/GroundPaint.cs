using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>A worn track across the ground, from one point to another, in metres from the centre.</summary>
public readonly record struct Track(float X1, float Z1, float X2, float Z2, float Width = 5f);

/// <summary>
/// Paints the colour map laid over a mission's whole terrain: the ground's own colour broken up by
/// patches, worn tracks between the places that matter, and bare yards where buildings stand.
/// </summary>
public static class GroundPaint
{
    public const int Size = 512;

    public static Texture2D Paint(TerrainShape shape, IReadOnlyList<Pad> pads)
    {
        var texture = new Texture2D(Size, Size, "Ground map");
        float origin = -shape.Extent / 2f, step = shape.Extent / (Size - 1);
        var patches = shape.Patches ?? shape.Colour;
        for (int row = 0; row < Size; row++)
            for (int col = 0; col < Size; col++)
            {
                float x = origin + col * step, z = origin + row * step;
                float broad = Noise(x / 28f, z / 28f, shape.Seed), fine = Noise(x / 3.5f, z / 3.5f, shape.Seed + 1);
                var c = Color.Lerp(shape.Colour, patches, SmoothStep(0.45f, 0.75f, broad));
                float worn = 0f;
                foreach (var t in shape.Tracks)
                    worn = MathF.Max(worn, 1f - SmoothStep(t.Width * 0.35f, t.Width * 0.6f, Distance(x, z, t)));
                foreach (var pad in pads)
                    worn = MathF.Max(worn, 0.55f * (1f - SmoothStep(pad.Radius * 0.6f, pad.Radius + 2f, new Vector2(x - pad.X, z - pad.Z).Length())));
                c = Color.Lerp(c, shape.TrackColour, worn * (0.8f + 0.2f * fine));
                texture.SetPixel(col, row, c * (0.9f + 0.14f * fine));
            }
        texture.Apply();
        return texture;
    }

    private static float Distance(float x, float z, Track t)
    {
        var a = new Vector2(t.X1, t.Z1);
        var ab = new Vector2(t.X2, t.Z2) - a;
        var p = new Vector2(x, z);
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>Smooth value noise in 0..1, the same for the same seed.</summary>
    private static float Noise(float x, float z, int seed)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz, seed), b = Hash(ix + 1, iz, seed), c = Hash(ix, iz + 1, seed), d = Hash(ix + 1, iz + 1, seed);
        return (a * (1 - fx) + b * fx) * (1 - fz) + (c * (1 - fx) + d * fx) * fz;
    }

    private static float Hash(int x, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
