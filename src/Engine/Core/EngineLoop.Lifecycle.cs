/*
 * Brings behaviours to life and switches them on and off, keeping Awake before OnEnable and
 * OnEnable before Start. Components added inside a batch wait in pendingAwake until the outermost
 * EndBatch; others wake at once if their object is active, or else when ActiveChanged reaches
 * them. The Awoken, EnabledCalled and Started flags keep callbacks from repeating, and RaiseEnable
 * feeds startQueue, which RunStarts empties later in the frame.
 */
namespace CovertDrop.Engine;

// Creation batches and the enable, disable and activation callbacks.
public sealed partial class EngineLoop
{
    internal void Register(GameObject go) => objects.Add(go);

    internal void BeginBatch() => batchDepth++;

    /// <summary>Ends a build batch: creation callbacks of every new component, then enable callbacks.</summary>
    internal void EndBatch()
    {
        // Batches nest: with two open, the first end takes the depth from 2 to 1 and returns, and
        // the second reaches 0 and wakes everything.
        if (--batchDepth > 0) return;
        var awoken = new List<Behaviour>();
        // An Awake callback may run a batch of its own, which wakes the rest of this list and
        // clears it. The index loop then simply ends, where foreach would throw.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (b.IsDestroyed || b.Awoken || !b.GameObject.ActiveInHierarchy) continue;
            AwakeOne(b);
            awoken.Add(b);
        }
        pendingAwake.Clear();
        // A second pass, so OnEnable runs after the whole batch has woken. The state is tested
        // again because an Awake may have disabled or destroyed a behaviour.
        foreach (var b in awoken)
            if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) RaiseEnable(b);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Callbacks = MethodLookup.MaskOf(b.GetType());
        if (batchDepth > 0)
        {
            pendingAwake.Add(b);
            return;
        }
        if (!b.GameObject.ActiveInHierarchy) return;
        AwakeOne(b);
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) RaiseEnable(b);
    }

    private void AwakeOne(Behaviour b)
    {
        // Set before the call, so nothing Awake triggers can wake it again. The order of adding to
        // behaviours is also the order of the frame callbacks.
        b.Awoken = true;
        behaviours.Add(b);
        Call(b, static x => x.Awake(), "Awake");
    }

    internal void RaiseEnable(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed) return;
        b.EnabledCalled = true;
        // Toggling before Start can queue a behaviour twice; RunStarts skips the second entry
        // because Started is set by then.
        if (!b.Started) startQueue.Add(b);
        Call(b, static x => x.OnEnable(), "OnEnable");
    }

    internal void RaiseDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    // One list per nesting level: an enable callback may switch other objects on or off.
    private readonly List<List<Behaviour>> activationLists = new();
    /// <summary>
    /// Index of the next free list. If an OnEnable activates another object, the outer walk holds
    /// list 0 and the inner one takes list 1, so neither clears the other's.
    /// </summary>
    private int activationDepth;

    /// <summary>A child joined or left an object: its enabled behaviours hear it, unless it is being destroyed itself.</summary>
    internal void ChildrenChanged(Transform parent)
    {
        var go = parent.GameObject;
        if (go.IsDestroyed || go.Destroying) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b)
                Call(b, static x => x.OnTransformChildrenChanged(), "OnTransformChildrenChanged");
    }

    /// <summary>An object's active-in-hierarchy state changed: walk the subtree it governs.</summary>
    internal void ActiveChanged(GameObject go, bool nowActive)
    {
        if (go.IsDestroyed) return;
        if (activationDepth == activationLists.Count) activationLists.Add(new List<Behaviour>());
        var list = activationLists[activationDepth++];
        list.Clear();
        try
        {
            CollectGoverned(go, list);
            if (nowActive)
            {
                foreach (var b in list)
                {
                    if (b.Awoken || b.IsDestroyed) continue;
                    if (batchDepth > 0) continue;
                    AwakeOne(b);
                }
                foreach (var b in list)
                    if (b.Awoken && b.Enabled && b.GameObject.ActiveInHierarchy) RaiseEnable(b);
            }
            else
            {
                foreach (var b in list)
                {
                    // Sequences stop even on behaviours that were not enabled, for which
                    // RaiseDisable does nothing.
                    Sequences.StopAll(b);
                    RaiseDisable(b);
                }
            }
        }
        finally
        {
            list.Clear();
            activationDepth--;
        }
    }

    private static void CollectGoverned(GameObject go, List<Behaviour> list)
    {
        // indexed loops: enumerating the read-only views would box an enumerator per object
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) list.Add(b);
        var children = go.Transform.Children;
        // A child switched off itself stays inactive whatever its parent does, so its whole branch
        // is skipped.
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) CollectGoverned(children[i].GameObject, list);
    }
}
