using System.Numerics;

namespace CovertDrop.Engine.Testing;

/// <summary>
/// A headless engine for tests: fake platform services, a temporary data folder, fixed 1/60 s ticks.
/// Dispose removes the folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly bool ownsFolder;

    public TestHost(SceneCatalogue? catalogue = null, string? dataFolder = null)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "covertdrop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Paths = new AppPaths(DataFolder, DataFolder);
        Log.EchoToStderr = false;
        // The test's own log lines and loop, for this flow and the tasks it starts: tests may run side by side.
        var lines = Log.StartFlowMemory();
        Platform = new FakePlatform();
        Catalogue = catalogue ?? new SceneCatalogue().Add("Test", _ => { });
        Preferences = new PreferenceStore(Path.Combine(DataFolder, PreferenceFileName));
        Loop = new EngineLoop(Catalogue, Platform, Preferences, Paths) { LogMemory = lines };
        entered = Loop.Enter();
    }

    /// <summary>
    /// Enters this host's loop (and its log lines) on the current flow, for a host made on another
    /// flow (a class fixture) that a test then drives: <c>using var _ = host.Enter();</c>.
    /// </summary>
    public EngineLoop.EnteredScope Enter() => Loop.Enter();

    private readonly EngineLoop.EnteredScope entered;

    public const string PreferenceFileName = PreferenceStore.FileName;

    public string DataFolder { get; }
    public AppPaths Paths { get; }
    public FakePlatform Platform { get; }
    public SceneCatalogue Catalogue { get; }
    public PreferenceStore Preferences { get; }
    public EngineLoop Loop { get; }

    /// <summary>Loads a catalogue scene (the first by default) and runs the frame that builds it.</summary>
    public TestHost Load(string? scene = null)
    {
        Loop.Start(scene);
        Tick();
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Tick(Step);
    }

    /// <summary>Ticks until game time has advanced by at least the given seconds.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Loop.Time.GameTimeExact + seconds - 1e-6;
        int guard = 0;
        while (Loop.Time.GameTimeExact < end && guard++ < 1_000_000) Tick();
    }

    /// <summary>Ticks until the condition holds; false if it never did within the frame limit.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    /// <summary>Clicks a visible, interactable control by name or label through the pointer path.</summary>
    public bool Click(string nameOrLabel)
    {
        var button = Loop.UI.FindControl(nameOrLabel);
        if (button is null) return false;
        ClickAt(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        return true;
    }

    public void ClickAt(Vector2 screenPoint)
    {
        var source = new PointerScript(screenPoint);
        var previous = Loop.InputSource;
        Loop.InputSource = source;
        Tick();
        source.Down = false;
        Tick();
        Loop.InputSource = previous;
    }

    private sealed class PointerScript(Vector2 point) : IInputSource
    {
        public bool Down = true;

        public void Poll(InputState state)
        {
            state.MousePosition = point;
            state.SetMouseButton(MouseButton.Left, Down);
        }
    }

    public string ActiveScene => Loop.Scenes.ActiveSceneName;

    public void Dispose()
    {
        if (ReferenceEquals(EngineLoop.EnteredOrNull, Loop)) entered.Dispose();
        if (!ownsFolder) return;
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
