using System.Collections;
using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The first game scene: initialises the game, waits, then preloads the main menu behind a progress
/// bar and hands over to the scene fader once the menu is ready.
/// </summary>
public sealed class VOK_SplashScreen : Behaviour
{
    public const float MinimumShowSeconds = 2.5f;

    public Slider? SliderLoading;

    protected override void Start()
    {
        GameInit.OnSceneStart();
        Content.Sounds.PrepareMenuMusic();
        StartSequence(nameof(LoadScene));
    }

    /// <summary>The start-up every entry scene shares; runs once per process, guarded by the facade.</summary>
    public void InitGame() => GameInit.InitGame();

    private IEnumerator LoadScene()
    {
        yield return Wait.Seconds(MinimumShowSeconds);
        yield return null;
        var load = SceneManager.LoadSceneAsync(nameof(Scenes.MainMenu));
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // The held-back load stops at 0.9, so the bar runs from 0 to 9.
            if (SliderLoading is not null) SliderLoading.Value = load.Progress * 100f / 10f;
            if (load.Progress >= 0.9f)
            {
                SceneFader.FadeToScene(nameof(Scenes.MainMenu));
                yield break;
            }
            yield return null;
        }
    }
}
