using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>
/// Holds callbacks until asked, then runs them on a fresh thread and waits for it, so a test
/// decides exactly in which frame the network's callbacks arrive.
/// </summary>
public sealed class QueuedAdDispatcher : IAdCallbackDispatcher
{
    private readonly Queue<Action> queue = new();
    private readonly object gate = new();

    public int Count
    {
        get { lock (gate) return queue.Count; }
    }

    public void Post(Action callback)
    {
        lock (gate) queue.Enqueue(callback);
    }

    /// <summary>Runs the held callbacks (at most <paramref name="max"/>) on another thread and joins it.</summary>
    public int RunOnOtherThread(int max = int.MaxValue)
    {
        var batch = new List<Action>();
        lock (gate)
        {
            while (queue.Count > 0 && batch.Count < max) batch.Add(queue.Dequeue());
        }
        var thread = new Thread(() =>
        {
            foreach (var callback in batch)
            {
                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "ad network callback");
                }
            }
        })
        { IsBackground = true, Name = "Ad network callbacks (test)" };
        thread.Start();
        thread.Join();
        return batch.Count;
    }
}
