/*
 * Runs short scripts on a TestHost that has loaded the backend demo scene, then checks the exit
 * code, the failure's line and reason, and what the run did to the game. ParseAll turns text into
 * script lines and throws ScriptException for a bad one, before a driver exists; a line that goes
 * wrong while running sets the driver's Failure instead. A test that must change the host before
 * the run builds its own rather than calling Run. Time, GameObject and Log are read through static
 * members, before the host is disposed.
 */
using CovertDrop.App;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Backend.Tests;

/// <summary>The script driver headless, against the backend demo scene.</summary>
public sealed class ScriptDriverTests
{
    /// <summary>
    /// The host comes back still loaded so that the test can read its state; the caller must
    /// dispose it.
    /// </summary>
    private static (ScriptDriver Driver, TestHost Host) Run(params string[] script)
    {
        var host = new TestHost(Program.Catalogue());
        host.Load(BackendDemoScene.Name);
        return (HeadlessScript.Run(host, ScriptLine.ParseAll(script), 100_000), host);
    }

    [Fact]
    public void Advance_PassingScript_FinishesWithExitZero()
    {
        int clicks = 0;
        var host = new TestHost(Program.Catalogue());
        host.Load(BackendDemoScene.Name);
        GameObject.Find("PlayButton")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var driver = new ScriptDriver(ScriptLine.ParseAll(new[]
        {
            "# a comment", "", "frames 3", "expect-scene BackendDemo", "expect-text \"backend demo\"",
            "click PLAY", "wait 1.5", "key Escape", "hold W 0.25", "look 30 -5", "screenshot a.png", "quit", "frames 999999",
        }), host.Loop, canScreenshot: false);
        // The loop takes its input from the driver, so this is set before the first tick.
        host.Loop.InputSource = driver;
        float start = Time.TimeSinceStart;
        while (driver.Advance()) host.Tick();

        Assert.Equal(0, driver.ExitCode);
        Assert.Equal(1, clicks);
        // The wait of 1.5 s and the hold of 0.25 s give the lower bound of 1.75; the 0.45 s above
        // it leaves room for the frames the other lines take. The upper bound also shows that the
        // frames line after quit never ran.
        Assert.InRange(Time.TimeSinceStart - start, 1.75f, 2.2f);
        // With canScreenshot false the line is logged as skipped and the script goes on, so the
        // exit code stays 0.
        Assert.True(Log.Contains("screenshot a.png skipped (headless)"));
        host.Dispose();
    }

    [Fact]
    public void Advance_FocusLostThenPadPress_FocusFlagFollowsAndTheMenuKeepsRunning()
    {
        var (driver, host) = Run("focus lost", "wait 1", "pad South");
        Assert.False(host.Loop.HasFocus);
        Assert.Equal(0, driver.ExitCode);
        Assert.Equal(1f, Time.TimeScale);

        // A second driver on the same loop starts from the lost focus that the first script left
        // behind.
        var back = new ScriptDriver(ScriptLine.ParseAll(["focus back"]), host.Loop, canScreenshot: false);
        while (back.Advance()) host.Tick();
        Assert.True(host.Loop.HasFocus);
        host.Dispose();
    }

    [Theory]
    [InlineData("click Nowhere", 2, "no visible, interactable button")]
    [InlineData("expect-scene MainMenu", 2, "the active scene is \"BackendDemo\"")]
    [InlineData("expect-text \"Level Complete\"", 2, "no visible text contains it")]
    [InlineData("expect-log \"never logged\"", 2, "the log has no such line")]
    public void Advance_FailingLine_ReportsLineAndReason(string line, int number, string reason)
    {
        // The tested line stands second, between two that pass, so the reported number must be its
        // own, counted from 1.
        var (driver, host) = Run("frames 1", line, "frames 1");
        Assert.Equal(1, driver.ExitCode);
        Assert.Equal(number, driver.Failure!.Line);
        Assert.Contains(reason, driver.Failure.Reason);
        host.Dispose();
    }

    [Theory]
    [InlineData("wait 2")]
    [InlineData("hold W 2")]
    public void Advance_GameTimeWaitWhilePaused_FailsAtOnceNamingTheLine(string line)
    {
        var host = new TestHost(Program.Catalogue());
        host.Load(BackendDemoScene.Name);
        host.Loop.Time.TimeScale = 0f;
        int frame = host.Loop.Time.FrameCount;

        var driver = HeadlessScript.Run(host, ScriptLine.ParseAll(["frames 1", line, "quit"]));

        Assert.Equal((2, line), (driver.Failure!.Line, driver.Failure.LineText));
        Assert.Equal("waits on game time while the game is paused (time scale 0)", driver.Failure.Reason);
        // Game time stands still at scale 0, so waiting it out would never end. At most 5 frames
        // shows that the driver gives up at once.
        Assert.InRange(host.Loop.Time.FrameCount - frame, 1, 5);
        host.Dispose();
    }

    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("wait soon", "\"soon\" is not a number")]
    [InlineData("key Banana", "unknown key \"Banana\"")]
    [InlineData("frames -2", "is not a frame count")]
    [InlineData("look 30", "look takes 2 arguments, found 1")]
    [InlineData("expect-text \"open", "a quote is not closed")]
    [InlineData("pad Triangle", "unknown pad button \"Triangle\"")]
    [InlineData("focus away", "\"away\" is neither lost nor back")]
    public void ParseAll_BadLine_FailsBeforeRunning(string line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptLine.ParseAll(new[] { "frames 1", line }));
        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void CommandTable_EveryCommandIsInTheHelpAndReadsFromItsOwnUsage()
    {
        foreach (var command in ScriptCommands.All)
        {
            // The spaces around the usage ask for an entry of its own in the help text, not a
            // match inside a longer word.
            Assert.Contains("  " + command.Usage + " ", AppOptions.Usage);
            // If two commands shared a name, Find could return only one of them and the other
            // would fail here.
            Assert.Same(command, ScriptCommands.Find(command.Name));
        }
        // A line with too many words names the table's count.
        var e = Assert.Throws<ScriptException>(() => ScriptLine.ParseAll(["quit now"]));
        Assert.Contains("quit takes 0 arguments, found 1", e.Reason);
        // click takes the rest of the line as one argument, so a button's name may hold spaces
        // without quotes.
        Assert.Equal("click", ScriptLine.ParseAll(["click New Game"])[0].What.Name);
        Assert.Equal(["New Game"], ScriptLine.ParseAll(["click New Game"])[0].Args);
    }
}
