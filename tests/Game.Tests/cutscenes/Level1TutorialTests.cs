/*
 * Measures when Level1Tutorial brings up its lines on a PanelStage whose panel starts hidden. The
 * tutorial is added in the callback that runs while the scene is built, so its clock begins with
 * the load. The tests then tick the host and watch the panel and its label.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

public class Level1TutorialTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(0.5f)]
    public void Start_Lines_EachStartsAt2PlusIndexTimes2PlusDelay(float delay)
    {
        string[] lines = ["Move with WASD", "Aim with the mouse", "Shoot with the left button"];
        var starts = new List<float>();
        var (host, stage) = PanelStage.Host(active: false, more: s =>
        {
            var tutorial = new GameObject("Tutorial").AddComponent<Level1Tutorial>();
            tutorial.message = lines;
            tutorial.DelayBetweenMessage = delay;
            tutorial.RuntimeInst = s.Panel;
        });
        using var _ = host;
        // The tutorial started in the load's frame.
        float begin = Time.TimeSinceStart;
        string seen = "";
        host.TickUntil(() =>
        {
            // A hidden panel counts as empty text, so the end of a line is noticed even if the
            // label keeps its content.
            string text = stage.Panel.ActiveInHierarchy ? stage.Label.Content : "";
            // A line starts in the frame that shows one character when the frame before did not.
            if (text.Length == 1 && seen.Length != 1) starts.Add(Time.TimeSinceStart - begin);
            seen = text;
            return starts.Count == lines.Length;
        }, 3000);

        Assert.Equal(lines.Length, starts.Count);
        // A delay of 5 gives starts at 2, 9 and 16 s; a delay of 0.5 gives 2, 4.5 and 7 s.
        for (int i = 0; i < lines.Length; i++)
            Assert.Equal(2f + i * (2f + delay), starts[i], 0.05f);
    }

    [Fact]
    public void Start_FirstLine_NotShownBeforeTwoSeconds()
    {
        var (host, stage) = PanelStage.Host(active: false, more: s =>
        {
            var tutorial = new GameObject("Tutorial").AddComponent<Level1Tutorial>();
            tutorial.message = ["Hello"];
            tutorial.RuntimeInst = s.Panel;
        });
        using var _ = host;
        host.RunSeconds(1.9f);
        Assert.False(stage.Panel.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(stage.Panel.ActiveSelf);
    }

    [Fact]
    public void Start_EmptyList_NeverShowsThePanel()
    {
        var (host, stage) = PanelStage.Host(active: false, more: s =>
        {
            // No message is assigned, and 5 s is well past the 2 s at which a first line would
            // appear.
            var tutorial = new GameObject("Tutorial").AddComponent<Level1Tutorial>();
            tutorial.RuntimeInst = s.Panel;
        });
        using var _ = host;
        host.RunSeconds(5f);
        Assert.False(stage.Panel.ActiveSelf);
    }
}
