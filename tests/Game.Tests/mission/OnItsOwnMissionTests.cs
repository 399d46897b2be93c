using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>A mission opened straight from the command line (--scene), with no menu before it.</summary>
public sealed class OnItsOwnMissionTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Win_WithoutTheMenusBefore_PaysAndUnlocksNothingAndSaysSoOnce()
    {
        game.Load(GamePlayFreeScene.Name);
        Assert.True(game.TickUntil(() => Log.Contains("Level Complete Fun"), 60 * 30));
        game.RunSeconds(8f);

        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Null(VOK_SaveData.Instance);
        Assert.False(File.Exists(game.ProgressPath));
        Assert.Equal(1, Log.Count("it is a place to see, and a win there pays and unlocks nothing"));
        Assert.DoesNotContain(Log.Errors, e => e.Contains("progress record", StringComparison.Ordinal));
    }
}
