using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Content;

/// <summary>How one place's ground is shaped: gentle relief inside the fence, rising country beyond it.</summary>
public sealed record TerrainShape
{
    /// <summary>What the ground is underfoot, for the player's steps.</summary>
    public GroundSurface Footing { get; init; } = GroundSurface.Dirt;

    /// <summary>Side of the whole square of ground, centred on the play area.</summary>
    public float Extent { get; init; } = 300f;

    /// <summary>Height samples per side; 101 over 300 m gives 3 m cells.</summary>
    public int Resolution { get; init; } = 101;

    /// <summary>Peak height of the rolling ground inside the fence, in metres either way.</summary>
    public float Relief { get; init; } = 1.4f;

    /// <summary>Wavelength of that rolling, in metres.</summary>
    public float ReliefScale { get; init; } = 40f;

    /// <summary>How high the land climbs outside the fence, and over how many metres.</summary>
    public float OuterRise { get; init; } = 18f;

    public float OuterBand { get; init; } = 60f;

    /// <summary>Beyond this x the ground drops under water (a quay edge); none when null.</summary>
    public float? SeaBeyondX { get; init; }

    /// <summary>Trees the terrain itself draws on the hills outside the fence, and grass tufts all over.</summary>
    public int HillTrees { get; init; }

    public int Tufts { get; init; }

    public int Seed { get; init; } = 1;
    public Color Colour { get; init; } = Color.FromHex(0x56733A);

    /// <summary>The colour of the broad patches that break the ground up; none when null.</summary>
    public Color? Patches { get; init; }

    /// <summary>Worn tracks and bare yards.</summary>
    public Color TrackColour { get; init; } = Color.FromHex(0x7A6A4E);

    public Track[] Tracks { get; init; } = [];
}

/// <summary>A round patch flattened for a building or a yard, at the height the ground has at its centre.</summary>
public readonly record struct Pad(float X, float Z, float Radius);

/// <summary>
/// Builds a mission's ground: the heightmap terrain that is drawn, and the convex slabs under it that
/// make it solid inside the fence. Slabs are merged over flat stretches so the physics world holds
/// hundreds of them, not thousands.
/// </summary>
public static class MissionTerrain
{
    public const float SeaDepth = -4f;
    private const float FlatTolerance = 0.04f;
    private const int MaxBlock = 8;
    private const float SlabDepth = 2f;

    // Wide enough that a pad meets the rolling ground at a walkable slope.
    private const float PadBlend = 10f;

    // Neighbouring slabs overlap by this much, so a ray or a foot on the seam meets a top face, never a side.
    private const float SeamOverlap = 0.05f;

