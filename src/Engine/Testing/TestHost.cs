using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;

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
        // The engine logs an exception in a callback and carries on; a test must not.
        lines.ExceptionLogged = (ex, context) => caught.Enqueue((ex, context));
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
    private readonly ConcurrentQueue<(Exception Error, string Context)> caught = new();
    private readonly List<Type> expectedExceptions = new();
    private readonly List<Exception> expectedCaught = new();

    /// <summary>
    /// Says the test expects the engine to catch and log exceptions of this type (or derived ones):
    /// they no longer fail it and are kept in <see cref="CaughtExceptions"/>.
    /// </summary>
    public void ExpectException<T>() where T : Exception => expectedExceptions.Add(typeof(T));

    /// <summary>The expected exceptions the engine caught and logged so far.</summary>
    public IReadOnlyList<Exception> CaughtExceptions
    {
        get
        {
            ThrowIfCaught();
            return expectedCaught;
        }
    }

    // A loop, not a lambda: checked every tick, and tests of the game's allocations tick through it.
    private bool IsExpected(Exception error)
    {
        foreach (var type in expectedExceptions)
            if (type.IsInstanceOfType(error)) return true;
        return false;
    }

    /// <summary>Fails with the first exception the engine caught and logged that the test did not expect.</summary>
    public void ThrowIfCaught()
    {
        while (caught.TryDequeue(out var c))
        {
            if (IsExpected(c.Error))
            {
                expectedCaught.Add(c.Error);
                continue;
            }
            throw new EngineCaughtException(c.Context, c.Error);
        }
    }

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
        for (int i = 0; i < frames; i++)
        {
            Loop.Tick(Step);
            ThrowIfCaught();
        }
    }

    /// <summary>
    /// Ticks until game time has advanced by at least the given seconds. Fails at once while the game
    /// is paused (game time stands still: wait on unscaled time or a state), and when the time scale
    /// is so low that the wait runs out of frames.
    /// </summary>
    public void RunSeconds(float seconds)
    {
        double end = Loop.Time.GameTimeExact + seconds - 1e-6;
        long limit = FrameLimit(seconds);
        for (long frame = 0; Loop.Time.GameTimeExact < end; frame++)
        {
            if (Loop.Time.TimeScale == 0f)
                throw new WaitFailedException($"{Wait(seconds)} waits on game time while the game is paused (time scale 0); wait on unscaled time or a state");
            if (frame >= limit) throw new WaitFailedException($"{Wait(seconds)} ran out of frames ({limit}) at time scale {Loop.Time.TimeScale}");
            Tick();
        }
    }

    private static string Wait(float seconds) => $"RunSeconds({seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)})";

    /// <summary>Ticks until unscaled time (which runs while the game is paused) has advanced by at least the given seconds.</summary>
    public void RunUnscaledSeconds(float seconds)
    {
        double end = Loop.Time.UnscaledTimeExact + seconds - 1e-6;
        while (Loop.Time.UnscaledTimeExact < end) Tick();
    }

    // Ten times the frames the wait takes at full speed: room for slow motion, not for a standstill.
    private static long FrameLimit(float seconds) => (long)Math.Ceiling(seconds / Step * 10) + 600;

    /// <summary>Ticks until the condition holds; fails, naming the condition, if it does not within the frame limit.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 10_000, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick();
        }
        if (condition()) return true;
        throw new WaitFailedException($"TickUntil({what}) did not hold within {maxFrames} frames");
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
        var pending = caught.ToArray();
        caught.Clear();
        if (ReferenceEquals(EngineLoop.EnteredOrNull, Loop)) entered.Dispose();
        DisposeFolder();
        // caught after the last tick: still the test's fault
        foreach (var c in pending)
            if (!IsExpected(c.Error)) throw new EngineCaughtException(c.Context, c.Error);
    }

    private void DisposeFolder()
    {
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

/// <summary>A test host's wait that cannot end: it names the wait.</summary>
public sealed class WaitFailedException(string message) : Exception(message);

/// <summary>An exception the engine caught and logged (the game carries on) in a test that did not expect it.</summary>
public sealed class EngineCaughtException(string context, Exception inner)
    : Exception($"The engine caught and logged an exception in {context} (a test that expects it says so with ExpectException): {inner.GetType().Name}: {inner.Message}", inner);
