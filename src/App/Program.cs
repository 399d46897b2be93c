using System.Reflection;
using System.Runtime.InteropServices;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;

namespace CovertDrop.App;

public static class Program
{
    public const float HeadlessStep = 1f / 60f;

    /// <summary>A script is a few hundred lines; a megabyte is far beyond any.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>The version the build carries (the Version property), which the release package is named after.</summary>
    public static string GameVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.Error == null && options.Version)
        {
            Console.WriteLine($"Covert Drop {GameVersion}");
            return 0;
        }
        if (options.Error != null)
        {
            Console.Error.WriteLine($"CovertDrop: {options.Error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "Unhandled exception");
            Log.Flush();
        };
        try
        {
            return Run(options);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The game stopped on an unhandled exception");
            Log.Flush();
            return 3;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The game's scenes in build order; the backend demo, the sound check and sheet and the icon are added when the game has none by that name.</summary>
    public static SceneCatalogue Catalogue(Game.GameSession? session = null)
    {
        var catalogue = Game.SceneBuilders.GameCatalogue.Create(session);
        if (catalogue.IndexOf(BackendDemoScene.Name) < 0) catalogue.Add(BackendDemoScene.Name, BackendDemoScene.Build);
        if (catalogue.IndexOf(SoundCheckScene.Name) < 0) catalogue.Add(SoundCheckScene.Name, SoundCheckScene.Build);
        if (catalogue.IndexOf(SoundSheetScene.Name) < 0) catalogue.Add(SoundSheetScene.Name, SoundSheetScene.Build);
        if (catalogue.IndexOf(AppIconScene.Name) < 0) catalogue.Add(AppIconScene.Name, AppIconScene.Build);
        return catalogue;
    }

    private static int Run(AppOptions options)
    {
        var paths = AppPaths.Resolve(options.DataDir);
        if (AppPaths.FolderProblem(paths.DataFolder) is { } problem)
        {
            Console.Error.WriteLine($"CovertDrop: the data folder {paths.DataFolder} cannot be used: {problem}");
            // Started from the application menu, a player sees no terminal.
            if (!options.Headless)
                MessageWindow.Show("Covert Drop cannot start", ["The data folder", paths.DataFolder, $"cannot be used: {problem}.", "Give yourself read and write access to it, or start the game with another --data-dir."]);
            return 2;
        }
        // Before the log opens: a second copy must not touch the first one's log either.
        using var folderLock = DataFolderLock.TryTake(paths.DataFolder, out bool anotherCopy);
        if (anotherCopy)
        {
            Console.Error.WriteLine($"CovertDrop: the game is already running with the data folder {paths.DataFolder}");
            if (!options.Headless)
                MessageWindow.Show("Covert Drop is already running", ["Another copy of the game is using the data folder", paths.DataFolder, "Close it first, or start this one with another --data-dir."]);
            return 2;
        }
        Log.OpenFile(paths.LogFolder);
        Log.Info($"Covert Drop starting ({(options.Headless ? "headless" : "window")}), data in {paths.DataFolder}");
        AtomicFile.RemoveStaleTemps(paths.DataFolder);

        List<ScriptLine>? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                // The reader of the player's files: a pipe, a device or a huge file is refused, not waited on.
                string text = PlayerFile.ReadText(options.ScriptFile, MaxScriptBytes);
                script = ScriptLine.ParseAll(text.ReplaceLineEndings("\n").Split('\n'));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The script {ScriptException.Shown(options.ScriptFile)} could not be read: {ScriptException.Shown(e.Message)}");
                return 2;
            }
            catch (ScriptException e)
            {
                Log.Error($"Script {options.ScriptFile} failed at {e.Message}");
                return 1;
            }
        }

        // The game's state of this run; every scene of the catalogue plays in it.
        var session = new Game.GameSession(options.PromoList);
        var catalogue = Catalogue(session);
        if (options.Scene != null && catalogue.IndexOf(options.Scene) < 0)
        {
            Log.Error($"No scene named \"{options.Scene}\"; the scenes are: {string.Join(", ", catalogue.Names)}");
            return 2;
        }
        using var platform = new DesktopPlatform { ImageDecoder = RaylibImages.Decode };
        var preferences = new PreferenceStore(Path.Combine(paths.DataFolder, PreferenceStore.FileName));
        var loop = new EngineLoop(catalogue, platform, preferences, paths);
        // The run's one loop, for the facades the game and the script driver call on this thread.
        using var entered = loop.Enter();
        session.Attach(loop);
        // The player's stored quality is in force from the first frame, not only once the menus have loaded it.
        if (Game.Persistence.VOK_LoadSaved.PeekQualityLevel(paths.DataFolder) is { } stored && Game.Settings.SettingsPanel.EngineLevelOf(stored) is { } level)
            loop.QualitySettings.SetQualityLevel(level, true);
        if (options.AdFill is { } fill) Kits.Ads.AdNetwork.Settings.FillRate = fill;
        if (options.AdCap is { } cap) Kits.Ads.AdNetwork.Settings.FullScreenCapSeconds = cap;
        loop.Start(options.Scene);

        // A logout or Ctrl+C ends the run like closing the window: the loop stops and the stores are saved.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal(loop));
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal(loop));

        int code = options.Headless ? RunHeadless(loop, platform, script) : RunWindow(loop, platform, script, options, paths);
        preferences.Save();
        Log.Info($"Covert Drop ended with exit code {code}");
        return code;
    }

    private static Action<PosixSignalContext> StopOnSignal(EngineLoop loop) => context =>
    {
        context.Cancel = true;
        Log.Info($"Received {context.Signal}; ending the run");
        loop.RequestStop();
    };

    private static int RunHeadless(EngineLoop loop, DesktopPlatform platform, List<ScriptLine>? script)
    {
        if (script == null)
        {
            // nothing to drive: run until the game quits
            while (!loop.QuitRequested)
            {
                platform.RunMainLoopWork();
                loop.Tick(HeadlessStep);
            }
            return 0;
        }
        var driver = new ScriptDriver(script, loop, canScreenshot: false);
        loop.InputSource = driver;
        while (driver.Advance() && !loop.QuitRequested)
        {
            platform.RunMainLoopWork();
            loop.Tick(HeadlessStep);
        }
        return Report(driver);
    }

    private static int RunWindow(EngineLoop loop, DesktopPlatform platform, List<ScriptLine>? script, AppOptions options, AppPaths paths)
    {
        using var host = new DesktopHost(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotFallbackFolder = paths.DataFolder,
        }, loop);
        ScriptDriver? driver = null;
        if (script != null)
        {
            driver = new ScriptDriver(script, loop, canScreenshot: true);
            loop.InputSource = driver;
        }
        host.Run(loop, new WindowHook(platform, driver));
        return driver == null ? 0 : Report(driver);
    }

    private static int Report(ScriptDriver driver)
    {
        if (driver.Failure is { } f)
        {
            Console.Error.WriteLine($"Script failed at line {f.Line}: {f.LineText}: {f.Reason}");
            return driver.ExitCode;
        }
        return 0;
    }

    private sealed class WindowHook(DesktopPlatform platform, ScriptDriver? driver) : IFrameHook
    {
        public bool BeforeTick()
        {
            platform.RunMainLoopWork();
            return driver == null || driver.Advance();
        }

        public void AfterDraw(DesktopHost host)
        {
            if (driver?.PendingScreenshot is { } path) driver.ScreenshotDone(host.SaveScreenshot(path));
        }
    }
}
