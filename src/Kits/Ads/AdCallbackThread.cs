/*
 * Runs posted callbacks off the caller's thread, first in, first out, and keeps a count, raised
 * before queueing and lowered after running, by which WaitIdle knows the work is done.
 */
using System.Collections.Concurrent;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>One background thread that runs posted callbacks in order.</summary>
public sealed class AdCallbackThread : IAdCallbackDispatcher, IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;
    private int pending;

    public AdCallbackThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Ad network callbacks" };
        thread.Start();
    }

    public void Post(Action callback)
    {
        // Counted before the add, so WaitIdle can't see zero while a callback is queued or
        // running.
        Interlocked.Increment(ref pending);
        try
        {
            queue.Add(callback);
        }
        catch (InvalidOperationException)
        {
            // Add throws once Dispose has closed the queue; the callback is dropped and its count
            // taken back.
            Interlocked.Decrement(ref pending);
        }
    }

    /// <summary>Blocks until every posted callback has run (or the timeout passed).</summary>
    public bool WaitIdle(int timeoutMs = 5000)
    {
        long until = Environment.TickCount64 + timeoutMs;
        while (Volatile.Read(ref pending) > 0)
        {
            if (Environment.TickCount64 > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private void Run()
    {
        foreach (var callback in queue.GetConsumingEnumerable())
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                // Caught here because an unhandled exception on this thread would end the process.
                Log.Exception(ex, "ad network callback");
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }

    /// <summary>
    /// Doesn't wait: callbacks already queued still run, then the emptied queue ends the loop and
    /// the thread.
    /// </summary>
    public void Dispose() => queue.CompleteAdding();
}
