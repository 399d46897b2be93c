using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Joins the environment to the mission once its scene is in: the mode's spawn points and uniforms to
/// the spawner, the player's spawn points and level objects to the level manager. Until the drop
/// hands over to play, it shows the play set-up itself as soon as the environment is there.
/// </summary>
public sealed class MissionSetup : Behaviour
{
    public EnemySpawner? Spawner;
    public LevelManager? LevelManager;

    /// <summary>Builds a mode's enemy templates in an environment's uniforms.</summary>
    public Func<int, EnemyUniform[], ObjectTemplate[]>? DressEnemies;

    /// <summary>The play set-up object (player, placement, gun); shown once the environment is joined.</summary>
    public GameObject? PlaySetup;

    public bool ShowPlaySetupOnArrival = true;

    public MissionEnvironment? Joined { get; private set; }

    protected override void Update()
    {
        if (Joined is not null) return;
        var environment = MissionEnvironment.Current;
        if (environment is null) return;
        Join(environment);
    }

    private void Join(MissionEnvironment environment)
    {
        Joined = environment;
        int mode = environment.Mode;
        if (mode < 1 || mode > 4)
        {
            Log.Error($"Environment {environment.Name} names mode {mode}; modes are 1 to 4.");
            return;
        }
        if (Spawner is not null)
        {
            var group = Spawner.eneimesPrefabClass[mode - 1];
            group.EnemiesInstantiateObjPoint = environment.EnemySpawnPoints;
            if (environment.Uniforms.Length > 0 && DressEnemies is not null) group.EnemesPrefabObjects = DressEnemies(mode, environment.Uniforms);
            if (environment.BombPoints.Length > 0) Spawner.BombInstatitePointArray = environment.BombPoints;
            Spawner.PointsArrived();
        }
        if (LevelManager is not null)
        {
            var entry = LevelManager.levelsClass[mode - 1];
            entry.SpawnPoint = environment.PlayerSpawnPoints;
            entry.ModeLevels = environment.ModeLevels;
        }
        if (ShowPlaySetupOnArrival) PlaySetup?.SetActive(true);
    }
}
