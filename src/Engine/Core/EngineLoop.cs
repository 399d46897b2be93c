namespace CovertDrop.Engine;

/// <summary>
/// Owns every engine system and runs one frame per <see cref="Tick"/> in a fixed order:
/// scene change, input, fixed steps with physics, start, update, timed sequences, named calls,
/// tweens, late update, interface events, then deferred destruction. The backend draws after Tick.
/// </summary>
public sealed partial class EngineLoop
{
    private static EngineLoop? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = new();
    private int batchDepth;
    private double fixedAccumulator;

    public EngineLoop(SceneCatalogue catalogue, IPlatformServices platform, PreferenceStore preferences, AppPaths paths)
    {
        current = this;
        Paths = paths;
        Time.Reset();
        Scenes = new SceneSystem(this, catalogue);
        Platform = platform;
        Preferences = preferences;
        Sequences = new SequenceRunner();
        Invokes = new InvokeScheduler();
        Tweens = new TweenRunner();
        Input = new InputState();
        Render = new RenderRegistry();
        UI = new UISystem(this);
        Physics = new PhysicsWorld();
        Audio = new AudioSystem();
        QualitySettings.Reset();
        RenderSettings.Reset();
        AudioListener.Reset();
    }

    /// <summary>The loop of this process (tests create one per test, one at a time).</summary>
    public static EngineLoop Current => current ?? throw new InvalidOperationException("No engine loop has been created.");

    public static bool HasCurrent => current is not null;

    public SceneSystem Scenes { get; }
    public AppPaths Paths { get; }
    public IPlatformServices Platform { get; }
    public PreferenceStore Preferences { get; }
    public SequenceRunner Sequences { get; }
    public InvokeScheduler Invokes { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public RenderRegistry Render { get; }
    public UISystem UI { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }

    /// <summary>Fills the input state at frame step 2 (the backend, or a script driver).</summary>
    public IInputSource? InputSource { get; set; }

    private volatile bool quitRequested;

    /// <summary>Set by the game's quit, or from another thread when the system asks the program to end.</summary>
    public bool QuitRequested => quitRequested;

    public IReadOnlyList<GameObject> AllObjects => objects;

    /// <summary>Loads the first scene of the catalogue, or the named one, in the next frame.</summary>
    public void Start(string? sceneName = null)
    {
        if (sceneName is null) Scenes.LoadScene(0);
        else Scenes.LoadScene(sceneName);
    }

    /// <summary>Runs one frame with the measured real frame time (clamped to 0.1 s).</summary>
    public void Tick(float realDt)
    {
        if (float.IsNaN(realDt) || realDt < 0f) realDt = 0f;
        realDt = Math.Min(realDt, Time.MaxFrameTime);
        current = this;

        Time.FrameCount++;
        Time.UnscaledFrameDelta = realDt;
        Time.FrameDelta = realDt * Time.TimeScale;
        Time.UnscaledTimeExact += realDt;
        Time.GameTimeExact += Time.FrameDelta;

        // 1. Scene changes requested during the previous frame.
        Scenes.ApplyPending();

        // 2. Input, then pointer events for the interface.
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Input.EndPoll();
        UI.ProcessPointer();
        UI.ProcessKeyboard();

        // 3. Fixed steps in game time.
        RunFixedSteps(Time.FrameDelta);

        // 4. Start callbacks before the first update.
        RunStarts();

        // 5. Update.
        Dispatch(CallbackMask.Update);

        // 6. Timed sequences.
        Sequences.Resume();

        // 7. Named calls and delayed destruction.
        Invokes.RunDue();
        RunDelayedDestroys();

        // 8. Tweens.
        Tweens.Advance(Time.FrameDelta, Time.UnscaledFrameDelta);

        // 9. Late update.
        Dispatch(CallbackMask.LateUpdate);

        // 10. Interface events (drawing is the backend's, after Tick).
        Dispatch(CallbackMask.OnGui);
        Audio.EndFrame();

        // 11. Deferred destruction.
        FlushDestroyQueue();
    }

    private void RunFixedSteps(float gameDelta)
    {
        if (Time.TimeScale <= 0f) return;
        fixedAccumulator += gameDelta;
        // Fixed steps are spaced in game time, so slow motion runs fewer of them per second.
        double step = Time.FixedStep;
        while (fixedAccumulator + 1e-9 >= step)
        {
            fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Dispatch(CallbackMask.FixedUpdate);
                Physics.Step(Time.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void RunStarts()
    {
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.EnabledCalled) continue;
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
        }
        startQueue.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private void Dispatch(CallbackMask which)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.Callbacks & which) == 0 || !b.EnabledCalled || b.IsDestroyed) continue;
            if (!b.Started) continue;
            switch (which)
            {
                case CallbackMask.Update: Call(b, static x => x.Update(), "Update"); break;
                case CallbackMask.FixedUpdate: Call(b, static x => x.FixedUpdate(), "FixedUpdate"); break;
                case CallbackMask.LateUpdate: Call(b, static x => x.LateUpdate(), "LateUpdate"); break;
                case CallbackMask.OnGui: Call(b, static x => x.OnGUI(), "OnGUI"); break;
            }
        }
    }

    /// <summary>Runs one callback; an exception is logged with its stack trace and the frame goes on.</summary>
    internal static void Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name}.{name} on {b.GameObject.Name}");
        }
    }

    /// <summary>Runs one callback with an argument, without a closure (physics raises these every step).</summary>
    internal static void Call<T>(Behaviour b, Action<Behaviour, T> callback, T argument, string name)
    {
        try
        {
            callback(b, argument);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name}.{name} on {b.GameObject.Name}");
        }
    }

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

    internal void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, Time.GameTimeExact + delay));

    private void RunDelayedDestroys()
    {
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
        fixedAccumulator = 0;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    internal List<GameObject> FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Asks the application to end after this frame.</summary>
    public void RequestQuit()
    {
        quitRequested = true;
        Platform.Quit();
    }

    /// <summary>Ends the run after this frame without calling back into the platform (a signal handler's thread).</summary>
    public void RequestStop() => quitRequested = true;
}
