/*
 * Turns an EnvironmentLayout into the objects of a mission scene. Build runs the layout's prop and
 * level callbacks once as a survey to learn which ground must be flat, makes the terrain with
 * those pads, and then runs the same callbacks again to place the real objects. Everything placed
 * on the ground after that takes its height from the finished terrain. The results are gathered in
 * a MissionEnvironment component on the root, with the levels built but switched off.
 */
using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// Builds a mission environment from its layout, as the scene the mission adds beside its own. The roots
/// carry the names in <see cref="MissionEnvironments"/>, which is how the mission finds what it needs.
/// </summary>
public static class EnvironmentBuilder
{
    public static void Build(EnvironmentLayout layout)
    {
        ApplyAtmosphere(layout.Atmosphere);
        // Must come before the terrain, which is shaped around these pads; otherwise buildings
        // would stand on uneven ground.
        var pads = Survey(layout);

        var root = new GameObject(MissionEnvironments.EnvironmentRoot);
        root.AddComponent<FootstepSurface>().Kind = layout.Terrain.Footing;
        var bed = root.AddComponent<AudioSource>();
        bed.Clip = MissionSounds.Ambience(layout.SceneName);
        bed.Loop = true;
        bed.Volume = 0.8f;
        bed.PlayOnAwake = true;
        var terrain = MissionTerrain.Build(root.Transform, layout.Terrain, layout.FenceHalf, pads);
        var palette = new PropPalette(layout.Palette);
        if (layout.Terrain.SeaBeyondX is { } quay) Sea(root.Transform, quay, layout.Terrain.Extent);

        var props = new GameObject("Props", root.Transform);
        var site = PropSite.Build(terrain, palette, props.Transform);
        layout.Props(site);

        // One sample, at the middle of the east side, gives the ground height for the whole fence.
        float fenceGround = terrain.SampleHeight(new Vector3(layout.FenceHalf, 0, 0));
        var fence = new GameObject(MissionEnvironments.FenceRoot);
        ElectricFence.Build(fence, palette, layout.FenceHalf, fenceGround);

        var environment = root.AddComponent<MissionEnvironment>();
        environment.Mode = layout.Mode;
        environment.FenceEnvironment = fence;
        environment.Uniforms = layout.EnemyLook.Uniforms();
        environment.EnemySpawnPoints = Points(MissionEnvironments.EnemySpawnRoot, layout.EnemySpawns, site);
        environment.PlayerSpawnPoints = Points(MissionEnvironments.PlayerSpawnRoot, layout.PlayerSpawns, site);
        // Skipped for a layout without bomb points, so no empty root is created and the component
        // keeps its own default.
        if (layout.BombPoints.Length > 0) environment.BombPoints = Points(MissionEnvironments.BombPointRoot, layout.BombPoints, site);

        var levels = new GameObject(MissionEnvironments.LevelsRoot);
        environment.ModeLevels = new GameObject?[layout.Levels.Length];
        for (int i = 0; i < layout.Levels.Length; i++)
        {
            var level = new GameObject(MissionEnvironments.LevelName(i + 1), levels.Transform);
            // Redirects the shared site so that what the callback places hangs under this level
            // and is switched on and off with it. The common props were placed earlier, while the
            // parent was still the Props object.
            site.Parent = level.Transform;
            layout.Levels[i](site);
            level.AddComponent<LevelCover>();
            // only the chosen level is switched on, by the mission's level manager
            level.SetActive(false);
            environment.ModeLevels[i] = level;
        }

        Navigation(root, layout, terrain);
        var drop = new GameObject(MissionEnvironments.DropRoot);
        var ground = site.Ground(layout.DropPoint.X, layout.DropPoint.Y);
        MissionPickups.DropZones(ground, drop.Transform);
        MissionPickups.DivePoint(MissionEnvironments.DivePointName, ground, drop.Transform);
    }

