using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// "GamePlayFree": the one mission scene of every mode. The environment is added beside it by the
/// manager; the play set-up (player, placement, gun) waits hidden until the environment is in.
/// </summary>
public static partial class GamePlayFreeScene
{
    public const string Name = "GamePlayFree";
    public const int FaderSortOrder = 100;
    public const float JumpDarkenSeconds = 1.7f;
    public const float JumpClearSeconds = 1f;

    /// <summary>The environment scene of each selection index (mode − 1).</summary>
    public static IReadOnlyList<string> EnvironmentNames => MissionEnvironments.EnvironmentNames;

    public static readonly string[] Tips =
    [
        "Tip: headshots from close range are counted on the results.",
        "Tip: the refill control gives you the level's ammunition again.",
        "Tip: keep moving between cover; enemies aim at where you stand.",
    ];

    public static readonly string[] Briefings =
    [
        "Free mission: clear the area of every hostile. Take your time.",
        "Simple mission: hostiles arrive from several sides. Eliminate them all.",
        "Time trial: bombs are planted across the area. Stand at each to defuse it, and clear the hostiles.",
        "Hardcore: a snow base held by veterans. They hit hard. Eliminate them all.",
    ];

    /// <summary>Builds the mission the menus chose.</summary>
    public static void Build(Scene scene) => Build(scene, GameSession.Current.NextMission(GameManager.ChosenMode));

    public static void Build(Scene scene, MissionRequest request)
    {
        PersistentObjects.Create();
        int mode = request.ModeNumber;
        // One sequence of fights per run: a script replays the same, a replay meets a new one.
        int seed = request.Seed;

        new GameObject("FpsRandom").AddComponent<FpsRandom>().Seed = seed + 4;
        // The kit reports only once the mission plays, when its manager exists.
        GameManager? mission = null;
        var reports = KitReports.Place(
            playerDied: () => mission!.GameOver(),
            enemyKilled: () => mission!.CountDie(),
            headshot: () => mission!.HeadShotFunction(),
            removeMarker: enemy => enemy.GetComponentInParent<MinimapItem>()?.RemoveMarker(true),
            failPanel: () => mission?.pnGameOver);
        var spawner = BuildSpawner(seed, reports);
        var managerObject = new GameObject("GameManager");
        var manager = mission = managerObject.AddComponent<GameManager>();
        manager.Request = request;
        spawner.GetComponent<ChildCounter>()!.Mission = manager;
        // The manager's start places the first bomb from the quantities the spawner's start sets.
        manager.StartOrder = spawner.StartOrder + 1;
        manager.Random = new Random(seed + 1);
        manager.levDetails = MissionLevels.Records();
        manager.playableLevels = MissionLevels.Count;
        manager.EnvironmentNames = EnvironmentNames.ToList();
        // The mission's fade covers the world and the HUD but not the panels, which stay readable over it.
        manager.fader = Shell.FadeOverlay.Build("MissionFader", FaderSortOrder);
        // The jump's cut comes 2 s into the fade: a slow darkening, a short dark moment, then the fall clears in.
        var cover = manager.fader.GetComponent<Shell.FadeOverlay>()!;
        (cover.DarkenSeconds, cover.ClearSeconds) = (JumpDarkenSeconds, JumpClearSeconds);

        var context = SceneContext.Of(scene);
        context.BombImageSource = () => spawner.BombImage;
        context.BombDefused = manager.CountBombs;

        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        MissionDifficulty.Apply(director, mode, request.Level);
        director.GameObject.AddComponent<EnemyHunt>().Director = director;

        var hud = BuildHud(manager, mode);
        spawner.BombImage = hud.DefuseBar;
        var clock = BuildPanels(manager);
        (clock.Label, clock.ParLabel) = BuildClock(manager.pnGamePlay!.Transform);
        BuildBombMarkers(manager.pnGamePlay.Transform, spawner);
        CompactHud(manager.pnGamePlay);
        var playSetup = BuildPlaySetup(hud, reports, seed, manager.Phase);
        manager.levelManager = playSetup.GetComponent<LevelManager>();
        manager.ParachuteFunctionsObjects = new GameObject?[AgentTable.Count];
        manager.PlayerImages = AgentPortraits.Build(manager.UiImage!);
        manager.Snow = BuildSnow();

        var setup = managerObject.AddComponent<MissionSetup>();
        setup.Spawner = spawner;
        setup.LevelManager = manager.levelManager;
        setup.Director = director;
        setup.Radar = hud.Radar;
        setup.PlaySetup = playSetup;
        setup.Probe = ProbeEnvironment;

        var controls = managerObject.AddComponent<MissionControls>();
        controls.Manager = manager;
        controls.Hud = hud;
        // A window losing the focus in play pauses the mission, through the pause button's own handler.
        var focus = managerObject.AddComponent<Shell.FocusLossPause>();
        focus.IsPlaying = () => controls.Pausable;
        focus.Pause = manager.btn_pause;

        BuildIntro(manager, hud, playSetup, setup, request);
    }

    private static EnemySpawner BuildSpawner(int seed, FpsReports reports)
    {
        var go = new GameObject("EnemySpawner");
        var spawner = go.AddComponent<EnemySpawner>();
        spawner.Random = new Random(seed + 2);
        for (int m = 1; m <= 4; m++)
            spawner.eneimesPrefabClass[m - 1].EnemesPrefabObjects = MissionEnemyTemplates.Build(m, reports);
        spawner.BombPrefabs = [MissionPickups.Bomb];
        go.AddComponent<ChildCounter>().Enabled = false;
        return spawner;
    }

    // The environment's named roots, once its scene is in; the small training yard serves as well.
    private static EnvironmentParts? ProbeEnvironment()
    {
        if (MissionEnvironments.FindRoot(MissionEnvironments.EnemySpawnRoot) is not null)
        {
            float half = MissionEnvironments.ForMode(Math.Clamp(GameManager.Mode, 1, 4)).FenceHalf;
            return new EnvironmentParts(
                MissionEnvironments.Children(MissionEnvironments.EnemySpawnRoot),
                MissionEnvironments.Children(MissionEnvironments.PlayerSpawnRoot),
                MissionEnvironments.Children(MissionEnvironments.BombPointRoot),
                MissionEnvironments.Children(MissionEnvironments.LevelsRoot),
                new System.Numerics.Vector3(-half, -20f, -half), new System.Numerics.Vector3(half, 40f, half));
        }
        if (MissionEnvironment.Current is { } yard)
            return new EnvironmentParts(yard.EnemySpawnPoints, yard.PlayerSpawnPoints, yard.BombPoints, yard.ModeLevels,
                new System.Numerics.Vector3(-45f, -2f, -45f), new System.Numerics.Vector3(45f, 6f, 45f));
        return null;
    }

    internal static GameObject BuildSnow()
    {
        var snow = new GameObject("Snow");
        snow.Transform.Position = new System.Numerics.Vector3(0, 25, 0);
        var emitter = snow.AddComponent<ParticleEmitter>();
        emitter.Kind = ParticleKind.Snow;
        emitter.Area = new System.Numerics.Vector3(160, 0, 160);
        emitter.Rate = 300f;
        emitter.Lifetime = 14f;
        emitter.Velocity = new System.Numerics.Vector3(0.3f, -1.8f, 0);
        emitter.MaxParticles = 4000;
        snow.SetActive(false);
        return snow;
    }
}
