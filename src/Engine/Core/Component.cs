namespace CovertDrop.Engine;

/// <summary>A part of a game object. Components are created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    private EngineLoop? loop;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("Component is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>The loop this component lives in, known from the moment it is added.</summary>
    public EngineLoop Loop => loop ?? throw new InvalidOperationException("Component is not attached to a game object.");

    // The loop's own state under the names game code has always used: inside a component
    // `Time.DeltaTime` reads this loop's clock, not the static facade.
    public EngineTime Time => Loop.Time;

    public EngineRenderSettings RenderSettings => Loop.RenderSettings;

    public EngineQualitySettings QualitySettings => Loop.QualitySettings;

    public EngineAudioListener AudioListener => Loop.AudioListener;

    internal void Attach(GameObject go)
    {
        owner = go;
        loop = go.Loop;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(none)"}";
}
