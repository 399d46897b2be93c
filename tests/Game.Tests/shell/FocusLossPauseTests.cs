/*
 * Checks that losing window focus calls the Pause callback only while IsPlaying returns true and
 * the object is active, and that regaining focus never calls it.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public sealed class FocusLossPauseTests : IDisposable
{
    private readonly GameTestHost game = new(() => new SceneCatalogue().Add("Play", _ => { }));

    public FocusLossPauseTests() => game.Load("Play");

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void FocusLost_PausesOnlyWhilePlayingAndOnlyOnLoss(bool playing, int pauses)
    {
        int paused = 0;
        var pause = new GameObject("Pause").AddComponent<FocusLossPause>();
        pause.IsPlaying = () => playing;
        pause.Pause = () => paused++;
        game.Tick();

        game.Loop.SetFocus(false);
        game.Loop.SetFocus(true);
        Assert.Equal(pauses, paused);

        // Focus was regained above, so the next call is a real second loss; an unchanged count
        // shows that the inactive object ignores it.
        pause.GameObject.SetActive(false);
        game.Loop.SetFocus(false);
        Assert.Equal(pauses, paused);
    }
}
