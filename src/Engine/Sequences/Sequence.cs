/*
 * Drives an iterator from one wait to the next, with nested iterators on a stack. Advance runs the
 * top one until it yields something other than an iterator, then stores that value with the clock
 * readings of the moment. IsReady compares the clocks with those readings or asks the awaited
 * object, and must be true before Advance is called again.
 */
using System.Collections;

namespace CovertDrop.Engine;

/// <summary>A running timed sequence; stop it through its handle or through its owner.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new();

    internal Sequence(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        Time = owner.Loop.Time;
        stack.Push(routine);
    }

    internal Behaviour Owner { get; }

    private EngineTime Time { get; }

    internal string? Name { get; }

    internal object? CurrentWait;
    internal double WaitStartGame;
    internal double WaitStartUnscaled;
    internal int WaitFrame;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until its next wait; false when it has finished.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"timed sequence {Name ?? "(anonymous)"} of {Owner}");
                // An exception in a nested routine ends the whole sequence; the outer routines are
                // not resumed and can't catch it.
                IsRunning = false;
                return;
            }

            if (!moved)
            {
                // The outer routine goes on at once, in the same frame, when a nested one ends.
                stack.Pop();
                if (stack.Count == 0) IsRunning = false;
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            CurrentWait = top.Current;
            WaitStartGame = Time.GameTimeExact;
            WaitStartUnscaled = Time.UnscaledTimeExact;
            WaitFrame = Time.FrameCount;
            return;
        }
    }

    private const double Epsilon = 1e-6;

    /// <summary>
    /// A null or unrecognised value waits for the next frame. Epsilon accepts a time that rounding
    /// left just short: a 0.5 s wait begun at 2.0 is ready at 2.4999999.
    /// </summary>
    internal bool IsReady() => CurrentWait switch
    {
        null or Wait.FrameWait => Time.FrameCount > WaitFrame,
        Wait.SecondsWait s => s.Unscaled
            ? Time.UnscaledTimeExact + Epsilon >= WaitStartUnscaled + s.Duration
            : Time.GameTimeExact + Epsilon >= WaitStartGame + s.Duration,
        Wait.ConditionWait c => c.IsReady(),
        Wait.TaskWait t => t.IsReady(),
        AsyncOperation op => op.IsDone,
        Sequence other => !other.IsRunning,
        _ => Time.FrameCount > WaitFrame,
    };
}
