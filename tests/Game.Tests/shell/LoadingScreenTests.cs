using CovertDrop.Engine;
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
        game.Loop.Scenes.AsyncLoadFrames = preloadFrames;
        Time.TimeScale = 0.5f;
        game.Load(LoadingScene.Name);
        double shownAt = (double)Time.TimeSinceStart;
        var bar = EngineObject.FindObjectOfType<loadingScenScript>()!.SliderLoading!;
        Assert.Equal(1f, Time.TimeScale);

        float highest = 0f;
        double? fadeAt = null;
        game.TickUntil(() =>
        {
            if (game.ActiveScene == LoadingScene.Name) highest = Math.Max(highest, bar.Value);
            if (fadeAt is null && PlayerPrefs.HasKey(SceneFader.PendingSceneKey)) fadeAt = (double)Time.TimeSinceStart;
            return game.ActiveScene == GamePlay;
        }, 600);

        Assert.Equal(GamePlay, game.ActiveScene);
        Assert.InRange(highest, 8.99f, 9f);
        Assert.NotNull(fadeAt);
        Assert.True(fadeAt - shownAt >= 1.0 + 1.0 / 60 - 1e-4, $"fade began after {fadeAt - shownAt:F4} s");
    }

    [Fact]
    public void LoadScene_NoGamePlayScene_LogsTheEngineErrorAndStays()
    {
        using var game = new GameTestHost();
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
        var panel = InappOrRewardedScript._instance!;
        panel.ShowCoins();
        Assert.True(panel.CoinsText!.Transform.Parent!.GameObject.ActiveSelf);

        SceneManager.LoadScene(LoadingScene.Name);
        game.Tick(2);

        Assert.False(panel.CoinsText.Transform.Parent!.GameObject.ActiveSelf);
    }
}
