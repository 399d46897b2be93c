/*
 * Checks that engine loops can live side by side in one process. The static facades, such as Time,
 * Log, RenderSettings and GameObject.Find, act on whichever loop the current flow of execution has
 * entered, while a component stays tied to the loop it was made in. The tests run two loops on two
 * threads, nest one host in another, tick a loop with none entered, and use a host that was made
 * on another flow.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Core;

public sealed class LoopIsolationTests
{
    private sealed class Clockwatcher : Behaviour
    {
        /// <summary>
        /// Sum of the scaled frame times, so it shows which loop's time scale was applied.
        /// </summary>
        public float Seen;

        protected internal override void Update()
        {
            Seen += Time.DeltaTime;
            Log.Info($"{Name} saw {Time.FrameCount}");
        }
    }

    // What one test sees of its own loop while another runs on another thread.
    private static (float Seen, float Scale, int Lines, bool FoundOther, bool Fog) RunOne(string name, float scale, Barrier together)
    {
        using var host = new TestHost(new SceneCatalogue().Add("Stage", _ => new GameObject(name).AddComponent<Clockwatcher>()));
        host.Load();
        // Set after Load, so the frame that built the scene still ran at the normal rate.
        Time.TimeScale = scale;
        RenderSettings.Fog = scale > 1f;
        // The first meeting makes sure both loops exist with their own settings before either
        // ticks. The second keeps both hosts alive until both have finished, so a leak in either
        // direction would be there to see.
        together.SignalAndWait();
        host.Tick(30);
        together.SignalAndWait();
        var watcher = GameObject.Find(name)!.GetComponent<Clockwatcher>()!;
        bool foundOther = GameObject.Find(name == "A" ? "B" : "A") is not null;
        return (watcher.Seen, Time.TimeScale, Log.Count(" saw "), foundOther, host.Loop.RenderSettings.Fog);
    }

    [Fact]
    public async Task TwoLoops_OnTwoThreadsAtOnce_ShareNoClockObjectsSettingsOrLogLines()
    {
        using var together = new Barrier(2);
        // LongRunning asks for a dedicated thread, since the work blocks on the barrier and would
        // otherwise hold up pool threads.
        var runA = Task.Factory.StartNew(() => RunOne("A", 2f, together), TaskCreationOptions.LongRunning);
        var runB = Task.Factory.StartNew(() => RunOne("B", 0.5f, together), TaskCreationOptions.LongRunning);
        // If one run throws before it reaches the barrier, the other waits there forever. The time
        // limit turns that hang into a failure.
        var a = (Result: await runA.WaitAsync(TimeSpan.FromSeconds(30)), 0);
        var b = (Result: await runB.WaitAsync(TimeSpan.FromSeconds(30)), 0);

        // The building frame at the normal rate, then 30 frames of 1/60 s at each loop's own rate.
        Assert.Equal(TestHost.Step + 30 * TestHost.Step * 2f, a.Result.Seen, 3);
        // In numbers, A sees 1/60 + 60/60, about 1.017 s, and B sees 1/60 + 15/60, about 0.267 s.
        Assert.Equal(TestHost.Step + 30 * TestHost.Step * 0.5f, b.Result.Seen, 3);
        Assert.Equal((2f, 0.5f), (a.Result.Scale, b.Result.Scale));
        // One line from the building frame and 30 from the ticks. A shared log would count both
        // watchers.
        Assert.Equal((31, 31), (a.Result.Lines, b.Result.Lines));
        Assert.False(a.Result.FoundOther || b.Result.FoundOther);
        Assert.True(a.Result.Fog);
        Assert.False(b.Result.Fog);
    }

    [Fact]
    public void Component_KnowsItsLoop_EvenWhenAnotherLoopIsEntered()
    {
        using var first = new TestHost();
        var watcher = new GameObject("W").AddComponent<Clockwatcher>();
        first.Loop.Time.TimeScale = 3f;
        // Creating a host enters its loop on top of the current one, and disposing it brings the
        // earlier one back, so hosts must be disposed in reverse order.
        using (var second = new TestHost())
        {
            Assert.Same(second.Loop, EngineLoop.Entered);
            Assert.Same(first.Loop, watcher.Loop);
            Assert.Equal(3f, watcher.Time.TimeScale);
            Assert.Equal(1f, Time.TimeScale);
            // A child of an object of the first loop is of the first loop too.
            Assert.Same(first.Loop, new GameObject("Child", watcher.Transform).Loop);
        }
        Assert.Same(first.Loop, EngineLoop.Entered);
    }

    [Fact]
    public void Tick_OnAFlowWithNoLoopEntered_EntersForTheFrameOnly()
    {
        EngineLoop loop;
        // The loop is kept beyond its host: disposing the host leaves nothing entered here, yet
        // the loop itself can still be started and ticked.
        using (var host = new TestHost(new SceneCatalogue().Add("Stage", _ => new GameObject("Built"))))
            loop = host.Loop;
        Assert.Null(EngineLoop.EnteredOrNull);

        loop.Start();
        loop.Tick(TestHost.Step);

        Assert.Null(EngineLoop.EnteredOrNull);
        Assert.Contains(loop.AllObjects, o => o.Name == "Built");
        Assert.Throws<InvalidOperationException>(() => GameObject.Find("Built"));
    }

    [Fact]
    public async Task HostMadeOnAnotherFlow_EnteredByTheTest_TakesItsLogLinesAndFacades()
    {
        // As a class fixture is made: on a flow of its own, which the test does not share.
        var host = await Task.Run(() => new TestHost(new SceneCatalogue().Add("Stage", _ => new GameObject("Fixture"))));
        try
        {
            // What was entered inside Task.Run stays with that flow and does not come back to the
            // caller.
            Assert.Null(EngineLoop.EnteredOrNull);
            using (host.Enter())
            {
                host.Load();
                Log.Info("from the test");
                Assert.NotNull(GameObject.Find("Fixture"));
                Assert.True(Log.Contains("from the test"));
            }
            // Entering again reaches the same log, with the earlier line kept and not repeated.
            using (host.Enter()) Assert.Equal(1, Log.Count("from the test"));
        }
        finally
        {
            host.Dispose();
        }
    }
}
