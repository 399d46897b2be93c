/*
 * Opens each kind of overlay through real button clicks, presses Escape and checks that the
 * overlay reacts while the scene underneath stays loaded. EnterMainMenu brings the game to a menu
 * with no splash advert on top, and the static helpers report which overlay is open. Simulated
 * time is run after some presses so that a delayed scene change or close would show up in the
 * assertions.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Tests.Settings;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

/// <summary>Escape acts on whatever is on top: a pop-up, the shop, an advert or the exit dialog, never the screen behind.</summary>
public sealed class EscapeOverDialogsTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private static InappOrRewardedScript Panel => InappOrRewardedScript._instance!;

    /// <summary>
    /// Finds the advert by object name across the engine's objects, skipping destroyed ones that
    /// may still be listed.
    /// </summary>
    private static bool AdvertUp => EngineLoop.Entered.AllObjects.Any(o => !o.IsDestroyed && o.Name == "AdInterstitial");

    private void EnterMainMenu()
    {
        // Stored before the scene loads, so the menu already finds it when it starts.
        Preferences.Instance.FirstTimeReward = 1;
        game.Load(MainMenuScene.Name);
        game.Tick();
        // The splash advert does not have to appear, so it is skipped only when its button exists;
        // left open, it would take the Escape meant for the overlay under test.
        if (game.Loop.UI.FindButton("SplashAdSkip") is not null) game.Click("SplashAdSkip");
    }

    [Fact]
    public void NotEnoughCoinsPopUp_Escape_ClosesOnlyThePopUp()
    {
        Preferences.Instance.Coins = 0;
        game.Load(PlayerSelectionScene.Name);
        game.Tick();
        Assert.True(game.Click("Next"));
        Assert.True(game.Click("Next"));
        // With 0 coins the purchase cannot go through, which is what raises the pop-up.
        Assert.True(game.Click("Buy"));
        Assert.True(Panel.RewardParentObj!.ActiveInHierarchy);

        VOK_SettingsTests.PressEscape(game.Host);
        // Gives a wrongly triggered return to the previous screen time to finish before the scene
        // name is checked.
        game.RunSeconds(2f);

        Assert.False(Panel.RewardParentObj.ActiveInHierarchy);
        Assert.Equal(PlayerSelectionScene.Name, game.ActiveScene);
    }

    [Fact]
    public void InterstitialOnModeScreen_Escape_StaysUntilItsCloseShowsThenClosesIt()
    {
        EnterMainMenu();
        Assert.True(game.Click("Play"));
        Assert.True(game.TickUntil(() => game.ActiveScene == "LevelSelection", 600));
        // The interstitial loads over several frames, so it is awaited for up to 600 ticks before
        // being shown.
        Assert.True(game.TickUntil(() => AdmobMediation.Instance!.interstitialAd?.IsLoaded() == true, 600));
        AdmobMediation.Instance!.ShowInterstitial();
        game.Tick();
        Assert.True(AdvertUp);

        VOK_SettingsTests.PressEscape(game.Host);
        // The early Escape must have no effect at all: it neither closes the advert nor passes
        // through to the mode screen.
        game.RunSeconds(1.5f);

        Assert.True(AdvertUp);
        Assert.Equal("LevelSelection", game.ActiveScene);

        // Waits the full close delay on top of the 1.5 s already run, so the second Escape comes
        // when closing is allowed.
        game.RunSeconds(AdNetwork.Settings.InterstitialCloseDelay);
        VOK_SettingsTests.PressEscape(game.Host);
        game.RunSeconds(2f);

        Assert.False(AdvertUp);
        Assert.Equal("LevelSelection", game.ActiveScene);
    }

    [Fact]
    public void ShopOnMainMenu_Escape_ClosesTheShopWithoutTheExitDialog()
    {
        EnterMainMenu();
        Assert.True(game.Click("Shop"));

        VOK_SettingsTests.PressEscape(game.Host);

        Assert.False(Panel.MainInappPanel!.ActiveInHierarchy);
        Assert.False(QuitDialogOpen);
    }

    [Theory]
    [InlineData(0f)] // the menu's own quit dialog
    [InlineData(1f)] // the network's exit advert
    public void ExitDialog_Escape_MeansStay(float fill)
    {
        EnterMainMenu();
        // Changed only after the menu is reached, so entering it is the same in both cases and
        // just the exit dialog differs.
        AdNetwork.Settings.FillRate = fill;
        VOK_SettingsTests.PressEscape(game.Host);
        // Either dialog satisfies this check, which lets both fill rates share one test body.
        Assert.True(QuitDialogOpen || LaunchAds.Instance.IsExitDialogOpen);

        VOK_SettingsTests.PressEscape(game.Host);

        Assert.False(QuitDialogOpen);
        Assert.False(LaunchAds.Instance.IsExitDialogOpen);
        Assert.False(AdNetwork.AnyOverlayOpen);
        Assert.Equal(MainMenuScene.Name, game.ActiveScene);
    }

    /// <summary>
    /// Needs a VOK_MainMenu in the loaded scene and throws elsewhere, so it is usable only while
    /// the main menu is active.
    /// </summary>
    private static bool QuitDialogOpen => EngineObject.FindObjectOfType<VOK_MainMenu>()!.exitDialogBox!.ActiveInHierarchy;
}
