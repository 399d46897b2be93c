/*
 * Holds the running sequences and advances the ready ones on each Resume. Start runs a routine at
 * once up to its first wait. The stop methods only flag a sequence, and Resume drops flagged ones
 * at its end, so the list keeps its places during the pass.
 */
using System.Collections;

namespace CovertDrop.Engine;

/// <summary>Resumes timed sequences once per frame, after the update callbacks.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private static readonly Predicate<Sequence> Finished = s => !s.IsRunning;

    internal int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var sequence = new Sequence(owner, routine, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Timed sequence {name ?? "(anonymous)"} could not start because {owner.Name} is inactive.");
            sequence.Stop();
            return sequence;
        }
        // Listed before its first Advance, so the routine can already be stopped by name or owner
        // while it runs.
        running.Add(sequence);
        sequence.Advance();
        return sequence;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var s in running)
            if (s.Owner == owner && s.Name == name) s.Stop();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running)
            if (ReferenceEquals(s.Owner, owner)) s.Stop();
    }

    internal void Resume()
    {
        // Sequences started during this pass lie beyond the count and are first checked in the
        // next one.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            // An inactive owner ends the sequence for good; activating it again doesn't resume it.
            if (s.Owner.IsDestroyed || !s.Owner.GameObject.ActiveInHierarchy)
            {
                s.Stop();
                continue;
            }
            if (s.IsReady()) s.Advance();
        }
        running.RemoveAll(Finished);
    }

    internal void Clear() => running.Clear();
}
