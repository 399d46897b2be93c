using System.Numerics;

namespace CovertDrop.Engine;

public enum CameraClear { Sky, SolidColor, DepthOnly }

public sealed class Camera : RegisteredBehaviour<Camera>
{
    private protected override List<Camera> Registry => Loop.Render.Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public Color ClearColor = new(0.45f, 0.62f, 0.85f);
    public CameraClear ClearFlags = CameraClear.Sky;
    public float Depth;

    /// <summary>
    /// Bit mask of object layers this camera draws (bit n for GameObject.Layer n). A weapon in hand
    /// gets its own layer and its own camera drawn after the world, so it never sinks into walls.
    /// </summary>
    public int CullingMask = ~0;

    /// <summary>Whether this camera draws objects on the given layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Null draws to the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>A flat projection with no perspective (a map view from above).</summary>
    public bool Orthographic;

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Off for a view where fog would only hide things (a map picture taken from high up).</summary>
    public bool Fog = true;

    /// <summary>Lit by a light fixed to the view instead of the sun, and out of its shadows: a gun in the hand reads the same everywhere.</summary>
    public bool ViewLight;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => EngineLoop.Entered.Render.MainCamera;
}

public sealed class MeshRenderer : RegisteredBehaviour<MeshRenderer>
{
    private protected override List<MeshRenderer> Registry => Loop.Render.Renderers;

    public Mesh Mesh = Meshes.Box;
    public Material Material = new(Color.White);
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>Left out beyond this many metres from the camera (0: always drawn): a far figure is drawn with fewer parts.</summary>
    public float MaxDistance;
}

public sealed class Light : RegisteredBehaviour<Light>
{
    private protected override List<Light> Registry => Loop.Render.Lights;

    /// <summary>A directional sun shining along the transform's forward.</summary>
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public bool Shadows = true;
}

/// <summary>One loop's scene-wide lighting: ambient, fog and sky. Components read it as <c>RenderSettings</c>.</summary>
public sealed class EngineRenderSettings
{
    public Color AmbientColor = new(0.42f, 0.45f, 0.5f);
    public bool Fog = true;
    public Color FogColor = new(0.7f, 0.78f, 0.86f);
    public float FogDensity = 0.006f;

    /// <summary>Height in metres over which the fog thins by e above the ground (y = 0); 0 keeps it the same at every height.</summary>
    public float FogHeight;
    public Color SkyTop = new(0.3f, 0.5f, 0.82f);
    public Color SkyHorizon = new(0.75f, 0.84f, 0.93f);
}

/// <summary>The lighting of the loop entered on this flow, for scene builders and other code outside a component.</summary>
public static class RenderSettings
{
    private static EngineRenderSettings Current => EngineLoop.Entered.RenderSettings;

    public static Color AmbientColor { get => Current.AmbientColor; set => Current.AmbientColor = value; }
    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }
    public static Color FogColor { get => Current.FogColor; set => Current.FogColor = value; }
    public static float FogDensity { get => Current.FogDensity; set => Current.FogDensity = value; }
    public static float FogHeight { get => Current.FogHeight; set => Current.FogHeight = value; }
    public static Color SkyTop { get => Current.SkyTop; set => Current.SkyTop = value; }
    public static Color SkyHorizon { get => Current.SkyHorizon; set => Current.SkyHorizon = value; }
}

public enum ShadowQuality { Disable, HardOnly, All }

public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>
/// One loop's graphics quality, which the backend applies for real: shadows, their map size, smooth edges,
/// draw distance, vertical sync. Components read it as <c>QualitySettings</c>.
/// </summary>
public sealed class EngineQualitySettings
{
    public IReadOnlyList<string> Names => QualitySettings.Names;

    public int QualityLevel { get; private set; } = 2;
    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;
    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;
    public int VSyncCount { get; set; } = 1;
    public bool LastApplyExpensive { get; private set; }

    /// <summary>Bumped on every change so the backend knows to re-apply.</summary>
    public int Version { get; private set; }

