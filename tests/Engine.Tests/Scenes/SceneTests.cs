/*
 * Runs scene loads through a TestHost whose catalogue holds three small scenes, and checks which
 * objects live on and which scene is active. A load is only requested by the call and takes effect
 * in a later tick, so the tests tick the host before they look at the result. The cases cover
 * replacing a scene, adding one, holding back an asynchronous load, and asking for a name that
 * isn't there.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// The order of the Add calls sets the build index, Menu 0, Level 1 and Hud 2, and the tests
    /// rely on it when they load by number.
    /// </summary>
    private static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add("Menu", _ =>
        {
            new GameObject("MenuRoot");
            new GameObject("Child", new GameObject("Parent").Transform);
            EngineObject.DontDestroyOnLoad(new GameObject("Music"));
        })
        .Add("Level", _ => new GameObject("LevelRoot"))
        .Add("Hud", _ => new GameObject("HudRoot"));

    /// <summary>
    /// Sorted, so the expected lists don't depend on creation order; duplicates stay in, which lets
    /// a test count two objects of one name.
    /// </summary>
    private static string[] Names(TestHost host) =>
        host.Loop.AllObjects.Where(o => !o.IsDestroyed).Select(o => o.Name).OrderBy(n => n).ToArray();

    [Fact]
    public void LoadScene_ByNameAndByIndex_DestroysAllButSurvivors()
    {
        using var host = new TestHost(Catalogue());
        host.Load("Menu");
        var parent = GameObject.Find("Parent");

        host.Loop.Scenes.LoadScene("Level");
        // Still the old scene, because the switch waits for the tick below.
        Assert.Equal("Menu", host.ActiveScene);
        host.Tick();

        Assert.Equal(new[] { "LevelRoot", "Music" }, Names(host));
        // The variable still holds its reference; the engine's comparison makes a destroyed object
        // equal to null.
        Assert.True(parent == null);
        Assert.Equal(("Level", 1), (host.ActiveScene, host.Loop.Scenes.ActiveBuildIndex));

        // The survivor stays; building the menu again makes a second one, as its builder asks.
        host.Loop.Scenes.LoadScene(0);
        host.Tick();
        Assert.Equal(new[] { "Child", "MenuRoot", "Music", "Music", "Parent" }, Names(host));
    }

    [Fact]
    public void LoadSceneAdditive_KeepsTheActiveScene()
    {
        using var host = new TestHost(Catalogue());
        host.Load("Level");

        host.Loop.Scenes.LoadSceneAdditive("Hud");
        host.Tick();

        Assert.Equal(new[] { "HudRoot", "LevelRoot" }, Names(host));
        Assert.Equal("Level", host.ActiveScene);
        Assert.Equal(2, host.Loop.Scenes.Loaded.Count);
    }

    [Fact]
    public void LoadSceneAsync_ActivationHeld_StaysAt09UntilAllowed()
    {
        using var host = new TestHost(Catalogue());
        host.Load("Menu");
        var op = host.Loop.Scenes.LoadSceneAsync("Level");
        op.AllowSceneActivation = false;

        // Far more frames than the load needs, so it is the held activation that keeps progress at
        // 0.9.
        host.Tick(100);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", host.ActiveScene);

        op.AllowSceneActivation = true;
        Assert.True(host.TickUntil(() => op.IsDone, 5));
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", host.ActiveScene);
        Assert.NotNull(GameObject.Find("LevelRoot"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("menu")]
    public void LoadScene_NameNotInCatalogue_LogsErrorAndChangesNothing(string name)
    {
        using var host = new TestHost(Catalogue());
        host.Load("Level");
        string[] before = Names(host);

        host.Loop.Scenes.LoadScene(name);
        host.Loop.Scenes.LoadSceneAdditive(name);
        var op = host.Loop.Scenes.LoadSceneAsync(name);
        host.Tick(10);

        // One error for each of the three calls. The name "menu" fails as well because the lookup
        // is case-sensitive.
        Assert.Equal(3, Log.Count($"Scene '{name}' couldn't be loaded"));
        Assert.Equal(before, Names(host));
        Assert.Equal("Level", host.ActiveScene);
        Assert.False(op.IsDone);
    }
}
