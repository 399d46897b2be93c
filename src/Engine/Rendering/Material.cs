using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>How a surface looks. Renderers sharing one material (and mesh) are drawn together.</summary>
public sealed class Material
{
    private static int nextId;

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn without lighting (sky, glows, muzzle flash).</summary>
    public bool Unlit { get; set; }

    /// <summary>Extra light the surface gives off (lamps, screens).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Highlight of a smooth surface (metal) under the light, 0 for none.</summary>
    public float Shine { get; set; }

    /// <summary>A see-through shape of light (a lamp's beam or pool): added to what is behind it, fading as it says.</summary>
    public LightFalloff Falloff { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    public object? BackendHandle { get; set; }

    /// <summary>Named texture offsets, as designers address them ("_MainTex").</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex") MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? MainTextureOffset : Vector2.Zero;

    public Material Clone() => new(Color, Name)
    {
        MainTexture = MainTexture,
        MainTextureOffset = MainTextureOffset,
        MainTextureScale = MainTextureScale,
        Unlit = Unlit,
        Emission = Emission,
        Shine = Shine,
        Falloff = Falloff,
    };

    public override string ToString() => Name;
}

/// <summary>How a light shape fades: a beam toward its rim and away from its lamp, a pool toward its edge.</summary>
public enum LightFalloff { None, Beam, Pool }
