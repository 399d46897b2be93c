/*
 * Plays a new player's first steps, damages the preference file or interrupts its saving, then
 * starts again and compares agent, coins and gift. The agent is held by the progress file; the
 * coins and the gift flag are held by the preferences, which have a good copy beside them. A
 * purchase touches both files, so PlayerDataChange keeps a journal that the next start can finish
 * from. NextStart is the common last step and reports what survived.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Persistence;

/// <summary>A damaged preference file costs the player nothing the last good copy beside it still holds.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    /// <summary>
    /// A full first run leaves the gift plus 350 - 150, so 200 coins above the gift.
    /// </summary>
    private const int Pack = 350;
    private const int Price = 150;

    private readonly GameTestHost game = new(GameTestHost.CatalogueWithStandIns("PlayerSelection"));

    public void Dispose() => game.Dispose();

    private string CopyPath => PreferenceStore.GoodCopyOf(game.PreferencePath);

    private string JournalPath => Path.Combine(game.DataFolder, ChangeJournal.FileName);

    private void EnterMainMenu()
    {
        game.Load(MainMenuScene.Name);
        game.Tick();
        // The splash ad is not there on every entry, so it is skipped only when its button exists.
        if (game.Loop.UI.FindButton("SplashAdSkip") is not null) game.Click("SplashAdSkip");
    }

    private bool GiftShown => game.Loop.UI.VisibleTexts().Any(t => t == VOK_MainMenu.WelcomeGiftMessage);

    /// <summary>
    /// Sets the flag in the progress file and charges the wallet as one change; returns true only
    /// when that change was saved.
    /// </summary>
    private static bool BuyAgent() => PlayerDataChange.Apply("agent 2 bought", () =>
    {
        VOK_SaveData.Loaded.player2Unlocked = true;
        GameSession.Current.Wallet.Charge(Price);
    });

    /// <summary>A new player's first run: the gift, a coin pack, an agent bought.</summary>
    private void FirstRun()
    {
        EnterMainMenu();
        Assert.True(GiftShown);
        GameSession.Current.Wallet.Earn(Pack);
        Assert.True(BuyAgent());
    }

    private (bool Owned, int Coins, int Gift) NextStart()
    {
        // Without saveStore: false the store in memory could be written over the damage a test has
        // just planted. Entering the menu afterwards matters too, as that is where a gift would be
        // given.
        game.Restart(saveStore: false);
        EnterMainMenu();
        return (VOK_SaveData.Loaded.player2Unlocked, Preferences.Instance.Coins, Preferences.Instance.FirstTimeReward);
    }

    [Theory]
    [InlineData("4rf@#$ garbage")]
    [InlineData("{\"coins\": {\"int\": 2")]
    [InlineData("")]
    public void Start_PreferencesDamaged_CoinsAndTheGiftComeBackFromTheLastGoodCopy(string damage)
    {
        FirstRun();
        File.WriteAllText(game.PreferencePath, damage);

        // The final 1 is the flag that the gift was given. If it were lost, the menu would hand
        // out the gift again and the coins would be too many.
        Assert.Equal((true, VOK_MainMenu.WelcomeGiftCoins + Pack - Price, 1), NextStart());
        Assert.False(GiftShown);
        Assert.Equal(damage, File.ReadAllText(game.PreferencePath + ".bad"));
        Assert.Single(Log.Errors, e => e.Contains("taken from its last good copy", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_PreferencesAndTheirCopyDamaged_StartsFreshAndTheProgressFileKeepsTheAgent()
    {
        FirstRun();
        // With both files broken the pack and the charge are forgotten, leaving only a new gift,
        // while the agent survives in the progress file.
        File.WriteAllText(game.PreferencePath, "{ broken");
        File.WriteAllText(CopyPath, "{ broken too");

        // Nothing is left to say the gift was given: a fresh store is a new player's.
        Assert.Equal((true, VOK_MainMenu.WelcomeGiftCoins, 1), NextStart());
        Assert.True(GiftShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Purchase_KilledBetweenThePreferencesAndTheirCopy_NextStartChargesItOnce(bool thenDamaged)
    {
        EnterMainMenu();
        GameSession.Current.Wallet.Earn(Pack);
        // The preferences already hold the charge when the run dies, but their copy still has the
        // old coins and the journal is still there.
        using (new FailingSaves(Path.GetFileName(CopyPath), kill: true)) Assert.Throws<KilledHere>(() => BuyAgent());
        Assert.True(File.Exists(JournalPath));
        // Damaged, the preferences must be rebuilt from the older copy and charged from the
        // journal; undamaged, they are charged already and must not be charged twice.
        if (thenDamaged) File.WriteAllText(game.PreferencePath, "{ broken");

        Assert.Equal((true, VOK_MainMenu.WelcomeGiftCoins + Pack - Price, 1), NextStart());
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(File.ReadAllText(game.PreferencePath), File.ReadAllText(CopyPath));
        Assert.True(Log.Contains("cut off by the last run was finished"));
    }

    [Fact]
    public void Start_CopyOneSaveBehind_IsMadeGoodWhileThePreferencesReadWell()
    {
        EnterMainMenu();
        // Only the copy's next save fails, so the pack is in the preferences but not in the copy.
        using (new FailingSaves(Path.GetFileName(CopyPath), nth: 1)) GameSession.Current.Wallet.Earn(Pack);

        // This start reads sound preferences and must renew the copy, because the next line
        // destroys the only other place that holds the pack.
        game.Restart(saveStore: false);
        File.WriteAllText(game.PreferencePath, "{ broken");

        Assert.Equal((false, VOK_MainMenu.WelcomeGiftCoins + Pack, 1), NextStart());
    }
}
