using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public sealed class GameInitTests
{
    /// <summary>Stands for the menus and the level controller, which initialise on start the same way.</summary>
    private sealed class EntryStandIn : Behaviour
    {
        protected override void Start() => GameInit.OnSceneStart();
    }

    private static GameTestHost NewGame() => new(() =>
    {
        var catalogue = GameTestHost.CatalogueWithStandIns("MainMenu")();
        catalogue.Add("EntryStandIn", _ => new GameObject("Entry").AddComponent<EntryStandIn>());
        return catalogue;
    });

    [Theory]
    [InlineData("EntryStandIn", "SplashScreen")]
    [InlineData("SplashScreen", "EntryStandIn")]
    [InlineData("EntryStandIn", "EntryStandIn")]
    public void InitGame_WhicheverSceneOpensFirst_RunsExactlyOnce(string first, string second)
    {
        using var game = NewGame();
        game.Load(first);
        var record = VOK_SaveData.Instance;
        record!.coins = 77;

        game.Loop.Scenes.LoadScene(second);
        // The scene change is not immediate, so two ticks let the new scene become active and run
        // its Start.
        game.Tick(2);

        Assert.Equal(second, game.ActiveScene);
        // Identity matters here: a second initialisation would put a new object in the static
        // field, even if its values were equal.
        Assert.Same(record, VOK_SaveData.Instance);
        Assert.Equal(1, Log.Count("New Game Creation Successful"));
    }

    [Fact]
    public void InitGame_LaterLaunch_LoadsTheSavedRecord()
    {
        using var game = NewGame();
        game.Load("EntryStandIn");
        VOK_SaveData.Instance!.simpleLevels = 6;
        // Saving has to come before the restart; the 6 read after the relaunch can come only from
        // stored progress, as a new record would not carry it.
        VOK_LoadSaved.SaveProgress();

        game.Restart();
        game.Load("EntryStandIn");

        Assert.Equal(6, VOK_SaveData.Instance!.simpleLevels);
    }

    [Theory]
    [InlineData("MainMenu", "PlayerSelection")]
    [InlineData("LevelSelection", "MainMenu")]
    [InlineData("LevelSelectionFreeSimple", "LevelSelection")]
    [InlineData("PlayerSelection", "MainMenu")]
    public void InitGame_RealEntrySceneOpenedFirst_CreatesTheRecordOnce(string first, string second)
    {
        using var game = new GameTestHost();
        game.Load(first);

        Assert.Equal(first, game.ActiveScene);
        Assert.True(VOK_GameManager.Instance.initialized);
        // The progress file already exists after the first scene has loaded, so creating the
        // record also writes it, with no explicit save here.
        Assert.True(File.Exists(game.ProgressPath));
        var record = VOK_SaveData.Instance;
        Assert.NotNull(record);

        game.Loop.Scenes.LoadScene(second);
        game.Tick(2);

        Assert.Equal(second, game.ActiveScene);
        Assert.Same(record, VOK_SaveData.Instance);
        Assert.Equal(1, Log.Count("New Game Creation Successful"));
        Assert.Empty(Log.Errors);
    }
}
