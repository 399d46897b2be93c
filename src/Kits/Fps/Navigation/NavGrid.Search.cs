using System.Numerics;

namespace CovertDrop.Kits.Fps.Navigation;

public sealed partial class NavGrid
{
    public const int DefaultMaxExpansions = 20_000;

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    // Search state kept between searches; a generation number stands for clearing it.
    private float[] cost = [];
    private int[] cameFrom = [];
    private int[] seen = [];
    private int[] closed = [];
    private int[] heap = [];
    private float[] heapKey = [];
    private int heapCount;
    private int generation;
    private readonly List<int> cells = new();

    private void InitSearch()
    {
        int n = Width * Depth;
        cost = new float[n];
        cameFrom = new int[n];
        seen = new int[n];
        closed = new int[n];
        // Entries are pushed again when a cheaper way is found, at most once per neighbour.
        heap = new int[n * 8 + 1];
        heapKey = new float[n * 8 + 1];
    }

    /// <summary>
    /// A path from one point to another as smoothed waypoints (the last is the goal), into a list the
    /// caller keeps. Points off the grid's walkable cells start or end at the nearest walkable cell.
    /// False when no path exists within <paramref name="maxExpansions"/> cells searched.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result, int maxExpansions, out int expansions)
    {
        result.Clear();
        expansions = 0;
        var (sx0, sz0) = CellOf(from);
        var (gx0, gz0) = CellOf(to);
        if (!NearestWalkable(sx0, sz0, 3, out int sx, out int sz)) return false;
        if (!NearestWalkable(gx0, gz0, 4, out int gx, out int gz)) return false;
        var goalPoint = gx == gx0 && gz == gz0 ? new Vector3(to.X, GroundHeight(to), to.Z) : CenterOf(gx, gz);
        int start = Index(sx, sz), goal = Index(gx, gz);
        if (start == goal)
        {
            result.Add(goalPoint);
            return true;
        }
        if (!Search(start, goal, maxExpansions, out expansions)) return false;

        cells.Clear();
        for (int c = goal; c != start; c = cameFrom[c]) cells.Add(c);
        cells.Reverse();
        Smooth(sx == sx0 && sz == sz0 ? from : CenterOf(sx, sz), goalPoint, result);
        return true;
    }

    private bool Search(int start, int goal, int maxExpansions, out int expansions)
    {
        expansions = 0;
        generation++;
        heapCount = 0;
        int gx = goal % Width, gz = goal / Width;
        cost[start] = 0f;
        seen[start] = generation;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (heapCount > 0)
        {
            int current = Pop();
            if (closed[current] == generation) continue;
            closed[current] = generation;
            if (current == goal) return true;
            if (++expansions > maxExpansions) return false;
            int cx = current % Width, cz = current / Width;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (!CanStep(cx, cz, nx, nz)) continue;
                bool diagonal = k >= 4;
                // No cutting a corner: both cells beside a diagonal step must be open.
                if (diagonal && (!CanStep(cx, cz, nx, cz) || !CanStep(cx, cz, cx, nz))) continue;
                int next = Index(nx, nz);
                if (closed[next] == generation) continue;
                float g = cost[current] + (diagonal ? 1.41421356f : 1f) * CellSize;
                if (seen[next] == generation && g >= cost[next]) continue;
                seen[next] = generation;
                cost[next] = g;
                cameFrom[next] = current;
                Push(next, g + Heuristic(nx, nz, gx, gz));
            }
        }
        return false;
    }

    /// <summary>Octile distance: exact on an empty eight-way grid, so the search stays optimal.</summary>
    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (dx + dz + (1.41421356f - 2f) * Math.Min(dx, dz)) * CellSize;
    }

    /// <summary>Keeps only the cells where the straight line from the last kept point stops being walkable.</summary>
    private void Smooth(Vector3 from, Vector3 goal, List<Vector3> result)
    {
        var anchor = from;
        int i = 0;
        while (i < cells.Count)
        {
            int furthest = i;
            for (int j = i; j < cells.Count; j++)
            {
                var point = j == cells.Count - 1 ? goal : CenterOf(cells[j] % Width, cells[j] / Width);
                if (!LineWalkable(anchor, point)) break;
                furthest = j;
            }
            var waypoint = furthest == cells.Count - 1 ? goal : CenterOf(cells[furthest] % Width, cells[furthest] / Width);
            result.Add(waypoint);
            anchor = waypoint;
            i = furthest + 1;
        }
    }

    private void Push(int cell, float key)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heap[i] = heap[parent];
            heapKey[i] = heapKey[parent];
            i = parent;
        }
        heap[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        float key = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heap[i] = heap[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heap[i] = last;
        heapKey[i] = key;
        return top;
    }
}
