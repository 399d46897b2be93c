using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// What the mission needs to know of its four environments: their scene names by selection index
/// (the mission's <c>EnvironmentNames</c>), each one's layout with its named points and enemy look, and
/// the names of the objects every environment scene carries.
/// </summary>
public static class MissionEnvironments
{
    /// <summary>Terrain, ground colliders, props and the sea: everything solid.</summary>
    public const string EnvironmentRoot = "Environment";

    /// <summary>The damaging fence; the intro hides it and the drop's fade zone shows it again.</summary>
    public const string FenceRoot = "FenceEnvironment";

    public const string EnemySpawnRoot = "EnemySpawnPoints";
    public const string PlayerSpawnRoot = "PlayerSpawnPoints";

    /// <summary>Only the time-trial environment has bomb points.</summary>
    public const string BombPointRoot = "BombPoints";

    /// <summary>Holds "Level1" to "Level10", all switched off.</summary>
    public const string LevelsRoot = "ModeLevels";

    /// <summary>The drop column over the play area: the "Parachute" and "Fade" zones and the jump-off point above them.</summary>
    public const string DropRoot = "DropZone";
    public const string DivePointName = "DivePoint";
    public const string SunName = "Sun";

    /// <summary>Cell size of the enemies' walkable grid, and how far above the ground it looks for rooftops.</summary>
    public const float NavigationCell = 0.6f;
    public const float HighestRoof = 24f;

    /// <summary>The health pickups placed by a level are named so.</summary>
    public const string HealthPackName = "HealthPack";

    public const int LevelCount = 10;

    /// <summary>By selection index: mode 1 fights in the valley, 2 in the desert, 3 at the harbour, 4 in the snow.</summary>
    public static IReadOnlyList<EnvironmentLayout> Layouts { get; } =
        [ValleyOutpost.Layout, DesertCompound.Layout, HarbourYard.Layout, SnowBase.Layout];

    /// <summary>The scene names, indexed like the mission manager's <c>EnvironmentNames</c>.</summary>
    public static IReadOnlyList<string> EnvironmentNames { get; } = Layouts.Select(l => l.SceneName).ToArray();

    /// <summary>The layout of the environment a game mode (1 to 4) fights in.</summary>
    public static EnvironmentLayout ForMode(int mode) => Layouts.First(l => l.Mode == mode);

    public static string LevelName(int level) => EnvironmentBuilder.Numbered("Level", level);

    /// <summary>
    /// The ground under an environment's drop column, known before its scene is built: the mission's
    /// intro places the jump over it at its own start.
    /// </summary>
    public static Vector3 DropGround(int selection)
    {
        var layout = Layouts[selection];
        var pads = EnvironmentBuilder.Survey(layout);
        float y = MissionTerrain.Height(layout.Terrain, layout.FenceHalf, pads, layout.DropPoint.X, layout.DropPoint.Y);
        return new Vector3(layout.DropPoint.X, y, layout.DropPoint.Y);
    }

    /// <summary>The loaded environment's root objects by name, or null while it is not loaded.</summary>
    public static GameObject? FindRoot(string name)
    {
        foreach (var scene in EngineLoop.Entered.Scenes.Loaded)
        {
            if (!EnvironmentNames.Contains(scene.Name)) continue;
            foreach (var root in scene.RootObjects)
                if (root.Name == name) return root;
        }
        return null;
    }

    /// <summary>The children of a loaded environment root (spawn points, levels), in layout order.</summary>
    public static GameObject[] Children(string rootName)
    {
        var root = FindRoot(rootName);
        if (root is null) return [];
        var list = new GameObject[root.Transform.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = root.Transform.GetChild(i).GameObject;
        return list;
    }
}
