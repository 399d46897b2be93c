using System.Numerics;

namespace CovertDrop.Engine;

public enum CameraClear { Sky, SolidColor, DepthOnly }

public sealed class Camera : RegisteredBehaviour<Camera>
{
    private protected override List<Camera> Registry => EngineLoop.Current.Render.Cameras;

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
    public static Camera? Main
    {
        get
        {
            foreach (var c in EngineLoop.Current.Render.Cameras)
                if (c.CompareTag("MainCamera")) return c;
            return EngineLoop.Current.Render.Cameras.Count > 0 ? EngineLoop.Current.Render.Cameras[0] : null;
        }
    }
}

public sealed class MeshRenderer : RegisteredBehaviour<MeshRenderer>
{
    private protected override List<MeshRenderer> Registry => EngineLoop.Current.Render.Renderers;

    public Mesh Mesh = Meshes.Box;
    public Material Material = new(Color.White);
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>Left out beyond this many metres from the camera (0: always drawn): a far figure is drawn with fewer parts.</summary>
    public float MaxDistance;
}

public sealed class Light : RegisteredBehaviour<Light>
{
    private protected override List<Light> Registry => EngineLoop.Current.Render.Lights;

    /// <summary>A directional sun shining along the transform's forward.</summary>
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public bool Shadows = true;
}

/// <summary>Scene-wide lighting: ambient, fog and sky.</summary>
public static class RenderSettings
{
    public static Color AmbientColor;
    public static bool Fog;
    public static Color FogColor;
    public static float FogDensity;
    public static Color SkyTop;
    public static Color SkyHorizon;

    internal static void Reset()
    {
        AmbientColor = new Color(0.42f, 0.45f, 0.5f);
        Fog = true;
        FogColor = new Color(0.7f, 0.78f, 0.86f);
        FogDensity = 0.006f;
        SkyTop = new Color(0.3f, 0.5f, 0.82f);
        SkyHorizon = new Color(0.75f, 0.84f, 0.93f);
    }
}

public enum ShadowQuality { Disable, HardOnly, All }

public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>Graphics quality the backend applies for real: shadows, their map size, MSAA, draw distance, vertical sync.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static int QualityLevel { get; private set; }
    public static ShadowQuality Shadows { get; set; }
    public static ShadowResolution ShadowResolution { get; set; }
    public static int VSyncCount { get; set; }
    public static bool LastApplyExpensive { get; private set; }

    /// <summary>Bumped on every change so the backend knows to re-apply.</summary>
    public static int Version { get; private set; }

    public static void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        QualityLevel = Math.Clamp(level, 0, Names.Length - 1);
        LastApplyExpensive = applyExpensiveChanges;
        Version++;
    }

    public static int ShadowMapSize => ShadowResolution switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };

    internal static void Reset()
    {
        QualityLevel = 2;
        Shadows = ShadowQuality.All;
        ShadowResolution = ShadowResolution.Medium;
        VSyncCount = 1;
        Version = 0;
    }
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
    private protected override List<Terrain> Registry => EngineLoop.Current.Render.Terrains;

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
