/*
 * Exercises the gun shop screen: browsing, buying, leaving and the choice carried into play. Open
 * seeds the coins and stored gun, loads the scene and returns its GunSelection; the tests then
 * click buttons by name and compare the widgets with GunTable and the stored preferences. Browsing
 * a locked gun changes only what is displayed, while choosing an owned gun or buying one also
 * changes GunId. The last tests make preference saves fail, to check that coins and ownership
 * cannot drift apart to the player's loss.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Tests.Persistence;

namespace CovertDrop.Game.Tests.Menus;

public class GunSelectionTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Preferences are written before the load because the screen reads them as it starts. Unlock
    /// flags are not touched here, so a test that needs an owned gun sets its flag before calling
    /// this.
    /// </summary>
    private GunSelection Open(int coins = 0, int storedGun = 0)
    {
        Preferences.Instance.Coins = coins;
        Preferences.Instance.GunId = storedGun;
        game.Load(GunSelectionScene.Name);
        game.Tick();
        return EngineObject.FindObjectOfType<GunSelection>()!;
    }

    /// <summary>
    /// A missing object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    /// <summary>
    /// The panel has no accessor of its own here, so it is reached as the parent of the price text.
    /// </summary>
    private static GameObject PricePanel(GunSelection shop) => shop.GuPrice!.Transform.Parent!.GameObject;

    private static string Message => InappOrRewardedScript._instance!.RewardGivenText!.Content;

    /// <summary>
    /// Reads the raw key with -1 as the default, so a flag that was never written differs from a
    /// stored 0.
    /// </summary>
    private static int StoredFlag(string key) => PlayerPrefs.GetInt(key, -1);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Start_WhateverGunWasStored_ShowsGunZeroWithPlay(int storedGun)
    {
        var shop = Open(storedGun: storedGun);

        var specs = GunTable.Bars(0);
        Assert.Equal(specs.Damage, shop.Damage!.FillAmount);
        Assert.Equal(specs.Range, shop.Range!.FillAmount);
        Assert.Equal(specs.Accuracy, shop.Accuracy!.FillAmount);
        Assert.Equal(specs.Magazine, shop.MagzinSize!.FillAmount);
        Assert.Same(shop.GunSpecsClass[0].GunImage, shop.GunPanelImage!.RenderTexture);
        Assert.True(Shown(shop.PlayButton));
        Assert.False(Shown(shop.BuyButton));
        Assert.False(Shown(PricePanel(shop)));
        Assert.NotNull(shop.srcBtnClick);
        // The display starts at gun 0, but opening the screen must not overwrite the stored
        // choice, such as 3.
        Assert.Equal(storedGun, Preferences.Instance.GunId);
    }

    [Fact]
    public void BtnSelectGun_LockedGunTwo_ShowsItsPriceWithBuyAndWhatUnlocksItButTheChoiceStays()
    {
        var shop = Open();

        // Gun buttons carry the name of their table row, so clicks follow the table when a name
        // changes.
        Assert.True(game.Click(GunTable.Rows[2].Name));

        Assert.Equal(0, Preferences.Instance.GunId);
        Assert.True(Shown(shop.LockedHint!.GameObject));
        Assert.Equal($"The {GunTable.Rows[2].Name} is locked: buy it for {GunTable.Rows[2].Price} coins to unlock it", shop.LockedHint.Content);
        Assert.True(Shown(PricePanel(shop)));
        Assert.Equal(GunTable.Rows[2].Price.ToString(), shop.GuPrice!.Content);
        Assert.True(Shown(shop.BuyButton));
        Assert.False(Shown(shop.PlayButton));
        Assert.Same(shop.GunSpecsClass[2].GunImage, shop.GunPanelImage!.RenderTexture);
        Assert.Equal(GunTable.Bars(2).Damage, shop.Damage!.FillAmount);
        // The tick marks the chosen gun, not the one being viewed, so it stays on gun 0 while gun
        // 2 fills the panel.
        for (int i = 0; i < shop.Tick.Length; i++) Assert.Equal(i == 0, shop.Tick[i].ActiveSelf);
        Assert.True(Log.Contains("value is2"));
        Assert.True(Log.Contains("StatusIfNotBuy"));
    }

    [Fact]
    public void BuyGun_ExactlyItsPrice_UnlocksItLeavesZeroAndThenPlays()
    {
        // Coins equal to the price are the boundary case: the purchase must succeed and leave
        // exactly 0.
        var shop = Open(GunTable.Rows[2].Price);
        Assert.True(game.Click(GunTable.Rows[2].Name));

        Assert.True(game.Click("Buy"));
        game.Tick();

        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, StoredFlag("gun2Unlock"));
        Assert.Equal(GunTable.Rows[2].Price, shop.price);
        Assert.Equal(GunSelection.PurchasedMessage, Message);
        Assert.Equal("0", InappOrRewardedScript._instance!.CoinsText!.Content);
        Assert.True(Shown(shop.PlayButton));
        Assert.False(Shown(shop.BuyButton));
        Assert.True(Log.Contains("value21"));
        // Buying also selects the gun, whereas the earlier click on it while locked left GunId at
        // 0.
        Assert.Equal(2, Preferences.Instance.GunId);
        Assert.False(Shown(shop.LockedHint!.GameObject));

        // Moves to another gun and back, so the Play button must now come from the saved ownership
        // and not from the purchase that just happened.
        Assert.True(game.Click(GunTable.Rows[0].Name));
        Assert.True(game.Click(GunTable.Rows[2].Name));
        Assert.True(Shown(shop.PlayButton));
        Assert.False(Shown(PricePanel(shop)));
    }

    [Fact]
    public void BuyGun_OneCoinTooFew_ShowsNotEnoughAndChangesNothing()
    {
        int price = GunTable.Rows[3].Price;
        // One coin below the price, the closest amount that must still be refused.
        var shop = Open(price - 1);
        Assert.True(game.Click(GunTable.Rows[3].Name));

        Assert.True(game.Click("Buy"));
        game.Tick();

        Assert.Equal(GunSelection.NotEnoughCoinsMessage, Message);
        Assert.Equal(price - 1, Preferences.Instance.Coins);
        Assert.Equal(0, Preferences.Instance.Gun3Unlock);
        Assert.True(Shown(shop.BuyButton));
        Assert.False(Shown(shop.PlayButton));
    }

    [Fact]
    public void BuyGun_GunZero_RefusesWithTheMessage()
    {
        var shop = Open(5000);

        // Called directly because the Buy button is hidden while gun 0 is shown. Having 5000 coins
        // does not help: gun 0 is refused with the same message and nothing is deducted.
        shop.BuyGun();
        game.Tick();

        Assert.Equal(GunSelection.NotEnoughCoinsMessage, Message);
        Assert.Equal(5000, Preferences.Instance.Coins);
    }

    [Fact]
    public void BtnBack_AfterSelectingAGun_KeepsTheStoredGunAndFadesToPlayerSelection()
    {
        // Gun 1 has to be owned before the screen opens, otherwise clicking it would only preview
        // it and GunId would not change.
        Preferences.Instance.Gun1Unlock = 1;
        Open(storedGun: 4);
        Assert.True(game.Click(GunTable.Rows[1].Name));

        Assert.True(game.Click("Back"));
        game.RunSeconds(0.6f);

        Assert.Equal(PlayerSelectionScene.Name, game.ActiveScene);
        // The click replaced the stored 4 with 1, and Back must keep that choice without restoring
        // the gun held on entry.
        Assert.Equal(1, Preferences.Instance.GunId);
    }

    [Fact]
    public void LoadLoading_Play_FadesToTheLoadingScreen()
    {
        Open();

        Assert.True(game.Click("Play"));
        game.RunSeconds(0.6f);

        Assert.Equal(LoadingScene.Name, game.ActiveScene);
    }

    /// <summary>
    /// A stored id is carried only if its gun is owned: 3 without its flag falls back to 0, 3 with
    /// the flag stays 3, and 9 falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 3)]
    [InlineData(9, 0, 0)]
    public void LoadLoading_GunStoredOnAnEarlierVisit_CarriesItOnlyWhenBought(int storedGun, int gun3Flag, int carried)
    {
        Preferences.Instance.Gun3Unlock = gun3Flag;
        Open(storedGun: storedGun);

        Assert.True(game.Click("Play"));

        Assert.Equal(carried, Preferences.Instance.GunId);
        // Checks the raw key as well as the property, so the corrected id must have been written
        // to the preference store.
        Assert.Equal(carried, StoredFlag("gunid"));
    }

    [Fact]
    public void Start_PausedBefore_ResumesTime()
    {
        // Time is frozen before the load, as after leaving a paused level; the screen has to set
        // the scale back to 1 itself.
        Time.TimeScale = 0f;

        Open();

        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The number picks which save fails, so the purchase is interrupted at its first write in one
    /// case and at its second in the other.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BuyGun_KilledWhenOneOfItsSavesFails_NeverLeavesTheGunPaidForAndNotOwned(int failingSave)
    {
        int price = GunTable.Rows[2].Price;
        // The 10 spare coins keep the untouched balance, price + 10, distinct from the 10 left
        // after payment.
        Open(price + 10);
        Assert.True(game.Click(GunTable.Rows[2].Name));

        using (new FailingSaves(TestHost.PreferenceFileName, failingSave))
        {
            Assert.True(game.Click("Buy"));
            game.Tick();
        }

        // Restarts without saving the store, so the values read next are those that had reached
        // storage, as after a killed process.
        game.Restart(saveStore: false);
        bool owned = Preferences.Instance.Gun2Unlock == 1;
        int coins = Preferences.Instance.Coins;
        // Either outcome in the player's favour passes: the gun is owned, whatever the balance, or
        // not a single coin is gone.
        Assert.True(owned || coins == price + 10, $"paid {price + 10 - coins} coins for a gun that is not owned");
    }

    [Fact]
    public void BuyGun_SaveRefused_SaysSoAndTakesNothing()
    {
        int price = GunTable.Rows[1].Price;
        var shop = Open(price);
        Assert.True(game.Click(GunTable.Rows[1].Name));

        using (new FailingSaves(TestHost.PreferenceFileName))
        {
            Assert.True(game.Click("Buy"));
            game.Tick();
        }

        Assert.Equal(GunSelection.PurchaseNotSavedMessage, Message);
        // The live values must be back at the full price and not owned, so a refused save also
        // undoes the purchase in memory.
        Assert.Equal((price, 0), (Preferences.Instance.Coins, Preferences.Instance.Gun1Unlock));
        // The same pair is read from the raw keys, which catches a rollback that reached only the
        // Preferences object.
        Assert.Equal((price, 0), (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetInt("gun1Unlock")));
        // The gun is still offered for sale, so the purchase can be tried again.
        Assert.True(Shown(shop.BuyButton));
    }
}
