using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Menus;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The screen between the menus and a level: hides the coin counter, preloads the one game-play
/// scene behind a progress bar and hands over to the scene fader once the preload is nearly done.
/// </summary>
public sealed class loadingScenScript : Behaviour
{
    public const string GamePlayScene = nameof(Scenes.GamePlayFree);
    public const float MinimumShowSeconds = 1f;

    public Scenes nextScene = Scenes.GamePlayFree;
    public AsyncOperation? async;
    public Slider? SliderLoading;

    protected override void Start()
    {
        InappOrRewardedScript._instance?.HideCoins();
        // A level left paused comes back running.
        Time.TimeScale = 1f;
        StartSequence(nameof(LoadScene));
    }

    private IEnumerator LoadScene()
    {
        yield return Wait.Seconds(MinimumShowSeconds);
        yield return null;
        var load = SceneManager.LoadSceneAsync(GamePlayScene);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // The held-back load stops at 0.9, so the bar runs from 0 to 9.
            if (SliderLoading is not null) SliderLoading.Value = load.Progress * 100f / 10f;
            if (load.Progress >= 0.9f)
            {
                SceneFader.FadeToScene(GamePlayScene);
                yield break;
            }
            yield return null;
        }
    }
}
