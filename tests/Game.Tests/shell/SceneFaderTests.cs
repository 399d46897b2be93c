/*
 * Checks scene changes that go through the fader, which covers the screen, switches scene and
 * uncovers it again. Two nearly empty scenes, A and B, are enough, and every test starts in A. The
 * requested scene name waits in PlayerPrefs under PendingSceneKey until the change happens. The
 * last test covers DontDestroy, which keeps an object alive across such a change.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public sealed class SceneFaderTests : IDisposable
{
    private readonly GameTestHost game = new(() => new SceneCatalogue()
        .Add("A", _ => new GameObject("In A"))
        .Add("B", _ => new GameObject("In B")));

    public SceneFaderTests() => game.Load("A");

    public void Dispose() => game.Dispose();

    [Fact]
    public void FadeToScene_WhilePaused_ChangesAfterHalfASecondOfUnscaledTime()
    {
        Time.TimeScale = 0f;
        float start = Time.UnscaledTime;

        SceneFader.FadeToScene("B");

        Assert.Equal("B", PlayerPrefs.GetString(SceneFader.PendingSceneKey));
        game.TickUntil(() => game.ActiveScene == "B");
        // The scaled clock stands still here, so the delay is measured in unscaled time; the extra
        // 0.05 s allows for a few frames.
        Assert.InRange(Time.UnscaledTime - start, 0.5f, 0.55f);
        Assert.False(PlayerPrefs.HasKey(SceneFader.PendingSceneKey));
        // The change happens under full cover; the reveal only starts after it.
        Assert.Equal(1f, SceneFader.Instance.Alpha);
    }

    [Fact]
    public void FadeToScene_AfterTheChange_FaderSurvivesAndRevealsTheScene()
    {
        var fader = SceneFader.Instance;

        // Two requests in a row: the first names a scene missing from this catalogue, so the empty
        // error log shows that the second replaced it before any load was tried.
        SceneFader.FadeToScene(Scenes.MainMenu.ToString());
        SceneFader.FadeToScene("B");
        game.TickUntil(() => game.ActiveScene == "B");
        game.RunSeconds(1f);

        Assert.Same(fader, SceneFader.Instance);
        Assert.True(EngineObject.IsAlive(fader));
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fader.Transform.Find("FadeOverlay")!.GameObject.ActiveSelf);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void FadeToScene_UnknownName_EngineReportsItAndSceneStays()
    {
        SceneFader.FadeToScene("Nowhere");

        // Leaves time for the half-second cover and the reveal after it, so the screen must not
        // stay black when the load fails.
        game.RunSeconds(1.5f);

        Assert.Equal("A", game.ActiveScene);
        Assert.Contains(Log.Errors, e => e.Contains("'Nowhere'"));
        Assert.Equal(0f, SceneFader.Instance.Alpha);
    }

    [Fact]
    public void DontDestroy_OnObject_SurvivesASceneChange()
    {
        var keeper = new GameObject("Keeper");
        keeper.AddComponent<DontDestroy>();
        // Gives the component a tick to start and protect its object before the scene is replaced.
        game.Tick();

        game.Loop.Scenes.LoadScene("B");
        game.Tick(2);

        Assert.Equal("B", game.ActiveScene);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Null(GameObject.Find("In A"));
    }
}
