/*
 * Calls methods of behaviours by name after a delay in game time, once or repeatedly. Schedule
 * looks the method up and stores it with its due time; RunDue calls what is due and sweeps out
 * cancelled entries. Cancel only sets a flag, so a running call can use it without disturbing the
 * loop over the list.
 */
namespace CovertDrop.Engine;

/// <summary>Named one-shot and repeating calls in game time.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float RepeatEvery;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private readonly EngineTime time;
    private static readonly Predicate<Entry> Gone = e => e.Cancelled;
    private const double Epsilon = 1e-6;

    internal InvokeScheduler(EngineTime time) => this.time = time;

    internal void Schedule(Behaviour owner, string name, float delay, float repeatEvery)
    {
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = MethodLookup.Action(owner, name),
            Due = time.GameTimeExact + Math.Max(0f, delay),
            RepeatEvery = repeatEvery,
        });
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    internal void RunDue()
    {
        // The count is fixed first, so an entry scheduled by one of these calls waits for the next
        // pass, even with no delay.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (time.GameTimeExact + Epsilon < e.Due) continue;
            // Settled before the call, so the call can cancel its own repeat. The step counts from
            // the due time, not from now: due at 1.0, run at 1.02 and repeating every 0.5, it is
            // next due at 1.5.
            if (e.RepeatEvery > 0f) e.Due += e.RepeatEvery;
            else e.Cancelled = true;
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"named call {e.Name} of {e.Owner}");
            }
        }
        entries.RemoveAll(Gone);
    }

    internal void Clear() => entries.Clear();
}
