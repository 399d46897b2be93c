using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// Game code's view of the physics world: rays, capsule sweeps and overlaps, filtered by layer
/// mask and tag. Triggers are skipped unless <c>hitTriggers</c> is set. The list overloads fill a
/// list the caller keeps, for queries made every frame.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const float Infinity = float.PositiveInfinity;

    // Queries go to the loop entered on this flow; components inside the engine use their own loop's world.
    private static PhysicsWorld World => EngineLoop.Entered.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Infinity,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, tag, hitTriggers, ignore, ignoreColliders);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Infinity,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, tag, hitTriggers, ignore, ignoreColliders);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Infinity,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, tag, hitTriggers, ignore, ignoreColliders);
        return list.ToArray();
    }

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = Infinity,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, tag, hitTriggers, ignore, ignoreColliders);

    /// <summary>Sweeps a capsule given by the centres of its two caps and its radius.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = Infinity, int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, tag, hitTriggers, ignore, ignoreColliders);

    /// <summary>Sweeps an upright capsule of the given total height standing on its centre.</summary>
    public static bool SweepCapsule(Vector3 center, float radius, float height, Vector3 direction, out RaycastHit hit,
        float maxDistance = Infinity, int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        return World.CapsuleCast(center - new Vector3(0, half, 0), center + new Vector3(0, half, 0), radius, direction, out hit,
            maxDistance, layerMask, tag, hitTriggers, ignore, ignoreColliders);
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, list, layerMask, tag, hitTriggers, ignore, ignoreColliders);
        return list.ToArray();
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null) =>
        World.OverlapSphere(center, radius, results, layerMask, tag, hitTriggers, ignore, ignoreColliders);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, string? tag = null, bool hitTriggers = false, GameObject? ignore = null,
        IReadOnlyList<Collider>? ignoreColliders = null)
    {
        var list = World.ScratchColliders;
        return World.OverlapSphere(center, radius, list, layerMask, tag, hitTriggers, ignore, ignoreColliders) > 0;
    }

    /// <summary>The push that takes an upright capsule out of every solid collider it overlaps; zero when clear.</summary>
    public static Vector3 CapsulePenetration(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers,
        GameObject? ignore = null, IReadOnlyList<Collider>? ignoreColliders = null) =>
        World.CapsulePenetration(point1, point2, radius, layerMask, ignore, ignoreColliders);
}
