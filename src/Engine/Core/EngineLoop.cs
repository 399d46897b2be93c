namespace CovertDrop.Engine;

/// <summary>
/// Owns every engine system and runs one frame per <see cref="Tick"/> in a fixed order:
/// scene change, input, fixed steps with physics, start, update, timed sequences, named calls,
/// tweens, late update, interface events, then deferred destruction. The backend draws after Tick.
/// </summary>
public sealed partial class EngineLoop
{
    // The loop entered on this flow of execution, for the static facades (GameObject.Find, Time, ...).
    private static readonly AsyncLocal<EngineLoop?> EnteredLoop = new();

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
        Paths = paths;
        Scenes = new SceneSystem(this, catalogue);
        Platform = platform;
        Preferences = preferences;
        Sequences = new SequenceRunner();
        Invokes = new InvokeScheduler(Time);
        Tweens = new TweenRunner(Time);
        Input = new InputState();
        Render = new RenderRegistry(RenderSettings, QualitySettings, Time);
        UI = new UISystem(this);
        Physics = new PhysicsWorld();
        Audio = new AudioSystem();
        AudioListener = new EngineAudioListener(Audio);
    }

    /// <summary>
    /// The loop entered on this flow of execution (see <see cref="Enter"/>). Only the static facades that
    /// game code calls without an object at hand read it; everything else goes through its object's loop.
    /// </summary>
    public static EngineLoop Entered => EnteredLoop.Value ?? throw new InvalidOperationException("No engine loop is entered on this flow of execution.");

    /// <summary>The entered loop, or null.</summary>
    public static EngineLoop? EnteredOrNull => EnteredLoop.Value;

    /// <summary>
    /// Makes this loop the one the static facades reach on this flow (and the tasks it starts) until the
    /// scope ends. Tick, scene building and the hosts enter their loop; another thread sees its own.
    /// </summary>
    public EnteredScope Enter()
    {
        var previous = EnteredLoop.Value;
        if (ReferenceEquals(previous, this)) return default;
        EnteredLoop.Value = this;
        return new EnteredScope(previous, true);
    }

    /// <summary>Ends an <see cref="Enter"/>: the flow goes back to the loop it had before.</summary>
    public readonly struct EnteredScope(EngineLoop? previous, bool changed) : IDisposable
    {
        public void Dispose()
        {
            if (changed) EnteredLoop.Value = previous;
        }
    }

    public EngineTime Time { get; } = new();
    public EngineRenderSettings RenderSettings { get; } = new();
    public EngineQualitySettings QualitySettings { get; } = new();
    public EngineAudioListener AudioListener { get; }
    public SaveFailures SaveFailures { get; } = new();

    /// <summary>Where the log's in-memory lines go while this loop is entered; null for the flow's (a test host sets it).</summary>
    public Log.MemorySink? LogMemory { get; set; }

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
        Time.MeasuredFrameDelta = realDt;
        realDt = Math.Min(realDt, CovertDrop.Engine.Time.MaxFrameTime);
        // A host that entered its loop pays nothing here; a bare Tick enters for the frame.
        using var scope = Enter();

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
        Audio.EndFrame(Render);

        // 11. Deferred destruction.
        FlushDestroyQueue();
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
