namespace CovertDrop.Engine;

/// <summary>What the backend draws: the enabled cameras, renderers, lights, terrains, particles and canvases.</summary>
public sealed class RenderRegistry
{
    public RenderRegistry(EngineRenderSettings lighting, EngineQualitySettings quality, EngineTime time)
    {
        Lighting = lighting;
        Quality = quality;
        Time = time;
    }

    /// <summary>The loop's lighting, quality and clock, for the backend that draws this registry.</summary>
    public EngineRenderSettings Lighting { get; }

    public EngineQualitySettings Quality { get; }

    public EngineTime Time { get; }

    public List<Camera> Cameras { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<Terrain> Terrains { get; } = new();
    public List<ParticleEmitter> Particles { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.CompareTag("MainCamera")) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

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
