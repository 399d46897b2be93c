using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CovertDrop.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Longest ray or sweep; Jitter needs a bound (an unbounded cast can run off to infinity).</summary>
    internal const float MaxQueryDistance = 10_000f;

    /// <summary>A sphere for exact overlap tests, as a struct so a query allocates nothing.</summary>
    private readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            var d = (Vector3)direction;
            float len = d.Length();
            result = len > 1e-12f ? d * (radius / len) : Vector3.Zero;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    // The filter of the query running now; queries are single-threaded, on the main loop.
    private int filterLayers;
    private string? filterTag;
    private bool filterTriggers;
    private GameObject? filterIgnore;
    private IReadOnlyList<Collider>? filterIgnoreColliders;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private List<RaycastHit>? collectedHits;

    /// <summary>A list for yes-or-no queries, reused.</summary>
    internal readonly List<Collider> ScratchColliders = new();

    // Delegates made once, so casting allocates nothing.
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPostNotInside = null!;
    private DynamicTree.RayCastFilterPost rayPostCollect = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPostNotInside = null!;
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void InitQueries()
    {
        rayPre = proxy => Accepts(ColliderOf(proxy));
        rayPostNotInside = static result => result.Lambda > 0f;
        rayPostCollect = CollectRayHit;
        sweepPre = proxy => Accepts(ColliderOf(proxy));
        sweepPostNotInside = static result => result.Lambda > 0f;
    }

    private void SetFilter(int layerMask, string? tag, bool hitTriggers, GameObject? ignore, IReadOnlyList<Collider>? ignoreColliders)
    {
        filterLayers = layerMask;
        filterTag = tag;
        filterTriggers = hitTriggers;
        filterIgnore = ignore;
        filterIgnoreColliders = ignoreColliders;
    }

    private void ClearFilter()
    {
        filterIgnore = null;
        filterIgnoreColliders = null;
    }

    private bool Accepts(Collider? c)
    {
        if (c is null || c.IsDestroyed) return false;
        if (c.IsTrigger && !filterTriggers) return false;
        var go = c.GameObject;
        if ((filterLayers & (1 << (go.Layer & 31))) == 0) return false;
        if (filterTag is not null && go.Tag != filterTag) return false;
        if (filterIgnoreColliders is { } skip)
        {
            for (int i = 0; i < skip.Count; i++)
                if (ReferenceEquals(skip[i], c)) return false;
        }
        if (filterIgnore is not null)
        {
            var ignored = filterIgnore.Transform;
            for (var t = c.Transform; t is not null; t = t.Parent)
                if (t == ignored) return false;
        }
        return true;
    }

    private static float Bound(float distance) =>
        float.IsNaN(distance) || distance <= 0f ? 0f : Math.Min(distance, MaxQueryDistance);

    /// <summary>
    /// The nearest collider along a ray. As players of any engine expect, a ray that starts inside
    /// a shape does not hit that shape; triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = Physics.AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        hit = default;
        float max = Bound(maxDistance);
        if (direction.LengthSquared() < 1e-12f || max <= 0f) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        SetFilter(layerMask, tag, hitTriggers, ignore, ignoreColliders);
        bool found = world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPostNotInside, out var proxy, out var normal, out float lambda);
        ClearFilter();
        var collider = found ? ColliderOf(proxy) : null;
        if (collider is null) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into a list the caller keeps.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance,
        int layerMask = Physics.AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        results.Clear();
        float max = Bound(maxDistance);
        if (direction.LengthSquared() < 1e-12f || max <= 0f) return 0;
        Sync();
        rayOrigin = origin;
        rayDirection = Vector3.Normalize(direction);
        collectedHits = results;
        SetFilter(layerMask, tag, hitTriggers, ignore, ignoreColliders);
        // Rejecting every hit after recording it makes the tree visit them all.
        world.DynamicTree.RayCast(origin, rayDirection, max, rayPre, rayPostCollect, out _, out _, out _);
        collectedHits = null;
        ClearFilter();
        results.Sort(ByDistance);
        return results.Count;
    }

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        var collider = ColliderOf(result.Entity);
        if (collider is not null && result.Lambda > 0f)
            collectedHits!.Add(new RaycastHit(collider, rayOrigin + rayDirection * result.Lambda, result.Normal, result.Lambda));
        return false;
    }

    /// <summary>
    /// Sweeps a capsule (the centres of its two caps, and its radius) along a direction; the first
    /// collider it would touch. Shapes it already overlaps at the start are not reported.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = Physics.AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        hit = default;
        float max = Bound(maxDistance);
        if (direction.LengthSquared() < 1e-12f || max <= 0f || radius <= 0f) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        var axis = point2 - point1;
        float length = axis.Length();
        JQuaternion orientation = length > 1e-6f ? FromUpTo(axis / length) : Quaternion.Identity;
        JVector center = (point1 + point2) * 0.5f;
        JVector sweep = dir;
        SetFilter(layerMask, tag, hitTriggers, ignore, ignoreColliders);
        bool found = world.DynamicTree.SweepCastCapsule(radius, length * 0.5f, in orientation, in center, in sweep, max,
            sweepPre, sweepPostNotInside, out var proxy, out _, out var pointB, out var normal, out float lambda);
        ClearFilter();
        var collider = found ? ColliderOf(proxy) : null;
        if (collider is null) return false;
        // Jitter's sweep normal points from the capsule to the obstacle; a hit reports the surface normal.
        hit = new RaycastHit(collider, pointB, -(Vector3)normal, lambda);
        return true;
    }

    private static Quaternion FromUpTo(Vector3 to)
    {
        float dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>Every collider touching a sphere, into a list the caller keeps.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Physics.AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        Sync();
        SetFilter(layerMask, tag, hitTriggers, ignore, ignoreColliders);
        treeHits.Clear();
        var sink = new ProxySink(treeHits);
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        world.DynamicTree.Query(ref sink, in box);
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        JVector at = center;
        for (int i = 0; i < treeHits.Count; i++)
        {
            var c = ColliderOf(treeHits[i]);
            if (!Accepts(c)) continue;
            var body = c!.Body!.Body;
            var shape = c.Shape!;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in at, in pos)) results.Add(c);
        }
        ClearFilter();
        return results.Count;
    }

    /// <summary>
    /// How far and which way an upright capsule must move to stop overlapping solid colliders (the
    /// sum over every collider it is inside); zero when it is clear. Sweeps do not report shapes a
    /// capsule starts inside, so a character controller pushes out with this first.
    /// </summary>
    public Vector3 CapsulePenetration(Vector3 point1, Vector3 point2, float radius,
        int layerMask = Physics.AllLayers, GameObject? ignore = null, IReadOnlyList<Collider>? ignoreColliders = null)
    {
        if (!(radius > 0f)) return Vector3.Zero;
        Sync();
        SetFilter(layerMask, null, false, ignore, ignoreColliders);
        treeHits.Clear();
        var sink = new ProxySink(treeHits);
        var r = new Vector3(radius);
        var box = new JBoundingBox(Vector3.Min(point1, point2) - r, Vector3.Max(point1, point2) + r);
        world.DynamicTree.Query(ref sink, in box);
        var axis = point2 - point1;
        float length = axis.Length();
        var capsule = new Jitter2.Collision.SupportPrimitives.Capsule(radius, length * 0.5f);
        JQuaternion ori = length > 1e-6f ? FromUpTo(axis / length) : Quaternion.Identity;
        JVector at = (point1 + point2) * 0.5f;
        var push = Vector3.Zero;
        for (int i = 0; i < treeHits.Count; i++)
        {
            var c = ColliderOf(treeHits[i]);
            if (!Accepts(c)) continue;
            var body = c!.Body!.Body;
            var shape = c.Shape!;
            var shapeOri = body.Orientation;
            var shapePos = body.Position;
            if (!NarrowPhase.Collision(in capsule, in shape, in ori, in shapeOri, in at, in shapePos,
                    out _, out _, out var normal, out float depth)) continue;
            // The normal points from the capsule into the shape: move the other way.
            if (depth > 0f) push -= (Vector3)normal * depth;
        }
        ClearFilter();
        return push;
    }
}
