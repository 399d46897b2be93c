using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// A kinematic upright capsule moved by sweeps: slides along walls, steps up small ledges, treats
/// ground steeper than the slope limit as a wall, and follows the ground down within the snap
/// distance. Positions are the feet (the bottom of the capsule).
/// </summary>
public sealed class CapsuleMotor
{
    /// <summary>Gap kept to surfaces: a sweep that starts touching reports nothing.</summary>
    public const float Skin = 0.02f;

    private const int MaxSlides = 4;
    private static readonly Vector3 Up = Vector3.UnitY;

    public CapsuleMotor(PlayerTuning tuning)
    {
        Tuning = tuning;
        Height = tuning.Height;
    }

    public PlayerTuning Tuning { get; set; }

    public float Height { get; set; }

    /// <summary>What blocks the player: not itself, not its weapon, not triggers or ragdolls.</summary>
    public int LayerMask { get; set; } = ~((1 << FpsLayers.Player) | (1 << FpsLayers.Viewmodel) | (1 << FpsLayers.Trigger) | (1 << FpsLayers.Ragdoll));

    /// <summary>The player's own colliders, never in the way.</summary>
    public List<Collider> Ignore { get; } = new();

    public bool Grounded { get; set; }

    public Vector3 GroundNormal { get; private set; } = Up;

    /// <summary>What the feet last stood on (null in the air).</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>Set after a move when the feet went up a ledge.</summary>
    public bool SteppedUp { get; private set; }

    public bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(Tuning.MaxSlopeDegrees * MathF.PI / 180f) - 1e-4f;

    private float Radius => Tuning.Radius;

    private Vector3 Centre(Vector3 feet, float height) => feet + Up * (height * 0.5f);

    private bool Sweep(Vector3 feet, Vector3 dir, float distance, out RaycastHit hit, float? height = null) =>
        Physics.SweepCapsule(Centre(feet, height ?? Height), Radius, height ?? Height, dir, out hit, distance + Skin, LayerMask,
            ignoreColliders: Ignore);

    /// <summary>Moves the feet by the velocity for one step; the velocity loses what walls and floors took.</summary>
    public Vector3 Move(Vector3 feet, ref Vector3 velocity, float dt)
    {
        SteppedUp = false;
        feet = PushOut(feet);
        bool wasGrounded = Grounded;

        var horizontal = new Vector3(velocity.X, 0, velocity.Z) * dt;
        var flatVelocity = velocity;
        var moved = Slide(feet, horizontal, ref flatVelocity, out bool blocked);
        if (blocked && wasGrounded && TryStep(feet, horizontal, velocity, out var stepped, out var stepVelocity)
            && Flat(stepped - feet).LengthSquared() > Flat(moved - feet).LengthSquared() + 1e-6f)
        {
            moved = stepped;
            flatVelocity = stepVelocity;
            SteppedUp = true;
        }
        velocity = new Vector3(flatVelocity.X, velocity.Y, flatVelocity.Z);
        feet = moved;

        float dy = velocity.Y * dt;
        if (dy > 0f)
        {
            Grounded = false;
            if (Sweep(feet, Up, dy, out var ceiling))
            {
                feet += Up * MathF.Max(0f, ceiling.Distance - Skin);
                velocity.Y = 0f;
            }
            else
            {
                feet += Up * dy;
            }
            return feet;
        }

        float fall = -dy;
        // Walking off a step or down a slope: follow the ground rather than fly off it.
        float reach = wasGrounded && !SteppedUp ? MathF.Max(fall, Tuning.GroundSnap) : fall;
        if (SteppedUp) reach = MathF.Max(fall, Skin * 2f);
        if (reach > 0f && Sweep(feet, -Up, reach, out var ground))
        {
            float travel = MathF.Max(0f, ground.Distance - Skin);
            if (SurfaceUnder(ground, out var surface))
            {
                feet -= Up * travel;
                Grounded = true;
                GroundNormal = surface;
                GroundCollider = ground.Collider;
                velocity.Y = 0f;
                return feet;
            }
            if (travel <= fall)
            {
                // Too steep to stand on: slide down along it.
                feet -= Up * travel;
                var rest = -Up * (fall - travel);
                var n = ground.Normal;
                rest -= n * Vector3.Dot(rest, n);
                var v = velocity;
                feet = Slide(feet, rest, ref v, out _);
                Grounded = false;
                return feet;
            }
        }
        Grounded = false;
        feet -= Up * fall;
        return feet;
    }

