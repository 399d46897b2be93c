namespace CovertDrop.Engine;

/// <summary>What the backend draws: the enabled cameras, renderers, lights, terrains, particles and canvases.</summary>
public sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<Terrain> Terrains { get; } = new();
    public List<ParticleEmitter> Particles { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    /// <summary>Cameras in drawing order (lowest depth first).</summary>
    public IEnumerable<Camera> CamerasByDepth() => Cameras.OrderBy(c => c.Depth);
}

/// <summary>Registers the component in one of the render lists while it is enabled.</summary>
public abstract class RegisteredBehaviour<T> : Behaviour where T : RegisteredBehaviour<T>
{
    private protected abstract List<T> Registry { get; }

    protected internal override void OnEnable()
    {
        if (!Registry.Contains((T)this)) Registry.Add((T)this);
    }

    protected internal override void OnDisable() => Registry.Remove((T)this);
}
