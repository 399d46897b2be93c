using CovertDrop.Engine;

namespace CovertDrop.Game.Level;

// The plain records a story scene's designer fills: levels, players, dialogs and sounds. They hold no
// behaviour; the level controller reads them. Scene references are non-owning.

/// <summary>One level of the scene; level n is element n − 1.</summary>
public sealed class LevelInformation
{
    public GameObject? levelObject;
    public PlayerSpawn primaryPlayer = new();
    public bool enableSecondaryPlayers;
    public bool enableAtSpawn;
    public PlayerSpawn[] secondaryPlayers = [];
    public bool enableLevelItems;
    public ItemInstantiate[] levelItems = [];
    public Objectives[] levelObjectives = [];
    public LevelTime levelTimeSettings = new();
    public bool giveReward;
    public LevelReward[] reward = [];
}

public sealed class PlayerSpawn
{
    public int playerIndex;
    public Transform? spawnPoint;
}

/// <summary>One playable character: its object, active only while current, and its on-screen controls.</summary>
public sealed class PlayerInformation
{
    public GameObject? playerObject;
    public CanvasGroup? playerControls;
}

public sealed class PlayerInstantiate
{
    public GameObject? playerObject;
    public Transform? spawnPoint;
}

/// <summary>An item moved (not copied) to its spawn point at level start.</summary>
public sealed class ItemInstantiate
{
    public GameObject? itemObject;
    public Transform? spawnPoint;
}

public sealed class Objectives
{
    public GameObject? finishPoint;
    public string objectiveInstruction = "";
}

public sealed class LevelTime
{
    public bool timeBased;
    public bool timePaused;
    public int minutes;
    public int seconds;

    public int LimitSeconds => seconds + minutes * 60;
}

public sealed class LevelReward
{
    public bool useTimeRange;
    public int minimumTime;
    public int maximumTime;
    public LevelRewardInformation[] levelRewardInformation = [];
}

public sealed class LevelRewardInformation
{
    public LevelRewardType levelRewardType;
    public int rewardAmount;
}

public enum LevelRewardType
{
    Coins = 0,
}

/// <summary>Why a level can be lost; index 0 is the time running out.</summary>
public sealed class LevelFailReason
{
    public Texture2D? reasonIcon;
    public string reasonText = "";
}

/// <summary>The running level's live state, where the designer can watch it.</summary>
public sealed class LevelDebugging
{
    public int levelNumber;
    public bool useInspectorValue;
    public int playerNumber;
    public bool freePlay;
    public int objectivesLeft;
    public float levelTime;
}

public sealed class Dialogs
{
    public GameObject? levelComplete;
    public GameObject? levelFail;
    public GameObject? gameComplete;
    public GameObject? reasonObject;
    public GameObject? loadingScreen;
    public GameObject? timer;
    public Text? levelFailText;
    public Text? timerText;
    public Text? instructionText;
    public Image? levelFailLogo;
}

/// <summary>Sound sources as objects: activating one plays it.</summary>
public sealed class Sounds
{
    public GameObject? levelComplete;
    public GameObject? levelFail;
    public GameObject? countDown;
    public GameObject[] backgroundLoops = [];
}
