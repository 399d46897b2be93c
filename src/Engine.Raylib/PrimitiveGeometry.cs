/*
 * Builds vertices and triangles for the stock shapes and for terrain, returning each as a new
 * MeshData and keeping no state between calls. The cylinder, cone and capsule go through Lathe,
 * which spins a side profile into bands and closes open ends with Cap; the box and quad place
 * their corners directly. The sphere, plane, heightmap and Lathe bands first add vertices row by
 * row, then call Grid, which derives indices from that layout and reads the positions back to drop
 * collapsed triangles. Heightmap takes its heights through Sample.
 */
using System.Numerics;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The shared primitive shapes, sized like the classic engine's: a unit box, a sphere of diameter 1,
/// a cylinder and capsule of diameter 1 and height 2, a cone of diameter 1 and height 1 with its base
/// at y = -0.5, a 10 x 10 plane facing up and a unit quad facing -Z, all centred on the origin.
/// </summary>
public static class PrimitiveGeometry
{
    private const int Segments = 24;

    /// <summary>Segments round the coarse shapes drawn for what is small on screen.</summary>
    public const int CoarseSegments = 10;

    public static MeshData Box()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(m, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX);
        Face(m, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return m;
    }

    /// <summary>
    /// Each face adds four vertices of its own, 24 for the box, because corners shared between
    /// faces could not carry a separate flat normal and texture square. The three directions must
    /// be perpendicular unit vectors.
    /// </summary>
    private static void Face(MeshData m, Vector3 n, Vector3 up, Vector3 right)
    {
        var c = n * 0.5f;
        int a = m.AddVertex(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 1));
        int b = m.AddVertex(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 1));
        int d = m.AddVertex(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 0));
        int e = m.AddVertex(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 0));
        m.AddQuad(a, b, d, e);
    }

    public static MeshData Sphere(int rings = 16, int segments = Segments)
    {
        var m = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = MathF.PI * v;
            // The inclusive loop adds a last column at the first one's position but with u = 1, so
            // the texture does not run backwards across the seam. By default that makes 17 x 25 =
            // 425 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        Grid(m, 0, rings, segments);
        return m;
    }

    /// <summary>
    /// Expects rows + 1 runs of columns + 1 vertices, stored one after another from first. With 10
    /// columns, row 1, column 2 gives a = 13, b = 14, c = 24 and d = 25.
    /// </summary>
    private static void Grid(MeshData m, int first, int rows, int columns)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < columns; s++)
            {
                int a = first + r * (columns + 1) + s;
                int b = a + 1;
                int c = a + columns + 1;
                int d = c + 1;
                // Where a row shrinks to a point, as at a sphere's pole or a cone's tip, one of
                // the cell's two triangles has no area and is left out.
                if (!Degenerate(m, a, b, c)) m.AddTriangle(a, b, c);
                if (!Degenerate(m, b, d, c)) m.AddTriangle(b, d, c);
            }
    }

    /// <summary>
    /// The cross product's length is twice the area, so this drops triangles under about 5e-7
    /// square units. The limit is absolute and also catches poles that rounding leaves slightly off
    /// the axis.
    /// </summary>
    private static bool Degenerate(MeshData m, int a, int b, int c) =>
        Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]).LengthSquared() < 1e-12f;

    public static MeshData Cylinder(int segments = Segments) => Lathe(new[] { (0.5f, -1f), (0.5f, 1f) }, capBottom: true, capTop: true, segments: segments);

    /// <summary>
    /// The tip has radius 0, so only the base needs a cap.
    /// </summary>
    public static MeshData Cone(int segments = Segments) => Lathe(new[] { (0.5f, -0.5f), (0f, 0.5f) }, capBottom: true, capTop: false, segments: segments);

    /// <summary>
    /// Two quarter arcs, centred at y = -0.5 and y = 0.5, listed from bottom to top. The first ends
    /// at (0.5, -0.5) and the second starts at (0.5, 0.5), so the band between them is the straight
    /// side. half must be at least 1, since it divides the angle.
    /// </summary>
    public static MeshData Capsule(int half = 8, int segments = Segments)
    {
        var profile = new List<(float, float)>();
        for (int i = 0; i <= half; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / half;
            profile.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI / 2 * i / half;
            profile.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        return Lathe(profile.ToArray(), capBottom: false, capTop: false, smooth: true, segments: segments);
    }

    /// <summary>Spins a profile of (radius, height) points around the Y axis.</summary>
    private static MeshData Lathe((float R, float Y)[] profile, bool capBottom, bool capTop, bool smooth = false, int segments = Segments)
    {
        var m = new MeshData();
        for (int p = 0; p < profile.Length - 1; p++)
        {
            var (r0, y0) = profile[p];
            var (r1, y1) = profile[p + 1];
            // Every band gets two rings of its own, so neighbouring straight bands can meet in a
            // hard edge; smooth ones match because their normals depend only on position.
            int first = m.Positions.Count;
            for (int row = 0; row < 2; row++)
            {
                float r = row == 0 ? r0 : r1;
                float y = row == 0 ? y0 : y1;
                for (int s = 0; s <= segments; s++)
                {
                    float u = s / (float)segments;
                    float t = MathF.Tau * u;
                    var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                    Vector3 n;
                    // The straight case needs the profile listed upward, or its normals point
                    // inward. For the cone, a rise of 1 and a radius drop of 0.5 give about 0.894
                    // outward and 0.447 up.
                    if (smooth)
                    {
                        // capsule: normal from the centre of its hemisphere (or straight out on the side)
                        float cy = y > 0.5f ? 0.5f : y < -0.5f ? -0.5f : y;
                        // The tiny Y offset keeps Normalize off a zero vector when r and y - cy
                        // are both 0.
                        n = Vector3.Normalize(new Vector3(dir.X * r, y - cy, dir.Z * r) + new Vector3(0, 1e-6f, 0));
                    }
                    else
                    {
                        // side normal of a straight segment: perpendicular to the slope
                        n = Vector3.Normalize(dir * (y1 - y0) + new Vector3(0, r0 - r1, 0));
                    }
                    m.AddVertex(new Vector3(dir.X * r, y, dir.Z * r), n, new Vector2(u, 1 - (y + 1) / 2));
                }
            }
            Grid(m, first, 1, segments);
        }
        if (capBottom) Cap(m, profile[0].R, profile[0].Y, -Vector3.UnitY, segments);
        if (capTop) Cap(m, profile[^1].R, profile[^1].Y, Vector3.UnitY, segments);
        return m;
    }

    /// <summary>
    /// Repeats the rim instead of reusing the side's vertices, because the cap needs a flat normal
    /// and a disc-shaped texture mapping.
    /// </summary>
    private static void Cap(MeshData m, float r, float y, Vector3 n, int segments)
    {
        int centre = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m.Positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            m.AddVertex(new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
        }
        for (int s = 0; s < segments; s++) m.AddTriangle(centre, first + s, first + s + 1);
    }

    public static MeshData Plane(float size = 10, int cells = 10)
    {
        var m = new MeshData();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells;
                float v = z / (float)cells;
                m.AddVertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        Grid(m, 0, cells, cells);
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData();
        // With +Z as forward, a quad given the camera's rotation turns this side toward the
        // camera.
        var n = -Vector3.UnitZ;
        int a = m.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int b = m.AddVertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        int c = m.AddVertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int d = m.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        m.AddQuad(a, b, c, d);
        return m;
    }

    /// <summary>
    /// Terrain surface from heights (0..1 times size.Y), spanning (0,0,0) to (size.X, size.Z) like the
    /// classic terrain; heights are [row (z), column (x)], sampled to at most <paramref name="maxVertsPerSide"/> per side.
    /// </summary>
    public static MeshData Heightmap(float[,] heights, Vector3 size, int maxVertsPerSide = 129)
    {
        int hz = heights.GetLength(0);
        int hx = heights.GetLength(1);
        // At least 2 keeps the divisions by nx - 1 and nz - 1 valid; at most 255 gives 65,025
        // vertices, which 16-bit mesh indices can still address.
        int nx = Math.Clamp(Math.Min(hx, maxVertsPerSide), 2, 255);
        int nz = Math.Clamp(Math.Min(hz, maxVertsPerSide), 2, 255);
        var m = new MeshData();
        float H(int ix, int iz)
        {
            ix = Math.Clamp(ix, 0, nx - 1);
            iz = Math.Clamp(iz, 0, nz - 1);
            // Mesh vertices are mapped to normalised positions, not array indices: with 513 source
            // columns and 129 vertices, vertex 1 reads column 4.
            return Sample(heights, ix / (float)(nx - 1), iz / (float)(nz - 1)) * size.Y;
        }
        float dx = size.X / (nx - 1);
        float dz = size.Z / (nz - 1);
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // one-sided at the edges, over the one cell there is: the slope is not halved where the ground meets what lies beyond
                int xl = Math.Max(x - 1, 0), xr = Math.Min(x + 1, nx - 1), zl = Math.Max(z - 1, 0), zr = Math.Min(z + 1, nz - 1);
                // Each slope is the height difference over the distance it spans. Rising from 1 to
                // 3 across two cells of width 2 gives (1 - 3) / 4 = -0.5, leaning the normal away
                // from the climb.
                var n = Vector3.Normalize(new Vector3((H(xl, z) - H(xr, z)) / ((xr - xl) * dx), 1, (H(x, zl) - H(x, zr)) / ((zr - zl) * dz)));
                m.AddVertex(new Vector3(x * dx, H(x, z), z * dz), n, new Vector2(x / (float)(nx - 1), z / (float)(nz - 1)));
            }
        Grid(m, 0, nz - 1, nx - 1);
        return m;
    }

    /// <summary>Bilinear height at normalised (u along X, v along Z); heights are [z, x].</summary>
    public static float Sample(float[,] heights, float u, float v)
    {
        int hz = heights.GetLength(0);
        int hx = heights.GetLength(1);
        float fx = Math.Clamp(u, 0, 1) * (hx - 1);
        float fz = Math.Clamp(v, 0, 1) * (hz - 1);
        int x0 = (int)fx, z0 = (int)fz;
        // At the far edge the next index stays on the last sample. With 5 columns, u = 0.6 gives
        // fx = 2.4, blending columns 2 and 3 by 0.4, while u = 1 reads column 4 alone. The array
        // needs at least one row and column.
        int x1 = Math.Min(x0 + 1, hx - 1), z1 = Math.Min(z0 + 1, hz - 1);
        float tx = fx - x0, tz = fz - z0;
        float a = heights[z0, x0] + (heights[z0, x1] - heights[z0, x0]) * tx;
        float b = heights[z1, x0] + (heights[z1, x1] - heights[z1, x0]) * tx;
        return a + (b - a) * tz;
    }
}
