/*
 * Runs recorded mission scripts against a GameTestHost and checks what they leave in the save and
 * the purse. Run loads the game, turns adverts off and plays the script to its end, returning the
 * driver whose Failure tells whether it got through.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>Missions played by the script driver from the consent screen, headless, with no adverts filled.</summary>
[LongRunning]
public sealed class MissionScriptTests : IDisposable
{
    private readonly GameTestHost game = new() { World = TrainingYardScene.Name };

    public void Dispose() => game.Dispose();

    private App.ScriptDriver Run(string script)
    {
        game.Load();
        // Set before the script starts, so that no advert can cover a control the script needs.
        AdNetwork.Settings.FillRate = 0f;
        return game.RunScript(GameTestHost.Script(script));
    }

    [Theory]
    [InlineData("mission-win-free.txt", 1)]
    [InlineData("mission-win-simple.txt", 2)]
    [InlineData("mission-win-timetrial.txt", 3)]
    [InlineData("mission-win-hardcore.txt", 4)]
    public void WinScript_LevelOne_PaysTheRewardAndOpensLevelTwo(string script, int mode)
    {
        var driver = Run(script);

        Assert.Null(driver.Failure);
        var save = VOK_SaveData.Instance!;
        int[] counters = [save.FreeSimple, save.simpleLevels, save.timeTrialLevels, save.hardCoreLevels];
        Assert.Equal(2, counters[mode - 1]);
        // The losing script ends on 50 coins, so a win is worth 100 more.
        Assert.Equal(150, Preferences.Instance.Coins);
    }

    [Fact]
    public void LoseScript_StandingStill_PaysNothingAndLevelTwoStaysLocked()
    {
        var driver = Run("mission-lose-hardcore.txt");

        Assert.Null(driver.Failure);
        Assert.Equal(1, VOK_SaveData.Instance!.hardCoreLevels);
        Assert.Equal(50, Preferences.Instance.Coins);
        // The search must accept a control that cannot be pressed, since a locked level button is
        // just what is expected here.
        Assert.False(game.Loop.UI.FindControl("2", requireInteractable: false)!.IsInteractable());
    }
}
