using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CovertDrop.Engine;

/// <summary>
/// One Jitter world for everything loaded, stepped at the fixed step. Colliders join when they are
/// enabled and leave when disabled or destroyed; static and kinematic bodies follow their transforms,
/// dynamic ones write their pose back after each step. Nothing here allocates in a steady step:
/// every list is kept and reused.
/// </summary>
public sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>Smallest shape extent, so a zero size never reaches the solver.</summary>
    internal const float MinExtent = 1e-3f;

    /// <summary>A kinematic body further than this from its transform jumps instead of sweeping there.</summary>
    private const float KinematicTeleportDistance = 2f;

    /// <summary>Jitter's own angular damping; linear drag is ours (it means something else in Jitter).</summary>
    private const float AngularDamping = 0.005f;

    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> colliderOf = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Rigidbody> dirtyRigidbodies = new();
    private readonly List<Collider> subtreeColliders = new();

    internal PhysicsWorld()
    {
        world = new World();
        world.AllowDeactivation = false;
        world.BroadPhaseFilter = this;
        world.DynamicTree.Filter = KeepPair;
        beginCollide = OnBeginCollide;
        InitQueries();
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Bodies in the world (static colliders count one each).</summary>
    public int BodyCount => bodies.Count;

    internal int ColliderCount => colliderOf.Count;

    internal void ColliderEnabled(Collider c)
    {
        c.Wanted = true;
        MarkDirty(c);
    }

    internal void ColliderChanged(Collider c) => MarkDirty(c);

    internal void ColliderDisabled(Collider c)
    {
        c.Wanted = false;
        Detach(c);
    }

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        rb.Wanted = true;
        dirtyRigidbodies.Add(rb);
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        rb.Wanted = false;
        var pb = rb.Body;
        if (pb is null) return;
        // Its colliders go back to being static, or join a rigid body further up.
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            Detach(c);
            if (c.Wanted) MarkDirty(c);
        }
        DisconnectJointsOf(pb);
        pb.Body.BeginCollide -= beginCollide;
        world.Remove(pb.Body);
        bodies.Remove(pb);
        rb.Body = null;
    }

    private void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        dirtyColliders.Add(c);
    }

    /// <summary>Applies joins and shape changes made since the last step or query.</summary>
    internal void Sync()
    {
        if (dirtyRigidbodies.Count > 0)
        {
            for (int i = 0; i < dirtyRigidbodies.Count; i++)
            {
                var rb = dirtyRigidbodies[i];
                if (!rb.Wanted || rb.IsDestroyed || rb.Body is not null) continue;
                CreateRigidbodyBody(rb);
                subtreeColliders.Clear();
                CollectColliders(rb.GameObject, subtreeColliders);
                foreach (var c in subtreeColliders)
                    if (c.Wanted) MarkDirty(c);
            }
            dirtyRigidbodies.Clear();
        }
        if (dirtyColliders.Count > 0)
        {
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                c.Dirty = false;
                Detach(c);
                if (c.Wanted && !c.IsDestroyed) Attach(c);
            }
            dirtyColliders.Clear();
            jointsPending |= joints.Count > 0;
        }
        if (jointsPending) ConnectJoints();
    }

    private static void CollectColliders(GameObject go, List<Collider> list)
    {
        foreach (var c in go.Components)
            if (c is Collider col) list.Add(col);
        foreach (var child in go.Transform.Children) CollectColliders(child.GameObject, list);
    }

    private void CreateRigidbodyBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        var pb = new PhysicsBody(body, rb.Transform, rb);
        body.Damping = (0f, AngularDamping);
        pb.Teleport(rb.Transform.Position, rb.Transform.Rotation);
        pb.ApplyMotionType();
        if (!rb.IsKinematic) body.Velocity = rb.StoredVelocity;
        body.BeginCollide += beginCollide;
        rb.Body = pb;
        bodies.Add(pb);
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Wanted && rb.Body is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = OwnerOf(c);
        PhysicsBody pb;
        if (rb is not null)
        {
            pb = rb.Body!;
        }
        else
        {
            var body = world.CreateRigidBody();
            pb = new PhysicsBody(body, c.Transform, null);
            pb.ApplyMotionType();
            pb.Teleport(c.Transform.Position, c.Transform.Rotation);
            bodies.Add(pb);
        }

        var shape = BuildShape(c, pb.Transform);
        pb.Body.AddShape(shape);
        pb.ApplyMass();
        pb.Colliders.Add(c);
        c.Body = pb;
        c.Shape = shape;
        colliderOf[shape] = c;
        if (c.IsTrigger) triggers.Add(c);
    }

    /// <summary>The collider's shape in the frame of the body's transform.</summary>
    private static RigidBodyShape BuildShape(Collider c, Transform owner)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var shape = c.CreateShape(scale);
        var relPos = c.Center * scale;
        var relRot = Quaternion.Identity;
        if (t != owner)
        {
            var inv = Quaternion.Inverse(owner.Rotation);
            relPos = Vector3.Transform(t.Position + Vector3.Transform(c.Center * scale, t.Rotation) - owner.Position, inv);
            relRot = Quaternion.Normalize(inv * t.Rotation);
        }
        bool rotated = MathF.Abs(relRot.W) < 0.99999f;
        if (relPos.LengthSquared() < 1e-12f && !rotated) return shape;
        var matrix = JMatrix.CreateFromQuaternion(relRot);
        return new TransformedShape(shape, relPos, matrix);
    }

    private void Detach(Collider c)
    {
        var pb = c.Body;
        if (pb is null) return;
        var shape = c.Shape!;
        pb.Body.RemoveShape(shape);
        colliderOf.Remove(shape);
        pb.Colliders.Remove(c);
        if (c.IsTrigger || triggers.Contains(c)) triggers.Remove(c);
        c.Body = null;
        c.Shape = null;
        if (pb.IsStatic)
        {
            world.Remove(pb.Body);
            bodies.Remove(pb);
        }
        else
        {
            pb.ApplyMass();
        }
    }

    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && colliderOf.TryGetValue(s, out var c) ? c : null;

    /// <summary>
    /// The tree's own pair filter, before any pair is stored: two bodies that are not dynamic never
    /// touch (a crowd's hit zones moving among each other must not churn pairs), nor does a trigger
    /// (its overlaps are queried). A collider turning into a trigger gets a new shape, and a body
    /// turning dynamic re-enters the tree, so the verdict never goes stale.
    /// </summary>
    private bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        return ColliderOf(a) is not { IsTrigger: true } && ColliderOf(b) is not { IsTrigger: true };
    }

    /// <summary>Triggers never collide, they only report overlaps; nor do bodies of one collision group (a ragdoll's parts).</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        if (a is null || b is null) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        int group = a.Body?.Rigidbody?.CollisionGroup ?? 0;
        return group == 0 || group != (b.Body?.Rigidbody?.CollisionGroup ?? 0);
    }

    /// <summary>One fixed step: follow transforms, step, drag, write poses back, then raise callbacks.</summary>
    internal void Step(float dt)
    {
        Sync();
        FollowTransforms(dt);
        world.Step(dt, false);
        WriteBack(dt);
        FindTriggerOverlaps();
        RaiseTriggerEvents();
        RaiseCollisionEvents();
    }

    private void FollowTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var t = pb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pb.IsKinematic)
            {
                Vector3 current = pb.Body.Position;
                var move = pos - current;
                if (move.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
                {
                    pb.Teleport(pos, rot);
                    pb.Body.Velocity = JVector.Zero;
                }
                else
                {
                    // Moving and turning at a velocity rather than jumping lets it push dynamic bodies,
                    // and spares the tree a forced update every step.
                    pb.Body.Velocity = move / dt;
                    pb.Body.AngularVelocity = TurnRate(pb.Body.Orientation, rot, dt);
                }
            }
            else if (pos != pb.LastPosition || rot != pb.LastRotation)
            {
                pb.Teleport(pos, rot);
            }
        }
    }

    /// <summary>The world-space angular velocity that turns one orientation into another in dt.</summary>
    private static JVector TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-6f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void WriteBack(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (!pb.IsDynamic) continue;
            var rb = pb.Rigidbody!;
            if (rb.Drag > 0f) pb.Body.Velocity *= 1f / (1f + rb.Drag * dt);
            var t = pb.Transform;
            t.Position = pb.Body.Position;
            t.Rotation = pb.Body.Orientation;
            pb.LastPosition = t.Position;
            pb.LastRotation = t.Rotation;
        }
    }

    /// <summary>Leaves nothing behind (a new world per loop is made anyway).</summary>
    internal void Clear()
    {
        world.Clear();
        bodies.Clear();
        colliderOf.Clear();
        triggers.Clear();
        dirtyColliders.Clear();
        dirtyRigidbodies.Clear();
        joints.Clear();
    }
}
