using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The window and its loop: ticks the engine with the measured frame time, then draws the cameras and
/// the UI, plays audio, and handles F11 (borderless full screen) and F12 (screenshot).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly GpuResources gpu;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly FontSet fonts;
    private readonly RaylibAudioOutput audio;
    private readonly RaylibInputSource input = new();
    private EdgePass? edges;
    private int appliedVSync = -1;
    private int appliedFrameRate;
    private bool? windowFocused;
    private bool closed;
    private EngineLoop? watched;
    private bool scenesChanged;

    /// <summary>Opens the window, with vertical sync as the loop's quality has it at this moment.</summary>
    public DesktopHost(DesktopOptions options, EngineLoop? loop = null)
    {
        var quality = loop?.QualitySettings ?? new EngineQualitySettings();
        this.options = options;
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (quality.VSyncCount > 0) flags |= Rl.ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?)");
        SetExitKey(Rl.KeyboardKey.Null);
        if (options.Fullscreen) ToggleBorderlessWindowed();
        appliedVSync = quality.VSyncCount;
        gpu = new GpuResources();
        scene = new SceneRenderer(gpu);
        fonts = new FontSet();
        Log.Info($"Window {GetScreenWidth()}x{GetScreenHeight()}, font: {fonts.Source}");
        ui = new UiRenderer(fonts, gpu);
        audio = new RaylibAudioOutput();
    }

    public RaylibInputSource Input => input;
    public SceneRenderer Scene => scene;
    public RaylibAudioOutput Audio => audio;
    public int FramesDrawn { get; private set; }
    public GpuResources Gpu => gpu;

    /// <summary>Where a profiler hears of each stage of the frame; null in play.</summary>
    public IFrameStages? Stages
    {
        get => scene.Stages;
        set => scene.Stages = value;
    }

    /// <summary>Runs until the window closes, the game quits, or the hook ends the loop.</summary>
    public void Run(EngineLoop loop, IFrameHook? hook = null)
    {
        // Entered once for the whole run, so no frame pays for it.
        using var entered = loop.Enter();
        loop.InputSource ??= input;
        while (!WindowShouldClose() && !loop.QuitRequested)
        {
            if (hook != null && !hook.BeforeTick()) break;
            RunFrame(loop, hook);
        }
    }

    /// <summary>One frame: tick, then draw. Also used by tests and the benchmark.</summary>
    public void RunFrame(EngineLoop loop, IFrameHook? hook = null)
    {
        using var entered = loop.Enter();
        var stages = scene.Stages;
        stages?.FrameStarted();
        Watch(loop);
        gpu.BeginFrame();
        loop.UI.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
        // Only a change is passed on, so a script's "focus lost" holds until the real focus moves.
        bool focused = IsWindowFocused();
        if (focused != windowFocused) loop.SetFocus(focused);
        windowFocused = focused;
        loop.Tick(GetFrameTime());
        input.ApplyCursor(loop.Input, loop.HasFocus);
        ApplyVSync(loop.QualitySettings);
        ApplyFrameRate(loop.TargetFrameRate);
        audio.Update(loop);
        stages?.Ended("tick");

        BeginDrawing();
        scene.Target = SmoothEdges(loop.QualitySettings);
        scene.Draw(loop.Render);
        if (scene.Target != null) edges!.Present();
        ui.Draw(loop.UI);
        stages?.Ended("interface");
        hook?.AfterDraw(this);
        HandleHotkeys(loop);
        EndDrawing();
        stages?.Ended("swap");
        // The moment a player first sees the window filled: the start-up bench reads this line.
        if (FramesDrawn++ == 0) Log.Info("First frame drawn");
        if (scenesChanged) ReleaseGoneScenes();
    }

    /// <summary>The picture the cameras draw into when the level smooths edges; null draws straight to the window.</summary>
    private Rl.RenderTexture2D? SmoothEdges(EngineQualitySettings quality)
    {
        if (!quality.SmoothEdges) return null;
        edges ??= new EdgePass();
        return edges.IsValid ? edges.Picture(GetRenderWidth(), GetRenderHeight()) : null;
    }

    private void Watch(EngineLoop loop)
    {
        if (ReferenceEquals(watched, loop)) return;
        if (watched is not null) watched.Scenes.SceneLoaded -= OnSceneLoaded;
        loop.Scenes.SceneLoaded += OnSceneLoaded;
        watched = loop;
    }

    private void OnSceneLoaded(Scene scene)
    {
        scenesChanged = true;
        loadedScene = scene.Name;
    }

    private string? loadedScene;

    // The frame just drawn was the new scenes' first: what it did not use went with the old ones.
    private void ReleaseGoneScenes()
    {
        scenesChanged = false;
        // When a scene is first seen, not only built (the start-up bench reads it from the log file).
        Log.Debug($"First frame of {loadedScene} drawn");
        scene.ReleaseUnused();
        ui.ReleaseUnused();
        gpu.ReleaseUnused();
    }

    private void ApplyVSync(EngineQualitySettings quality)
    {
        if (quality.VSyncCount == appliedVSync) return;
        appliedVSync = quality.VSyncCount;
        if (appliedVSync > 0) SetWindowState(Rl.ConfigFlags.VSyncHint);
        else ClearWindowState(Rl.ConfigFlags.VSyncHint);
    }

    private void ApplyFrameRate(int target)
    {
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        SetTargetFPS(target);
    }

    // Read from the frame's input, which keeps a key pressed and let go between two frames.
    private void HandleHotkeys(EngineLoop loop)
    {
        if (loop.Input.GetKeyDown(Key.F11)) ToggleBorderlessWindowed();
        if (loop.Input.GetKeyDown(Key.F12))
        {
            string folder = Screenshots.PicturesFolder(options.ScreenshotFallbackFolder);
            string path = Path.Combine(folder, Screenshots.TimestampedName(DateTime.Now));
            // The picture is taken before the toast is built, so the toast is not in it.
            if (SaveScreenshot(path)) Toast.Show("Screenshot saved to " + Path.GetFullPath(path));
            else Toast.Show("Could not save the screenshot to " + folder);
        }
    }

    /// <summary>Saves what is drawn so far this frame; logs where it went.</summary>
    public bool SaveScreenshot(string path)
    {
        bool ok;
        try
        {
            // the 2D batch is still pending until the frame ends: draw it before reading the pixels
            Rl.Rlgl.DrawRenderBatchActive();
            ok = Screenshots.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved to {path}: {e.Message}");
            return false;
        }
        if (ok) Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
        else Log.Error($"Screenshot not saved to {path}");
        return ok;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (watched is not null) watched.Scenes.SceneLoaded -= OnSceneLoaded;
        audio.Dispose();
        ui.Dispose();
        fonts.Dispose();
        edges?.Dispose();
        scene.Dispose();
        gpu.Dispose();
        CloseWindow();
    }
}