    /// <summary>The flattened pads the layout's props and levels ask for.</summary>
    internal static List<Pad> Survey(EnvironmentLayout layout)
    {
        // Filled by the surveying site as the callbacks run. All levels are included, not just
        // one, because they share a single terrain that is made before any level is chosen.
        var pads = new List<Pad>();
        var survey = PropSite.Survey(pads);
        layout.Props(survey);
        foreach (var level in layout.Levels) level(survey);
        return pads;
    }

    /// <summary>The enemies' walkable grid over the fenced square, from the ground up past the rooftops.</summary>
    private static void Navigation(GameObject root, EnvironmentLayout layout, Terrain terrain)
    {
        var nav = root.AddComponent<NavigationGrid>();
        // One metre beyond the fence on each side, so a FenceHalf of 70 gives a grid from -71 to
        // 71.
        float half = layout.FenceHalf + 1f;
        nav.Min = new Vector3(-half, terrain.Transform.Position.Y - 1f, -half);
        // The top allows for the highest roof standing on the highest possible ground, so rooftops
        // stay within the grid.
        nav.Max = new Vector3(half, terrain.Transform.Position.Y + terrain.Size.Y + MissionEnvironments.HighestRoof, half);
        nav.CellSize = MissionEnvironments.NavigationCell;
    }

    /// <summary>Metres over which a place's fog thins by e with height.</summary>
    public const float GroundFogHeight = 80f;

    /// <summary>
    /// Writes to the global render settings, so the atmosphere applied last is the one in force.
    /// </summary>
    private static void ApplyAtmosphere(Atmosphere a)
    {
        RenderSettings.SkyTop = a.SkyTop;
        RenderSettings.SkyHorizon = a.SkyHorizon;
        RenderSettings.AmbientColor = a.Ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = a.FogColor;
        RenderSettings.FogDensity = a.FogDensity;
        // the haze lies on the ground: from the jump the land shows through it
        RenderSettings.FogHeight = GroundFogHeight;
        var sun = new GameObject(MissionEnvironments.SunName);
        var light = sun.AddComponent<Light>();
        light.Color = a.SunColor;
        light.Intensity = a.SunIntensity;
        // The sun object stays at the origin, so a point one unit along the direction is enough to
        // aim it.
        sun.Transform.LookAt(Vector3.Normalize(a.SunDirection));
    }

    /// <summary>
    /// Returns the points in layout order. Each is dropped onto the terrain and raised 5
    /// centimetres so that it does not lie in the surface.
    /// </summary>
    private static GameObject[] Points(string rootName, NamedPoint[] points, PropSite site)
    {
        var root = new GameObject(rootName);
        var list = new GameObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var point = new GameObject(p.Name, root.Transform);
            point.Transform.Position = site.Ground(p.X, p.Z) + new Vector3(0, 0.05f, 0);
            point.Transform.LocalEulerAngles = new Vector3(0, p.Yaw, 0);
            list[i] = point;
        }
        return list;
    }

    private static void Sea(Transform parent, float quay, float extent)
    {
        var water = new GameObject("Sea", parent);
        // Reaches from the quay to 200 metres past the terrain's edge. With an extent of 400 and a
        // quay at 60 the width is 340, running from x = 60 to 400 with its centre at 230.
        float width = extent / 2f - quay + 200f;
        water.Transform.Position = new Vector3(quay + width / 2f, -1.4f, 0);
        // Divided by 10 because the plane mesh measures 10 units a side at scale 1.
        water.Transform.LocalScale = new Vector3(width / 10f, 1f, (extent + 400f) / 10f);
        var r = water.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Plane;
        r.Material = new Material(Color.FromHex(0x0E2233), "Sea") { Emission = Color.FromHex(0x02060A) };
        r.CastShadows = false;
    }

    /// <summary>
    /// The invariant culture keeps the names the same on every machine, whatever its regional
    /// settings.
    /// </summary>
    internal static string Numbered(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);
}
