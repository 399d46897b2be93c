/*
 * Tests the test host itself: an exception that the engine catches and logs must still fail a test
 * unless the test expects it, and waits that can't end must fail with a clear message. Cause sets
 * off one fault for each place where the engine catches exceptions, and the Faults table pairs it
 * with the text its log line should hold. The host raises a caught exception from a later tick, or
 * from Dispose if no tick follows. One test runs a bare EngineLoop to show that without the host
 * the exception is only logged.
 */
using System.Collections;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Testing;

public sealed class TestHostTests
{
    private sealed class Faulty : Behaviour
    {
        public bool ThrowInUpdate;
        public int Updates;

        protected internal override void Update()
        {
            Updates++;
            if (ThrowInUpdate) throw new InvalidOperationException("update fault");
        }

        /// <summary>
        /// Throws only after the first yield, so the fault arises when the engine resumes the
        /// sequence.
        /// </summary>
        public IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("sequence fault");
        }

        private void Boom() => throw new InvalidOperationException("named call fault");
    }

    private static Faulty Make(TestHost host)
    {
        host.Load();
        return new GameObject("f").AddComponent<Faulty>();
    }

    // Each way the engine catches an exception and carries on, with the context its log line names.
    public static TheoryData<string, string> Faults => new()
    {
        { "update", "Faulty.Update on f" },
        { "sequence", "timed sequence" },
        { "tween", "tween completion" },
        { "named call", "named call Boom" },
        { "listener", "interface listener" },
        { "focus", "focus listener" },
    };

    /// <summary>
    /// Some faults are only armed here and go off during later ticks, while the interface listener
    /// throws, and is caught, before this method returns. Callers therefore run the host afterwards
    /// to cover both kinds.
    /// </summary>
    private static void Cause(TestHost host, Faulty f, string fault)
    {
        switch (fault)
        {
            case "update": f.ThrowInUpdate = true; break;
            case "sequence": f.StartSequence(f.Broken()); break;
            // Lasts 0.05 s, so it completes well within the 0.2 s that the tests run.
            case "tween": Tweens.To(f, () => 0f, _ => { }, 1f, 0.05f).OnComplete(() => throw new InvalidOperationException("tween fault")); break;
            case "named call": f.Invoke("Boom", 0.01f); break;
            case "listener":
                var click = new UIEvent();
                click.AddListener(() => throw new InvalidOperationException("listener fault"));
                click.Invoke();
                break;
            case "focus":
                host.Loop.FocusChanged += _ => throw new InvalidOperationException("focus fault");
                host.Loop.SetFocus(false);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void CaughtException_NotExpected_FailsTheTickNamingWhereItWasCaught(string fault, string context)
    {
        // Not in a using statement: the host is disposed by hand as the last step, after the
        // failure has been checked.
        var host = new TestHost();
        var f = Make(host);
        Cause(host, f, fault);

        var failure = Assert.Throws<EngineCaughtException>(() => host.RunUnscaledSeconds(0.2f));

        Assert.Contains(context, failure.Message);
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.True(Log.Contains("Exception in " + context));
        host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void CaughtException_Expected_IsKeptAndTheGameCarriesOn(string fault, string context)
    {
        using var host = new TestHost();
        var f = Make(host);
        // Comes before Cause, because a listener fault is already caught inside that call.
        host.ExpectException<InvalidOperationException>();
        Cause(host, f, fault);

        host.RunUnscaledSeconds(0.2f);

        Assert.NotEmpty(host.CaughtExceptions);
        Assert.True(Log.Contains("Exception in " + context));
        // In the update case every one of these updates threw, so the count shows that a faulty
        // behaviour keeps being called.
        Assert.True(f.Updates >= 12);
    }

    [Fact]
    public void CaughtException_AfterTheLastTick_FailsAtDispose()
    {
        var host = new TestHost();
        var f = Make(host);
        Cause(host, f, "listener");

        // No tick has run since the fault, so Dispose is the last chance to report it. The host is
        // not in a using statement because disposing it is the act under test.
        Assert.Throws<EngineCaughtException>(host.Dispose);
    }

    [Fact]
    public void CaughtException_WithoutATestHost_IsLoggedAndTheLoopCarriesOn()
    {
        string folder = Directory.CreateTempSubdirectory("covertdrop-bare-loop-").FullName;
        try
        {
            // No host is there to prepare the log, so the test starts its memory itself before
            // counting lines.
            Log.StartFlowMemory();
            var loop = new EngineLoop(new SceneCatalogue().Add("Test", _ => { }), new FakePlatform(), new PreferenceStore(null), new AppPaths(folder, folder));
            // Declared inside the try block, so the loop is left before the finally block deletes
            // its folder.
            using var entered = loop.Enter();
            loop.Start(null);
            // Runs before the faulty object exists and so isn't one of the ten updates counted
            // below.
            loop.Tick(TestHost.Step);
            var f = new GameObject("f").AddComponent<Faulty>();
            f.ThrowInUpdate = true;

            for (int i = 0; i < 10; i++) loop.Tick(TestHost.Step);

            Assert.Equal(10, f.Updates);
            Assert.Equal(10, Log.Count("Exception in Faulty.Update on f"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// At scale 0 game time can never arrive, and the wait says so. At 0.001 it does move, but 3.1
    /// s of it would take 3100 s of unscaled time, so the limit on frames ends the wait instead.
    /// </summary>
    [Theory]
    [InlineData(0f, "RunSeconds(3.1) waits on game time while the game is paused")]
    [InlineData(0.001f, "RunSeconds(3.1) ran out of frames")]
    public void RunSeconds_GameTimeCannotGetThere_FailsNamingTheWait(float timeScale, string message)
    {
        using var host = new TestHost();
        Make(host);
        host.Loop.Time.TimeScale = timeScale;

        var failure = Assert.Throws<WaitFailedException>(() => host.RunSeconds(3.1f));

        Assert.StartsWith(message, failure.Message);
    }

    [Fact]
    public void RunUnscaledSeconds_WhilePaused_AdvancesUnscaledTimeOnly()
    {
        using var host = new TestHost();
        Make(host);
        host.Loop.Time.TimeScale = 0f;
        float game = host.Loop.Time.TimeSinceStart, unscaled = host.Loop.Time.UnscaledTime;

        host.RunUnscaledSeconds(3.1f);

        Assert.Equal(game, host.Loop.Time.TimeSinceStart);
        // Time moves in whole frames, so the wait may overshoot by up to one step; the small
        // margin below is for float rounding.
        Assert.InRange(host.Loop.Time.UnscaledTime - unscaled, 3.1f - 1e-4f, 3.1f + TestHost.Step);
    }

    [Fact]
    public void TickUntil_ConditionNeverHolds_FailsNamingTheCondition()
    {
        using var host = new TestHost();
        var f = Make(host);

        // Updates starts at 0 and only grows, so the condition can't come true. The message quotes
        // the lambda as written here, so rewording it means changing the expected text as well.
        var failure = Assert.Throws<WaitFailedException>(() => host.TickUntil(() => f.Updates < 0, 30));

        Assert.Equal("TickUntil(() => f.Updates < 0) did not hold within 30 frames", failure.Message);
    }
}
