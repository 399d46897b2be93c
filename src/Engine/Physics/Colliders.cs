using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// A shape on an object. Without a rigid body on the object or above it the shape is static
/// (it still follows its transform when game code moves it). Triggers take no part in
/// collision response; they report overlaps through the trigger callbacks.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    private protected Collider()
    {
    }

    // Physics-world bookkeeping: the body this shape is part of, and whether it wants to be in it.
    internal PhysicsBody? Body;
    internal Jitter2.Collision.Shapes.RigidBodyShape? Shape;
    internal bool Wanted;
    internal bool Dirty;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; Changed(); } }
    }

    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape as the physics world last placed it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is null) return (Transform.Position, Transform.Position);
            var box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    private protected void Changed()
    {
        if (Wanted) Loop.Physics.ColliderChanged(this);
    }

    /// <summary>The Jitter shape in the collider's own frame, scaled by the object's scale.</summary>
    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale);

    protected internal override void OnEnable() => Loop.Physics.ColliderEnabled(this);

    protected internal override void OnDisable() => Loop.Physics.ColliderDisabled(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; Changed(); } }
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(size * scale, new Vector3(PhysicsWorld.MinExtent));
        return new Jitter2.Collision.Shapes.BoxShape(s.X, s.Y, s.Z);
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Changed(); } }
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        float k = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new Jitter2.Collision.Shapes.SphereShape(MathF.Max(PhysicsWorld.MinExtent, radius * k));
    }
}

/// <summary>Upright capsule: total height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Changed(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; Changed(); } }
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(PhysicsWorld.MinExtent, radius * MathF.Max(scale.X, scale.Z));
        float h = height * scale.Y;
        // Jitter's capsule length is the straight part only.
        return new Jitter2.Collision.Shapes.CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}

/// <summary>
/// Makes an object (and the colliders under it) move by physics: gravity, linear drag and
/// contacts. A kinematic body follows its transform instead and pushes dynamic ones.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;

    internal PhysicsBody? Body;
    internal bool Wanted;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-4f, value);
            Body?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag x dt) each fixed step.</summary>
    public float Drag;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { IsStatic: false } b ? (Vector3)b.Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is not null && !isKinematic)
            {
                Body.Body.Velocity = value;
                Body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Adds a change of velocity at once (an impulse divided by the mass).</summary>
    public void AddVelocity(Vector3 delta) => Velocity += delta;

    /// <summary>
    /// Bodies sharing a group other than 0 never collide with each other: the parts of one ragdoll,
    /// held together by joints, would otherwise push each other apart.
    /// </summary>
    public int CollisionGroup;

    /// <summary>A push (mass times change of velocity) at a world point, so an off-centre hit also spins the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (isKinematic) return;
        if (Body is null && Wanted) Loop.Physics.Sync();
        if (Body is null || Body.Body.Shapes.Count == 0)
        {
            velocity += impulse / mass;
            return;
        }
        Jitter2.LinearMath.JVector j = impulse, at = worldPoint;
        Body.Body.ApplyImpulse(in j, in at);
    }

    internal Vector3 StoredVelocity => velocity;

    protected internal override void OnEnable() => Loop.Physics.RigidbodyEnabled(this);

    protected internal override void OnDisable()
    {
        if (Body is not null) velocity = Body.Body.Velocity;
        Loop.Physics.RigidbodyDisabled(this);
    }
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
