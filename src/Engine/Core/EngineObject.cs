namespace CovertDrop.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so code that keeps a reference can test it the way it would test for "none".
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    // Collections compare by identity; only == and != treat a destroyed object as none.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    /// <summary>Marks the object (a game object, or one component) for destruction at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        LoopOf(obj!).MarkForDestroy(obj!);
    }

    /// <summary>Destroys after a delay in game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (!IsAlive(obj)) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        LoopOf(obj!).DestroyLater(obj!, delaySeconds);
    }

    /// <summary>Keeps a game object (its whole tree, from its root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Loop.Scenes.MoveToPersistent(go);

    public static T? FindObjectOfType<T>() where T : Component => EngineLoop.Entered.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : Component => EngineLoop.Entered.FindObjectsOfType<T>();

    // A game object or component carries its loop; anything else is of the entered loop.
    private static EngineLoop LoopOf(EngineObject obj) => obj switch
    {
        GameObject go => go.Loop,
        Component c => c.Loop,
        _ => EngineLoop.Entered,
    };

    /// <summary>Instantiates a template at a position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
        => template.Instantiate(parent);
}
