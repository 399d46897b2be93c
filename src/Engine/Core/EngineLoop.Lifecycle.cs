namespace CovertDrop.Engine;

// Creation batches and the enable, disable and activation callbacks.
public sealed partial class EngineLoop
{
    internal void Register(GameObject go) => objects.Add(go);

    internal void BeginBatch() => batchDepth++;

    /// <summary>Ends a build batch: creation callbacks of every new component, then enable callbacks.</summary>
    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        var awoken = new List<Behaviour>();
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (b.IsDestroyed || b.Awoken || !b.GameObject.ActiveInHierarchy) continue;
            AwakeOne(b);
            awoken.Add(b);
        }
        pendingAwake.Clear();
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
        b.Awoken = true;
        behaviours.Add(b);
        Call(b, static x => x.Awake(), "Awake");
    }

    internal void RaiseEnable(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed) return;
        b.EnabledCalled = true;
        if (!b.Started) startQueue.Add(b);
        Call(b, static x => x.OnEnable(), "OnEnable");
    }

    internal void RaiseDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>An object's active-in-hierarchy state changed: walk the subtree it governs.</summary>
    internal void ActiveChanged(GameObject go, bool nowActive)
    {
        if (go.IsDestroyed) return;
        var list = new List<Behaviour>();
        CollectGoverned(go, list);
        if (nowActive)
        {
            var woke = new List<Behaviour>();
            foreach (var b in list)
            {
                if (b.Awoken || b.IsDestroyed) continue;
                if (batchDepth > 0) continue;
                AwakeOne(b);
                woke.Add(b);
            }
            foreach (var b in list)
                if (b.Awoken && b.Enabled && b.GameObject.ActiveInHierarchy) RaiseEnable(b);
        }
        else
        {
            foreach (var b in list)
            {
                Sequences.StopAll(b);
                RaiseDisable(b);
            }
        }
    }

    private static void CollectGoverned(GameObject go, List<Behaviour> list)
    {
        foreach (var c in go.Components)
            if (c is Behaviour b) list.Add(b);
        foreach (var child in go.Transform.Children)
            if (child.GameObject.ActiveSelf) CollectGoverned(child.GameObject, list);
    }
}
