using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Mission;

/// <summary>What an environment gives the mission once its scene is in.</summary>
public sealed record EnvironmentParts(GameObject[] EnemyPoints, GameObject[] PlayerSpawns, GameObject[] BombPoints,
    GameObject?[] Levels, Vector3 AreaMin, Vector3 AreaMax);

/// <summary>
/// Joins the environment to the mission once its scene is in: the mode's spawn points to the spawner,
/// the player's spawn points and level objects to the level manager, and a navigation grid over the
/// fenced area for the enemies. Until the drop hands over to play, it can show the play set-up itself
/// as soon as the environment is there.
/// </summary>
public sealed class MissionSetup : Behaviour
{
    public const float NavigationCell = 1f;

    public EnemySpawner? Spawner;
    public LevelManager? LevelManager;
    public EnemyDirector? Director;
    public MinimapRadar? Radar;

    /// <summary>Looks for the environment's parts; null while its scene is not in yet.</summary>
    public Func<EnvironmentParts?>? Probe;

    /// <summary>The play set-up object (player, placement, gun).</summary>
    public GameObject? PlaySetup;

    public bool ShowPlaySetupOnArrival = true;

    public EnvironmentParts? Joined { get; private set; }

    protected override void Update()
    {
        if (Joined is not null || Probe?.Invoke() is not { } parts) return;
        Join(parts);
    }

    private void Join(EnvironmentParts parts)
    {
        Joined = parts;
        int mode = GameManager.Mode;
        if (Spawner is not null)
        {
            if (mode is >= 1 and <= 4) Spawner.eneimesPrefabClass[mode - 1].EnemiesInstantiateObjPoint = parts.EnemyPoints;
            if (parts.BombPoints.Length > 0) Spawner.BombInstatitePointArray = parts.BombPoints;
            Spawner.PointsArrived();
        }
        if (LevelManager is not null && mode is >= 1 and <= 4)
        {
            var entry = LevelManager.levelsClass[mode - 1];
            entry.SpawnPoint = parts.PlayerSpawns;
            entry.ModeLevels = parts.Levels;
        }
        // The grid is surveyed now that the ground and the props are there.
        var grid = new GameObject("NavigationGrid").AddComponent<NavigationGrid>();
        grid.Min = parts.AreaMin;
        grid.Max = parts.AreaMax;
        grid.CellSize = NavigationCell;
        if (Director is not null) Director.Navigation = grid;
        // The radar's ground is what stays put: people and the gun in hand are markers or nothing.
        int moving = FpsLayers.Mask(FpsLayers.Player) | FpsLayers.Mask(FpsLayers.Enemy) | FpsLayers.Mask(FpsLayers.Ragdoll) | FpsLayers.Mask(FpsLayers.Viewmodel);
        var centre = (parts.AreaMin + parts.AreaMax) / 2f;
        Radar?.BakeGround(new Vector2(centre.X, centre.Z), parts.AreaMax.X - parts.AreaMin.X, ~moving);
        if (ShowPlaySetupOnArrival) PlaySetup?.SetActive(true);
    }
}
