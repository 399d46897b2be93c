using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps;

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

        var pads = new List<Pad>();
        var survey = PropSite.Survey(pads);
        layout.Props(survey);
        foreach (var level in layout.Levels) level(survey);

        var root = new GameObject(MissionEnvironments.EnvironmentRoot);
        var terrain = MissionTerrain.Build(root.Transform, layout.Terrain, layout.FenceHalf, pads);
        var palette = new PropPalette(layout.Palette);
        if (layout.Terrain.SeaBeyondX is { } quay) Sea(root.Transform, quay, layout.Terrain.Extent);

        var props = new GameObject("Props", root.Transform);
        var site = PropSite.Build(terrain, palette, props.Transform);
        layout.Props(site);

        float fenceGround = terrain.SampleHeight(new Vector3(layout.FenceHalf, 0, 0));
        ElectricFence.Build(new GameObject(MissionEnvironments.FenceRoot), palette, layout.FenceHalf, fenceGround);

        Points(MissionEnvironments.EnemySpawnRoot, layout.EnemySpawns, site);
        Points(MissionEnvironments.PlayerSpawnRoot, layout.PlayerSpawns, site);
        if (layout.BombPoints.Length > 0) Points(MissionEnvironments.BombPointRoot, layout.BombPoints, site);

        var levels = new GameObject(MissionEnvironments.LevelsRoot);
        for (int i = 0; i < layout.Levels.Length; i++)
        {
            var level = new GameObject(MissionEnvironments.LevelName(i + 1), levels.Transform);
            site.Parent = level.Transform;
            layout.Levels[i](site);
            // only the chosen level is switched on, by the mission's level manager
            level.SetActive(false);
        }

        DropColumn(site.Ground(layout.DropPoint.X, layout.DropPoint.Y));
    }

    private static void ApplyAtmosphere(Atmosphere a)
    {
        RenderSettings.SkyTop = a.SkyTop;
        RenderSettings.SkyHorizon = a.SkyHorizon;
        RenderSettings.AmbientColor = a.Ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = a.FogColor;
        RenderSettings.FogDensity = a.FogDensity;
        var sun = new GameObject(MissionEnvironments.SunName);
        var light = sun.AddComponent<Light>();
        light.Color = a.SunColor;
        light.Intensity = a.SunIntensity;
        sun.Transform.LookAt(Vector3.Normalize(a.SunDirection));
    }

    private static void Points(string rootName, NamedPoint[] points, PropSite site)
    {
        var root = new GameObject(rootName);
        foreach (var p in points)
        {
            var point = new GameObject(p.Name, root.Transform);
            point.Transform.Position = site.Ground(p.X, p.Z) + new Vector3(0, 0.05f, 0);
            point.Transform.LocalEulerAngles = new Vector3(0, p.Yaw, 0);
        }
    }

    /// <summary>The zones the diver falls through: first the one that opens the parachute, then the one that fades in the fenced area.</summary>
    private static void DropColumn(Vector3 ground)
    {
        var column = new GameObject(MissionEnvironments.DropRoot);
        column.Transform.Position = ground;
        Zone(column.Transform, MissionEnvironments.ParachuteTag, MissionEnvironments.ParachuteHeight);
        Zone(column.Transform, MissionEnvironments.FadeTag, MissionEnvironments.FadeHeight);
    }

    private static void Zone(Transform column, string tag, float height)
    {
        var zone = new GameObject(tag, column) { Tag = tag, Layer = FpsLayers.Trigger };
        zone.Transform.LocalPosition = new Vector3(0, height, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(MissionEnvironments.DropZoneWidth, MissionEnvironments.DropZoneDepth, MissionEnvironments.DropZoneWidth);
        box.IsTrigger = true;
    }

    private static void Sea(Transform parent, float quay, float extent)
    {
        var water = new GameObject("Sea", parent);
        float width = extent / 2f - quay + 200f;
        water.Transform.Position = new Vector3(quay + width / 2f, -1.4f, 0);
        water.Transform.LocalScale = new Vector3(width / 10f, 1f, (extent + 400f) / 10f);
        var r = water.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Plane;
        r.Material = new Material(Color.FromHex(0x0E2233), "Sea") { Emission = Color.FromHex(0x02060A) };
        r.CastShadows = false;
    }

    internal static string Numbered(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);
}
