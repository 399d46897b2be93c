using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Navigation;

/// <summary>
/// Builds the scene's walkable grid when the scene starts, from the static colliders and the
/// terrain: a cell is walkable where there is ground, the slope is gentle enough and a soldier's
/// body fits above it. Without bounds set it covers every terrain and static collider.
/// </summary>
public sealed class NavigationGrid : Behaviour
{
    public Vector3 Min;
    public Vector3 Max;
    public float CellSize = 0.5f;
    public float AgentRadius = 0.3f;
    public float AgentHeight = 1.8f;
    public float MaxSlope = 40f;
    public float StepHeight = 0.45f;

    /// <summary>What blocks and carries a soldier: the world, not people, bodies or trigger zones.</summary>
    public int ObstacleMask = ~(FpsLayers.Mask(FpsLayers.Player) | FpsLayers.Mask(FpsLayers.Enemy)
        | FpsLayers.Mask(FpsLayers.Ragdoll) | FpsLayers.Mask(FpsLayers.Viewmodel) | FpsLayers.Mask(FpsLayers.Trigger));

    private NavGrid? grid;

    /// <summary>The grid, built on first need if the scene has not started yet.</summary>
    public NavGrid Grid => grid ??= Build();

    public bool IsBuilt => grid is not null;

    protected override void Start() => grid ??= Build();

    /// <summary>Builds again, after the level's static geometry changed.</summary>
    public NavGrid Rebuild() => grid = Build();

    private NavGrid Build()
    {
        var terrains = FindObjectsOfType<Terrain>();
        var (min, max) = Max.X > Min.X && Max.Z > Min.Z ? (Min, Max) : SceneBounds(terrains);
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / CellSize));
        var result = new NavGrid(new Vector2(min.X, min.Z), CellSize, width, depth, StepHeight);
        float top = max.Y + AgentHeight + 1f;
        float reach = top - min.Y + 1f;
        float minNormalY = MathF.Cos(MaxSlope * MathF.PI / 180f);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                var c = result.CenterOf(x, z);
                bool found = false;
                float ground = float.NegativeInfinity, normalY = 1f;
                foreach (var t in terrains)
                {
                    if (!Covers(t, c)) continue;
                    float h = t.SampleHeight(c);
                    if (h <= ground) continue;
                    ground = h;
                    normalY = TerrainNormalY(t, c);
                    found = true;
                }
                if (Physics.Raycast(new Vector3(c.X, top, c.Z), -Vector3.UnitY, out var hit, reach, ObstacleMask) && hit.Point.Y > ground)
                {
                    ground = hit.Point.Y;
                    normalY = hit.Normal.Y;
                    found = true;
                }
                result.Set(x, z, found && normalY >= minNormalY && Fits(c with { Y = ground }), found ? ground : min.Y);
            }
        return result;
    }

    private bool Fits(Vector3 ground)
    {
        float r = AgentRadius;
        float low = ground.Y + StepHeight + r, high = ground.Y + AgentHeight - r;
        float mid = (low + high) * 0.5f;
        return !Physics.CheckSphere(ground with { Y = low }, r, ObstacleMask)
            && !Physics.CheckSphere(ground with { Y = mid }, r, ObstacleMask)
            && !Physics.CheckSphere(ground with { Y = high }, r, ObstacleMask);
    }

    private static bool Covers(Terrain t, Vector3 p)
    {
        var o = t.Transform.Position;
        return p.X >= o.X && p.Z >= o.Z && p.X <= o.X + t.Size.X && p.Z <= o.Z + t.Size.Z;
    }

    private float TerrainNormalY(Terrain t, Vector3 p)
    {
        float d = CellSize * 0.5f;
        float hx = t.SampleHeight(p + new Vector3(d, 0, 0)) - t.SampleHeight(p - new Vector3(d, 0, 0));
        float hz = t.SampleHeight(p + new Vector3(0, 0, d)) - t.SampleHeight(p - new Vector3(0, 0, d));
        return Vector3.Normalize(new Vector3(-hx, 2f * d, -hz)).Y;
    }

    private static (Vector3 Min, Vector3 Max) SceneBounds(List<Terrain> terrains)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in terrains)
        {
            var o = t.Transform.Position;
            min = Vector3.Min(min, o);
            max = Vector3.Max(max, o + t.Size);
        }
        // Bounds come from the physics world, which has taken in every enabled collider after a query.
        Physics.CheckSphere(Vector3.Zero, 0.01f);
        foreach (var go in EngineLoop.Entered.AllObjects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.Layer == FpsLayers.Enemy) continue;
            foreach (var c in go.GetComponents<Collider>())
            {
                if (c.IsTrigger || !c.Enabled || c.AttachedRigidbody is not null) continue;
                var (bmin, bmax) = c.Bounds;
                min = Vector3.Min(min, bmin);
                max = Vector3.Max(max, bmax);
            }
        }
        if (min.X > max.X) return (new Vector3(-1, 0, -1), new Vector3(1, 0, 1));
        return (min, max);
    }
}
