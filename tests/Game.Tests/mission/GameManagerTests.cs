/*
 * Checks how a mission ends and what follows: winning or losing for good, the timed steps after a
 * win, coin payments, level counters, pausing and leaving for other scenes. Each test opens a
 * small-world mission, calls the manager's methods directly and runs mission time up to or just
 * past the moment a step is due. The coin balance, the saved counters and several singletons are
 * shared state, so the order of calls within a test matters.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Mission;

[LongRunning]
public sealed class GameManagerTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Half a second of the mission has already passed when this returns, so due times counted from
    /// the mission's start come that much sooner for the caller. The player is made invulnerable so
    /// that enemy fire cannot end the mission during a test.
    /// </summary>
    private GameManager Open(int mode = 1, int level = 1, int coins = 0)
    {
        mission.Open(mode, level, coins: coins, smallWorld: true);
        mission.Run(0.5f);
        mission.Player.Invulnerable = true;
        return mission.Manager;
    }

    /// <summary>
    /// A null object counts as not shown, and so does an active one under a hidden parent.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    [Fact]
    public void GameOver_ThenLevelComplete_LosesForGoodAndPaysNothing()
    {
        var manager = Open(coins: 10);

        manager.GameOver();
        manager.LevelComplete();
        // The panel is due 1.5 s after the loss: still hidden at 1.4 s, shown at 1.6 s.
        mission.Run(1.4f);
        Assert.False(Shown(manager.pnGameOver));
        mission.Run(0.2f);

        Assert.True(Shown(manager.pnGameOver));
        Assert.False(Shown(manager.pnGamePlay));
        // Long enough for the whole win sequence to have played, had the late LevelComplete
        // started it.
        mission.Run(8f);
        Assert.False(Shown(manager.pnLevelComplete));
        Assert.Equal(10, Preferences.Instance.Coins);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, Log.Lines.Count(l => l.Text.Contains("Game Over Fun")));
        // The flag is true although the mission was lost, so isCompleted alone does not tell a win
        // from a loss.
        Assert.True(manager.isCompleted);
    }

    [Fact]
    public void LevelComplete_ThenGameOver_WinsForGood()
    {
        var manager = Open();

        manager.LevelComplete();
        manager.GameOver();
        manager.LevelComplete();
        mission.Run(9f);

        Assert.True(Shown(manager.pnLevelComplete));
        Assert.False(Shown(manager.pnGameOver));
        Assert.True(manager.isOver);
        // The second LevelComplete adds no line, so the win runs once. The late GameOver does get
        // as far as its log line, but its panel stays hidden.
        Assert.Equal(1, Log.Lines.Count(l => l.Text.Contains("Level Complete Fun")));
        Assert.True(Log.Contains("Game Over Fun"));
    }

    [Fact]
    public void LevelComplete_SevenSteps_RunAtTheirTimes()
    {
        var manager = Open(level: 10, coins: 5);
        int reward = manager.Record.RewardAmount;
        var panel = InappOrRewardedScript._instance!;
        var animator = manager.fader!.GetComponent<Animator>()!;
        // Level 10 is being played with the counter at 10, so the win counts as one on the newest
        // level and the saved value becomes 11.
        VOK_SaveData.Instance!.FreeSimple = 10;
        manager.FindAimImageFunction(); // due 3 s after the start
        var aim = manager.statsLevelCompleteClass.AimCanvas;
        Assert.NotNull(aim);
        Assert.True(aim.ActiveSelf);

        manager.LevelComplete();
        // A single frame is enough for the first steps: the fade starts, the coins are paid and
        // the progress is saved before any panel changes.
        mission.Run(1f / 60f);
        Assert.True(animator.GetBool(Fader.FadeInParameter));
        Assert.Equal(5 + reward, Preferences.Instance.Coins);
        Assert.Contains("\"FreeSimple\": 11", mission.Game.ReadProgress());
        Assert.True(Log.Contains("Level Complete"));
        Assert.True(Shown(manager.pnGamePlay));

        // The runs add up, so the checks fall just after 1.5, 4.5, 5.5 and 6.5 s from the win. The
        // last two, at about 8.4 and 8.6 s, close in on the sound being paused.
        mission.Run(1.5f);
        Assert.False(Shown(manager.pnGamePlay));
        Assert.False(aim.ActiveSelf);
        Assert.False(Shown(manager.pnLevelComplete));

        mission.Run(3f);
        Assert.True(Shown(manager.pnLevelComplete));
        Assert.False(Shown(manager.fader));
        Assert.Null(GameObject.Find("CavasCoins"));

        mission.Run(1f);
        Assert.NotNull(GameObject.Find("CavasCoins"));
        Assert.False(Shown(panel.CoinsText!.Transform.Parent!.GameObject));
        Assert.True(Shown(manager.nextButton));

        mission.Run(1f);
        Assert.True(Shown(panel.CoinsText.Transform.Parent!.GameObject));
        Assert.False(Shown(manager.nextButton));

        mission.Run(1.9f);
        Assert.False(AudioListener.Pause);
        mission.Run(0.2f);
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void GameStaticsFunctionOnComplete_FillsTheStatisticsTextsAsWritten()
    {
        var manager = Open(level: 2);
        manager.HeadShotCount = 3;

        manager.GameStaticsFunctionOnComplete();

        var stats = manager.statsLevelCompleteClass;
        Assert.Equal("HEADSHOT:             3", stats.headShotText!.Content);
        // Nobody has been killed in this test: the number shown is the enemy count in the level's
        // record, not a tally of kills.
        Assert.Equal("TOTAL KILLED:         " + manager.levDetails[1].noOfEnemies, stats.totalKilled!.Content);
        Assert.Equal("TOTAL REWARD:    " + manager.levDetails[1].RewardAmount, stats.totalReward!.Content);
        Assert.Contains(stats.tipText!.Content, stats.TipsString);
    }

    /// <summary>
    /// Columns are the mode, the counter before, the level won and the counter after. Winning level
    /// 3 with the counter at 3 gives 4, while winning level 2 with the counter at 6 leaves it at 6.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, 4)]
    [InlineData(2, 3, 3, 4)]
    [InlineData(2, 4, 2, 4)]
    [InlineData(3, 1, 1, 2)]
    [InlineData(4, 6, 6, 7)]
    [InlineData(4, 6, 2, 6)]
    public void Win_AdvancesOnlyTheModesCounterAndOnlyFromItsNewestLevel(int mode, int counter, int level, int expected)
    {
        var manager = Open(mode, level);
        var save = VOK_SaveData.Instance!;
        save.FreeSimple = save.simpleLevels = save.timeTrialLevels = save.hardCoreLevels = counter;
        VOK_LoadSaved.SaveProgress();

        LevelWin.Pay(GameSession.Current, (GameMode)manager.RunningMode, manager.RunningLevel, 0);

        // Listed in mode order, so mode m is at index m - 1. All four started equal, which makes a
        // step in the wrong counter visible.
        int[] counters = [save.FreeSimple, save.simpleLevels, save.timeTrialLevels, save.hardCoreLevels];
        for (int m = 1; m <= 4; m++) Assert.Equal(m == mode ? expected : counter, counters[m - 1]);
        // The data in memory is replaced before loading, so the value checked next can only come
        // from what was saved.
        VOK_SaveData.Instance = new VOK_SaveData();
        VOK_LoadSaved.LoadProgress();
        Assert.Equal(expected, new[] { VOK_SaveData.Instance.FreeSimple, VOK_SaveData.Instance.simpleLevels, VOK_SaveData.Instance.timeTrialLevels, VOK_SaveData.Instance.hardCoreLevels }[mode - 1]);
    }

    [Fact]
    public void ChildCounter_LevelWithoutEnemies_WinsThreeSecondsAfterTheStartAndNotBefore()
    {
        mission.Game.InitGame();
        mission.Open(mode: 1, level: 1, smallWorld: true);
        // Both the level's record and the spawner's own count are cleared before any time runs, so
        // that neither still expects an enemy.
        mission.Manager.levDetails[0].noOfEnemies = 0;
        mission.Spawner.noOfEnemies = 0;

        mission.Run(2.9f);
        Assert.False(mission.Manager.isCompleted);
        mission.Run(0.2f);

        Assert.True(mission.Manager.isCompleted);
    }

    [Fact]
    public void HeadShotFunction_TwoHalfASecondApart_BannerGoesOneSecondAfterTheFirst()
    {
        var manager = Open();

        manager.HeadShotFunction();
        mission.Run(0.5f);
        manager.HeadShotFunction();
        // This is 0.95 s after the first head shot, and the next run makes it 1.05 s. Had the
        // second shot restarted the second, the banner would stay until 1.5 s.
        mission.Run(0.45f);
        Assert.True(Shown(manager.HeadShotImage));
        mission.Run(0.1f);

        Assert.False(Shown(manager.HeadShotImage));
        Assert.Equal(2, manager.HeadShotCount);
    }

    [Fact]
    public void BtnPause_DuringTheWonSequence_HoldsItUntilResume()
    {
        var manager = Open();
        manager.LevelComplete();
        mission.Run(2f);

        manager.btn_pause();
        Assert.True(Shown(manager.pnPause));
        Assert.Equal(0f, Time.TimeScale);
        // With the time scale at 0 these 600 ticks add no game time, so the sequence stays at 2 s.
        // After resuming, 2.6 s more brings it to 4.6 s, past the 4.5 s at which the panel is due.
        mission.Game.Tick(600);
        Assert.False(Shown(manager.pnLevelComplete));

        manager.btn_resume();
        Assert.Equal(1f, Time.TimeScale);
        mission.Run(2.6f);
        Assert.True(Shown(manager.pnLevelComplete));
    }

    [Fact]
    public void CoinsDoubleFunction_AfterAWin_PaysTwiceTheRewardThroughTheCoinPanel()
    {
        var manager = Open(level: 3, coins: 0);
        manager.LevelComplete();
        mission.Run(0.1f);
        int reward = manager.levDetails[2].RewardAmount;
        Assert.Equal(reward, Preferences.Instance.Coins);

        InappOrRewardedScript._instance!.isDoubleReward = true;
        InappOrRewardedScript._instance.RewardGivenFunction();

        // The win has already paid the reward once, and the doubled video adds twice the reward,
        // which makes three times in all.
        Assert.Equal(3 * reward, Preferences.Instance.Coins);
        Assert.Equal(InappOrRewardedScript.DoubleRewardMessage, InappOrRewardedScript._instance.RewardGivenText!.Content);
    }

    [Fact]
    public void DoubleReward_AfterItHasPaid_IsSpentAndTheNextVideoPaysTheOrdinaryReward()
    {
        var manager = Open(level: 3, coins: 0);
        manager.LevelComplete();
        mission.Run(0.1f);
        int reward = manager.levDetails[2].RewardAmount;
        var panel = InappOrRewardedScript._instance!;
        panel.isDoubleReward = true;
        panel.RewardGivenFunction();
        Assert.Equal(3 * reward, Preferences.Instance.Coins);

        // Ends the doubling: it clears the flag and disables the button. The CoinsDoubleFunction
        // call after it then pays nothing, so the total grows only by the ordinary RewardedCoins.
        manager.DoubleRewardFunction();
        Assert.False(panel.isDoubleReward);
        Assert.False(manager.doubleRewardButton!.Interactable);
        manager.CoinsDoubleFunction();
        panel.RewardGivenFunction();

        Assert.Equal(3 * reward + InappOrRewardedScript.RewardedCoins, Preferences.Instance.Coins);
    }

    [Fact]
    public void LevelRewards_NearTheLargestBalance_StopThereInsteadOfWrapping()
    {
        // One coin below the largest int, so any reward above 1 would overflow to a negative
        // balance if it were simply added.
        var manager = Open(level: 3, coins: int.MaxValue - 1);
        manager.LevelComplete();
        mission.Run(0.1f);
        Assert.Equal(int.MaxValue, Preferences.Instance.Coins);

        manager.CoinsDoubleFunction();

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("coins"));
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    public void Start_BombCounterOnlyInModeThreeSnowOnlyInModeFour(int mode, bool bombs, bool snow)
    {
        var manager = Open(mode);

        // The parent is checked because the whole counter is switched on or off, not just its
        // number.
        Assert.Equal(bombs, Shown(manager.RemainingBombs!.Transform.Parent!.GameObject));
        Assert.Equal(snow, Shown(manager.Snow));
        Assert.True(Log.Contains("Player Index GamePlay: 0"));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(10, 10)]
    public void BtnNext_GoesToTheNextLevelThroughLoadingButNotPastTheLast(int level, int expected)
    {
        var manager = Open(level: level);

        manager.btn_Next();
        mission.Game.Tick();

        // From level 4 the next is 5, reached through the loading scene. Level 10 is the last, so
        // the level and the scene both stay as they are.
        Assert.Equal(expected, VOK_GameManager.Instance.currentLevel);
        Assert.Equal(level == 10 ? "GamePlayFree" : "LoadingScen", mission.Game.ActiveScene);
    }

    [Fact]
    public void BtnMainMenu_FromThePausePanel_LoadsTheMenuHalfASecondLater()
    {
        var manager = Open();
        manager.btn_pause();

        manager.btn_MainMenu();
        // The menu is due 0.5 s after the button: the scene is unchanged at 0.45 s and left by
        // 0.55 s.
        mission.Run(0.45f);
        Assert.Equal("GamePlayFree", mission.Game.ActiveScene);
        mission.Run(0.1f);
        mission.Game.Tick();

        Assert.Equal("MainMenu", mission.Game.ActiveScene);
        // These static references must be cleared when the scene goes, or they would still point
        // at objects of the mission just left.
        Assert.Null(GameManager.Instance);
        Assert.Null(InappOrRewardedScript.CoinsDoubler);
    }
}
