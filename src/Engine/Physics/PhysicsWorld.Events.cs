/*
 * Turns what a physics step found into trigger and collision callbacks on behaviours. For
 * triggers, FindTriggerOverlaps builds the current set of pairs and RaiseTriggerEvents compares it
 * with the previous set, so the first must run once before each run of the second. For collisions,
 * OnBeginCollide queues contacts and RaiseCollisionEvents later drains the queue. Both paths end
 * at the components of a game object, where Wants filters the listeners and EngineLoop.Call
 * invokes them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CovertDrop.Engine;

public sealed partial class PhysicsWorld
{
    private enum TriggerPhase { Enter, Stay, Exit }

    /// <summary>A trigger and what overlaps it; two triggers are stored once, lower id first.</summary>
    private readonly record struct TriggerPair(Collider Trigger, Collider Other);

    /// <summary>
    /// RelativeVelocity is B's velocity minus A's, so its sign depends on which body is stored as
    /// A.
    /// </summary>
    private readonly record struct NewContact(PhysicsBody A, PhysicsBody B, Vector3 RelativeVelocity);

    /// <summary>Collects tree hits into a reused list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>
    /// Each entry needs a live Body and Shape, because the overlap search dereferences both
    /// unchecked.
    /// </summary>
    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> treeHits = new();
    private List<TriggerPair> currentPairs = new();
    private List<TriggerPair> previousPairs = new();
    /// <summary>
    /// The sets hold the same pairs as the lists: a set answers membership quickly, a list keeps
    /// the order in which callbacks are raised.
    /// </summary>
    private HashSet<TriggerPair> currentSet = new();
    private HashSet<TriggerPair> previousSet = new();
    private readonly List<NewContact> newContacts = new();
    private readonly Action<Arbiter> beginCollide;

    /// <summary>Overlaps found after each step, from the dynamic tree and confirmed exactly.</summary>
    private void FindTriggerOverlaps()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousSet, currentSet) = (currentSet, previousSet);
        // After the swap these hold the pairs of two searches ago; clearing them reuses their
        // storage and leaves the last search's result in the previous pair.
        currentPairs.Clear();
        currentSet.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var body = trigger.Body!;
            treeHits.Clear();
            var sink = new ProxySink(treeHits);
            var box = trigger.Shape!.WorldBoundingBox;
            world.DynamicTree.Query(ref sink, in box);
            for (int k = 0; k < treeHits.Count; k++)
            {
                var other = ColliderOf(treeHits[k]);
                // Shapes of one body are skipped, so a trigger on a compound body does not report
                // its own siblings.
                if (other is null || other == trigger || other.Body == body) continue;
                // As with any physics engine, two static shapes never report to each other.
                if (body.IsStatic && other.Body!.IsStatic) continue;
                // Two triggers find each other from both sides. With ids 4 and 9, the pass for 4
                // stores (4, 9) and the pass for 9 skips 4; otherwise (9, 4) would count as a
                // second pair and double the callbacks.
                if (other.IsTrigger && other.InstanceId < trigger.InstanceId) continue;
                // Boxes can overlap at a corner while the shapes inside them are apart.
                if (!Overlaps(trigger, other)) continue;
                var pair = new TriggerPair(trigger, other);
                if (currentSet.Add(pair)) currentPairs.Add(pair);
            }
        }
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        var ba = a.Body!.Body;
        var bb = b.Body!.Body;
        var sa = a.Shape!;
        var sb = b.Shape!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    /// <summary>Exit for pairs that parted, then enter for new pairs and stay for every overlapping one.</summary>
    private void RaiseTriggerEvents()
    {
        // If the last search held P and Q and this one holds Q and R, P gets exit, Q gets stay,
        // and R gets enter followed by stay in the same call.
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            // A collider that left the world (disabled or destroyed) parts without an exit.
            if (currentSet.Contains(p) || p.Trigger.Body is null || p.Other.Body is null) continue;
            RaiseTrigger(p, TriggerPhase.Exit);
        }
        for (int i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            if (!previousSet.Contains(p)) RaiseTrigger(p, TriggerPhase.Enter);
            RaiseTrigger(p, TriggerPhase.Stay);
        }
    }

    private static void RaiseTrigger(TriggerPair p, TriggerPhase phase)
    {
        Deliver(p.Trigger, p.Other, phase);
        Deliver(p.Other, p.Trigger, phase);
    }

    /// <summary>To the collider's object and, when it hangs under a rigid body, to the body's object.</summary>
    private static void Deliver(Collider self, Collider other, TriggerPhase phase)
    {
        var go = self.GameObject;
        DeliverTo(go, other, phase);
        var rbObject = self.Body?.Rigidbody?.GameObject;
        // The comparison prevents a second delivery when the collider sits on the body's own
        // object.
        if (rbObject is not null && rbObject != go) DeliverTo(rbObject, other, phase);
    }

    private static void DeliverTo(GameObject go, Collider other, TriggerPhase phase)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !Wants(b, CallbackMask.Triggers)) continue;
            switch (phase)
            {
                // The lambdas are static and receive the collider as an argument, so no closure is
                // allocated per call.
                case TriggerPhase.Enter: EngineLoop.Call(b, static (x, o) => x.OnTriggerEnter(o), other, "OnTriggerEnter"); break;
                case TriggerPhase.Stay: EngineLoop.Call(b, static (x, o) => x.OnTriggerStay(o), other, "OnTriggerStay"); break;
                case TriggerPhase.Exit: EngineLoop.Call(b, static (x, o) => x.OnTriggerExit(o), other, "OnTriggerExit"); break;
            }
        }
    }

    /// <summary>
    /// Tested right before each call, so a behaviour that an earlier callback marked as destroyed
    /// is passed over.
    /// </summary>
    private static bool Wants(Behaviour b, CallbackMask mask) =>
        (b.Callbacks & mask) != 0 && b.EnabledCalled && !b.IsDestroyed;

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) return;
        // Raised on both bodies of the pair; keep one.
        for (int i = 0; i < newContacts.Count; i++)
        {
            var c = newContacts[i];
            if ((c.A == a && c.B == b) || (c.A == b && c.B == a)) return;
        }
        // Taken now, since velocities may have changed by the time the events are raised. With A
        // moving at 3 along x and B at rest this is -3: A's listeners receive -3 and B's receive
        // 3.
        var relative = (Vector3)b.Body.Velocity - (Vector3)a.Body.Velocity;
        newContacts.Add(new NewContact(a, b, relative));
    }

    private void RaiseCollisionEvents()
    {
        if (newContacts.Count == 0) return;
        for (int i = 0; i < newContacts.Count; i++)
        {
            var (a, b, relative) = newContacts[i];
            // Colliders may have left a body since its contact was queued.
            if (a.Colliders.Count == 0 || b.Colliders.Count == 0) continue;
            // The first collider stands for its whole body, both in the contact query and as the
            // collider reported to the other side.
            var ca = a.Colliders[0];
            var cb = b.Colliders[0];
            ContactOf(ca, cb, out var point, out var normal);
            // Each side sees the other's velocity relative to its own, and a normal pointing at itself.
            DeliverCollision(a, cb, point, -normal, relative);
            DeliverCollision(b, ca, point, normal, -relative);
        }
        newContacts.Clear();
    }

    /// <summary>
    /// Gives one point midway between the two surface points, and a normal that
    /// RaiseCollisionEvents treats as pointing from a to b.
    /// </summary>
    private static void ContactOf(Collider a, Collider b, out Vector3 point, out Vector3 normal)
    {
        var ba = a.Body!.Body;
        var bb = b.Body!.Body;
        var sa = a.Shape!;
        var sb = b.Shape!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        if (NarrowPhase.Collision(in sa, in sb, in oa, in ob, in pa, in pb, out var pointA, out var pointB, out var n, out _))
        {
            point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            normal = n;
        }
        else
        {
            // Without a narrow-phase contact, the midpoint and direction between the body
            // positions serve instead. Positions closer than about 1e-6 give no usable direction,
            // so up is used and normalizing a zero vector is avoided.
            point = ((Vector3)pa + (Vector3)pb) * 0.5f;
            var d = (Vector3)pb - (Vector3)pa;
            normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
    }

    private static void DeliverCollision(PhysicsBody self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        // Callbacks delivered to the first side may have taken this collider out of the world.
        if (other.Body is null) return;
        // Created by the first listener that wants it and then shared through the ref parameter,
        // so a contact without listeners allocates nothing.
        Collision? collision = null;
        DeliverCollisionTo(self.Transform.GameObject, other, point, normal, relative, ref collision);
        // A first collider on a child object is notified as well as the body's object.
        if (self.Colliders.Count > 0 && self.Colliders[0].GameObject != self.Transform.GameObject)
            DeliverCollisionTo(self.Colliders[0].GameObject, other, point, normal, relative, ref collision);
    }

    private static void DeliverCollisionTo(GameObject go, Collider other, Vector3 point, Vector3 normal, Vector3 relative, ref Collision? collision)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !Wants(b, CallbackMask.Collisions)) continue;
            collision ??= new Collision { Collider = other, Point = point, Normal = normal, RelativeVelocity = relative };
            EngineLoop.Call(b, static (x, c) => x.OnCollisionEnter(c), collision, "OnCollisionEnter");
        }
    }
}
