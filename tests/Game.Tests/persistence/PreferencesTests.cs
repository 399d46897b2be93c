/*
 * Checks how the Preferences singleton maps typed properties onto the string-keyed
 * PreferenceStore: what it reads while nothing is stored, which keys a write puts on disk and what
 * a reset removes. Each test drives Preferences.Instance inside a GameTestHost, then reads back
 * the loop's live store or, after a restart, what was loaded from disk. xUnit creates a new
 * instance of the class for each test case, so each one gets its own host, which Dispose releases.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Tests.Persistence;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so a key that is added, dropped, renamed or moved has to change here
    /// too. Spellings such as "modePurchse" are the stored keys themselves.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        "level", "levelUnlock", "score", "rateUs", "control", "swordSelected", "sword1Unlock", "sword2Unlock",
        "removeads", "unlocklevels", "modeSelection", "modePurchse", "coins", "gunid", "gun1Unlock", "gun2Unlock",
        "gun3Unlock", "gun4Unlock", "gunsUnlock0", "firstTimeRewardInt",
    ];

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private PreferenceStore Store => game.Loop.Preferences;

    [Fact]
    public void Instance_FreshInstall_ReadsDefaultsAndWritesNothing()
    {
        var prefs = Preferences.Instance;

        Assert.Equal(1, prefs.Level);
        Assert.Equal(1, prefs.RateUs);
        Assert.Equal(1, prefs.Control);
        Assert.Equal(1, prefs.SwordSelected);
        Assert.Equal(0, prefs.Coins);
        Assert.Equal(0, prefs.GunId);
        Assert.Equal(0, prefs.FirstTimeReward);
        // Reading must have no side effect: Level comes back as 1 although the store holds no
        // "level" key.
        Assert.Empty(Store.Keys);
    }

    [Fact]
    public void PropertyWrite_First_WritesAllTwentyKeysInTableOrderToDisk()
    {
        // Setting one property has to store the whole set, so the untouched "level" appears with
        // its default 1 beside "gunid" with 2.
        Preferences.Instance.GunId = 2;

        Assert.Equal(TableOrder, Store.Keys);
        // A second store opened on the same path sees only what is in the file, which proves the
        // write went beyond memory.
        var onDisk = new PreferenceStore(game.PreferencePath);
        Assert.Equal(TableOrder, onDisk.Keys);
        Assert.Equal(2, onDisk.GetInt("gunid"));
        Assert.Equal(1, onDisk.GetInt("level"));
    }

    /// <summary>
    /// Each row ties a stored key to its setter and getter, because the names can differ:
    /// ModeSelections lives under "modeSelection" and GunsUnlockMethod under "gunsUnlock0". A new
    /// property needs a row here and a key in TableOrder.
    /// </summary>
    public static TheoryData<string, Action<Preferences, int>, Func<Preferences, int>> Properties => new()
    {
        { "level", (p, v) => p.Level = v, p => p.Level },
        { "levelUnlock", (p, v) => p.LevelUnlock = v, p => p.LevelUnlock },
        { "score", (p, v) => p.Score = v, p => p.Score },
        { "rateUs", (p, v) => p.RateUs = v, p => p.RateUs },
        { "control", (p, v) => p.Control = v, p => p.Control },
        { "swordSelected", (p, v) => p.SwordSelected = v, p => p.SwordSelected },
        { "sword1Unlock", (p, v) => p.Sword1Unlock = v, p => p.Sword1Unlock },
        { "sword2Unlock", (p, v) => p.Sword2Unlock = v, p => p.Sword2Unlock },
        { "removeads", (p, v) => p.Removeads = v, p => p.Removeads },
        { "unlocklevels", (p, v) => p.Unlocklevels = v, p => p.Unlocklevels },
        { "modeSelection", (p, v) => p.ModeSelections = v, p => p.ModeSelections },
        { "modePurchse", (p, v) => p.ModePurchse = v, p => p.ModePurchse },
        { "coins", (p, v) => p.Coins = v, p => p.Coins },
        { "gunid", (p, v) => p.GunId = v, p => p.GunId },
        { "gun1Unlock", (p, v) => p.Gun1Unlock = v, p => p.Gun1Unlock },
        { "gun2Unlock", (p, v) => p.Gun2Unlock = v, p => p.Gun2Unlock },
        { "gun3Unlock", (p, v) => p.Gun3Unlock = v, p => p.Gun3Unlock },
        { "gun4Unlock", (p, v) => p.Gun4Unlock = v, p => p.Gun4Unlock },
        { "gunsUnlock0", (p, v) => p.GunsUnlockMethod = v, p => p.GunsUnlockMethod },
        { "firstTimeRewardInt", (p, v) => p.FirstTimeReward = v, p => p.FirstTimeReward },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void PropertyWrite_Restart_ValueSurvivesUnderItsKey(string key, Action<Preferences, int> set, Func<Preferences, int> get)
    {
        set(Preferences.Instance, 37);

        // No exit-time save: the property write itself must have reached the disk.
        game.Restart(saveStore: false);

        // Checking the raw key as well as the getter catches a setter and getter that agree with
        // each other on the wrong key.
        Assert.Equal(37, game.Loop.Preferences.GetInt(key));
        Assert.Equal(37, get(Preferences.Instance));
    }

    [Fact]
    public void Coins_ReadModifyWrite_SeenInTheNextScene()
    {
        game.Load("SplashScreen");
        // Starts from the default 0, so 0 + 50 - 20 leaves the 30 expected after the scene change.
        Preferences.Instance.Coins += 50;
        Preferences.Instance.Coins -= 20;

        game.Loop.Scenes.LoadScene("PrivacyPolicy");
        game.Tick();

        Assert.Equal("PrivacyPolicy", game.ActiveScene);
        Assert.Equal(30, Preferences.Instance.Coins);
    }

    [Fact]
    public void Reset_WithForeignKeys_EmptiesTheStoreAndRestoresDefaults()
    {
        // None of these three keys is in TableOrder, so a reset that deleted only the keys of
        // Preferences would leave them behind.
        PlayerPrefs.SetInt("ModeSimple", 3);
        PlayerPrefs.SetInt("PolicyAgreed", 1);
        PlayerPrefs.SetString("SceneToLoad", "MainMenu");
        Preferences.Instance.Coins = 500;
        Preferences.Instance.Level = 4;

        Preferences.Instance.Reset();

        // The store must end up empty rather than refilled: the 0 coins and level 1 read next are
        // defaults, not stored values.
        Assert.Empty(Store.Keys);
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, Preferences.Instance.Level);
        // Restarting without an exit-time save shows that the reset itself reached the disk;
        // otherwise the 500 coins written earlier would come back.
        game.Restart(saveStore: false);
        Assert.False(game.Loop.Preferences.HasKey("ModeSimple"));
        Assert.False(game.Loop.Preferences.HasKey("PolicyAgreed"));
        Assert.False(game.Loop.Preferences.HasKey("coins"));
    }
}
