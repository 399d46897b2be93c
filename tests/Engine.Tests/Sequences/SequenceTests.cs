/*
 * Tests timed sequences and delayed calls by name on a small behaviour that records what ran. Make
 * loads a scene and attaches the behaviour; each test then starts something, moves the host's
 * clock and reads the record. Both mechanisms are measured in game time, and both end with the
 * object that owns them. The waits stop between due times, not on them, so a frame of rounding
 * doesn't change the result.
 */
using System.Collections;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Sequences;

public class SequenceTests
{
    private sealed class Countdown : Behaviour
    {
        public int Ticks;
        public bool Finished;
        public readonly List<string> Calls = new();

        /// <summary>
        /// Ticks rises after about 1, 2 and 3 seconds of game time, and Finished is set right after
        /// the third.
        /// </summary>
        public IEnumerator Run()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.Seconds(1f);
                Ticks++;
            }
            Finished = true;
        }

        /// <summary>
        /// Nothing here calls these two directly; the engine finds them by the name given to Invoke
        /// or InvokeRepeating, although they are private.
        /// </summary>
        private void ShowCoins() => Calls.Add(nameof(ShowCoins));
        private void Blink() => Calls.Add(nameof(Blink));
    }

    private static Countdown Make(TestHost host)
    {
        host.Load();
        return new GameObject("c").AddComponent<Countdown>();
    }

    [Fact]
    public void WaitSeconds_AtTimeScaleZero_StandsStillThenResumes()
    {
        using var host = new TestHost();
        var c = Make(host);
        c.StartSequence(c.Run());
        // Stops halfway between the first wait, over at 1 s, and the second, over at 2 s, so Ticks
        // is 1 when time freezes.
        host.RunSeconds(1.5f);
        Time.TimeScale = 0f;

        host.Tick(600);
        Assert.Equal(1, c.Ticks);

        Time.TimeScale = 1f;
        // 1.5 s and 1.6 s make 3.1 s, just past the third wait. If the frozen frames had restarted
        // the second wait, the sequence would not have finished by now.
        host.RunSeconds(1.6f);
        Assert.True(c.Finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartSequence_ObjectInactiveOrDestroyed_SequenceDiesForGood(bool destroy)
    {
        using var host = new TestHost();
        var c = Make(host);
        var sequence = c.StartSequence(nameof(Countdown.Run));
        host.RunSeconds(1.2f);

        if (destroy) EngineObject.Destroy(c.GameObject);
        else c.GameObject.SetActive(false);
        host.Tick();
        if (!destroy) c.GameObject.SetActive(true);
        // Time enough for the two remaining waits, so Ticks staying at 1 shows that waking the
        // object doesn't revive its sequence.
        host.RunSeconds(5f);

        Assert.False(sequence.IsRunning);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void StopSequence_ByName_StopsOnlyThatOne()
    {
        using var host = new TestHost();
        var c = Make(host);
        var named = c.StartSequence(nameof(Countdown.Run));
        // Runs the same method but is started from an enumerator, not by name, so stopping by name
        // must leave it alone.
        var other = c.StartSequence(c.Run());

        c.StopSequence(nameof(Countdown.Run));
        host.Tick();

        Assert.False(named.IsRunning);
        Assert.True(other.IsRunning);
    }

    [Fact]
    public void Invoke_OneShotAndRepeating_RunInGameTime()
    {
        using var host = new TestHost();
        var c = Make(host);
        c.Invoke("ShowCoins", 1f);
        c.InvokeRepeating("Blink", 0.5f, 0.5f);

        host.RunSeconds(0.9f);
        Assert.Equal(new[] { "Blink" }, c.Calls);
        host.RunSeconds(1.15f);

        // Blink falls due at 0.5, 1.0, 1.5 and 2.0 s and ShowCoins at 1.0 s. In the second they
        // share, ShowCoins, which was asked for first, runs first.
        Assert.Equal(new[] { "Blink", "ShowCoins", "Blink", "Blink", "Blink" }, c.Calls);
        Assert.False(c.IsInvoking("ShowCoins"));
        Assert.True(c.IsInvoking("Blink"));
    }

    [Theory]
    [InlineData("Blink", new[] { "ShowCoins" })]
    [InlineData(null, new string[0])]
    public void CancelInvoke_ByNameOrAll_CancelsThoseCalls(string? name, string[] expected)
    {
        using var host = new TestHost();
        var c = Make(host);
        c.Invoke("ShowCoins", 1f);
        c.InvokeRepeating("Blink", 0.2f, 0.2f);

        if (name is null) c.CancelInvoke();
        else c.CancelInvoke(name);
        // Both calls would have run within 1.5 s, so what is missing from the record was cancelled
        // and not merely late.
        host.RunSeconds(1.5f);

        Assert.Equal(expected, c.Calls);
    }

    [Fact]
    public void Invoke_OwnerDestroyed_NeverRuns()
    {
        using var host = new TestHost();
        var c = Make(host);
        c.Invoke("ShowCoins", 1f);

        EngineObject.Destroy(c.GameObject);
        host.RunSeconds(2f);

        Assert.Empty(c.Calls);
    }
}
