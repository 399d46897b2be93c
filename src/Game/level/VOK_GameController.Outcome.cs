/*
 * Takes a level from its running clock to its outcome. LevelTimer counts down and reports a
 * timeout to the facade; LevelCheck reads the facade's status and remaining objectives, moves
 * Phase to Won or Lost, and starts ShowDialog, which stops the clock, saves a win, shows the
 * dialog and then freezes the scene. Pause, help and resume share the global time scale and Phase
 * with that path.
 */
using System.Collections;
using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Level;

// The level clock, the check after each task or loss, rewards, the won level's save and the outcome dialogs.
public sealed partial class VOK_GameController
{
    private const int CountdownSeconds = 15;

    private static readonly Color TimerRed = new(1f, 0f, 0f);

    /// <summary>One tick of the clock: first at once, then every second of game time.</summary>
    public void LevelTimer()
    {
        var level = Current;
        if (level is null) return;
        var settings = level.levelTimeSettings;
        if (settings.timePaused)
        {
            sounds.countDown?.SetActive(false);
            return;
        }
        // The count holds once the level is lost or no objective is left, so a win keeps its
        // remaining time for the reward percentage.
        bool running = Facade.gameStatus != VOK_GameManager.LooseStatus && Facade.objectives >= 1;
        // Subtracts before the text is written, so a levelTime of 90 shows 01:29 on this tick.
        if (levelDebugging.levelTime >= 0 && running) levelDebugging.levelTime -= 1;
        float t = levelDebugging.levelTime;
        int whole = (int)t;
        minutes = whole / 60;
        seconds = whole % 60;
        timer = minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
        if (dialogs.timerText is not null) dialogs.timerText.Content = timer;

        // The last 15 seconds, 15 down to 1, turn the text red and sound the countdown; zero is
        // left to the test below.
        if (t > 0 && t <= CountdownSeconds)
        {
            if (dialogs.timerText is not null) dialogs.timerText.Color = TimerRed;
            if (sounds.countDown is not null && !sounds.countDown.ActiveSelf) sounds.countDown.SetActive(true);
            // With nothing left to do the countdown is silenced again, as the line above may just
            // have started it.
            if (Facade.objectives <= 0) sounds.countDown?.SetActive(false);
            return;
        }
        // Steps of 1 from a whole number land exactly on 0. Testing running as well keeps a
        // finished level from being lost; reason 0 is the time running out.
        if (t == 0 && running)
        {
            sounds.countDown?.SetActive(false);
            Facade.GameLoose(0);
        }
    }

    public void LevelCheck(int reasonIndex)
    {
        levelDebugging.objectivesLeft = Facade.objectives;
        // The first outcome stands: a loss reported after the win (or a task after the loss) would show
        // both dialogs over a frozen scene, or pay and save the win again.
        if (Phase.Ended)
        {
            string decided = Phase.Current == Mission.MissionPhase.Won ? "won" : "lost";
            Log.Info($"The level was already {decided}; a later {(Facade.gameStatus == VOK_GameManager.LooseStatus ? "loss" : "task")} report is ignored.");
            return;
        }
        if (Facade.gameStatus == VOK_GameManager.LooseStatus)
        {
            Phase.Enter(Mission.MissionPhase.Lost);
            DisableBackgroundLoops();
            if (showReason) SetGameOverReason(reasonIndex);
            sounds.levelFail?.SetActive(true);
            StartSequence(ShowDialog());
            return;
        }
        // Runs after each accepted task, the last one included, before the win is tested.
        ActivateFinishPoint();
        if (Facade.objectives != 0) return;
        Phase.Enter(Mission.MissionPhase.Won);
        // Must be taken before the reward is credited, because SaveLevel hands it on as the state
        // to compare the win with; it is null when the level is not played for real.
        rewardBaseline = playsForReal ? PlayerDataChange.Take() : null;
        if (Current?.giveReward == true && playsForReal) CalculateLevelReward();
        DisableBackgroundLoops();
        sounds.levelComplete?.SetActive(true);
        StartSequence(ShowDialog());
    }

    public void SetGameOverReason(int reasonIndex)
    {
        if (failReasons.Length == 0 || reasonIndex < 0 || reasonIndex >= failReasons.Length)
        {
            Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
            return;
        }
        var reason = failReasons[reasonIndex];
        dialogs.reasonObject?.SetActive(true);
        if (dialogs.levelFailLogo is not null)
        {
            if (reason.reasonIcon is not null) dialogs.levelFailLogo.Texture = reason.reasonIcon;
            else dialogs.levelFailLogo.GameObject.SetActive(false);
        }
        if (dialogs.levelFailText is not null) dialogs.levelFailText.Content = reason.reasonText;
    }

