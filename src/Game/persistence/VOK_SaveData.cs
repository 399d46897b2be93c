namespace CovertDrop.Game.Persistence;

/// <summary>
/// The player's progress, one record per process. The public fields are the progress file's keys,
/// in this order; the digest covers all of them but itself.
/// </summary>
public sealed class VOK_SaveData
{
    /// <summary>The live record; null until start-up creates it.</summary>
    public static VOK_SaveData? Instance { get => GameSession.Current.SaveData; set => GameSession.Current.SaveData = value; }

    /// <summary>The live record, for code that runs only after start-up created it.</summary>
    public static VOK_SaveData Loaded =>
        Instance ?? throw new InvalidOperationException("The progress record is used before the game was initialised.");

    public bool removeAds;
    public bool soundEnable = true;
    public bool musicEnable = true;
    public bool shadowEnable = true;
    public bool castShadowEnable = true;
    public bool treeEnable = true;
    public bool windEnable;
    public bool player2Unlocked;
    public bool player3Unlocked;
    public bool player4Unlocked;
    public bool player5Unlocked;
    public bool player6Unlocked;
    public bool player7Unlocked;
    public int FreeSimple = 1;
    public int simpleLevels = 1;
    public int timeTrialLevels = 1;
    public int hardCoreLevels = 1;
    public int coins;
    public int qualityLevel = 2;
    public int shadowResolution;
    public int vSync;
    public int detailResolution;
    public int textureResolution;
    public int materialType = 1;
    public float soundVolume = 1f;
    public float musicVolume = 1f;
    public string hashOfSaveData = "";

    /// <summary>A record with the values of a new game.</summary>
    public VOK_SaveData()
    {
    }

    /// <summary>A record with every value given; the digest stays empty.</summary>
    public VOK_SaveData(bool removeAds, int FreeSimple, int simpleLevels, int timeTrialLevels, int hardCoreLevels, int coins,
        bool player2Unlocked, bool player3Unlocked, bool player4Unlocked, bool player5Unlocked, bool player6Unlocked, bool player7Unlocked,
        float soundVolume, float musicVolume, bool soundEnable, bool musicEnable, bool shadowEnable,
        int qualityLevel, int shadowResolution, int vSync, bool castShadows, bool treeEnable, bool windEnable,
        int detailResolution, int textureResolution, int materialType)
    {
        this.removeAds = removeAds;
        this.FreeSimple = FreeSimple;
        this.simpleLevels = simpleLevels;
        this.timeTrialLevels = timeTrialLevels;
        this.hardCoreLevels = hardCoreLevels;
        this.coins = coins;
        this.player2Unlocked = player2Unlocked;
        this.player3Unlocked = player3Unlocked;
        this.player4Unlocked = player4Unlocked;
        this.player5Unlocked = player5Unlocked;
        this.player6Unlocked = player6Unlocked;
        this.player7Unlocked = player7Unlocked;
        this.soundVolume = soundVolume;
        this.musicVolume = musicVolume;
        this.soundEnable = soundEnable;
        this.musicEnable = musicEnable;
        this.shadowEnable = shadowEnable;
        this.qualityLevel = qualityLevel;
        this.shadowResolution = shadowResolution;
        this.vSync = vSync;
        castShadowEnable = castShadows;
        this.treeEnable = treeEnable;
        this.windEnable = windEnable;
        this.detailResolution = detailResolution;
        this.textureResolution = textureResolution;
        this.materialType = materialType;
        hashOfSaveData = "";
    }
}