    /// <summary>Whether the capsule at full height fits here (standing up from a crouch).</summary>
    public bool Fits(Vector3 feet, float height)
    {
        float lower = Height;
        if (height <= lower) return true;
        return !Sweep(feet, Up, height - lower, out _, lower);
    }

    private Vector3 PushOut(Vector3 feet)
    {
        for (int i = 0; i < 3; i++)
        {
            float half = MathF.Max(0f, Height * 0.5f - Radius);
            var c = Centre(feet, Height);
            var push = Physics.CapsulePenetration(c - Up * half, c + Up * half, Radius, LayerMask, ignoreColliders: Ignore);
            if (push.LengthSquared() < 1e-8f) break;
            float len = push.Length();
            // A big overlap is a spawn inside something: get out over a few frames, never teleport.
            if (len > 0.5f) push *= 0.5f / len;
            feet += push + Vector3.Normalize(push) * (Skin * 0.5f);
        }
        return feet;
    }

    private Vector3 Slide(Vector3 feet, Vector3 delta, ref Vector3 velocity, out bool blockedByWall)
    {
        blockedByWall = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = delta.Length();
            if (distance < 1e-5f) break;
            var dir = delta / distance;
            if (!Sweep(feet, dir, distance, out var hit))
            {
                feet += delta;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - Skin);
            feet += dir * MathF.Min(travel, distance);
            var n = hit.Normal;
            if (!Walkable(n))
            {
                // A wall is a wall all the way up: never climb it by sliding.
                var flat = Flat(n);
                if (flat.LengthSquared() > 1e-8f && n.Y >= -0.1f)
                {
                    n = Vector3.Normalize(flat);
                    blockedByWall = true;
                }
            }
            var rest = delta - dir * MathF.Min(travel, distance);
            rest -= n * Vector3.Dot(rest, n);
            float into = Vector3.Dot(velocity, n);
            if (into < 0f) velocity -= n * into;
            delta = rest;
        }
        return feet;
    }

    private bool TryStep(Vector3 feet, Vector3 horizontal, Vector3 velocity, out Vector3 result, out Vector3 resultVelocity)
    {
        result = feet;
        resultVelocity = velocity;
        float up = Tuning.StepHeight;
        if (Sweep(feet, Up, up, out var ceiling)) up = MathF.Max(0f, ceiling.Distance - Skin);
        if (up < 0.02f) return false;
        var raised = feet + Up * up;
        var v = velocity;
        var across = Slide(raised, horizontal, ref v, out _);
        if (!Sweep(across, -Up, up, out var ground) || !SurfaceUnder(ground, out _)) return false;
        // only a real step: the feet end higher than they started
        if (ground.Point.Y <= feet.Y + 0.01f || ground.Point.Y > feet.Y + Tuning.StepHeight + Skin) return false;
        result = across - Up * MathF.Max(0f, ground.Distance - Skin);
        resultVelocity = v;
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// The walkable surface a downward sweep came to rest on. Resting on a ledge's edge the rounded
    /// bottom reports a sideways normal; the face just beyond the edge tells whether it is floor.
    /// </summary>
    private bool SurfaceUnder(in RaycastHit hit, out Vector3 normal)
    {
        normal = hit.Normal;
        if (Walkable(normal)) return true;
        var inward = Flat(-hit.Normal);
        if (inward.LengthSquared() < 1e-8f) return false;
        inward = Vector3.Normalize(inward);
        var probe = hit.Point + inward * 0.03f + Up * 0.08f;
        if (!Physics.Raycast(probe, -Up, out var below, 0.16f, LayerMask, ignoreColliders: Ignore) || !Walkable(below.Normal)) return false;
        normal = below.Normal;
        return true;
    }
}
