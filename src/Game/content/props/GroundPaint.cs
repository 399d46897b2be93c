using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>A worn track across the ground, from one point to another, in metres from the centre.</summary>
public readonly record struct Track(float X1, float Z1, float X2, float Z2, float Width = 5f);

/// <summary>
/// Paints the colour maps of a mission's ground: the terrain's, with the ground's own colour broken up by
/// patches, worn tracks between the places that matter and bare yards where buildings stand; and the land's
/// beyond it, the same patches without the tracks, so the two meet with no line between them.
/// </summary>
public static class GroundPaint
{
    public const int Size = 512;

    /// <summary>The side of the land beyond's map, metres: the patches repeat exactly over it, so the map tiles.</summary>
    public const float Period = 896f;

    // Cells of each noise layer per period: whole numbers keep the patches seamless across the tiles.
    private const int BroadCells = 32, MidCells = 80, FineCells = 256, OddCells = 181, WarpCells = 14;

    // Over this outer strip of the terrain its fine grain fades to the land beyond's coarser one.
    private const float GrainBlend = 24f;

    public static Texture2D Paint(TerrainShape shape, IReadOnlyList<Pad> pads)
    {
        // laid once over the terrain: its edge must not borrow the far side's colour
        var texture = new Texture2D(Size, Size, "Ground map") { Repeat = false };
        float half = shape.Extent / 2f, step = shape.Extent / Size;
        for (int row = 0; row < Size; row++)
            for (int col = 0; col < Size; col++)
            {
                // each texel holds the colour at its centre, where the sampler reads it
                float x = -half + (col + 0.5f) * step, z = -half + (row + 0.5f) * step;
                float toEdge = half - MathF.Max(MathF.Abs(x), MathF.Abs(z));
                float grain = SmoothStep(0f, GrainBlend, toEdge);
                var c = Land(shape, x, z, grain, out float fine);
                float worn = 0f;
                foreach (var t in shape.Tracks)
                    worn = MathF.Max(worn, 1f - SmoothStep(t.Width * 0.35f, t.Width * 0.6f, Distance(x, z, t)));
                foreach (var pad in pads)
                    worn = MathF.Max(worn, 0.55f * (1f - SmoothStep(pad.Radius * 0.6f, pad.Radius + 2f, new Vector2(x - pad.X, z - pad.Z).Length())));
                texture.SetPixel(col, row, Color.Lerp(c, shape.TrackColour * Grain(fine, 1f), worn * (0.8f + 0.2f * fine)));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>The land beyond the terrain: one period of its patches, laid at (x, z) / <see cref="Period"/> and repeated.</summary>
    public static Texture2D PaintBeyond(TerrainShape shape)
    {
        // no smaller copies: filtering between them doubled the ground's drawing time, for no change seen from the jump
        var texture = new Texture2D(Size, Size, "Land beyond map");
        float step = Period / Size;
        for (int row = 0; row < Size; row++)
            for (int col = 0; col < Size; col++)
                texture.SetPixel(col, row, Land(shape, (col + 0.5f) * step, (row + 0.5f) * step, 0f, out _));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The bare ground's colour at a point: broad patches and a middle layer, on ground warped a little so
    /// no lattice shows from the air, and a fine grain at <paramref name="grain"/> strength (0 far out).
    /// </summary>
    public static Color Land(TerrainShape shape, float x, float z, float grain, out float fine)
    {
        int seed = shape.Seed;
        float u = x / Period, v = z / Period;
        // a slow warp bends the lattice of every layer, so the patches wander instead of lining up
        float wu = u + 0.018f * (Noise(u, v, WarpCells, seed + 5) - 0.5f), wv = v + 0.018f * (Noise(u, v, WarpCells, seed + 6) - 0.5f);
        float broad = 0.7f * Noise(wu, wv, BroadCells, seed) + 0.3f * Noise(wv, wu, MidCells, seed + 2);
        float middle = Noise(wv, -wu, MidCells, seed + 3);
        // the grain's own lattice is bent by about a cell, and a second one at an odd size crosses it: no checker
        float gu = wu + 0.004f * (middle - 0.5f), gv = wv + 0.004f * (Noise(wu, wv, MidCells, seed + 4) - 0.5f);
        float speckle = 0.6f * Noise(gu, gv, FineCells, seed + 1) + 0.4f * Noise(gv, gu, OddCells, seed + 7);
        fine = 0.5f + grain * (speckle - 0.5f) * 1.4f;
        var c = Color.Lerp(shape.Colour, shape.Patches ?? shape.Colour, SmoothStep(0.42f, 0.7f, broad));
        return c * Grain(fine, 0.96f + 0.08f * middle);
    }

    private static float Grain(float fine, float tone) => tone * (0.9f + 0.14f * fine);

    private static float Distance(float x, float z, Track t)
    {
        var a = new Vector2(t.X1, t.Z1);
        var ab = new Vector2(t.X2, t.Z2) - a;
        var p = new Vector2(x, z);
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>Smooth value noise in 0..1 over <paramref name="cells"/> cells per unit, repeating every unit; the same for the same seed.</summary>
    private static float Noise(float u, float v, int cells, int seed)
    {
        float x = u * cells, z = v * cells;
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        int x0 = Wrap(ix, cells), x1 = Wrap(ix + 1, cells), z0 = Wrap(iz, cells), z1 = Wrap(iz + 1, cells);
        float a = Hash(x0, z0, seed), b = Hash(x1, z0, seed), c = Hash(x0, z1, seed), d = Hash(x1, z1, seed);
        return (a * (1 - fx) + b * fx) * (1 - fz) + (c * (1 - fx) + d * fx) * fz;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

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
