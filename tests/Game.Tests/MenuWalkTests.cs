/*
 * Drives the menus with the lines of a script file, as a player's clicks would, and checks the
 * state the walk leaves behind. The test framework builds a new instance for each test, so each
 * walk begins with a fresh session and data folder.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Tests;

/// <summary>The menus walked end to end by the script driver, headless, as a new player would.</summary>
public sealed class MenuWalkTests : IDisposable
{
    private readonly GameTestHost game = new(GameTestHost.CatalogueWithStandIns("PlayerSelection"));

    public void Dispose() => game.Dispose();

    private static string[] WalkScript() => GameTestHost.Script("menu-walk.txt");

    [Fact]
    public void MenuWalkScript_NewPlayer_ReachesTheTimeTrialGridAndComesBack()
    {
        game.Load();

        var driver = game.RunScript(WalkScript());

        Assert.Null(driver.Failure);
        Assert.Equal(3, PlayerPrefs.GetInt("ModeSimple"));
        Assert.Equal(50, Preferences.Instance.Coins);
    }

    [Fact]
    public void MenuWalkScript_StoppedAtTheGrid_OnlyLevelOneIsOpen()
    {
        game.Load();
        // TakeWhile drops the first "click Back" and everything after it, so the walk ends with
        // the grid still open to inspect.
        var toGrid = WalkScript().TakeWhile(l => l != "click Back");

        var driver = game.RunScript(toGrid);

        Assert.Null(driver.Failure);
        var grid = EngineObject.FindObjectOfType<VOK_LevelSelection>()!;
        // Ten buttons are expected, with true for level 1 and false for the other nine.
        Assert.Equal(Enumerable.Range(1, 10).Select(level => level == 1), grid.levelButtons.Select(b => b.Interactable));
        Assert.Null(game.Loop.UI.FindButton("2"));
        Assert.NotNull(game.Loop.UI.FindButton("1"));
    }
}
