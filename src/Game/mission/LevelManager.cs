using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Switches on the level's own objects for the mode and puts the player at one of the mode's four
/// spawn points, drawn once per mission.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public GameObject[] Levels = [];
    public GameObject? Player;
    public bool respawnPlayer;
    public GameObject[] playerSpawns = [];
    public int curLevel;
    public Levels[] levelsClass = [new(), new(), new(), new()];
    public bool testLevel;
    public int testLevelNum = 1;
    public int NumStore;

    /// <summary>The scene's own generator for the spawn point.</summary>
    public Random Random = new(1);

    protected override void Awake() => NumStore = Random.Next(0, 4);

    protected override void Start()
    {
        Log.Info("ModeNum" + GameManager.Number(GameManager.Mode));
        SaveLevel();
    }

    public void SaveLevel()
    {
        int mode = GameManager.Mode;
        if (mode >= 1 && mode <= 4)
        {
            var entry = levelsClass[mode - 1];
            Log.Info(GameManager.Number(mode - 1));
            var save = VOK_SaveData.Instance;
            // The free mode's counter is not logged.
            if (mode != (int)GameMode.Free && save is not null && GameModes.Of(mode)?.Counter(save) is { } c) Log.Info("levelnum" + GameManager.Number(c));
            int level = VOK_GameManager.Instance.currentLevel;
            if (level >= 1 && level <= entry.ModeLevels.Length) entry.ModeLevels[level - 1]?.SetActive(true);
            else Log.Error($"Mode {mode} has no level object for level {level}.");
            if (Player is not null && NumStore < entry.SpawnPoint.Length)
            {
                var spawn = entry.SpawnPoint[NumStore].Transform;
                Player.Transform.Rotation = spawn.Rotation;
                Player.Transform.Position = spawn.Position;
            }
        }
        if (VOK_SaveData.Instance is not null) VOK_LoadSaved.SaveProgress();
    }
}

/// <summary>One mode's level objects (one per level) and its player spawn points.</summary>
public sealed class Levels
{
    public GameObject?[] ModeLevels = [];
    public GameObject[] SpawnPoint = [];
}