    public void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        QualityLevel = Math.Clamp(level, 0, QualitySettings.Names.Length - 1);
        LastApplyExpensive = applyExpensiveChanges;
        Version++;
    }

    public int ShadowMapSize => ShadowResolution switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };

    /// <summary>Sun shadow cascades the level draws: none at the lowest, one hard one at Low, the near and the far one above.</summary>
    public int ShadowCascades => QualityLevel switch { 0 => 0, 1 => 1, _ => 2 };

    /// <summary>
    /// How soft and smooth a shadow's edge is: the reach of its filter in shadow texels (and the side of
    /// its square of taps). The wider one costs more than twice as many taps and leaves no trace of the map's
    /// texels along a wall top.
    /// </summary>
    public int ShadowFilter => QualityLevel switch { <= 1 => 1, 2 or 3 => 2, _ => 3 };

    /// <summary>How many times the shadow resolution's texels a side the far cascade has: finer at Very High and Ultra, where it reaches further.</summary>
    public int FarShadowScale => QualityLevel >= 4 ? 2 : 1;

    /// <summary>How far ahead the sun's shadows reach, metres; the near, sharper cascade covers the first <see cref="NearShadowDistance"/>.</summary>
    public float ShadowDistance => QualityLevel switch { <= 2 => 40f, 3 => 48f, 4 => 56f, _ => 64f };

    /// <summary>How far ahead the near, sharper shadow cascade reaches, metres: the same at every level, so a wider filter smooths its edges without spreading them.</summary>
    public float NearShadowDistance => 14f;

    /// <summary>
    /// Whether the level smooths the stair-steps along edges, by a pass over the finished picture: it takes
    /// effect at once, where multisampling would wait for a new window (and in a software renderer cost
    /// half the frame rate).
    /// </summary>
    public bool SmoothEdges => QualityLevel >= 3;

    /// <summary>How far small parts, foliage and trees are drawn, as a share of their own distances.</summary>
    public float DetailScale => QualityLevel switch { 0 => 0.5f, 1 => 0.75f, 2 or 3 => 1f, 4 => 1.25f, _ => 1.5f };
}

/// <summary>The quality of the loop entered on this flow, for code outside a component.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private static EngineQualitySettings Current => EngineLoop.Entered.QualitySettings;

    public static int QualityLevel => Current.QualityLevel;
    public static ShadowQuality Shadows { get => Current.Shadows; set => Current.Shadows = value; }
    public static ShadowResolution ShadowResolution { get => Current.ShadowResolution; set => Current.ShadowResolution = value; }
    public static int VSyncCount { get => Current.VSyncCount; set => Current.VSyncCount = value; }
    public static bool LastApplyExpensive => Current.LastApplyExpensive;
    public static int Version => Current.Version;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges) => Current.SetQualityLevel(level, applyExpensiveChanges);

    public static int ShadowMapSize => Current.ShadowMapSize;

    public static int ShadowCascades => Current.ShadowCascades;

    public static float DetailScale => Current.DetailScale;
}

public enum TerrainMaterialType
{
    Standard,
    LegacyDiffuse,
    LegacySpecular,
}

/// <summary>A heightmap ground with trees and foliage.</summary>
public sealed class Terrain : RegisteredBehaviour<Terrain>
{
    private protected override List<Terrain> Registry => Loop.Render.Terrains;

    /// <summary>Heights 0..1, [row (z), column (x)], scaled by Size.Y.</summary>
    public float[,] Heights = new float[2, 2];
    public Vector3 Size = new(100, 10, 100);
    public Material Material = new(new Color(0.35f, 0.5f, 0.25f));
    public List<Vector3> Trees = new();
    public List<Vector3> Foliage = new();
    public bool DrawTreesAndFoliage = true;
    public float DetailObjectDistance = 80f;
    public float DetailObjectDensity = 1f;
    public float HeightmapPixelError = 5f;
    public float BasemapDistance = 1000f;
    public float TreeDistance = 500f;
    public bool CastShadows = true;
    public bool WindEnabled = true;
    public int DetailResolution = 512;
    public int DetailResolutionPerPatch = 8;
    public int BaseMapResolution = 512;
    public TerrainMaterialType MaterialType = TerrainMaterialType.LegacyDiffuse;
    public object? BackendHandle;

    public void SetDetailResolution(int resolution, int perPatch)
    {
        DetailResolution = resolution;
        DetailResolutionPerPatch = perPatch;
    }

    /// <summary>World height at a point (bilinear), for placing things on the ground.</summary>
    public float SampleHeight(Vector3 world)
    {
        var local = world - Transform.Position;
        int rows = Heights.GetLength(0), cols = Heights.GetLength(1);
        float fx = Math.Clamp(local.X / Size.X, 0f, 1f) * (cols - 1);
        float fz = Math.Clamp(local.Z / Size.Z, 0f, 1f) * (rows - 1);
        int x0 = (int)fx, z0 = (int)fz;
        int x1 = Math.Min(x0 + 1, cols - 1), z1 = Math.Min(z0 + 1, rows - 1);
        float tx = fx - x0, tz = fz - z0;
        float h = (Heights[z0, x0] * (1 - tx) + Heights[z0, x1] * tx) * (1 - tz) + (Heights[z1, x0] * (1 - tx) + Heights[z1, x1] * tx) * tz;
        return Transform.Position.Y + h * Size.Y;
    }
}
