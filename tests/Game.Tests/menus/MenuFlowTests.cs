using CovertDrop.App;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Menus;

/// <summary>From the splash screen to the loading screen, driven by a script as a new player clicks through.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private ScriptDriver Run(IEnumerable<string> lines)
    {
        var driver = new ScriptDriver(ScriptLine.ParseAll(lines.ToArray()), game.Loop, canScreenshot: false);
        game.Loop.InputSource = driver;
        int guard = 0;
        while (driver.Advance() && guard++ < 100_000) game.Tick();
        return driver;
    }

    [Fact]
    public void Script_SplashToLoadingScreen_CarriesModeLevelAgentAndGun()
    {
        game.Load();

        var driver = Run(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "scripts", "splash-to-loading.txt")));

        Assert.Null(driver.Failure);
        Assert.Equal(LoadingScene.Name, game.ActiveScene);
        Assert.Equal(1, PlayerPrefs.GetInt("ModeSimple"));
        Assert.Equal(1, VOK_GameManager.Instance.currentLevel);
        Assert.Equal(0, VOK_GameManager.Instance.currentPlayerIndex);
        Assert.True(VOK_GameManager.Instance.sessionStatus);
        Assert.Equal(0, Preferences.Instance.GunId);
    }
}
