using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;

namespace CovertDrop.Game.Mission;

// The panels of the mission and their buttons: next, replay, main menu, pause, resume, parachute.
public sealed partial class GameManager
{
    public const string LoadingScene = "LoadingScen";
    public const string MainMenuScene = "MainMenu";

    /// <summary>Whether the game is paused by the pause panel (the cursor is free while it is).</summary>
    public bool IsPaused => pnPause is not null && pnPause.ActiveSelf;

    public void btn_Next()
    {
        var facade = VOK_GameManager.Instance;
        if (facade.currentLevel == playableLevels) return;
        facade.currentLevel++;
        SceneManager.LoadScene(LoadingScene);
    }

    public void btn_Replay() => SceneManager.LoadScene(LoadingScene);

    public void btn_MainMenu()
    {
        Time.TimeScale = 1f;
        StartSequence(nameof(lateMenuGo));
    }

    private IEnumerator lateMenuGo()
    {
        yield return Wait.Seconds(0.5f);
        SceneManager.LoadScene(MainMenuScene);
    }

    public void btn_pause()
    {
        // After the outcome the pause still holds the outcome's panels; the phase stays won or lost.
        var before = Phase.Current;
        if (Phase.Enter(MissionPhase.Paused)) resumeTo = before;
        Time.TimeScale = 0f;
        pnGamePlay?.SetActive(false);
        pnPause?.SetActive(true);
        AdmobMediation.Required.ShowInterstitial();
    }

    public void btn_resume()
    {
        if (Phase.Current == MissionPhase.Paused) Phase.Enter(resumeTo);
        Time.TimeScale = 1f;
        pnGamePlay?.SetActive(true);
        pnPause?.SetActive(false);
        AdmobMediation.Required.RequestInterstitial(false);
    }

    public void btn_moreFun()
    {
    }

    /// <summary>The open-parachute button: the chosen agent's diver opens its canopy.</summary>
    public void ParachuteOpenBtnFunction()
    {
        int player = VOK_GameManager.Instance.currentPlayerIndex;
        if (player < 0 || player >= ParachuteFunctionsObjects.Length) return;
        ParachuteFunctionsObjects[player]?.GetComponent<Parachut_system>()?.Openparachute();
    }
}
