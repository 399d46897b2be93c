/*
 * Covers the mode selection screen and the level grids: which levels are open, what a click
 * records and which scene follows. Start builds the host, optionally puts a prepared progress
 * record in place, and loads the scene; tests that must change the platform or the time state
 * before the load build the host themselves. OneGrid makes a small catalogue for grids with
 * special settings, and OpenLevels is compared with Expected to check the locks. Scene changes
 * usually fade, so tests first check the recorded choice and then tick until the new scene is
 * active.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;
using CovertDrop.Game.Tests.Settings;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

[LongRunning]
public sealed class VOK_LevelSelectionTests : IDisposable
{
    /// <summary>
    /// Stays null until Start or the test itself assigns it, which has to happen before Dispose
    /// runs.
    /// </summary>
    private GameTestHost game = null!;

    public void Dispose() => game.Dispose();

    private void Start(string scene, Func<SceneCatalogue>? catalogue = null, Action<VOK_SaveData>? progress = null)
    {
        game = new GameTestHost(catalogue ?? GameTestHost.CatalogueWithStandIns("PlayerSelection"));
        if (progress is not null)
        {
            // The record and the initialized flag are set before the load, so the scene starts
            // from this progress.
            VOK_SaveData.Instance = new VOK_SaveData();
            progress(VOK_SaveData.Instance);
            VOK_GameManager.Instance.initialized = true;
        }
        game.Load(scene);
        game.Tick();
    }

    /// <summary>
    /// Looked up on each use, because a scene change replaces the component.
    /// </summary>
    private static VOK_LevelSelection Selection => EngineObject.FindObjectOfType<VOK_LevelSelection>()!;

    /// <summary>
    /// The name is more than a label: the grid chooses its progress counter by scene name, so a
    /// test picks the mode with it. PlayerSelection is added as the place a chosen level leads to.
    /// </summary>
    private static Func<SceneCatalogue> OneGrid(string name, bool useNextButton = false, int playableLevels = 10) => () =>
        new SceneCatalogue()
            .Add(name, _ => LevelSelectionScenes.BuildGrid("Test Grid", useNextButton, playableLevels))
            .Add("PlayerSelection", _ => new GameObject("PlayerSelection stand-in"));

    private static bool[] OpenLevels() => Selection.levelButtons.Select(b => b.Interactable).ToArray();

    /// <summary>
    /// True for the first open levels out of ten: Expected(3) is true at indexes 0 to 2, which are
    /// levels 1 to 3.
    /// </summary>
    private static bool[] Expected(int open) => Enumerable.Range(0, 10).Select(i => i < open).ToArray();

    [Theory]
    [InlineData("LevelSelectionFreeSimple")]
    [InlineData("LevelSelectionSimple")]
    [InlineData("LevelSelectionTimeTrial")]
    [InlineData("LevelSelectionHardcore")]
    public void LockLevels_NewProgressRecord_OnlyLevelOneOpenWithLogLinesInOrder(string grid)
    {
        Start(grid);

        Assert.Equal(Expected(1), OpenLevels());
        Assert.Equal(Expected(1), Selection.levelButtons.Select(b => b.Transform.GetChild(0).GameObject.ActiveSelf).ToArray());
        // Keeps only the two lock messages, in the order logged. One open level and nine locked
        // ones give ten lines, with the open one first.
        string[] lines = Log.Lines.Select(l => l.Text).Where(t => t is "saved Levels" or "Locked Levels").ToArray();
        Assert.Equal(new[] { "saved Levels" }.Concat(Enumerable.Repeat("Locked Levels", 9)), lines);
    }

    [Fact]
    public void LockLevels_CounterFiveWithThreePlayable_OpensLevelsOneToThree()
    {
        // Progress would open five levels but only three are playable, so the smaller number
        // decides.
        Start("LevelSelectionSimple", OneGrid("LevelSelectionSimple", playableLevels: 3), r => r.simpleLevels = 5);

        Assert.Equal(Expected(3), OpenLevels());
    }

    [Fact]
    public void LockLevels_GridWithUnknownName_LocksEveryLevel()
    {
        // FreeSimple is full, so levels would open if an unknown name fell back to that counter.
        Start("LevelSelectionMystery", OneGrid("LevelSelectionMystery"), r => r.FreeSimple = 10);

        Assert.Equal(Expected(0), OpenLevels());
        Assert.Equal(10, Log.Count("Locked Levels"));
    }

    [Fact]
    public void LockedLevel_Shown_ShowsItsPadlockInsteadOfItsNumberFace()
    {
        // With the counter at 2, level 2 is the last open one and level 3 the first locked one, at
        // indexes 1 and 2.
        Start("LevelSelectionTimeTrial", progress: r => r.timeTrialLevels = 2);

        var two = Selection.levelButtons[1].Transform;
        var three = Selection.levelButtons[2].Transform;
        Assert.True(two.Find("Open")!.GameObject.ActiveSelf);
        Assert.False(two.Find("Locked")!.GameObject.ActiveSelf);
        Assert.False(three.Find("Open")!.GameObject.ActiveSelf);
        Assert.True(three.Find("Locked")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TimeTrialTiles_NameTheirParTime_AndSayWhenABestTimeIsWithinIt()
    {
        Start("LevelSelectionTimeTrial", progress: r => r.timeTrialLevels = 3);
        float par1 = TimeTrialPar.Of(1)!.Value;
        // Level 1 gets a time five seconds under par, level 2 one five seconds over, and level 3
        // none. Only the first may say that par was met.
        BestTimes.Record(1, par1 - 5f);
        BestTimes.Record(2, TimeTrialPar.Of(2)!.Value + 5f);
        // The times were recorded after the first load, so the grid is loaded again to show them.
        game.Load("LevelSelectionTimeTrial");
        game.Tick(2);

        string Par(int level) => Selection.levelButtons[level - 1].Transform.Find("Open")!.Find("ParCaption")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(LevelSelectionScenes.TimeTrialWithinPar, Par(1));
        Assert.Equal("PAR " + BestTimes.Format(TimeTrialPar.Of(2)!.Value), Par(2));
        Assert.Equal("PAR " + BestTimes.Format(TimeTrialPar.Of(3)!.Value), Par(3));
    }

    [Fact]
    public void ModeButtonThree_Clicked_StoresModeAndFadesToTimeTrialGrid()
    {
        Start("LevelSelection");

        Assert.True(game.Click("Time Trial"));

        Assert.Equal(3, PlayerPrefs.GetInt("ModeSimple"));
        Assert.Equal(Scenes.GamePlayFree, VOK_GameManager.Instance.nextScene);
        Assert.False(VOK_GameManager.Instance.freePlay);
        // The same choice is 3 in the stored mode but 2 in ModeNum, so the two numbers are not
        // interchangeable.
        Assert.Equal(2, VOK_LevelSelection.ModeNum);
        Assert.Equal("LevelSelection", game.ActiveScene);
        Assert.True(game.TickUntil(() => game.ActiveScene == "LevelSelectionTimeTrial", 120));
        // The fade still covers the screen when the new scene becomes active, as it has yet to
        // clear.
        Assert.True(SceneFader.Instance.Alpha > 0f);
    }

    [Fact]
    public void ChangeNextScene_StoryCard_KeepsModeButClearsFreePlayAndFadesToTheStory()
    {
        Start("LevelSelection", GameTestHost.CatalogueWithStandIns("GamePlaySimple"));
        // Values that would give away a wrong path: the story card must leave mode 2 alone but
        // clear freePlay.
        PlayerPrefs.SetInt("ModeSimple", 2);
        VOK_GameManager.Instance.freePlay = true;
        // Kept for comparison, as a mode button sets nextScene and the story card must not.
        var facadeNext = VOK_GameManager.Instance.nextScene;

        Assert.Contains(game.Loop.UI.VisibleTexts(), t => t.StartsWith("Chapter 1:", StringComparison.Ordinal));
        Assert.True(game.Click("5"));

        Assert.Equal(2, PlayerPrefs.GetInt("ModeSimple"));
        Assert.False(VOK_GameManager.Instance.freePlay);
        Assert.True(VOK_GameManager.Instance.sessionStatus);
        Assert.Equal(facadeNext, VOK_GameManager.Instance.nextScene);
        Assert.Equal("LevelSelection", game.ActiveScene);
        Assert.True(game.TickUntil(() => game.ActiveScene == "GamePlaySimple", 120));
    }

    [Fact]
    public void LevelButton_OpenLevelClicked_RecordsLevelAndFadesToPlayerSelection()
    {
        Start("LevelSelectionHardcore");

        Assert.True(game.Click("1"));

        Assert.Equal(1, VOK_GameManager.Instance.currentLevel);
        Assert.True(VOK_GameManager.Instance.sessionStatus);
        Assert.True(Log.Contains("button callss"));
        Assert.True(game.TickUntil(() => game.ActiveScene == "PlayerSelection", 120));
    }

    [Fact]
    public void LevelButton_LockedLevelClicked_SaysWhatUnlocksItAndTheChoiceStays()
    {
        Start("LevelSelectionHardcore");
        VOK_GameManager.Instance.currentLevel = 1;
        var three = Selection.levelButtons[2];
        Assert.False(three.Interactable);

        // Clicks at the button's place on screen, because the click by name does not go through on
        // a button that is not interactable.
        game.Host.ClickAt(three.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Tick();

        Assert.Equal(VOK_LevelSelection.LockedMessage(3, playable: true), InappOrRewardedScript._instance!.RewardGivenText!.Content);
        // Spells the sentence out, since the check above would pass with any wording. Level 3 has
        // to name level 2 as the one to win.
        Assert.Equal("Level 3 is locked: win level 2 of this mode to unlock it", VOK_LevelSelection.LockedMessage(3, true));
        Assert.True(InappOrRewardedScript._instance.RewardParentObj!.ActiveInHierarchy);
        Assert.Equal(1, VOK_GameManager.Instance.currentLevel);
        // Leaves time for an unwanted fade to finish, so that the scene check below would notice
        // it.
        game.RunSeconds(1f);
        Assert.Equal("LevelSelectionHardcore", game.ActiveScene);
    }

    [Fact]
    public void NextButtonVariant_LevelChosen_LoadsNothingUntilNextIsPressed()
    {
        Start("LevelSelectionSimple", OneGrid("LevelSelectionSimple", useNextButton: true, playableLevels: 3), r => r.simpleLevels = 3);
        Assert.True(Selection.nextButton!.ActiveSelf);

        Assert.True(game.Click("2"));
        // Without a Next button this click would start a fade; a second of waiting shows that none
        // began.
        game.RunSeconds(1f);

        Assert.Equal("LevelSelectionSimple", game.ActiveScene);
        Assert.Equal(2, VOK_GameManager.Instance.currentLevel);
        Assert.True(Selection.nextButton!.GetComponent<Button>()!.Interactable);

        Assert.True(game.Click("Next"));
        Assert.True(game.TickUntil(() => game.ActiveScene == "PlayerSelection", 120));
    }

    [Fact]
    public void NextButtonVariant_LevelAbovePlayable_LeavesNextNonInteractable()
    {
        Start("LevelSelectionSimple", OneGrid("LevelSelectionSimple", useNextButton: true, playableLevels: 3), r => r.simpleLevels = 3);

        // Called directly, as level 4 is locked in this grid and its button takes no click. It is
        // the first level above the three playable ones.
        Selection.PlayLevel(4);

        Assert.False(Selection.nextButton!.GetComponent<Button>()!.Interactable);
    }

    [Theory]
    [InlineData("LevelSelection", "MainMenu")]
    [InlineData("LevelSelectionFreeSimple", "LevelSelection")]
    public void EscapeKey_OnSelectionScreen_FadesBackLikeTheBackButton(string scene, string expected)
    {
        Start(scene);

        VOK_SettingsTests.PressEscape(game.Host);

        Assert.Equal(scene, game.ActiveScene);
        Assert.True(game.TickUntil(() => game.ActiveScene == expected, 120));
    }

    [Fact]
    public void DeviceBackKey_OnAndroid_LeavesAtOnceWithoutFade()
    {
        // Built here and not by Start, because the platform has to be set between making the host
        // and loading the scene.
        game = new GameTestHost(GameTestHost.CatalogueWithStandIns("PlayerSelection"));
        game.Platform.Platform = RuntimePlatform.Android;
        game.Load("LevelSelectionSimple");
        game.Tick();

        VOK_SettingsTests.PressEscape(game.Host);

        // No ticking after the key: the scene must have changed already.
        Assert.Equal("LevelSelection", game.ActiveScene);
    }

    [Theory]
    [InlineData("LevelSelectionSimple", "LevelSelection", "LevelSelectionCanvas")]
    [InlineData("LevelSelection", "MainMenu", "MainMenuCanvas")]
    public void DeviceBackKey_OnAndroid_ChangesSceneOnlyOnce(string scene, string expected, string canvasOfExpected)
    {
        game = new GameTestHost(GameTestHost.CatalogueWithStandIns("PlayerSelection"));
        game.Platform.Platform = RuntimePlatform.Android;
        game.Load(scene);
        game.Tick();

        VOK_SettingsTests.PressEscape(game.Host);
        // Holds on to the canvas of the first arrival. A second load would end in the same scene
        // with a new canvas, so the scene name alone could not reveal it, but the old canvas would
        // no longer be alive.
        var arrived = GameObject.Find(canvasOfExpected);
        Assert.NotNull(arrived);
        game.RunSeconds(1f);

        Assert.Equal(expected, game.ActiveScene);
        Assert.True(EngineObject.IsAlive(arrived));
    }

    [Fact]
    public void ModeSelection_FewerPlayableThanButtons_LocksTheRestWithoutLoggingOrTouchingFaces()
    {
        game = new GameTestHost(() => new SceneCatalogue().Add("LevelSelection", _ =>
        {
            LevelSelectionScenes.BuildModeSelection(_);
            // Set while the scene is being built, so the limit is in place before the buttons are
            // first locked.
            EngineObject.FindObjectOfType<VOK_LevelSelection>()!.playableLevels = 2;
        }));
        game.Load("LevelSelection");
        game.Tick();

        Assert.Equal(new[] { true, true, false, false, false }, OpenLevels());
        // Child 0 is switched off for locked levels in a grid, but mode buttons keep it on even
        // when they are locked.
        Assert.All(Selection.levelButtons, b => Assert.True(b.Transform.GetChild(0).GameObject.ActiveSelf));
        Assert.Equal(0, Log.Count("saved Levels") + Log.Count("Locked Levels"));
    }

    [Theory]
    [InlineData("LevelSelection", "Simple")]
    [InlineData("LevelSelectionFreeSimple", "1")]
    public void SelectionButton_Pressed_PlaysTheClickSound(string scene, string button)
    {
        Start(scene);
        // Silent before the click, so the sound heard afterwards must come from it.
        Assert.False(Selection.buttonClick!.IsPlaying);

        Assert.True(game.Click(button));

        Assert.True(Selection.buttonClick!.IsPlaying);
    }

    [Fact]
    public void Created_AdsOnOrOff_ShowsOrRequestsAnInterstitial()
    {
        Start("LevelSelectionFreeSimple");
        // Opening the grid requested this ad. It is kept to show that the next selection screen
        // uses the same one.
        var requested = AdmobMediation.Instance!.interstitialAd;
        Assert.NotNull(requested);
        // The ad has to finish loading before the screen changes, or the next screen would have
        // nothing ready to show.
        Assert.True(game.TickUntil(() => requested.IsLoaded(), 600));

        Assert.True(game.Click("Back"));
        Assert.True(game.TickUntil(() => game.ActiveScene == "LevelSelection", 120));

        // The second selection screen shows the waiting ad and does not replace it with a new
        // request.
        Assert.Same(requested, AdmobMediation.Instance!.interstitialAd);
        Assert.Equal(AdState.Showing, requested.State);
    }

    [Fact]
    public void SceneStart_PausedLevelBefore_ResumesTimeAndAudio()
    {
        game = new GameTestHost(GameTestHost.CatalogueWithStandIns("PlayerSelection"));
        // The paused state has to exist before the load, as the scene's start is what must clear
        // it.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        game.Load("LevelSelection");
        game.Tick();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.NotNull(VOK_SaveData.Instance);
    }
}
