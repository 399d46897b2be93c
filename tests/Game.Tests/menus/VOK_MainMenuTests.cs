/*
 * Drives the main menu scene through a hosted game and checks what the player sees, what is stored
 * and which adverts, links and dialogs come up. Most tests call Enter, which loads the scene, runs
 * a frame and clears a splash advert, then press buttons by name and read the visible texts.
 * Preferences, the advert network settings and the time scale are shared static state, so the
 * order of setting them and entering the menu decides what a test proves.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Tests.Settings;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

public sealed class VOK_MainMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts on its
    /// own host and Dispose ends it.
    /// </summary>
    private readonly GameTestHost game = new(GameTestHost.CatalogueWithStandIns("PlayerSelection"));

    public void Dispose() => game.Dispose();

    // The splash advert covers the first entry of a run; skip it as a player would.
    private void Enter(bool newPlayer = false)
    {
        // A FirstTimeReward of 1 marks the welcome gift as already given, so ordinary tests start
        // without the 50 coins and the gift message lying over the menu.
        if (!newPlayer) Preferences.Instance.FirstTimeReward = 1;
        game.Load(MainMenuScene.Name);
        game.Tick();
        // The button exists only while a splash advert is up, so it is looked up first; entries
        // without an advert go straight on.
        if (game.Loop.UI.FindButton("SplashAdSkip") is not null) game.Click("SplashAdSkip");
    }

    /// <summary>
    /// Looked up anew on each use, so it follows the menu object of the scene that is loaded now.
    /// </summary>
    private static VOK_MainMenu Menu => EngineObject.FindObjectOfType<VOK_MainMenu>()!;

    private bool Shows(string text) => game.Loop.UI.VisibleTexts().Any(t => t == text);

    [Fact]
    public void FirstStart_EmptyStore_GivesFiftyCoinsWithMessageAndOkPlaysCoinEffect()
    {
        Enter(newPlayer: true);

        Assert.Equal(50, Preferences.Instance.Coins);
        Assert.Equal(1, Preferences.Instance.FirstTimeReward);
        Assert.True(Shows(VOK_MainMenu.WelcomeGiftMessage));
        Assert.True(InappOrRewardedScript._instance!.IsRewardedButton);
        var counter = InappOrRewardedScript._instance.CoinsText!;
        // The 50 coins are stored at once, but the counter on screen stays at 0 until the player
        // has pressed OK and the coin effect has run.
        Assert.Equal("0", counter.Content);

        Assert.True(game.Click("OK"));

        Assert.NotNull(EngineObject.FindObjectOfType<CoinObjectDestroyScript>());
        Assert.False(InappOrRewardedScript._instance.IsRewardedButton);
        Assert.Equal("0", counter.Content);
        // The counter still reads 0 right after the click; just over a second of play lets it
        // reach 50.
        game.RunSeconds(1.05f);
        Assert.Equal("50", counter.Content);
    }

    [Fact]
    public void FirstEntry_NetworkFills_ShowsTheSplashAdvertInTheQuietFirstMinute()
    {
        // the menu's interface events call ShowSplashAd, "which shows the second advertising SDK's splash advert at most once per run"
        AdNetwork.Settings.FullScreenQuietStartSeconds = 60f;
        // With a 60 second quiet start and a 120 second cap, the splash advert must still show
        // within the first three frames, so neither limit may hold it back.
        AdNetwork.Settings.FullScreenCapSeconds = 120f;
        Preferences.Instance.FirstTimeReward = 1;
        // Loads the scene directly because Enter would press the skip button and close the advert
        // under test.
        game.Load(MainMenuScene.Name);
        game.Tick(3);

        Assert.True(LaunchAds.Instance.SplashShown);
        Assert.NotNull(game.Loop.UI.FindButton("SplashAdSkip"));
        Assert.Equal(1, AdNetwork.FullScreenShownCount);
    }

    [Fact]
    public void SecondStart_GiftAlreadyGiven_ShowsNoGiftAndKeepsCoins()
    {
        Enter(newPlayer: true);
        game.Restart();

        // Loaded without Enter, which would set the gift flag itself. This way the missing gift
        // shows that the flag written in the first run outlived the restart.
        game.Load(MainMenuScene.Name);
        game.Tick();

        Assert.Equal(50, Preferences.Instance.Coins);
        Assert.False(Shows(VOK_MainMenu.WelcomeGiftMessage));
        Assert.False(InappOrRewardedScript._instance!.IsRewardedButton);
    }

    [Fact]
    public void SceneStart_NegativeStoredBalance_ShowsAndStoresZero()
    {
        Preferences.Instance.Coins = -40;

        Enter();

        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal("0", InappOrRewardedScript._instance!.CoinsText!.Content);
        // Reading the balance again after a restart shows that the zero was stored, and not only
        // corrected in memory or on the counter.
        game.Restart();
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    [Fact]
    public void SceneStart_FromPausedLevel_ResumesTimeAndAudio()
    {
        // A level left while paused leaves time stopped and sound paused; the menu has to undo
        // both, or its own animations would stand still.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        Enter();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.NotNull(VOK_SaveData.Instance);
    }

    [Fact]
    public void SceneStart_MusicSwitchedOff_SilencesTheMenuMusicOnly()
    {
        // The save data must be in place and marked initialized before the scene loads, because
        // the music switch takes effect as the menu starts.
        VOK_SaveData.Instance = new VOK_SaveData { musicEnable = false };
        VOK_GameManager.Instance.initialized = true;

        Enter();

        Assert.Null(GameObject.Find("MenuMusic"));
        Assert.NotNull(GameObject.Find("MainMenuCanvas"));
    }

    /// <summary>
    /// The exit advert opens only when the network can fill it and adverts have not been removed.
    /// With fill 1 and adverts removed, or with fill 0, the menu's own question opens instead. The
    /// Exit button and the Escape key must agree.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false, true)]
    [InlineData(false, 0f, false, false)]
    [InlineData(false, 1f, true, false)]
    [InlineData(true, 1f, false, true)]
    [InlineData(true, 0f, false, false)]
    public void ExitOrEscape_HandsTheBackPressToTheNetwork_ElseTheMenuAsks(bool escape, float fill, bool adsRemoved, bool exitAdvert)
    {
        // Exit: "ShowExitAd of the ad mediation: hands a back-press to the second advertising SDK, which shows its exit advert"
        Enter();
        // Set after Enter, so the entry itself runs with the host's settings and only the back
        // press meets the changed fill rate.
        AdNetwork.Settings.FillRate = fill;
        if (adsRemoved) Preferences.Instance.Removeads = 1;

        if (escape) VOK_SettingsTests.PressEscape(game.Host);
        else Assert.True(game.Click("Exit"));
        game.RunSeconds(VOK_MainMenu.ExitDialogGrowSeconds);

        Assert.Equal(exitAdvert, LaunchAds.Instance.IsExitDialogOpen);
        Assert.Equal(exitAdvert, Shows("Do you want to quit?"));
        // Exactly one of the two dialogs may be open: the menu's own is expected whenever the
        // advert's is not.
        Assert.Equal(!exitAdvert, QuitDialogOpen);
        Assert.Equal(!exitAdvert, Shows(VOK_MainMenu.QuitQuestion));
    }

    [Fact]
    public void ExitButton_PressedTwice_GrowsTheDialogFromZeroEachTime()
    {
        Enter();
        AdNetwork.Settings.FillRate = 0f; // no exit advert: the menu's own dialog

        Assert.True(game.Click("Exit"));
        var dialog = Menu.exitDialogBox!;
        Assert.True(dialog.ActiveSelf);
        // The first growth is caught early, below 0.2, and again part of the way after a quarter
        // of a second, so a dialog that appears at full size would fail.
        Assert.True(dialog.Transform.LocalScale.X < 0.2f);
        game.RunSeconds(0.25f);
        Assert.InRange(dialog.Transform.LocalScale.X, 0.3f, 0.99f);

        // Called while the dialog is still growing from the first press. The scale has to drop to
        // exactly zero, and the new growth has to end at 1 without the earlier one disturbing it.
        Menu.QuitBtnFunction();
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalScale);
        game.RunSeconds(0.55f);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ExitDialog_CancelThenQuit_ClosesTheDialogThenQuitsTheGame()
    {
        Enter();
        AdNetwork.Settings.FillRate = 0f;
        game.Click("Exit");
        // Lets the dialog finish growing before its buttons are pressed.
        game.RunSeconds(0.6f);

        Assert.True(game.Click("Cancel"));
        Assert.False(Menu.exitDialogBox!.ActiveSelf);

        game.Click("Exit");
        game.RunSeconds(0.6f);
        Assert.True(game.Click("Quit"));
        Assert.True(game.Loop.QuitRequested);
    }

    [Fact]
    public void PlayButton_Clicked_FadesToTheModeScreen()
    {
        Enter();

        Assert.True(game.Click("Play"));

        // The click only starts the fade, so the menu is still the active scene here; the mode
        // screen must follow within 120 frames.
        Assert.Equal(MainMenuScene.Name, game.ActiveScene);
        Assert.True(game.TickUntil(() => game.ActiveScene == "LevelSelection", 120));
    }

    [Fact]
    public void SettingsButton_Clicked_OpensTheSettingsPanel()
    {
        Enter();

        Assert.True(game.Click("Settings"));

        Assert.True(SettingsPanel.Current!.IsOpen);
        Assert.True(Shows("Shadow Resolution"));
    }

    [Fact]
    public void RateUsButton_Clicked_OpensTheStorePageOfThisGame()
    {
        Enter();

        Assert.True(game.Click("Rate Us"));

        // Assert.Single also fails when one click opens two addresses. Only the end of the address
        // is compared, which ties the page to this game's identifier.
        string address = Assert.Single(game.Platform.OpenedAddresses);
        Assert.EndsWith("/store/apps/details?id=" + Application.Identifier, address);
    }

    [Fact]
    public void MoreGamesButton_Clicked_OpensTheMoreGamesAddress()
    {
        Enter();

        Assert.True(game.Click("More Games"));

        Assert.Equal(AdmobMediation.Instance!.moreFunURL, Assert.Single(game.Platform.OpenedAddresses));
    }

    [Theory]
    [InlineData("Rate Us")]
    [InlineData("More Games")]
    public void OutsideLink_NoBrowser_SaysSoInsteadOfNothing(string button)
    {
        Enter();
        // Makes the platform refuse to open addresses, so the menu has to answer with a message on
        // screen.
        game.Platform.NoBrowser = true;

        Assert.True(game.Click(button));
        game.Tick();

        Assert.True(Shows(VOK_MainMenu.NoBrowserMessage));
    }

    [Fact]
    public void ShopButton_Clicked_OpensTheCoinPanel()
    {
        Enter();

        Assert.True(game.Click("Shop"));

        Assert.True(InappOrRewardedScript._instance!.MainInappPanel!.ActiveSelf);
    }

    [Fact]
    public void SceneStart_EveryEntry_ShowsTheBannerAndRequestsAFreshInterstitial()
    {
        Enter();
        game.RunSeconds(1f);
        // Kept before the second load so that the two interstitials can be compared by reference;
        // an advert reused across entries would be the same object.
        var first = AdmobMediation.Instance!.interstitialAd;

        game.Load(MainMenuScene.Name);
        game.Tick();

        Assert.NotNull(first);
        Assert.NotSame(first, AdmobMediation.Instance!.interstitialAd);
        // The banner needs time to load, so it gets up to 600 frames; a view that is still null
        // counts as not visible.
        Assert.True(game.TickUntil(() => AdmobMediation.Instance!.bannerView?.IsVisible == true, 600));
    }

    [Fact]
    public void EscapeKey_NothingOpen_OpensTheOneQuitDialogThatTheExitButtonOpens()
    {
        Enter();
        // With no fill there is no exit advert, so Escape has to reach the menu's own dialog.
        AdNetwork.Settings.FillRate = 0f;

        VOK_SettingsTests.PressEscape(game.Host);

        Assert.True(QuitDialogOpen);
        Assert.False(LaunchAds.Instance.IsExitDialogOpen);
        Assert.Contains(VOK_MainMenu.QuitQuestion, game.Loop.UI.VisibleTexts());
        game.RunSeconds(VOK_MainMenu.ExitDialogGrowSeconds);
        Assert.True(game.Click("Cancel"));
        Assert.False(QuitDialogOpen);
        // After Cancel the Exit button must open the same dialog object that Escape opened, since
        // QuitDialogOpen reads that one object both times.
        Assert.True(game.Click("Exit"));
        Assert.True(QuitDialogOpen);
        game.RunSeconds(VOK_MainMenu.ExitDialogGrowSeconds);
        Assert.True(game.Click("QuitButton"));
        Assert.Equal(1, game.Platform.QuitCount);
    }

    /// <summary>
    /// Uses the state in the hierarchy, so a dialog under a switched-off parent counts as closed.
    /// </summary>
    private static bool QuitDialogOpen => EngineObject.FindObjectOfType<VOK_MainMenu>()!.exitDialogBox!.ActiveInHierarchy;

    [Fact]
    public void EscapeKey_SettingsOpen_ClosesOnlyTheSettings()
    {
        Enter();
        game.Click("Settings");

        // One press closes one layer: the open settings panel uses it up, and the quit dialog must
        // not open from the same press.
        VOK_SettingsTests.PressEscape(game.Host);

        Assert.False(SettingsPanel.Current!.IsOpen);
        Assert.False(QuitDialogOpen);
    }
}
