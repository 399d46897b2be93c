using System.Numerics;

namespace CovertDrop.Kits.Fps.Navigation;

/// <summary>
/// A walkable grid over the ground: per cell whether a soldier fits there and the ground's height.
/// Paths go through it with A* over the eight neighbours (never cutting a blocked corner, never
/// climbing more than a step between cells), then are pulled straight where the grid allows.
/// Its search arrays are made once, so finding a path allocates nothing.
/// </summary>
public sealed partial class NavGrid
{
    private readonly bool[] walkable;
    private readonly float[] height;

    public NavGrid(Vector2 origin, float cellSize, int width, int depth, float maxStep = 0.45f)
    {
        if (width < 1 || depth < 1) throw new ArgumentOutOfRangeException(nameof(width), "a grid needs at least one cell");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxStep = maxStep;
        walkable = new bool[width * depth];
        height = new float[width * depth];
        InitSearch();
    }

    /// <summary>World x and z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Largest rise between neighbouring cells a soldier walks up.</summary>
    public float MaxStep { get; }

    public int CellCount => walkable.Length;

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in walkable) if (w) n++;
            return n;
        }
    }

    public void Set(int x, int z, bool isWalkable, float groundHeight)
    {
        int i = Index(x, z);
        walkable[i] = isWalkable;
        height[i] = groundHeight;
        ground = null;
    }

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[Index(x, z)];

    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = CellOf(world);
        return IsWalkable(x, z);
    }

    public float HeightOf(int x, int z) => height[Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1))];

    public (int X, int Z) CellOf(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    public Vector3 CenterOf(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, HeightOf(x, z), Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Ground height under a point, blended between the walkable cells around it.</summary>
    public float GroundHeight(Vector3 world)
    {
        float fx = (world.X - Origin.X) / CellSize - 0.5f, fz = (world.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0f, weight = 0f;
        for (int dz = 0; dz <= 1; dz++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int x = x0 + dx, z = z0 + dz;
                if (!IsWalkable(x, z)) continue;
                float w = (dx == 0 ? 1f - tx : tx) * (dz == 0 ? 1f - tz : tz) + 1e-4f;
                sum += HeightOf(x, z) * w;
                weight += w;
            }
        if (weight > 0f) return sum / weight;
        var (cx, cz) = CellOf(world);
        return HeightOf(cx, cz);
    }

    private int Index(int x, int z) => z * Width + x;

    /// <summary>Whether a short move (within a cell or to a neighbour) keeps to walkable ground without climbing a wall.</summary>
    public bool CanMove(Vector3 from, Vector3 to)
    {
        var (fx, fz) = CellOf(from);
        var (tx, tz) = CellOf(to);
        if (fx == tx && fz == tz) return IsWalkable(tx, tz);
        if (Math.Abs(tx - fx) > 1 || Math.Abs(tz - fz) > 1) return LineWalkable(from, to);
        if (!IsWalkable(fx, fz)) return IsWalkable(tx, tz);
        if (!CanStep(fx, fz, tx, tz)) return false;
        return fx == tx || fz == tz || (CanStep(fx, fz, tx, fz) && CanStep(fx, fz, fx, tz));
    }

    private bool CanStep(int fromX, int fromZ, int toX, int toZ) =>
        IsWalkable(toX, toZ) && MathF.Abs(HeightOf(toX, toZ) - HeightOf(fromX, fromZ)) <= MaxStep;

    /// <summary>
    /// Whether a straight walk from a to b stays on walkable cells, every step no higher than
    /// <see cref="MaxStep"/>; it visits every cell the segment touches.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        var (x, z) = CellOf(a);
        if (!IsWalkable(x, z)) return false;
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Y) / CellSize;
        float dx = (b.X - Origin.X) / CellSize - ax, dz = (b.Z - Origin.Y) / CellSize - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tMaxX = dx != 0f ? ((stepX > 0 ? x + 1 - ax : ax - x) / MathF.Abs(dx)) : float.PositiveInfinity;
        float tMaxZ = dz != 0f ? ((stepZ > 0 ? z + 1 - az : az - z) / MathF.Abs(dz)) : float.PositiveInfinity;
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        while (true)
        {
            // The segment ends inside this cell, or exactly on its edge.
            if (MathF.Min(tMaxX, tMaxZ) >= 1f - 1e-6f) break;
            int px = x, pz = z;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be open too.
                if (!CanStep(px, pz, x + stepX, z) || !CanStep(px, pz, x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!CanStep(px, pz, x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to (x, z) within a few rings, or false.</summary>
    public bool NearestWalkable(int x, int z, int maxRings, out int foundX, out int foundZ) =>
        Nearest(x, z, maxRings, false, out foundX, out foundZ);

    /// <summary>
    /// The nearest cell within a few rings that a soldier can walk to from the open ground (the largest
    /// stretch of cells joined by steps), so never a roof, a wall top or a walled-in pocket; or false.
    /// </summary>
    public bool NearestOnGround(int x, int z, int maxRings, out int foundX, out int foundZ) =>
        Nearest(x, z, maxRings, true, out foundX, out foundZ);

    /// <summary>Whether the cell joins the open ground by steps.</summary>
    public bool IsOnGround(int x, int z) => InBounds(x, z) && Ground()[Index(x, z)];

    private bool[]? ground;

    // Each stretch of cells joined by steps is flooded once; the largest is the ground.
    private bool[] Ground()
    {
        if (ground is not null) return ground;
        int[] label = new int[walkable.Length];
        var queue = new Queue<int>();
        int best = 0, bestSize = 0, next = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || label[start] != 0) continue;
            int id = ++next, size = 0;
            label[start] = id;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int c = queue.Dequeue();
                size++;
                int cx = c % Width, cz = c / Width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = cx + StepX[k], nz = cz + StepZ[k];
                    if (!InBounds(nx, nz) || label[Index(nx, nz)] != 0 || !CanStep(cx, cz, nx, nz)) continue;
                    label[Index(nx, nz)] = id;
                    queue.Enqueue(Index(nx, nz));
                }
            }
            if (size > bestSize) (best, bestSize) = (id, size);
        }
        ground = new bool[walkable.Length];
        for (int i = 0; i < label.Length; i++) ground[i] = best != 0 && label[i] == best;
        return ground;
    }

    private bool Nearest(int x, int z, int maxRings, bool onGround, out int foundX, out int foundZ)
    {
        foundX = x;
        foundZ = z;
        bool Fits(int cx, int cz) => onGround ? IsOnGround(cx, cz) : IsWalkable(cx, cz);
        if (Fits(x, z)) return true;
        for (int r = 1; r <= maxRings; r++)
        {
            float best = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    if (!Fits(x + dx, z + dz)) continue;
                    float d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        foundX = x + dx;
                        foundZ = z + dz;
                    }
                }
            if (best < float.MaxValue) return true;
        }
        return false;
    }
}
