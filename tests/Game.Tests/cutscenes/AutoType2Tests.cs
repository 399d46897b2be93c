/*
 * Tests an instruction panel that types a line letter by letter, clicks for each character when it
 * has a sound, and hides itself after a hold. PanelStage.Host supplies the host, panel and label;
 * InstructionPanel.Show starts a line; the tests then run the loop and read the label, the panel's
 * active flag or the number of audio requests. Expected times are built from a 0.2 s pause per
 * letter and a 3.5 s hold at the end.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

public class AutoType2Tests
{
    private const string Line41 = "Find the radio mast and cut the red cable";

    /// <summary>Game seconds from now until the label holds the whole line, then until the panel hides.</summary>
    private static (float Typed, float Hidden) Measure(TestHost host, PanelStage stage, string line)
    {
        // Both results count from this one start, so Hidden includes Typed. The limits on the
        // waits make a panel that never finishes fail the test instead of hanging it.
        float start = Time.TimeSinceStart;
        Assert.True(host.TickUntil(() => stage.Label.Content == line, 5000));
        float typed = Time.TimeSinceStart - start;
        Assert.True(host.TickUntil(() => !stage.Panel.ActiveSelf, 5000));
        return (typed, Time.TimeSinceStart - start);
    }

    [Fact]
    public void PrintMessage_41Letters_TypesInJustOver8Point2SecondsAndHides3Point5SecondsAfterTheLastPause()
    {
        var (host, stage) = PanelStage.Host(active: true);
        using var _ = host;
        InstructionPanel.Show(stage.Panel, Line41);
        Assert.Equal(41, Line41.Length);

        var (typed, hidden) = Measure(host, stage, Line41);

        // Each letter waits one frame and then the pause; the last letter's wait comes after it appears.
        float perLetter = 0.2f + TestHost.Step;
        // The first letter needs no pause, so the whole line shows after 40 pauses: 8 s at the
        // least, and about 8.7 s with one 1/60 s frame added to each.
        Assert.InRange(typed, 40 * 0.2f, 40 * perLetter + 0.1f);
        // Hiding comes after all 41 pauses and the hold: about 8.9 + 3.5 = 12.4 s.
        Assert.InRange(hidden, 41 * perLetter + 3.5f - 0.1f, 41 * perLetter + 3.5f + 0.6f);
    }

    [Fact]
    public void PrintMessage_WhileTyping_LabelGrowsOneLetterAtATimeAsAPrefixOfTheLine()
    {
        var (host, stage) = PanelStage.Host();
        using var _ = host;
        InstructionPanel.Show(stage.Panel, "Go now");
        Assert.Equal("G", stage.Label.Content);
        int last = stage.Label.Content.Length;
        for (int i = 0; i < 200; i++)
        {
            host.Tick();
            string shown = stage.Label.Content;
            // The first argument is the expected start, so this asks that "Go now" begins with
            // whatever the label shows.
            Assert.StartsWith(shown, "Go now");
            Assert.InRange(shown.Length - last, 0, 1);
            last = shown.Length;
        }
        Assert.Equal("Go now", stage.Label.Content);
    }

    [Theory]
    [InlineData("a b c", true, 5)]
    [InlineData("   ", true, 3)]
    [InlineData("a b c", false, 0)]
    public void PrintMessage_EveryCharacterIncludingSpaces_ClicksOnceWhenASoundIsSet(string line, bool withSound, int clicks)
    {
        var (host, stage) = PanelStage.Host(withSound: withSound);
        using var _ = host;
        // Counted as a difference, so that sounds requested while the stage was set up are left
        // out.
        int before = host.Loop.Audio.PlayRequests;
        InstructionPanel.Show(stage.Panel, line);
        host.RunSeconds(3f);
        Assert.Equal(line, stage.Label.Content);
        Assert.Equal(clicks, host.Loop.Audio.PlayRequests - before);
    }

    [Fact]
    public void Start_PanelShownWithTextAlready_TypesThatTextOut()
    {
        var (host, stage) = PanelStage.Host(text: "Ready", active: false);
        using var _ = host;
        // Show is not called here: activating the panel is enough to type out the text its label
        // already holds.
        stage.Panel.SetActive(true);
        host.Tick();
        Assert.Equal("R", stage.Label.Content);
        host.RunSeconds(2f);
        Assert.Equal("Ready", stage.Label.Content);
    }

    [Fact]
    public void RuntimeInstructions_OnAPanelNeverShownBefore_TypesTheWholeLineOnce()
    {
        var (host, stage) = PanelStage.Host(active: false);
        using var _ = host;
        InstructionPanel.Show(stage.Panel, "Secret");
        host.RunSeconds(2.5f);
        Assert.Equal("Secret", stage.Label.Content);
    }

    [Fact]
    public void PrintMessage_NewLineWhileTheOldIsTyping_ReplacesItAndHidesOnItsOwnTime()
    {
        var (host, stage) = PanelStage.Host();
        using var _ = host;
        InstructionPanel.Show(stage.Panel, "A long line that is still typing");
        host.RunSeconds(1f);
        InstructionPanel.Show(stage.Panel, "New");
        Assert.Equal("N", stage.Label.Content);

        var (typed, hidden) = Measure(host, stage, "New");
        // The old line has 32 characters and would need about 7 s, so if it were still being typed
        // it would have overwritten the label by now.
        host.RunSeconds(8f);
        Assert.Equal("New", stage.Label.Content);
        // Three letters need two pauses, about 0.4 s.
        Assert.InRange(typed, 0.3f, 0.6f);
        Assert.InRange(hidden, 3 * 0.2f + 3.5f - 0.1f, 3 * 0.25f + 3.6f);
    }

    [Fact]
    public void PrintMessage_EmptyLine_TypesNothingAndHidesAfter3Point5Seconds()
    {
        var (host, stage) = PanelStage.Host();
        using var _ = host;
        InstructionPanel.Show(stage.Panel, "");
        // With no letters only the 3.5 s hold remains, so the panel is still up at 3.4 s and gone
        // by 3.6 s.
        host.RunSeconds(3.4f);
        Assert.True(stage.Panel.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(stage.Panel.ActiveSelf);
        Assert.Equal("", stage.Label.Content);
    }
}
