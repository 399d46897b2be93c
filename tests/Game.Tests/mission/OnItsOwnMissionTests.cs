/*
 * Starts the mission scene directly, so no menu has chosen a mode or level or set up a save.
 * OpenAndFlyIn loads the scene and ticks until the play panel shows; each test then checks either
 * the defaults that were picked or that a win leaves no lasting trace.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>A mission opened straight from the command line (--scene), with no menu before it.</summary>
public sealed class OnItsOwnMissionTests : IDisposable
{
    private readonly GameTestHost game = new() { World = TrainingYardScene.Name };

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read afresh on each use, because the instance exists only once the scene has loaded.
    /// </summary>
    private static GameManager Manager => GameManager.Instance!;

    // Opens the mission as --scene does and runs the flight in and the drop through to play.
    private void OpenAndFlyIn()
    {
        game.Load(GamePlayFreeScene.Name);
        // Up to 3600 frames are allowed for the flight and the drop.
        Assert.True(game.TickUntil(() => Manager.pnGamePlay!.ActiveInHierarchy, 60 * 60));
    }

    [Fact]
    public void NoModeOrLevelChosen_PlaysLevelOneOfTheFreeModeWithItsEnemies_NotWonInTheFlightIn()
    {
        OpenAndFlyIn();
        game.RunSeconds(4f);

        Assert.Equal(1, GameManager.Mode);
        Assert.Equal(1, VOK_GameManager.Instance.currentLevel);
        Assert.Equal(MissionLevels.Records()[0].noOfEnemies, EnemySpawner.Instance!.noOfEnemies);
        Assert.True(EnemySpawner.Instance.Transform.ChildCount > 0);
        Assert.False(Manager.isCompleted);
        // During the flight in there are no enemies left to kill, which must not be taken for a
        // win.
        Assert.False(Log.Contains("Level Complete"));
        Assert.DoesNotContain(Log.Errors, e => e.Contains("could not start", StringComparison.Ordinal));
    }

    [Fact]
    public void Win_WithoutTheMenusBefore_PaysAndUnlocksNothingAndSaysSoOnce()
    {
        OpenAndFlyIn();
        // The win is called directly, which spares the test the fight.
        Manager.LevelComplete();
        Assert.True(game.TickUntil(() => Log.Contains("Level Complete Fun"), 60 * 30));
        // Eight more seconds give a late payment or save the chance to show up before the checks
        // for their absence.
        game.RunSeconds(8f);

        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Null(VOK_SaveData.Instance);
        Assert.False(File.Exists(game.ProgressPath));
        Assert.Equal(1, Log.Count("it is a place to see, and a win there pays and unlocks nothing"));
        Assert.DoesNotContain(Log.Errors, e => e.Contains("progress record", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Errors, e => e.Contains("could not start", StringComparison.Ordinal));
    }
}
