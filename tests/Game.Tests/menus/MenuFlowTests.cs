/*
 * Plays scripted clicks through the menus and then checks what the journey left behind: the
 * driver's failure, the active scene, and the choices held in PlayerPrefs, Preferences and
 * VOK_GameManager. Each test loads the game, runs one script to its end and only then asserts.
 * xUnit makes a new instance of the class per test, so each starts on its own host.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

/// <summary>From the splash screen to the loading screen, driven by a script as a new player clicks through.</summary>
public sealed class MenuFlowTests : IDisposable
{
    // the menus' choices are what is checked, not the place the mission then opens in
    private readonly GameTestHost game = new() { World = TrainingYardScene.Name };

    public void Dispose() => game.Dispose();

    [Fact]
    public void Script_SplashToLoadingScreen_CarriesModeLevelAgentAndGun()
    {
        game.Load();

        var driver = game.RunScript(GameTestHost.Script("splash-to-loading.txt"));

        // Checked first, because a script that stopped half way would make the state checks below
        // fail for a misleading reason.
        Assert.Null(driver.Failure);
        Assert.Equal(GamePlayFreeScene.Name, game.ActiveScene);
        Assert.Equal(1, PlayerPrefs.GetInt("ModeSimple"));
        Assert.Equal(1, VOK_GameManager.Instance.currentLevel);
        Assert.Equal(0, VOK_GameManager.Instance.currentPlayerIndex);
        Assert.True(VOK_GameManager.Instance.sessionStatus);
        Assert.Equal(0, Preferences.Instance.GunId);
    }

    [Fact]
    public void Script_NoAdvertEverFills_EveryMenuScreenAndFlowCompletes()
    {
        // Set before Load, so that ad requests made while the first scenes start already meet the
        // zero fill rate.
        AdNetwork.Settings.FillRate = 0f;
        game.Load();

        var driver = game.RunScript(GameTestHost.Script("no-adverts.txt"));

        Assert.Null(driver.Failure);
        Assert.Equal(GamePlayFreeScene.Name, game.ActiveScene);
        Assert.False(LaunchAds.Instance.SplashShown);
        Assert.True(Log.Contains("HandleFailedToReceiveAd event received with message: No fill"));
        // One ad of either kind getting through would log one of these lines, so both must be
        // missing.
        Assert.False(Log.Contains("HandleAdLoaded") || Log.Contains("HandleRewardedAdLoaded"));
        Assert.Equal(50, Preferences.Instance.Coins);
    }
}
