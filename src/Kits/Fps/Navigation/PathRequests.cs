using System.Numerics;

namespace CovertDrop.Kits.Fps.Navigation;

/// <summary>
/// Path requests answered in the order they came, a few each frame: a frame stops taking new ones
/// once its searches have looked at <see cref="BudgetPerFrame"/> cells, so a crowd asking at once
/// spreads its cost over the next frames instead of stalling one.
/// </summary>
public sealed class PathRequests
{
    private struct Entry
    {
        public IPathRequester Requester;
        public Vector3 From;
        public Vector3 To;
        public List<Vector3> Result;
    }

    private readonly Queue<Entry> queue = new();
    private readonly HashSet<IPathRequester> waiting = new();

    /// <summary>Cells a frame may search (one search that starts always finishes).</summary>
    public int BudgetPerFrame = 4000;

    public int MaxExpansionsPerPath = NavGrid.DefaultMaxExpansions;

    public int Pending => queue.Count;

    /// <summary>Searched cells in the last processed frame.</summary>
    public int LastFrameCost { get; private set; }

    public bool IsWaiting(IPathRequester requester) => waiting.Contains(requester);

    /// <summary>Queues a search; a requester already waiting keeps its place and gets the new ends.</summary>
    public void Request(IPathRequester requester, Vector3 from, Vector3 to, List<Vector3> result)
    {
        if (!waiting.Add(requester))
        {
            Retarget(requester, from, to);
            return;
        }
        queue.Enqueue(new Entry { Requester = requester, From = from, To = to, Result = result });
    }

    private void Retarget(IPathRequester requester, Vector3 from, Vector3 to)
    {
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            var r = queue.Dequeue();
            if (r.Requester == requester)
            {
                r.From = from;
                r.To = to;
            }
            queue.Enqueue(r);
        }
    }

    /// <summary>Drops a requester's waiting search (it died, or no longer cares).</summary>
    public void Cancel(IPathRequester requester)
    {
        if (!waiting.Remove(requester)) return;
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            var r = queue.Dequeue();
            if (r.Requester != requester) queue.Enqueue(r);
        }
    }

    /// <summary>Answers requests until this frame's budget is spent; how many were answered.</summary>
    public int Process(NavGrid grid)
    {
        int used = 0, answered = 0;
        while (queue.Count > 0 && used < BudgetPerFrame)
        {
            var r = queue.Dequeue();
            waiting.Remove(r.Requester);
            bool found = grid.FindPath(r.From, r.To, r.Result, MaxExpansionsPerPath, out int cost);
            used += cost + 1;
            answered++;
            r.Requester.PathReady(found);
        }
        LastFrameCost = used;
        return answered;
    }
}
