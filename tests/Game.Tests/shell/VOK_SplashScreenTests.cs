/*
 * Drives the splash scene through a real game loop and checks what it leaves behind before the
 * main menu opens. Each test loads a scene through the shared host, then inspects engine state,
 * the log or the progress file. The timing test ticks frame by frame until the menu is active,
 * sampling the bar on the way. Disposing the host ends each test's game.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public sealed class VOK_SplashScreenTests : IDisposable
{
    private readonly GameTestHost game = new(GameTestHost.CatalogueWithStandIns("MainMenu"));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up afresh on each read, since the slider belongs to the splash scene; reading it once
    /// another scene is active would fail on a null.
    /// </summary>
    private static Slider Bar => GameObject.Find("SliderLoading")!.GetComponent<Slider>()!;

    [Fact]
    public void Start_FirstLaunch_ProgressFileExistsBeforeTheMainMenu()
    {
        game.Load("SplashScreen");

        Assert.Equal("SplashScreen", game.ActiveScene);
        Assert.True(File.Exists(game.ProgressPath));
        Assert.True(Log.Contains("New Game Creation Successful --> " + game.ProgressPath));
        Assert.True(VOK_GameManager.Instance.initialized);
        Assert.NotNull(VOK_SaveData.Instance);
    }

    [Fact]
    public void Start_PausedBefore_RestoresTimeAndSound()
    {
        game.Load("PrivacyPolicy");
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        // Time and sound were stopped in the earlier scene, so the values checked below must come
        // from entering the splash.
        game.Loop.Scenes.LoadScene("SplashScreen");
        game.Tick();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(40)]
    public void LoadScene_AnyLoadSpeed_MenuNotBefore2_5sAndBarNeverAbove9(int loadFrames)
    {
        game.Loop.Scenes.AsyncLoadFrames = loadFrames;
        game.Load("SplashScreen");
        float start = Time.TimeSinceStart;
        float highest = 0f;
        bool handedOver = false;

        bool reached = game.TickUntil(() =>
        {
            if (game.ActiveScene == "SplashScreen")
            {
                highest = Math.Max(highest, Bar.Value);
                // Latches to true: the pending scene has to be seen on at least one splash frame,
                // and later frames can't clear it.
                handedOver |= SceneFader.Instance.PendingScene == "MainMenu";
            }
            return game.ActiveScene == "MainMenu";
        });

        Assert.True(reached);
        Assert.True(handedOver);
        Assert.True(Time.TimeSinceStart - start >= VOK_SplashScreen.MinimumShowSeconds + SceneFader.FadeOutSeconds, $"{Time.TimeSinceStart - start}");
        // The peak must come to about 9, so a bar that stalls early fails too; the extra 0.001
        // leaves room for float rounding.
        Assert.InRange(highest, 8.99f, 9.001f);
    }

    [Fact]
    public void LoadScene_MainMenuMissing_EngineReportsItAndSplashStays()
    {
        // This catalogue holds the splash alone, so the hand-over has no scene to go to.
        using var bare = new GameTestHost(() => new SceneCatalogue().Add(SplashScene.Name, SplashScene.Build));
        bare.Load("SplashScreen");

        bare.RunSeconds(4f);

        Assert.Equal("SplashScreen", bare.ActiveScene);
        Assert.Contains(Log.Errors, e => e.Contains("'MainMenu'"));
    }
}
