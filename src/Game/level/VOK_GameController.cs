/*
 * Sets up one level when its scene starts, then moves it on as objectives are finished. Awake
 * clears the counters and the last outcome; Start copies the chosen level and player from the
 * shared Facade and calls InitLevel, which hides every finish point, shows the player, removes the
 * other levels and presents the first objective. Each later ActivateFinishPoint call moves one
 * objective further. The Facade outlives the scene, so the objective count and player index
 * written back to it are what other objects see.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Level;

/// <summary>
/// The level controller of a story scene, on the object tagged "GameController": keeps only the chosen
/// level's content, places its items, shows the chosen character, runs the clock and walks the
/// objectives one finish point at a time. The clock, checks and outcome are in the Outcome part.
/// </summary>
public sealed partial class VOK_GameController : Behaviour, ILevelController
{
    public Scenes nextScene;
    public Scenes previousScene;
    public PlayerInformation[] players = [];
    public Dialogs dialogs = new();
    public Sounds sounds = new();
    public bool showReason;
    public LevelFailReason[] failReasons = [];
    public int playableLevels;
    /// <summary>
    /// Level n sits at index n - 1, so level 1 is levelInformation[0].
    /// </summary>
    public LevelInformation[] levelInformation = [];
    public float levelWinTime;
    public float levelFailTime;
    public LevelDebugging levelDebugging = new();

    public int minutes;
    public int seconds;
    /// <summary>
    /// Counted from 1; 0 means no level was chosen, which makes Current null. The player index, by
    /// contrast, counts from 0.
    /// </summary>
    public int currentLevel;
    public int currentPlayerIndex;
    /// <summary>
    /// How many objectives have been presented, not how many are finished: it is already 1 while
    /// the first one is being played.
    /// </summary>
    public int finishCount;
    public int calculatedReward;
    public string timer = "";
    public float timePercentage;

    private static VOK_GameManager Facade => VOK_GameManager.Instance;

    /// <summary>Where the chapter stands: in play, paused, on the help screen, won or lost (the first outcome stands).</summary>
    public Mission.MissionPhaseState Phase => phase ??= new Mission.MissionPhaseState(Loop, Mission.MissionPhase.Playing);

    /// <summary>
    /// Built on the first read of Phase and null before that, so read it through the property.
    /// </summary>
    private Mission.MissionPhaseState? phase;

    // False for a chapter opened on its own from the command line: a place to see, not a win.
    private bool playsForReal = true;

    // Both files as they were just before the win's reward, so the reward and the unlock are saved as one.
    private PlayerDataChange.Baseline? rewardBaseline;

    /// <summary>The running level's record, or null when the level number is out of range.</summary>
    private LevelInformation? Current =>
        currentLevel >= 1 && currentLevel <= levelInformation.Length ? levelInformation[currentLevel - 1] : null;

    /// <summary>The objective the player is working on: the last one presented, while its point is shown.</summary>
    public GameObject? CurrentObjective =>
        Current is { } level && finishCount >= 1 && finishCount <= level.levelObjectives.Length
        && level.levelObjectives[finishCount - 1].finishPoint is { ActiveInHierarchy: true } point ? point : null;

    protected override void Awake()
    {
        SceneContext.Running.Phase = Phase;
        _ = Preferences.Instance;
        minutes = 0;
        seconds = 0;
        currentLevel = 0;
        currentPlayerIndex = 0;
        finishCount = 0;
        calculatedReward = 0;
        timer = "";
        timePercentage = 0;
        // GameLoose ignores a loss while the status still reads as lost. The Facade lives on
        // between scenes, so without this reset a loss in one level would block the report of a
        // loss in the next.
        Facade.gameStatus = null;
        Log.Info("scen name" + "GamePlayFree");
        Log.Info(PlayerPrefs.GetInt("ModeSimple").ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (VOK_Settings.Instance is not null) ApplyTerrainSettings();
    }

    protected override void Start()
    {
        // Time scale and audio pause are global, so a scene entered from a paused one would
        // otherwise begin frozen and silent.
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        // Without a session the zeros from Awake stand: player 0 is shown, but level 0 matches no
        // record, so no clock or objectives are set up.
        if (Facade.sessionStatus)
        {
            currentLevel = Facade.currentLevel;
            currentPlayerIndex = Facade.currentPlayerIndex;
        }
        playsForReal = GameInit.PlaysForReal(SceneManager.ActiveSceneName);
        if (!Facade.initialized) GameInit.InitGame();
        VOK_Settings.Instance?.FindAllSoundSources();
        InitLevel();
        Log.Info("Player Index GamePlay: " + Facade.currentPlayerIndex);
    }

    /// <summary>
    /// Does nothing without a terrain or saved settings. A resolution other than 0 or 1 leaves the
    /// terrain's own value as it is.
    /// </summary>
    private static void ApplyTerrainSettings()
    {
        var terrain = FindObjectOfType<Terrain>();
        var r = VOK_SaveData.Instance;
        if (terrain is null || r is null) return;
        terrain.CastShadows = r.castShadowEnable;
        terrain.DrawTreesAndFoliage = r.treeEnable;
        if (terrain.Transform.ChildCount > 0) terrain.Transform.GetChild(0).GameObject.SetActive(r.windEnable);
        switch (r.detailResolution)
        {
            case 1: terrain.SetDetailResolution(1024, 8); break;
            case 0: terrain.SetDetailResolution(512, 8); break;
        }
        switch (r.textureResolution)
        {
            case 1: terrain.BaseMapResolution = 1024; break;
            case 0: terrain.BaseMapResolution = 512; break;
        }
        // The range check comes before the cast because C# turns any integer into an enum value
        // without complaint.
        if (r.materialType is >= 0 and <= 2) terrain.MaterialType = (TerrainMaterialType)r.materialType;
    }

    private void InitLevel()
    {
        if (sounds.countDown is null && sounds.levelComplete is null && sounds.levelFail is null)
            Log.Info("Sounds are not assigned in inspector");
        var level = Current;
        if (!Facade.freePlay && level is not null)
        {
            InitTimer(level);
            InitObjectives(level);
            if (level.enableLevelItems) PlaceItems(level);
        }
        // The player is shown in free play too, where the clock, the objectives, the item placing
        // and the removal of other levels are all skipped.
        SpawnPlayer(level);
        if (!Facade.freePlay)
        {
            ActivateLevel();
            if (Current is not null) ActivateFinishPoint();
        }
    }

    private void InitTimer(LevelInformation level)
    {
        if (level.levelTimeSettings.timeBased)
        {
            dialogs.timer?.SetActive(true);
            // The first tick is due at once, then one each second of game time.
            InvokeRepeating(nameof(LevelTimer), 0f, 1f);
        }
        else
        {
            dialogs.timer?.SetActive(false);
        }
    }

    private static void InitObjectives(LevelInformation level)
    {
        if (level.levelObjectives.Length == 0)
        {
            Log.Error("No Level Objectives have been defined in the inspector !");
            return;
        }
        // All points start hidden so that ActivateFinishPoint, which hides just the one before,
        // leaves a single point showing.
        foreach (var objective in level.levelObjectives) objective.finishPoint?.SetActive(false);
    }

    /// <summary>
    /// Items are moved, not created, so they must already exist in the scene. One without an object
    /// is logged and skipped, and the rest are still placed.
    /// </summary>
    private void PlaceItems(LevelInformation level)
    {
        if (level.levelItems.Length == 0)
        {
            Log.Error("No Item(s) to spawn");
            return;
        }
        foreach (var item in level.levelItems)
        {
            if (item.itemObject is null)
            {
                Log.Error("No Item(s) object assigned in the inspector");
                continue;
            }
            SetPlayerPosition(item.itemObject, item.spawnPoint);
        }
    }

    private void SpawnPlayer(LevelInformation? level)
    {
        int n = players.Length, i = currentPlayerIndex;
        if (n == 0 || i >= n)
        {
            Log.Error("Player->" + i + " has not been assigned in the inspector !");
            return;
        }
        if (i < 0)
        {
            Log.Error("Player at Index->" + (level?.primaryPlayer.playerIndex ?? 0) + " has not been assigned in the inspector !");
            return;
        }
        // SwitchControls acts on currentPlayerIndex, which the checks above have shown to be a
        // valid index.
        SwitchControls(1, true);
        players[i].playerObject?.SetActive(true);
    }

    private void ActivateLevel()
    {
        if (currentLevel < 1 || currentLevel > levelInformation.Length)
        {
            Log.Error("Level Number not assigned within range");
            return;
        }
        for (int i = 0; i < levelInformation.Length; i++)
        {
            var info = levelInformation[i];
            if (i == currentLevel - 1)
            {
                info.levelObject?.SetActive(true);
                continue;
            }
            // The whole parent of another level's spawn point is destroyed, so nothing the chosen
            // level needs may hang under it.
            var spawnParent = info.primaryPlayer.spawnPoint?.Parent;
            if (spawnParent is not null) Destroy(spawnParent.GameObject);
            if (info.levelObject is not null) Destroy(info.levelObject);
        }
        var level = levelInformation[currentLevel - 1];
        // TaskComplete counts this down by one for each finished objective.
        Facade.objectives = level.levelObjectives.Length;
        levelDebugging.objectivesLeft = level.levelObjectives.Length;
        levelDebugging.levelTime = level.levelTimeSettings.LimitSeconds;
    }

    /// <summary>Hides the finished objective's point and presents the next objective.</summary>
    public void ActivateFinishPoint()
    {
        var level = Current;
        if (level is null) return;
        var objectives = level.levelObjectives;
        int k = finishCount, m = objectives.Length;
        // With three objectives, the first call shows point 0 and sets the count to 1, and the
        // second hides point 0 and shows point 1. A fourth call finds the count at 3, hides point
        // 2 and returns with the count unchanged, so CurrentObjective becomes null.
        if (k >= 1 && k <= m) objectives[k - 1].finishPoint?.SetActive(false);
        if (k >= m) return;
        objectives[k].finishPoint?.SetActive(true);
        if (dialogs.instructionText is not null) dialogs.instructionText.Content = objectives[k].objectiveInstruction;
        // A missing instruction is a fault of the level's set-up, not of the player: the objectives still advance.
        if (string.IsNullOrEmpty(dialogs.instructionText?.Content)) Log.Error("No Instruction Text have been assigned in the inspector !");
        finishCount++;
    }

    public void SwitchPlayer(int playerIndex, bool deActivePrevious)
    {
        if (playerIndex < 0 || playerIndex >= players.Length)
        {
            Log.Error("Player at index #" + playerIndex + " does not exist.");
            return;
        }
        if (deActivePrevious && IsValidPlayer(currentPlayerIndex)) players[currentPlayerIndex].playerObject?.SetActive(false);
        // Must run before the index changes, because SwitchControls works on the current player:
        // this call turns off the old player's controls, the one at the end turns on the new
        // one's. The old controls go off even when the old player's object stays visible.
        SwitchControls(0, false);
        currentPlayerIndex = playerIndex;
        // Kept in the Facade so that the next scene of the session starts with this player.
        Facade.currentPlayerIndex = playerIndex;
        players[playerIndex].playerObject?.SetActive(true);
        SwitchControls(1, true);
    }

    /// <summary>
    /// The bit is the controls' opacity, 0 hidden or 1 shown; the flag decides whether they take
    /// input. Callers pass the two in step, since transparent controls that still blocked raycasts
    /// would swallow touches.
    /// </summary>
    public void SwitchControls(int bit, bool flag)
    {
        if (!IsValidPlayer(currentPlayerIndex)) return;
        var group = players[currentPlayerIndex].playerControls;
        if (group is null) return;
        group.Alpha = bit;
        group.Interactable = flag;
        group.BlocksRaycasts = flag;
    }

    /// <summary>
    /// Also used for level items. Without a spawn point the object stays where the scene put it.
    /// </summary>
    public void SetPlayerPosition(GameObject playerObject, Transform? spawnPoint)
    {
        if (spawnPoint is null) return;
        playerObject.Transform.Position = spawnPoint.Position;
        playerObject.Transform.Rotation = spawnPoint.Rotation;
    }

    private bool IsValidPlayer(int index) => index >= 0 && index < players.Length;
}
