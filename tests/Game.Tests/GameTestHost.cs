using System.Runtime.CompilerServices;
using CovertDrop.App;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests;

/// <summary>
/// A headless run of the game: the real scene catalogue (or a given one), a fresh game session, a temporary data folder that survives <see cref="Restart"/> like a real one.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly Func<SceneCatalogue> makeCatalogue;

    public GameTestHost(Func<SceneCatalogue>? catalogue = null)
    {
        makeCatalogue = catalogue ?? GameCatalogue.Create;
        DataFolder = Path.Combine(Path.GetTempPath(), "covertdrop-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = NewProcess();
    }

    /// <summary>The engine host of the current "process".</summary>
    public TestHost Host { get; private set; }

    public string DataFolder { get; }

    public FakePlatform Platform => Host.Platform;

    public EngineLoop Loop => Host.Loop;

    public string ActiveScene => Host.ActiveScene;

    /// <summary>The engine's preference store of the current "process".</summary>
    public PreferenceStore Store => Host.Preferences;

    public string ProgressPath => Path.Combine(DataFolder, VOK_LoadSaved.FileName);

    public string PreferencePath => Path.Combine(DataFolder, PreferenceStore.FileName);

    /// <summary>The real catalogue with a plain stand-in for each named scene that is not built yet.</summary>
    public static Func<SceneCatalogue> CatalogueWithStandIns(params string[] names) => () =>
    {
        var catalogue = GameCatalogue.Create();
        foreach (string name in names)
            if (catalogue.IndexOf(name) < 0) catalogue.Add(name, _ => new GameObject(name + " stand-in"));
        return catalogue;
    };

    public GameTestHost Load(string? scene = null)
    {
        Host.Load(scene);
        return this;
    }

    public void Tick(int frames = 1) => Host.Tick(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void RunUnscaledSeconds(float seconds) => Host.RunUnscaledSeconds(seconds);

    public bool TickUntil(Func<bool> condition, int maxFrames = 10_000, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Host.TickUntil(condition, maxFrames, what);

    public bool Click(string nameOrLabel) => Host.Click(nameOrLabel);

    public const int MaxScriptFrames = 1_000_000;

    /// <summary>Runs script lines through the app's script driver, headless, frame by frame.</summary>
    public ScriptDriver RunScript(IEnumerable<string> lines)
    {
        var driver = new ScriptDriver(ScriptLine.ParseAll(lines.ToArray()), Loop, canScreenshot: false);
        Loop.InputSource = driver;
        for (int frame = 0; driver.Advance(); frame++)
        {
            // the driver's own per-line limit should end a script first
            if (frame >= MaxScriptFrames) throw new WaitFailedException($"the script did not finish within {MaxScriptFrames} frames");
            Tick();
        }
        return driver;
    }

    /// <summary>The lines of a script kept under tests/Game.Tests/scripts.</summary>
    public static string[] Script(string file) => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "scripts", file));

    /// <summary>The start-up initialisation, for tests that open a scene other than the splash first.</summary>
    public void InitGame() => GameInit.InitGame();

    /// <summary>Ends this "process" and starts a new one on the same data folder (the log starts empty).</summary>
    /// <param name="saveStore">Write the preference store first, as the app does when it exits.</param>
    public GameTestHost Restart(bool saveStore = true)
    {
        if (saveStore) Host.Preferences.Save();
        Host.Dispose();
        Host = NewProcess();
        return this;
    }

    public string ReadProgress() => File.ReadAllText(ProgressPath);

    public void WriteProgress(string text) => File.WriteAllText(ProgressPath, text);

    /// <summary>The game's state of the current "process".</summary>
    public GameSession Session { get; private set; } = null!;

    /// <summary>A fresh game session for this thread, and the advert networks as at process start.</summary>
    public static GameSession NewSession()
    {
        Kits.Ads.AdNetwork.Reset();
        // The frequency cap has tests of its own; the game's tests see every advert that fills.
        Kits.Ads.AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        Kits.Ads.AdNetwork.Settings.FullScreenCapSeconds = 0f;
        return new GameSession();
    }

    private string? world;

    /// <summary>
    /// Where this host's missions are fought: the training yard (<see cref="TrainingYardScene.Name"/>) for
    /// tests of mission logic, null for the mode's own environment. Kept across <see cref="Restart"/>.
    /// </summary>
    public string? World
    {
        get => world;
        set => Session.World = world = value;
    }

    private TestHost NewProcess()
    {
        Session = NewSession();
        Session.World = world;
        var host = new TestHost(makeCatalogue(), DataFolder);
        Session.Attach(host.Loop);
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        NewSession();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
