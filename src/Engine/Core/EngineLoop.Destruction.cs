/*
 * Takes objects and components out of the loop in two stages, so a destroy asked for mid-frame
 * leaves the lists being walked intact. MarkForDestroy only queues; during Tick,
 * RunDelayedDestroys moves due entries into that queue, and FlushDestroyQueue ends the frame by
 * raising the callbacks and setting IsDestroyed. Its sweep then drops flagged entries from objects
 * and behaviours, but only if anyDestroyed was set.
 */
namespace CovertDrop.Engine;

// Deferred and delayed destruction.
public sealed partial class EngineLoop
{
    internal void MarkForDestroy(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            if (go.PendingDestroy) return;
            go.PendingDestroy = true;
        }
        if (obj is Transform) throw new InvalidOperationException("Destroy the game object, not its transform.");
        destroyQueue.Add(obj);
    }

    /// <summary>
    /// Due counts in game time: a delay of 2 asked at 10.5 falls due at 12.5, and comes no nearer
    /// while the time scale is 0.
    /// </summary>
    internal void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, Time.GameTimeExact + delay));

    private void RunDelayedDestroys()
    {
        // Walks backwards, so RemoveAt shifts only entries already visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.GameTimeExact + 1e-6 >= due)
            {
                delayedDestroys.RemoveAt(i);
                MarkForDestroy(target);
            }
        }
    }

    private void FlushDestroyQueue()
    {
        // Destroy callbacks may queue more; those go in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            // A component queued twice, or one whose object went earlier in this pass, is already
            // flagged here.
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) DestroyNow(go);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        destroyQueue.Clear();
        if (anyDestroyed)
        {
            anyDestroyed = false;
            objects.RemoveAll(static o => o.IsDestroyed);
            behaviours.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private bool anyDestroyed;

    /// <summary>Destroys an object tree at once: disable and destroy callbacks, children too.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // ChildrenChanged ignores an object with this flag, so losing its children below raises
        // nothing on it.
        go.Destroying = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                RaiseDisable(b);
                if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        go.Transform.DetachForDestroy();
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
        anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            RaiseDisable(b);
            if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        anyDestroyed = true;
    }

    internal void AfterUnload()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.IsDestroyed);
        // Drops the leftover fraction of a fixed step, so the next frame accumulates from zero.
        fixedAccumulator = 0;
    }
}
