/*
 * Ends the mission as lost or won and plays the matching panels. GameOver and LevelComplete each
 * set their own flag, isOver or isCompleted, then stop if the other was already set, so only the
 * first outcome moves Phase and starts a coroutine. That coroutine swaps the play panel for the
 * result panel and later shows an interstitial; the win also pays the reward and fills in the
 * statistics.
 */
using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Mission;

// The outcome state machine: the first claim wins for good, and each plays its own timed sequence of panels.
public sealed partial class GameManager
{
    public const string HeadshotLabel = "HEADSHOT:             ";
    public const string TotalKilledLabel = "TOTAL KILLED:         ";
    public const string TotalRewardLabel = "TOTAL REWARD:    ";

    /// <summary>How dark an outcome's fade goes: the world keeps running, seen behind the panel.</summary>
    public const float OutcomeShade = 0.4f;

    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        Log.Info("Game Over Fun");
        // A loss after a win still leaves isOver set, but stops here so the win's panels play on.
        if (isCompleted) return;
        Phase.Enter(MissionPhase.Lost);
        ShadeForOutcome();
        Loop.Audio.PlayInterface(Content.StorySounds.Fail, 0.4f);
        FaderOf()?.FadeMe(4f);
        StartSequence(nameof(waitGameOver));
    }

    private IEnumerator waitGameOver()
    {
        FaderOf()?.FadeMe(4f);
        yield return Wait.Seconds(1.5f);
        pnGameOver?.SetActive(true);
        pnGamePlay?.SetActive(false);
        AdmobMediation.Required.ShowInterstitial();
    }

    public void LevelComplete()
    {
        if (isCompleted) return;
        isCompleted = true;
        Log.Info("Level Complete Fun");
        if (isOver) return;
        Phase.Enter(MissionPhase.Won);
        // On the interface bus: the stinger rings on through the pause at the end of the panels.
        Loop.Audio.PlayInterface(Content.StorySounds.Win, 0.4f);
        StartSequence(nameof(waitlevelComplete));
    }

    private IEnumerator waitlevelComplete()
    {
        ShadeForOutcome();
        fader?.GetComponent<Animator>()?.SetBool(Fader.FadeInParameter, true);
        // Paid before the first wait, so the reward does not depend on the panels playing to their
        // end.
        if (playsForReal) PayLevel();
        Log.Info("Level Complete");
        yield return Wait.Seconds(1.5f);

        GameStaticsFunctionOnComplete();
        pnGamePlay?.SetActive(false);
        yield return Wait.Seconds(3f);

        // Reached after 4.5 seconds of waits (1.5 + 3); the interstitial comes 4 seconds later.
        fader?.SetActive(false);
        pnLevelComplete?.SetActive(true);
        yield return Wait.Seconds(1f);

        InappOrRewardedScript.Required.ShowCanvasCoins();
        yield return Wait.Seconds(1f);

        InappOrRewardedScript.Required.ShowCoins();
        // btn_Next also refuses this level, so the two tests must stay in step.
        if (VOK_GameManager.Instance.currentLevel == playableLevels) nextButton?.SetActive(false);
        yield return Wait.Seconds(1f);

        yield return Wait.Seconds(1f);

        AdmobMediation.Required.ShowInterstitial();
        // Start sets this back to false when the next mission begins.
        AudioListener.Pause = true;
    }

    public void GameStaticsFunctionOnComplete()
    {
        var stats = statsLevelCompleteClass;
        stats.AimCanvas?.SetActive(false);
        // Level 1 reads levDetails[0]; the headshots alone come from a running count.
        var record = Record;
        if (stats.headShotText is not null) stats.headShotText.Content = HeadshotLabel + Number(HeadShotCount);
        if (stats.totalKilled is not null) stats.totalKilled.Content = TotalKilledLabel + Number(record.noOfEnemies);
        if (stats.totalReward is not null) stats.totalReward.Content = TotalRewardLabel + Number(record.RewardAmount);
    }

    private void ShadeForOutcome()
    {
        // Does nothing when the fader or its FadeOverlay is absent.
        if (fader?.GetComponent<FadeOverlay>() is { } overlay) overlay.Darkest = OutcomeShade;
    }

    private Fader? FaderOf() => fader?.GetComponent<Fader>();
}