    private IEnumerator ShowDialog()
    {
        CancelInvoke();
        // Makes a later LevelTimer tick return before it counts or touches the text.
        if (Current is { } level) level.levelTimeSettings.timePaused = true;
        if (sounds.countDown is not null && sounds.countDown.ActiveSelf) Log.Error("count down timer still running");
        if (Phase.Current == Mission.MissionPhase.Lost)
        {
            yield return Wait.Seconds(levelFailTime);
            dialogs.levelFail?.SetActive(true);
        }
        else
        {
            // Saves before the wait, so the win does not depend on the player staying until the
            // dialog shows.
            if (playsForReal) SaveLevel();
            yield return Wait.Seconds(levelWinTime);
            (currentLevel == playableLevels ? dialogs.gameComplete : dialogs.levelComplete)?.SetActive(true);
        }
        yield return Wait.Seconds(2f);
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void CalculateLevelReward()
    {
        var rules = Current?.reward ?? [];
        if (rules.Length == 0)
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        // Rules are judged independently, so a time that falls in two overlapping ranges earns
        // both.
        for (int i = 0; i < rules.Length; i++) CalculateRewardAmount(i);
    }

    public void CalculateRewardAmount(int rewardIndex)
    {
        var level = Current;
        if (level is null) return;
        var rule = level.reward[rewardIndex];
        if (rule.useTimeRange)
        {
            // The share of time left, not used: 45 seconds left of 120 gives 37.5, cut to 37, and
            // both bounds are inclusive, so a range of 37 to 60 pays.
            timePercentage = levelDebugging.levelTime / level.levelTimeSettings.LimitSeconds * 100f;
            int p = (int)timePercentage;
            if (p < rule.minimumTime || p > rule.maximumTime) return;
        }
        var entries = rule.levelRewardInformation;
        for (int c = 0; c < entries.Length; c++)
        {
            calculatedReward = entries[c].rewardAmount;
            if (entries[c].levelRewardType != LevelRewardType.Coins) continue;
            var record = VOK_SaveData.Instance;
            if (record is not null) Wallet.EarnToRecord(record, entries[c].rewardAmount);
            Log.Info("Reward # " + c + "-> " + rewardIndex + " " + entries[c].levelRewardType);
        }
    }

    /// <summary>
    /// Unlocks the next level of this scene's counter when the highest one was won, then saves. The story
    /// ("GamePlaySimple") has its own chapter counter in the preference store, so its reward (in the
    /// progress file) and its chapter are saved as one change of both files.
    /// </summary>
    public void SaveLevel()
    {
        if (VOK_SaveData.Instance is null) return;
        // The coins of the win are already in the agent's savings (the progress record), under the baseline.
        bool story = SceneManager.ActiveSceneName == nameof(Scenes.GamePlaySimple);
        var mode = story ? GameMode.Simple : GameModes.ForScene(SceneManager.ActiveSceneName)?.Mode ?? GameMode.None;
        LevelWin.Pay(GameSession.Current, mode, currentLevel, coins: 0, story, rewardBaseline);
        // Dropped after use, so one win's baseline cannot serve another save.
        rewardBaseline = null;
    }

    public void DisableBackgroundLoops()
    {
        foreach (var loop in sounds.backgroundLoops) loop?.SetActive(false);
    }

    public void PauseGame()
    {
        Phase.Enter(Mission.MissionPhase.Paused);
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    /// <summary>
    /// Undoes both a pause and a help screen, setting normal speed whatever the scale was before.
    /// </summary>
    public void ResumeGame()
    {
        Phase.Enter(Mission.MissionPhase.Playing);
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    /// <summary>
    /// Leaves the sound as it was: help opened over a pause stays silent, while help opened from
    /// play stops only game time.
    /// </summary>
    public void ShowHelpScreen()
    {
        Phase.Enter(Mission.MissionPhase.Help);
        Time.TimeScale = 0f;
    }

    public void RetryLevel() => SceneManager.LoadScene(SceneManager.ActiveBuildIndex);

    public void NextLevel()
    {
        // The last playable level has no successor, so the facade's counter and the scene stay as
        // they are.
        if (currentLevel == playableLevels) return;
        Facade.currentLevel++;
        dialogs.loadingScreen?.SetActive(true);
        SceneManager.LoadScene(nextScene.ToString());
    }

    public void MainMenu()
    {
        dialogs.loadingScreen?.SetActive(true);
        SceneManager.LoadScene(previousScene.ToString());
    }
}
