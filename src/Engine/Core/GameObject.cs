namespace CovertDrop.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>
    /// Creates an object in the scene being built, or else in the active scene, of the parent's loop
    /// (without a parent, of the loop entered on this flow).
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.GameObject.Loop ?? EngineLoop.Entered, name, parent)
    {
    }

    /// <summary>Creates an object in the given loop.</summary>
    public GameObject(EngineLoop loop, string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Loop = loop;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = loop.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        loop.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }

    /// <summary>The loop this object lives in.</summary>
    public EngineLoop Loop { get; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    internal IReadOnlyList<Component> Components => components;

    // Set when a destroy of this object began: its children going then is no news to it.
    internal bool Destroying;

    internal bool PendingDestroy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool wasActive = activeSelf && parentActive;
        activeSelf = value;
        bool nowActive = activeSelf && parentActive;
        if (wasActive != nowActive) Loop.ActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("Every object already has a transform.");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        Loop.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>The first active object with the given name, over all loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineLoop.Entered.FindByName(name);

    /// <summary>The first active object with the given tag, over all loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => EngineLoop.Entered.FindByTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineLoop.Entered.FindAllByTag(tag);

    public override string ToString() => Name;
}
