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

    /// <summary>How near (metres, on the ground) it ever comes to the player: close enough to fill the view, never inside them.</summary>
    public const float KeepOff = 2f;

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
        bool atTarget = Flat(target - brain.Position).LengthSquared() < 0.25f || AtPlayer(brain.Position, target);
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

    /// <summary>
    /// Backs away from <paramref name="from"/> to about <paramref name="distance"/> metres, half a step to one side
    /// (each enemy its own side, so two do not back into each other), where the ground allows.
    /// </summary>
    public void GiveGround(Vector3 from, float distance, float metresPerSecond)
    {
        var away = Flat(brain.Position - from);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Forward;
        var aside = new Vector3(away.Z, 0, -away.X) * ((brain.InstanceId & 1) == 0 ? 0.5f : -0.5f);
        var target = from + Vector3.Normalize(away + aside) * distance;
        target.Y = brain.Position.Y;
        if (Grid is { } grid && !grid.IsWalkable(target)) target = from + away * distance;
        MoveTo(target, metresPerSecond);
    }

    private NavGrid? Grid => brain.Director.Grid;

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
        bool besidePlayer = NearPlayer(position, out var fromPlayer, out float playerDistance);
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
        // Sent to where the player stands (a hunt, an alarm, a last sighting): at arm's length it is there.
        if (hasDestination && besidePlayer && AtPlayer(position, destination)) index = path.Count;
        if (hasDestination && index >= path.Count && !brain.Director.Paths.IsWaiting(this)) hasDestination = false;

        var push = brain.Director.Separation(brain, SeparationRadius) * SeparationStrength;
        if (besidePlayer)
        {
            // no step closer, and one already too near eases back out
            float closing = -Vector3.Dot(desired, fromPlayer);
            if (closing > 0f) desired += fromPlayer * closing;
            if (playerDistance < KeepOff) push += fromPlayer * MathF.Min((KeepOff - playerDistance) * 4f, 2f);
        }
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

    /// <summary>
    /// Whether it stands within a step of the player's keep-off ring; <paramref name="outward"/> points from the
    /// player to it (the same way every run when they stand on one spot).
    /// </summary>
    private bool NearPlayer(Vector3 position, out Vector3 outward, out float distance)
    {
        outward = Vector3.UnitX;
        distance = float.MaxValue;
        if (brain.Director.Player is not { IsDestroyed: false } player) return false;
        var away = Flat(position - player.Transform.Position);
        distance = away.Length();
        if (distance >= KeepOff + WaypointReach) return false;
        if (distance > 1e-4f) outward = away / distance;
        return true;
    }

    /// <summary>Whether a goal is the player's own spot and it already stands at the edge of the ring round them.</summary>
    private bool AtPlayer(Vector3 position, Vector3 goal) =>
        NearPlayer(position, out _, out _) && brain.Director.Player is { } player
        && Flat(goal - player.Transform.Position).Length() < KeepOff + WaypointReach;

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