    public static Terrain Build(Transform parent, TerrainShape shape, float fenceHalf, IReadOnlyList<Pad> pads)
    {
        int n = shape.Resolution;
        float cell = shape.Extent / (n - 1), origin = -shape.Extent / 2f;
        float[,] metres = new float[n, n];
        float min = float.MaxValue, max = float.MinValue;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float h = Height(shape, fenceHalf, pads, origin + x * cell, origin + z * cell);
                metres[z, x] = h;
                min = MathF.Min(min, h);
                max = MathF.Max(max, h);
            }
        float range = MathF.Max(0.01f, max - min);
        float[,] heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) heights[z, x] = (metres[z, x] - min) / range;

        var go = new GameObject("Terrain", parent);
        go.Transform.Position = new Vector3(origin, min, origin);
        var terrain = go.AddComponent<Terrain>();
        terrain.Size = new Vector3(shape.Extent, range, shape.Extent);
        terrain.Heights = heights;
        terrain.Material = new Material(Color.White, "Ground") { MainTexture = GroundPaint.Paint(shape, pads) };
        terrain.HeightmapPixelError = 5f;
        Scatter(terrain, shape, fenceHalf);
        Skirt(parent, shape, fenceHalf, pads, metres, origin, cell);

        var solid = new GameObject("GroundColliders", parent);
        int first = Math.Max(0, (int)MathF.Floor((-fenceHalf - 6f - origin) / cell));
        int last = Math.Min(n - 1, (int)MathF.Ceiling((fenceHalf + 6f - origin) / cell));
        for (int z = first; z < last; z += MaxBlock)
            for (int x = first; x < last; x += MaxBlock)
                Slabs(solid.Transform, metres, origin, cell, x, z, Math.Min(MaxBlock, last - x), Math.Min(MaxBlock, last - z));
        return terrain;
    }

    /// <summary>How far the land goes on past the terrain's edge: well into the fog at every height the view reaches.</summary>
    public const float HorizonReach = 4000f;

    private static readonly Color SeaColour = Color.FromHex(0x0E2233);

    // Distances past the edge of the skirt's rings: close near the terrain, where its own ground runs on, then wide.
    private static readonly float[] Rings = [0f, 6f, 12f, 24f, 42f, 66f, 100f, 150f, 230f, 350f, 560f, 900f, 1500f, 2500f, HorizonReach];

    // Out to here the skirt is the terrain's own ground continued; by the far distance it has become the rolling far hills.
    private const float OwnGround = 60f, FarHills = 400f;

    /// <summary>
    /// Land from the terrain's edge out to the horizon: near the edge the terrain's own ground carried on,
    /// height, slope and colour, then rolling up into low far hills, so no edge of the world shows from the
    /// jump, the fall or the ground. The harbour's side beyond the quay runs on as sea.
    /// </summary>
    private static void Skirt(Transform parent, TerrainShape shape, float fenceHalf, IReadOnlyList<Pad> pads, float[,] metres, float origin, float cell)
    {
        int n = shape.Resolution;
        var border = Border(n);
        int count = border.Count;
        var vertices = new Vector3[count * Rings.Length];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        bool[] sea = new bool[vertices.Length];
        float far = shape.OuterRise * 0.7f;
        for (int i = 0; i < count; i++)
        {
            var (bx, bz, away) = border[i];
            var edge = new Vector3(origin + bx * cell, metres[bz, bx], origin + bz * cell);
            for (int r = 0; r < Rings.Length; r++)
            {
                var p = edge + away * Rings[r];
                int k = r * count + i;
                float h(float x, float z) => r == 0 ? Height(shape, fenceHalf, pads, x, z) : SkirtHeight(shape, fenceHalf, pads, far, Rings[r], x, z);
                float y = r == 0 ? edge.Y : h(p.X, p.Z);
                sea[k] = y < SeaDepth * 0.5f;
                if (sea[k])
                {
                    vertices[k] = p with { Y = -1.45f };
                    normals[k] = Vector3.UnitY;
                }
                else
                {
                    vertices[k] = p with { Y = y };
                    // the slope of the same ground, so the light falls on both sides of the join alike: on the
                    // edge itself the terrain's own, from its samples as its surface takes it
                    const float d = 1.5f;
                    normals[k] = r == 0 ? GridNormal(metres, bx, bz, cell)
                        : Vector3.Normalize(new Vector3(h(p.X - d, p.Z) - h(p.X + d, p.Z), 2f * d, h(p.X, p.Z - d) - h(p.X, p.Z + d)));
                }
                uvs[k] = new Vector2(p.X / GroundPaint.Period, p.Z / GroundPaint.Period);
            }
        }
        // two surfaces over the same points: land, and the sea where every corner of a quad is under water
        var land = new List<int>();
        var water = new List<int>();
        for (int r = 0; r + 1 < Rings.Length; r++)
            for (int i = 0; i < count; i++)
            {
                int a = r * count + i, b = r * count + (i + 1) % count, c = (r + 1) * count + (i + 1) % count, d = (r + 1) * count + i;
                (sea[a] && sea[b] && sea[c] && sea[d] ? water : land).AddRange([a, b, c, a, c, d]);
            }
        Surface(parent, "HorizonLand", vertices, normals, uvs, land, new Material(Color.White, "Horizon Land") { MainTexture = GroundPaint.PaintBeyond(shape) });
        if (water.Count > 0)
            Surface(parent, "HorizonSea", vertices, normals, uvs, water, new Material(SeaColour, "Horizon Sea") { Emission = Color.FromHex(0x02060A) });
    }

    /// <summary>The terrain surface's normal at a sample: central differences inside, one-sided over the last cell at an edge.</summary>
    private static Vector3 GridNormal(float[,] h, int x, int z, float cell)
    {
        int n = h.GetLength(0);
        int xl = Math.Max(x - 1, 0), xr = Math.Min(x + 1, n - 1), zl = Math.Max(z - 1, 0), zr = Math.Min(z + 1, n - 1);
        return Vector3.Normalize(new Vector3((h[z, xl] - h[z, xr]) / ((xr - xl) * cell), 1f, (h[zl, x] - h[zr, x]) / ((zr - zl) * cell)));
    }

    /// <summary>
    /// The terrain's edge points in order round it, each with the way the land runs on from it: straight out
    /// from a side, so a quay or a track keeps its line, and fanned round a corner.
    /// </summary>
    private static List<(int X, int Z, Vector3 Away)> Border(int n)
    {
        var sides = new (Func<int, (int, int)> At, Vector3 Out)[]
        {
            (i => (i, 0), -Vector3.UnitZ),
            (i => (n - 1, i), Vector3.UnitX),
            (i => (n - 1 - i, n - 1), Vector3.UnitZ),
            (i => (0, n - 1 - i), -Vector3.UnitX),
        };
        const int fan = 6;
        var border = new List<(int, int, Vector3)>();
        for (int s = 0; s < sides.Length; s++)
        {
            var before = sides[(s + sides.Length - 1) % sides.Length].Out;
            var (cx, cz) = sides[s].At(0);
            for (int f = 0; f < fan; f++)
            {
                float t = f / (float)fan * MathF.PI / 2f;
                border.Add((cx, cz, before * MathF.Cos(t) + sides[s].Out * MathF.Sin(t)));
            }
            for (int i = 1; i < n - 1; i++)
            {
                var (x, z) = sides[s].At(i);
                border.Add((x, z, sides[s].Out));
            }
        }
        return border;
    }

    /// <summary>The skirt's ground at a point <paramref name="out"/> metres past the edge: the terrain's own, easing into far hills.</summary>
    private static float SkirtHeight(TerrainShape s, float fenceHalf, IReadOnlyList<Pad> pads, float far, float @out, float x, float z)
    {
        float own = Height(s, fenceHalf, pads, x, z);
        float k = SmoothStep(OwnGround, FarHills, @out);
        // the sea stays sea: the coast runs on along its own line
        if (k <= 0f || own < SeaDepth * 0.5f) return own;
        // the far hills: long slow swells, a little higher toward the horizon
        float swell = MathF.Sin(x * 0.004f + s.Seed) * MathF.Cos(z * 0.005f) * 6f + MathF.Min(1f, @out / FarHills) * 8f;
        return own + (far + swell - own) * k;
    }

    private static void Surface(Transform parent, string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, List<int> indices, Material material)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = uvs, Indices = indices.ToArray() };
        mesh.RecalculateBounds();
        var go = new GameObject(name, parent);
        // the points are world points, as the terrain's are
        go.Transform.Position = Vector3.Zero;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
    }

    private static void Scatter(Terrain terrain, TerrainShape shape, float fenceHalf)
    {
        var random = new Random(shape.Seed * 7919);
        float half = shape.Extent / 2f;
        while (terrain.Trees.Count < shape.HillTrees)
        {
            float x = ((float)random.NextDouble() * 2f - 1f) * half * 0.95f, z = ((float)random.NextDouble() * 2f - 1f) * half * 0.95f;
            float side = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            if (side < fenceHalf + 12f) continue;
            // thinning out toward the terrain's edge, so from the air the woods do not stop along a square
            if (random.NextDouble() > SmoothStep(0f, 40f, half * 0.95f - side)) continue;
            if (shape.SeaBeyondX is { } quay && x > quay - 4f) continue;
            terrain.Trees.Add(new Vector3(x + half, 0, z + half));
        }
        float reach = fenceHalf + 20f;
        for (int i = 0; i < shape.Tufts; i++)
            terrain.Foliage.Add(new Vector3(((float)random.NextDouble() * 2f - 1f) * reach + half, 0, ((float)random.NextDouble() * 2f - 1f) * reach + half));
        terrain.DrawTreesAndFoliage = shape.HillTrees > 0 || shape.Tufts > 0;
        terrain.DetailObjectDistance = 60f;
    }

    /// <summary>The ground's height in metres at a world point, before it is stored as a heightmap.</summary>
    public static float Height(TerrainShape s, float fenceHalf, IReadOnlyList<Pad> pads, float x, float z)
    {
        var phases = Phases(s.Seed);
        float h = Rolling(s, phases, fenceHalf, x, z);
        foreach (var pad in pads)
        {
            float d = new Vector2(x - pad.X, z - pad.Z).Length();
            float k = 1f - SmoothStep(pad.Radius, pad.Radius + PadBlend, d);
            if (k > 0f) h += (Rolling(s, phases, fenceHalf, pad.X, pad.Z) - h) * k;
        }
        return h;
    }

    private static Vector3 Phases(int seed)
    {
        // the seed picks where the waves start, so two places never roll alike
        uint u = (uint)seed * 2654435761u;
        return new Vector3(u % 628 / 100f, u / 628 % 628 / 100f, u / 394384 % 628 / 100f);
    }

    private static float Rolling(TerrainShape s, Vector3 phases, float fenceHalf, float x, float z)
    {
        float p1 = phases.X, p2 = phases.Y, p3 = phases.Z;
        float k = 2f * MathF.PI / s.ReliefScale;
        float wave = 0.6f * MathF.Sin(x * k + p1) * MathF.Cos(z * k * 0.8f + p2) + 0.4f * MathF.Sin((x * 0.6f - z) * k * 1.7f + p3);
        float outside = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - fenceHalf;
        // level along the fence so its straight sides meet the ground all the way
        float h = s.Relief * wave * SmoothStep(1f, 10f, -outside);
        if (outside > 0f)
        {
            // a slanting swell across the crossed waves, so the hills do not stand in rows like an egg tray from the air
            float hills = 0.65f + 0.2f * MathF.Sin(x * k * 0.45f + p2) * MathF.Cos(z * k * 0.5f + p3) + 0.15f * MathF.Sin((x * 0.29f + z * 0.21f) * k + p1);
            h += s.OuterRise * SmoothStep(5f, 5f + s.OuterBand, outside) * hills;
        }
        if (s.SeaBeyondX is { } quay)
            h += (SeaDepth - h) * SmoothStep(quay, quay + 1.5f, x);
        return h;
    }

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>One slab over a block of cells when it is flat enough, otherwise four smaller blocks.</summary>
    private static void Slabs(Transform parent, float[,] h, float origin, float cell, int x0, int z0, int w, int d)
    {
        if (w <= 0 || d <= 0) return;
        if ((w > 1 || d > 1) && !Flat(h, x0, z0, w, d))
        {
            int hw = Math.Max(1, w / 2), hd = Math.Max(1, d / 2);
            Slabs(parent, h, origin, cell, x0, z0, hw, hd);
            Slabs(parent, h, origin, cell, x0 + hw, z0, w - hw, hd);
            Slabs(parent, h, origin, cell, x0, z0 + hd, hw, d - hd);
            Slabs(parent, h, origin, cell, x0 + hw, z0 + hd, w - hw, d - hd);
            return;
        }
        float low = float.MaxValue;
        for (int z = z0; z <= z0 + d; z++)
            for (int x = x0; x <= x0 + w; x++) low = MathF.Min(low, h[z, x]);
        var corners = new (int X, int Z)[] { (x0, z0), (x0 + w, z0), (x0, z0 + d), (x0 + w, z0 + d) };
        var centre = new Vector3(origin + (x0 + w / 2f) * cell, low, origin + (z0 + d / 2f) * cell);
        var points = new Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            var (cx, cz) = corners[i];
            var p = new Vector3(origin + cx * cell, h[cz, cx], origin + cz * cell) - centre;
            p += new Vector3(MathF.Sign(p.X), 0, MathF.Sign(p.Z)) * SeamOverlap;
            points[i] = p;
            points[i + 4] = p with { Y = -SlabDepth };
        }
        var go = new GameObject("Ground", parent) { Tag = Props.GroundTag };
        go.Transform.Position = centre;
        go.AddComponent<ConvexCollider>().Points = points;
    }

    /// <summary>Whether the block's corner plane stays within a few centimetres of every sample in it.</summary>
    private static bool Flat(float[,] h, int x0, int z0, int w, int d)
    {
        float a = h[z0, x0], b = h[z0, x0 + w], c = h[z0 + d, x0], e = h[z0 + d, x0 + w];
        for (int z = z0; z <= z0 + d; z++)
            for (int x = x0; x <= x0 + w; x++)
            {
                float u = (x - x0) / (float)w, v = (z - z0) / (float)d;
                float plane = (a * (1 - u) + b * u) * (1 - v) + (c * (1 - u) + e * u) * v;
                if (MathF.Abs(h[z, x] - plane) > FlatTolerance) return false;
            }
        // a twisted block is not flat either: its hull would bulge over one diagonal
        return MathF.Abs(a + e - b - c) <= FlatTolerance * 2f;
    }
}
