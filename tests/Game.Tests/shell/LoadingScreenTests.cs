using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public class LoadingScreenTests
{
    private const string GamePlay = "GamePlayFree";

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void LoadScene_AnyPreloadSpeed_BarStaysAtMostNineAndFadeWaitsASecondAndAFrame(int preloadFrames)
    {
        using var game = new GameTestHost(GameTestHost.CatalogueWithStandIns(GamePlay));
        // Varies how many frames the preload takes, to show that the bar's limit and the minimum
        // wait don't depend on loading speed.
        game.Loop.Scenes.AsyncLoadFrames = preloadFrames;
        // Starts at half speed so that the check for 1 below proves the loading scene resets the
        // time scale.
        Time.TimeScale = 0.5f;
        game.Load(LoadingScene.Name);
        double shownAt = (double)Time.TimeSinceStart;
        var bar = EngineObject.FindObjectOfType<loadingScenScript>()!.SliderLoading!;
        Assert.Equal(1f, Time.TimeScale);

        float highest = 0f;
        double? fadeAt = null;
        // Samples on every tick: the bar only while its own scene is active, and the fade time
        // only once, when the pending key first appears.
        game.TickUntil(() =>
        {
            if (game.ActiveScene == LoadingScene.Name) highest = Math.Max(highest, bar.Value);
            if (fadeAt is null && PlayerPrefs.HasKey(SceneFader.PendingSceneKey)) fadeAt = (double)Time.TimeSinceStart;
            return game.ActiveScene == GamePlay;
        }, 600);

        Assert.Equal(GamePlay, game.ActiveScene);
        Assert.InRange(highest, 8.99f, 9f);
        Assert.NotNull(fadeAt);
        // The fade may begin no sooner than one second plus one frame at 60 a second, about 1.0167
        // s; the 1e-4 forgives rounding in the clock.
        Assert.True(fadeAt - shownAt >= 1.0 + 1.0 / 60 - 1e-4, $"fade began after {fadeAt - shownAt:F4} s");
    }

    // Faded: the gun shop's Play; direct: the outcome panels' next-level and replay buttons.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void LoadScene_AnyModeAndEntry_LoadsTheOneGamePlayScene(int mode, bool faded)
    {
        using var game = new GameTestHost(GameTestHost.CatalogueWithStandIns(
            GamePlay, nameof(Scenes.GamePlaySimple), nameof(Scenes.GamePlayTimeTrial), nameof(Scenes.GamePlayHardcore)));
        game.Load(PlayerSelectionScene.Name);
        PlayerPrefs.SetInt(VOK_LevelSelection.ModePreferenceKey, mode);
        // The stored preference counts modes from 1, while this static counts from 0, so mode 3 is
        // set here as 2.
        VOK_LevelSelection.ModeNum = mode - 1;
        // Names a scene that does exist in this catalogue, so landing in GamePlayFree for all four
        // modes shows that this value does not steer the loading screen.
        VOK_GameManager.Instance.nextScene = Scenes.GamePlaySimple;

        if (faded) SceneFader.FadeToScene(LoadingScene.Name);
        else SceneManager.LoadScene(LoadingScene.Name);
        // Waits until both the starting and the loading scene are left, without naming the target,
        // so a wrong destination fails the check below and does not time out.
        bool reached = game.TickUntil(() => game.ActiveScene != PlayerSelectionScene.Name && game.ActiveScene != LoadingScene.Name, 600);

        Assert.True(reached);
        Assert.Equal(GamePlay, game.ActiveScene);
    }

    [Fact]
    public void LoadScene_NoGamePlayScene_LogsTheEngineErrorAndStays()
    {
        // The catalogue holds the loading scene alone, so the jump to gameplay must fail; the
        // screen stays and its bar remains at 0.
        using var game = new GameTestHost(() => new SceneCatalogue().Add(LoadingScene.Name, LoadingScene.Build));
        game.Load(LoadingScene.Name);

        game.RunSeconds(3f);

        Assert.Equal(LoadingScene.Name, game.ActiveScene);
        Assert.True(Log.Contains("Scene 'GamePlayFree' couldn't be loaded because it is not in the scene catalogue."));
        Assert.Equal(0f, EngineObject.FindObjectOfType<loadingScenScript>()!.SliderLoading!.Value);
    }

    [Fact]
    public void Start_CoinCounterShown_HidesIt()
    {
        using var game = new GameTestHost();
        game.Load(PlayerSelectionScene.Name);
        // This reference is used again after the scene change, so the panel has to outlive the
        // scene in which it was found.
        var panel = InappOrRewardedScript._instance!;
        panel.ShowCoins();
        Assert.True(panel.CoinsText!.Transform.Parent!.GameObject.ActiveSelf);

        SceneManager.LoadScene(LoadingScene.Name);
        game.Tick(2);

        Assert.False(panel.CoinsText.Transform.Parent!.GameObject.ActiveSelf);
    }
}
