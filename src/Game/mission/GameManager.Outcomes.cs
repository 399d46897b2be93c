using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Mission;

// The two outcomes: the first claim wins for good, and each plays its own timed sequence of panels.
public sealed partial class GameManager
{
    public const string HeadshotLabel = "HEADSHOT:             ";
    public const string TotalKilledLabel = "TOTAL KILLED:         ";
    public const string TotalRewardLabel = "TOTAL REWARD:    ";

    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        Log.Info("Game Over Fun");
        if (isCompleted) return;
        FaderOf()?.FadeMe(4f);
        StartSequence(nameof(waitGameOver));
    }

    private IEnumerator waitGameOver()
    {
        FaderOf()?.FadeMe(4f);
        yield return Wait.Seconds(1.5f);
        pnGameOver?.SetActive(true);
        pnGamePlay?.SetActive(false);
        AdmobMediation.Instance?.ShowInterstitial();
    }

    public void LevelComplete()
    {
        if (isCompleted) return;
        isCompleted = true;
        Log.Info("Level Complete Fun");
        if (isOver) return;
        StartSequence(nameof(waitlevelComplete));
    }

    private IEnumerator waitlevelComplete()
    {
        fader?.GetComponent<Animator>()?.SetBool(Fader.FadeInParameter, true);
        if (playsForReal) PayWin(Mode, VOK_GameManager.Instance.currentLevel, Record.RewardAmount);
        Log.Info("Level Complete");
        yield return Wait.Seconds(1.5f);

        GameStaticsFunctionOnComplete();
        pnGamePlay?.SetActive(false);
        yield return Wait.Seconds(3f);

        fader?.SetActive(false);
        pnLevelComplete?.SetActive(true);
        yield return Wait.Seconds(1f);

        InappOrRewardedScript._instance?.ShowCanvasCoins();
        yield return Wait.Seconds(1f);

        InappOrRewardedScript._instance?.ShowCoins();
        if (VOK_GameManager.Instance.currentLevel == playableLevels) nextButton?.SetActive(false);
        yield return Wait.Seconds(1f);

        yield return Wait.Seconds(1f);

        AdmobMediation.Instance?.ShowInterstitial();
        AudioListener.Pause = true;
    }

    public void GameStaticsFunctionOnComplete()
    {
        var stats = statsLevelCompleteClass;
        stats.AimCanvas?.SetActive(false);
        var record = Record;
        if (stats.headShotText is not null) stats.headShotText.Content = HeadshotLabel + Number(HeadShotCount);
        if (stats.totalKilled is not null) stats.totalKilled.Content = TotalKilledLabel + Number(record.noOfEnemies);
        if (stats.totalReward is not null) stats.totalReward.Content = TotalRewardLabel + Number(record.RewardAmount);
    }

    /// <summary>The won level's reward and the next level of its mode.</summary>
    /// <remarks>
    /// Coins live in the preference store and the counters in the progress file: one change of both, so a
    /// crash between the two writes never pays a win that stays locked (and paid again when won again).
    /// </remarks>
    public static void PayWin(int mode, int level, int reward)
    {
        if (VOK_SaveData.Instance is null)
        {
            Log.Error("The level was won before the progress record was created; nothing was saved.");
            return;
        }
        PlayerDataChange.Apply($"level {level} of mode {mode} won", () =>
        {
            Preferences.Instance.AddCoins(reward);
            Unlock(VOK_SaveData.Loaded, mode, level);
        });
    }

    /// <summary>Unlocks the next level of the mode when the level just won was its newest, then writes the progress.</summary>
    public void SaveLevel() => SaveLevel(Mode, VOK_GameManager.Instance.currentLevel);

    private static void SaveLevel(int mode, int level)
    {
        var save = VOK_SaveData.Instance;
        if (save is not null)
        {
            Unlock(save, mode, level);
            VOK_LoadSaved.SaveProgress();
        }
        else
        {
            Log.Error("The level was won before the progress record was created; nothing was saved.");
        }
    }

    private static void Unlock(VOK_SaveData save, int mode, int level)
    {
        switch (mode)
        {
            case 1: if (save.FreeSimple == level) save.FreeSimple = level + 1; break;
            case 2: if (save.simpleLevels == level) save.simpleLevels = level + 1; break;
            case 3: if (save.timeTrialLevels == level) save.timeTrialLevels = level + 1; break;
            case 4: if (save.hardCoreLevels == level) save.hardCoreLevels = level + 1; break;
        }
    }

    private Fader? FaderOf() => fader?.GetComponent<Fader>();
}
