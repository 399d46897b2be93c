/*
 * Plays short levels under VOK_GameController and checks objectives, clock, rewards, saved
 * progress, pausing, outcomes and the handling of configuration errors. Start keeps the test's
 * setup in a static field, creates the host, fills in the session on VOK_GameManager.Instance and
 * loads a scene made by BuildStory, which applies that setup last. The tests then act mostly
 * through the facade, as the game does, let time pass and look at dialogs, log and saved values.
 * Tests of what is kept restart the host and read the values again.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Level;

public sealed class VOK_GameControllerTests : IDisposable
{
    /// <summary>
    /// Static because BuildStory is static and is handed just the scene. It must be set before the
    /// load, and it is applied again when a retry builds the scene anew. xUnit runs the tests of
    /// one class one after another, so they do not overwrite each other's setup.
    /// </summary>
    private static Action<VOK_GameController>? configure;
    private GameTestHost? game;

    public void Dispose()
    {
        game?.Dispose();
        configure = null;
    }

    // An outcome's dialog comes, then the game pauses for good: game time stops there, so the wait is for the pause.
    private void RunUntilPaused(float withinSeconds) =>
        game!.TickUntil(() => Time.TimeScale == 0f, (int)MathF.Ceiling(withinSeconds * 60f));

    /// <summary>A story scene of three levels, two characters and the dialogs, configured per test.</summary>
    private static void BuildStory(Scene scene)
    {
        // The tag is how Start, and the retry test after a reload, find the controller.
        var go = new GameObject("GameController") { Tag = VOK_GameManager.ControllerTag };
        var c = go.AddComponent<VOK_GameController>();
        c.nextScene = Scenes.GamePlaySimple;
        c.previousScene = Scenes.MainMenu;
        // Matches the number of levels below: level 3 is the last one, and level 5 is out of
        // range.
        c.playableLevels = 3;
        // The dialog follows the outcome after 1 s, for a win and a loss alike, so the tests look
        // for it after 1.1 s or act in between.
        c.levelWinTime = 1f;
        c.levelFailTime = 1f;
        c.showReason = true;
        // The index is the number passed to GameLoose; running out of time uses 0.
        c.failReasons = [new LevelFailReason { reasonText = "Time up" }, new LevelFailReason { reasonText = "Agent down" }];
        var ui = new GameObject("Dialogs");
        c.dialogs = new Dialogs
        {
            levelComplete = Hidden("LevelComplete", ui),
            levelFail = Hidden("LevelFail", ui),
            gameComplete = Hidden("GameComplete", ui),
            reasonObject = Hidden("Reason", ui),
            loadingScreen = Hidden("Loading", ui),
            timer = Hidden("Timer", ui),
            timerText = new GameObject("TimerText", ui.Transform).AddComponent<Text>(),
            instructionText = new GameObject("Instruction", ui.Transform).AddComponent<Text>(),
            levelFailText = new GameObject("FailText", ui.Transform).AddComponent<Text>(),
        };
        c.sounds = new Sounds
        {
            levelComplete = Hidden("WinSound", ui),
            levelFail = Hidden("FailSound", ui),
            countDown = Hidden("CountDown", ui),
            backgroundLoops = [new GameObject("Ambience", ui.Transform)],
        };
        c.players = [Player(0), Player(1)];
        c.levelInformation = [Level(1), Level(2), Level(3)];
        // Comes last so that a test can replace or remove whatever was built above.
        configure?.Invoke(c);
    }

    private static GameObject Hidden(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        return go;
    }

    private static PlayerInformation Player(int i)
    {
        var go = new GameObject("Agent" + i);
        go.SetActive(false);
        // The controls sit on the player object itself, hidden with it until the controller shows
        // that player.
        return new PlayerInformation { playerObject = go, playerControls = go.AddComponent<CanvasGroup>() };
    }

    private static LevelInformation Level(int n)
    {
        var content = new GameObject("Level" + n);
        content.SetActive(false);
        // The start point has a parent of its own outside the level's content, so removing an
        // unused level has to take away both roots.
        var starts = new GameObject("Starts" + n);
        var start = new GameObject("Start" + n, starts.Transform);
        return new LevelInformation
        {
            levelObject = content,
            primaryPlayer = new PlayerSpawn { playerIndex = 0, spawnPoint = start.Transform },
            levelObjectives =
            [
                new Objectives { finishPoint = new GameObject("Finish" + n + "a"), objectiveInstruction = "Reach the gate" },
                new Objectives { finishPoint = new GameObject("Finish" + n + "b"), objectiveInstruction = "Find the radio" },
            ],
            levelTimeSettings = new LevelTime { timeBased = true, minutes = 1 },
            giveReward = true,
            reward =
            [
                new LevelReward
                {
                    // The window is in percent of the level's time that is still left, so the 40
                    // coins are paid for a win in the first half.
                    useTimeRange = true, minimumTime = 50, maximumTime = 100,
                    levelRewardInformation = [new LevelRewardInformation { rewardAmount = 40 }],
                },
            ],
        };
    }

    /// <summary>
    /// Returns the controller after its first frame. With fromTheMenus false the game's own
    /// initialisation is left out, as when a chapter scene is opened directly.
    /// </summary>
    private VOK_GameController Start(int level, string scene = "GamePlaySimple", Action<VOK_GameController>? setup = null, bool fromTheMenus = true)
    {
        configure = setup;
        game = new GameTestHost(() => new SceneCatalogue()
            .Add("MainMenu", _ => new GameObject("Menu"))
            .Add(scene, BuildStory)
            .Add("GamePlaySimple2", _ => new GameObject("Other")));
        if (fromTheMenus) game.InitGame();
        var facade = VOK_GameManager.Instance;
        // The session is filled in before the load, because the controller reads level and player
        // from it when it starts.
        facade.sessionStatus = true;
        facade.currentLevel = level;
        facade.currentPlayerIndex = 1;
        game.Load(scene);
        game.Tick();
        return GameObject.FindWithTag(VOK_GameManager.ControllerTag)!.GetComponent<VOK_GameController>()!;
    }

    private static bool Exists(string name) => GameObject.Find(name) is not null;

    [Fact]
    public void Start_Level2OfThree_KeepsOnlyLevel2AndSetsItsObjectivesAndTime()
    {
        var c = Start(2);

        Assert.False(Exists("Level1"));
        Assert.False(Exists("Starts1"));
        Assert.False(Exists("Level3"));
        Assert.False(Exists("Starts3"));
        Assert.True(GameObject.Find("Level2")!.ActiveSelf);
        Assert.True(Exists("Starts2"));
        // Every level built here has two objectives, so two TaskComplete calls win it.
        Assert.Equal(2, VOK_GameManager.Instance.objectives);
        Assert.Equal(2, c.levelDebugging.objectivesLeft);
        // Agent 1 comes from the session; the level's own primaryPlayer names index 0, so the
        // player's choice wins over it.
        Assert.True(c.players[1].playerObject!.ActiveSelf);
        Assert.Equal(1f, c.players[1].playerControls!.Alpha);
        Assert.True(Log.Contains("Player Index GamePlay: 1"));
    }

    [Fact]
    public void Objectives_TwoTasks_WalkTheFinishPointsAndWin()
    {
        var c = Start(1);
        var (a, b) = (c.levelInformation[0].levelObjectives[0].finishPoint!, c.levelInformation[0].levelObjectives[1].finishPoint!);
        // Both points were built active, so it is the controller that hid the second one.
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal("Reach the gate", c.dialogs.instructionText!.Content);

        VOK_GameManager.Instance.TaskComplete();
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.Equal("Find the radio", c.dialogs.instructionText.Content);

        // There is no third point to show, so the second completed task wins the level and swaps
        // the background loop for the win sound.
        VOK_GameManager.Instance.TaskComplete();
        Assert.False(b.ActiveSelf);
        Assert.True(c.sounds.levelComplete!.ActiveSelf);
        Assert.False(c.sounds.backgroundLoops[0].ActiveSelf);
        game!.RunSeconds(1.1f);
        Assert.True(c.dialogs.levelComplete!.ActiveSelf);
        // The dialog comes first and the pause later, so the two are waited for separately.
        RunUntilPaused(2.1f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Clock_SixtySeconds_ShowsFiftyNineRedFromFifteenAndLosesAtZeroWithReason0()
    {
        var c = Start(1);
        // The frame ticked in Start has already taken the clock below 60 s, and the display cuts
        // off fractions.
        Assert.Equal("00:59", c.dialogs.timerText!.Content);
        Assert.True(c.dialogs.timer!.ActiveSelf);

        // 60 - 44.5 leaves 15.5 s, shown as 15, the value at which the text turns red and the
        // countdown sounds.
        game!.RunSeconds(44.5f);
        Assert.Equal("00:15", c.dialogs.timerText.Content);
        Assert.True(c.sounds.countDown!.ActiveSelf);
        Assert.Equal(1f, c.dialogs.timerText.Color.R);
        Assert.Equal(0f, c.dialogs.timerText.Color.G);

        // After 59.5 s about half a second is left, but the shown value is 0 and the level is lost
        // at that point, not at the full 60 s.
        game.RunSeconds(15f);
        Assert.Equal("00:00", c.dialogs.timerText.Content);
        Assert.Equal(VOK_GameManager.LooseStatus, VOK_GameManager.Instance.gameStatus);
        Assert.False(c.sounds.countDown.ActiveSelf);
        Assert.Equal("Time up", c.dialogs.levelFailText!.Content);
        game.RunSeconds(1.1f);
        Assert.True(c.dialogs.levelFail!.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, 40)] // 30 s of 60 left: 50 %, inside the window
    [InlineData(31f, 0)] // 29 s left: 48.3 %, truncated 48, outside
    public void Reward_TimeWindow_PaysOnlyInsideIt(float secondsPlayed, int expectedCoins)
    {
        var c = Start(1);
        var record = VOK_SaveData.Instance!;
        record.coins = 0;
        // Stopping half a second early keeps the test away from the change of a second: 29.5 s
        // played leaves 30.5, counted as 30 or 50 %, and 30.5 s played leaves 29.5, counted as 29
        // or 48 %.
        game!.RunSeconds(secondsPlayed - 0.5f);

        VOK_GameManager.Instance.TaskComplete();
        VOK_GameManager.Instance.TaskComplete();

        Assert.Equal(expectedCoins, record.coins);
        Assert.Equal(expectedCoins > 0, Log.Contains("Reward # 0-> 0 Coins"));
        Assert.Equal(expectedCoins, VOK_SaveData.Instance!.coins);
        // Looks at the written progress as well, since the value in memory alone would not survive
        // a restart.
        Assert.Contains("\"coins\": " + expectedCoins, game.ReadProgress());
    }

    /// <summary>
    /// The story has no field in the save record; its chapter is read through StoryProgress, and a
    /// name not listed here ends up there too.
    /// </summary>
    private static int Counter(string name) => name switch
    {
        "FreeSimple" => VOK_SaveData.Instance!.FreeSimple,
        "simpleLevels" => VOK_SaveData.Instance!.simpleLevels,
        "timeTrialLevels" => VOK_SaveData.Instance!.timeTrialLevels,
        "hardCoreLevels" => VOK_SaveData.Instance!.hardCoreLevels,
        _ => StoryProgress.Chapter,
    };

    [Theory]
    [InlineData("GamePlayFree", "FreeSimple", 3, 4)]
    [InlineData("GamePlayFree", "FreeSimple", 2, 3)] // an older level unlocks nothing
    [InlineData("GamePlayTimeTrial", "timeTrialLevels", 3, 4)]
    [InlineData("GamePlayHardcore", "hardCoreLevels", 3, 4)]
    [InlineData("GamePlaySimple", "story", 3, 4)] // the story keeps its own chapter
    [InlineData("GamePlaySimple", "story", 2, 3)]
    public void SaveLevel_CounterOfTheSceneAdvancesOnlyFromTheHighestLevel_AndIsWritten(string scene, string counter, int level, int expected)
    {
        var c = Start(level, scene);
        // All counters start at 3, so level 3 is the newest one in every mode and level 2 an older
        // one.
        var r = VOK_SaveData.Instance!;
        (r.FreeSimple, r.simpleLevels, r.timeTrialLevels, r.hardCoreLevels) = (3, 3, 3, 3);
        PlayerPrefs.SetInt(StoryProgress.PreferenceKey, 3);
        // Written before the call under test, so a counter that SaveLevel leaves alone reads 3
        // after the restart and not an earlier stored value.
        VOK_LoadSaved.SaveProgress();
        PlayerPrefs.Save();

        c.SaveLevel();
        // The restart asks for no save of its own, so what is read afterwards is what SaveLevel
        // wrote.
        game!.Restart(saveStore: false);
        game.InitGame();

        Assert.Equal(expected, Counter(counter));
        // every other counter stays, Simple's too when the story advances
        foreach (string other in new[] { "FreeSimple", "simpleLevels", "timeTrialLevels", "hardCoreLevels", "story" }.Where(n => n != counter))
            Assert.Equal(3, Counter(other));
    }

    [Fact]
    public void StoryCard_AfterAChapterWinAndARestart_NamesTheKeptChapter()
    {
        var c = Start(3);
        PlayerPrefs.SetInt(StoryProgress.PreferenceKey, 3);
        c.SaveLevel();
        game!.Restart(saveStore: false);
        game.InitGame();
        // A selected level that differs from the kept chapter shows that the chapter is not taken
        // from the selection.
        VOK_GameManager.Instance.currentLevel = 1;

        Assert.Equal(4, StoryProgress.Chapter);
    }

    [Theory]
    [InlineData("win then loss")]
    [InlineData("loss then task")]
    [InlineData("win then task")]
    public void LevelCheck_ALaterOutcome_IsIgnoredAndOnlyTheFirstDialogShows(string order)
    {
        var c = Start(1);
        var facade = VOK_GameManager.Instance;
        // Read before any outcome, so the difference at the end is the reward alone.
        int coins = VOK_SaveData.Instance!.coins;
        if (order.StartsWith("win", StringComparison.Ordinal)) { facade.TaskComplete(); facade.TaskComplete(); }
        else facade.GameLoose(1);
        // Half a second falls within the 1 s before the dialog, so the second outcome arrives
        // while the first is still pending.
        game!.RunSeconds(0.5f);
        if (order.EndsWith("loss", StringComparison.Ordinal)) facade.GameLoose(1);
        else facade.TaskComplete();
        RunUntilPaused(4f);

        bool won = order.StartsWith("win", StringComparison.Ordinal);
        Assert.Equal(won, c.dialogs.levelComplete!.ActiveSelf);
        Assert.Equal(!won, c.dialogs.levelFail!.ActiveSelf);
        // The win comes in the first moments, with nearly all of the time left and so inside the
        // reward window, which pays 40 once. A loss pays nothing, even if a task is completed
        // after it.
        Assert.Equal(won ? coins + 40 : coins, VOK_SaveData.Instance.coins);
    }

    [Fact]
    public void Win_OfAChapterOpenedOnItsOwn_PaysAndUnlocksNothingAndSaysSoOnce()
    {
        // Leaves out the initialisation from the menus, which is what separates this win from a
        // paid one.
        var c = Start(1, fromTheMenus: false);
        VOK_GameManager.Instance.TaskComplete();
        VOK_GameManager.Instance.TaskComplete();
        RunUntilPaused(4f);

        Assert.True(c.dialogs.levelComplete!.ActiveSelf);
        Assert.Equal(0, VOK_SaveData.Instance!.coins);
        Assert.Equal(1, StoryProgress.Chapter);
        Assert.Equal(1, Log.Count("it is a place to see"));
        // Restarts and initialises normally, to show that the win did not leave coins or a chapter
        // in the store either.
        game!.Restart(saveStore: false);
        game.InitGame();
        Assert.Equal((0, 1), (VOK_SaveData.Instance!.coins, StoryProgress.Chapter));
    }

    [Fact]
    public void ActivateFinishPoint_NoInstructionWidget_StillAdvancesTheObjectives()
    {
        // The setup takes the widget away before the controller starts, so the missing text is met
        // at the first objective already.
        var c = Start(1, setup: c => c.dialogs.instructionText = null);

        VOK_GameManager.Instance.TaskComplete();

        // The count is 2 while the second objective is the current one; a missing widget is logged
        // but must not hold the objectives up.
        Assert.Equal(2, c.finishCount);
        Assert.False(c.levelInformation[0].levelObjectives[0].finishPoint!.ActiveSelf);
        Assert.True(c.levelInformation[0].levelObjectives[1].finishPoint!.ActiveSelf);
        Assert.True(Log.Contains("No Instruction Text have been assigned in the inspector !"));
    }

    [Fact]
    public void PauseResumeHelpAndRetry_SetTimeAndSoundAndReloadTheSameLevel()
    {
        var c = Start(2);

        c.PauseGame();
        Assert.Equal((0f, true), (Time.TimeScale, AudioListener.Pause));
        c.ResumeGame();
        Assert.Equal((1f, false), (Time.TimeScale, AudioListener.Pause));
        // Help stops time as a pause does but leaves the sound on.
        c.ShowHelpScreen();
        Assert.Equal((0f, false), (Time.TimeScale, AudioListener.Pause));

        // Called while time stands still, so the retry also has to bring the time scale back to 1.
        c.RetryLevel();
        game!.Tick(2);
        var again = GameObject.FindWithTag(VOK_GameManager.ControllerTag)!.GetComponent<VOK_GameController>()!;
        // A different controller object proves that the scene was built again and not just reset.
        Assert.NotSame(c, again);
        Assert.Equal(2, again.currentLevel);
        Assert.True(GameObject.Find("Level2")!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NextLevel_OnTheLastLevel_DoesNothing_ElsewhereLoadsTheNextScene()
    {
        var c = Start(3);
        c.NextLevel();
        game!.Tick();
        Assert.Equal(3, VOK_GameManager.Instance.currentLevel);
        Assert.Equal("GamePlaySimple", game.ActiveScene);
        Assert.False(c.dialogs.loadingScreen!.ActiveSelf);

        // Start overwrites the host field, so the first host is disposed by hand before the second
        // half begins.
        game.Dispose();
        c = Start(2);
        // Changed after the start, so the controller must read the next scene when NextLevel is
        // called. The level number rises from 2 to 3 with it.
        c.nextScene = Scenes.MainMenu;
        c.NextLevel();
        Assert.True(c.dialogs.loadingScreen!.ActiveSelf);
        game!.Tick();
        Assert.Equal(3, VOK_GameManager.Instance.currentLevel);
        Assert.Equal("MainMenu", game.ActiveScene);
    }

    [Fact]
    public void GameLoose_Twice_ShowsTheFirstReasonAndRefusesTheSecond()
    {
        var c = Start(1);

        VOK_GameManager.Instance.GameLoose(1);
        // The outcome is already decided, so this call is logged and the text stays that of reason
        // 1.
        VOK_GameManager.Instance.GameLoose(0);

        Assert.Equal("Agent down", c.dialogs.levelFailText!.Content);
        Assert.Equal(1, Log.Count("Game loose being called multiple times !"));
    }

    [Fact]
    public void SwitchPlayer_IndexEqualToCount_LogsAndChangesNothing()
    {
        var c = Start(1);

        // With two players the valid indices are 0 and 1, so 2 is the first one beyond the end.
        VOK_GameManager.Instance.SwitchPlayer(2, true);
        Assert.True(Log.Contains("Player at index #2 does not exist."));
        Assert.Equal(1, c.currentPlayerIndex);
        Assert.True(c.players[1].playerObject!.ActiveSelf);

        // A valid switch hides the old player, turns its controls to alpha 0 and passes the new
        // index on to the facade.
        VOK_GameManager.Instance.SwitchPlayer(0, true);
        Assert.False(c.players[1].playerObject!.ActiveSelf);
        Assert.Equal(0f, c.players[1].playerControls!.Alpha);
        Assert.True(c.players[0].playerObject!.ActiveSelf);
        Assert.Equal(0, VOK_GameManager.Instance.currentPlayerIndex);
    }

    [Fact]
    public void Items_OneWithoutObject_IsSkippedAndTheNextIsStillPlaced()
    {
        // Assigned while the scene is being built, so it can be used once Start has returned.
        GameObject? radio = null;
        Start(1, setup: c =>
        {
            var spot = new GameObject("Spot");
            spot.Transform.Position = new System.Numerics.Vector3(4, 0, 9);
            var item = radio = new GameObject("Radio");
            var level = c.levelInformation[0];
            level.enableLevelItems = true;
            // The first item has a place but no object; the second shows that the loop goes on
            // after the error.
            level.levelItems = [new ItemInstantiate { spawnPoint = spot.Transform }, new ItemInstantiate { itemObject = item, spawnPoint = spot.Transform }];
        });

        Assert.True(Log.Contains("No Item(s) object assigned in the inspector"));
        Assert.Equal(new System.Numerics.Vector3(4, 0, 9), radio!.Transform.Position);
    }

    [Theory]
    [InlineData("objectives", "No Level Objectives have been defined in the inspector !")]
    [InlineData("items", "No Item(s) to spawn")]
    [InlineData("rewards", "No rewards have been defined in the inspector !")]
    [InlineData("instruction", "No Instruction Text have been assigned in the inspector !")]
    [InlineData("players", "Player->1 has not been assigned in the inspector !")]
    [InlineData("sounds", "Sounds are not assigned in inspector")]
    [InlineData("reason", "Game over reason for index 1 does not exist !")]
    [InlineData("range", "Level Number not assigned within range")]
    [InlineData("negative", "Player at Index->0 has not been assigned in the inspector !")]
    [InlineData("countdown", "count down timer still running")]
    public void ConfigurationErrors_AreLogged(string fault, string message)
    {
        // The setup runs during the load, after Start has put 1 into the session, so the negative
        // case can still replace the player index.
        var c = Start(fault == "range" ? 5 : 1, setup: c =>
        {
            var level = c.levelInformation[0];
            // Faults without a case here need no change to the scene: the range fault lies in the
            // level number, and the countdown one is brought about by play below.
            switch (fault)
            {
                case "objectives": level.levelObjectives = []; break;
                case "items": level.enableLevelItems = true; break;
                case "rewards": level.reward = []; break;
                case "instruction": level.levelObjectives[0].objectiveInstruction = ""; break;
                // Leaves one player while the session asks for index 1.
                case "players": c.players = [c.players[0]]; break;
                case "sounds": c.sounds = new Sounds(); break;
                case "reason": c.failReasons = [c.failReasons[0]]; break;
                case "negative": VOK_GameManager.Instance.currentPlayerIndex = -1; break;
            }
        });
        if (fault is "countdown")
        {
            // 46 s played leaves 14 s, inside the last 15 in which the countdown sounds, so the
            // win comes while it is still running.
            game!.RunSeconds(46f);
            Assert.True(c.sounds.countDown!.ActiveSelf);
            VOK_GameManager.Instance.TaskComplete();
            VOK_GameManager.Instance.TaskComplete();
        }
        // A missing reward or reason is noticed when the outcome is handled, so these two cases
        // have to be played to their end first.
        if (fault is "rewards") { VOK_GameManager.Instance.TaskComplete(); VOK_GameManager.Instance.TaskComplete(); }
        if (fault is "reason") VOK_GameManager.Instance.GameLoose(1);

        Assert.True(Log.Contains(message));
        // Play goes on after the error: the level still reaches its outcome and shows that dialog.
        bool won = fault is "rewards" or "countdown";
        // The cases already won, and the reason case already lost, have their outcome; the others
        // are ended here by running out of time.
        if (!won && fault != "reason") VOK_GameManager.Instance.GameLoose(0);
        RunUntilPaused(4f);
        Assert.True((won ? c.dialogs.levelComplete : c.dialogs.levelFail)!.ActiveSelf);
        Assert.False((won ? c.dialogs.levelFail : c.dialogs.levelComplete)!.ActiveSelf);
    }
}
