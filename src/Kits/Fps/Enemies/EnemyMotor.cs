using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// Moves an enemy along its path on the ground: straight when the grid shows a clear line,
/// otherwise along waypoints from the shared path queue; pushed apart from allies, kept on
/// walkable cells and at the ground's height. Turning is limited by the enemy's turn speed.
/// </summary>
public sealed class EnemyMotor : IPathRequester
{
    private const float WaypointReach = 0.35f;
    private const float SeparationRadius = 0.9f;
    private const float SeparationStrength = 2.2f;
    private const float RepathInterval = 0.5f;

    private readonly EnemyBrain brain;
    private readonly List<Vector3> path = new(16);
    private int index;
    private bool hasDestination;
    private Vector3 destination;
    private float speed;
    private float repathTimer;
    private bool facedThisFrame;

    internal EnemyMotor(EnemyBrain brain) => this.brain = brain;

    /// <summary>Heading in degrees about the up axis (0 looks along +Z).</summary>
    public float Yaw;

    /// <summary>Metres per second actually moved in the last tick (drives the walk animation).</summary>
    public float CurrentSpeed { get; private set; }

    public bool Arrived => !hasDestination;

    public bool HasPathFailed { get; private set; }

    public Vector3 Destination => destination;

    public IReadOnlyList<Vector3> Path => path;

    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));

    public void MoveTo(Vector3 target, float metresPerSecond)
    {
        speed = metresPerSecond;
        bool near = Vector3.DistanceSquared(target, destination) < 1f;
        if (hasDestination && (near || repathTimer > 0f)) return;
        // Already there, or no way there: do not ask again every frame.
        bool atTarget = Flat(target - brain.Position).LengthSquared() < 0.25f;
        if (!hasDestination && near && (HasPathFailed ? repathTimer > 0f : atTarget)) return;
        destination = target;
        hasDestination = true;
        HasPathFailed = false;
        repathTimer = RepathInterval;
        var grid = brain.Director.Grid;
        if (grid is null || grid.LineWalkable(brain.Position, target))
        {
            brain.Director.Paths.Cancel(this);
            path.Clear();
            path.Add(target);
            index = 0;
            return;
        }
        brain.Director.Paths.Request(this, brain.Position, target, path);
    }

    public void Stop()
    {
        hasDestination = false;
        path.Clear();
        index = 0;
        brain.Director.Paths.Cancel(this);
    }

    void IPathRequester.PathReady(bool found)
    {
        index = 0;
        if (found) return;
        // No way round is known (the goal is off the grid, or walled in): head straight for it,
        // sliding along what blocks, rather than stand still; it asks again when the goal moves.
        path.Clear();
        path.Add(destination);
        HasPathFailed = true;
    }

    public void FaceTowards(Vector3 point, float dt)
    {
        var to = Flat(point - brain.Position);
        if (to.LengthSquared() < 1e-6f) return;
        TurnTowardsHeading(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, dt);
    }

    public void TurnTowardsHeading(float heading, float dt)
    {
        float delta = DeltaAngle(Yaw, heading);
        float step = brain.Settings.TurnSpeed * dt;
        Yaw += Math.Clamp(delta, -step, step);
        facedThisFrame = true;
    }

    public bool IsFacing(Vector3 point, float toleranceDegrees)
    {
        var to = Flat(point - brain.Position);
        if (to.LengthSquared() < 1e-6f) return true;
        return MathF.Abs(DeltaAngle(Yaw, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI)) <= toleranceDegrees;
    }

    internal void Tick(float dt)
    {
        if (dt <= 0f) return;
        repathTimer -= dt;
        var position = brain.Position;
        var desired = Vector3.Zero;
        while (hasDestination && index < path.Count)
        {
            var to = Flat(path[index] - position);
            float reach = index == path.Count - 1 ? WaypointReach : WaypointReach * 2f;
            if (to.LengthSquared() > reach * reach)
            {
                desired = Vector3.Normalize(to) * speed;
                break;
            }
            index++;
        }
        if (hasDestination && index >= path.Count && !brain.Director.Paths.IsWaiting(this)) hasDestination = false;

        var push = brain.Director.Separation(brain, SeparationRadius) * SeparationStrength;
        var velocity = desired + push;
        float limit = MathF.Max(speed, 1.5f);
        if (velocity.LengthSquared() > limit * limit) velocity = Vector3.Normalize(velocity) * limit;
        var next = Constrain(position, position + velocity * dt);
        CurrentSpeed = Flat(next - position).Length() / dt;
        brain.Transform.Position = next;
        brain.Position = next;

        if (!facedThisFrame && desired.LengthSquared() > 0.01f) TurnTowardsHeading(MathF.Atan2(desired.X, desired.Z) * 180f / MathF.PI, dt);
        facedThisFrame = false;
        brain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
    }

    /// <summary>Keeps a step on walkable ground, sliding along blocked cells, at the ground's height.</summary>
    private Vector3 Constrain(Vector3 from, Vector3 to)
    {
        var grid = brain.Director.Grid;
        if (grid is null) return to;
        if (!grid.CanMove(from, to))
        {
            var alongX = new Vector3(to.X, from.Y, from.Z);
            var alongZ = new Vector3(from.X, from.Y, to.Z);
            to = grid.CanMove(from, alongX) ? alongX : grid.CanMove(from, alongZ) ? alongZ : grid.IsWalkable(from) ? from : to;
        }
        to.Y = grid.GroundHeight(to);
        return to;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
