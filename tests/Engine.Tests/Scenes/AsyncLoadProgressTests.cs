/*
 * Holds back the activation of an asynchronous scene load and checks, for several load lengths,
 * that the progress shown still reaches 0.9.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Scenes;

public class AsyncLoadProgressTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(10)]
    public void LoadSceneAsync_HeldBack_ReportsAtLeastNinetyPercentWhenReady(int frames)
    {
        using var host = new TestHost(new SceneCatalogue().Add("A", _ => { }).Add("B", _ => { }));
        host.Load("A");
        host.Loop.Scenes.AsyncLoadFrames = frames;

        var load = SceneManager.LoadSceneAsync("B");
        load.AllowSceneActivation = false;
        host.Tick(frames + 5);

        // The comparison has no tolerance: progress that rounding leaves just under 0.9f fails,
        // and the R format then prints every digit of it.
        Assert.True(load.Progress >= 0.9f, $"progress {load.Progress:R}");
        Assert.False(load.IsDone);
        Assert.Equal("A", host.ActiveScene);
    }
}
