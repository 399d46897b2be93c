using System.Diagnostics;
using System.Runtime.InteropServices;
using CovertDrop.App;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Fps.Player;
using static Raylib_cs.Raylib;

namespace CovertDrop.Bench;

/// <summary>
/// Mission start and quit cycles in a 1280x720 window: from the main menu into "GamePlayFree" (the intro
/// hurried, the parachute opened, a few seconds of play) and back, again and again, with the resident
/// memory after each cycle. What a mission leaves behind in the window build shows as growth per cycle.
/// By default the way a player goes: the menus' buttons (PLAY, the mode, the level, the agent and the gun),
/// the loading screen, the pause panel and its MAIN MENU; with <c>direct</c> the scenes are loaded by name.
/// </summary>
public static class MissionCycleBench
{
    public static int Run(int cycles, bool direct = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("mission cycle benchmark: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        Log.EchoToStderr = false;
        CovertDrop.Kits.Ads.AdNetwork.Reset();
        _ = new CovertDrop.Game.GameSession();
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        var loop = new EngineLoop(GameCatalogue.Create(), new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        using var entered = loop.Enter();
        CovertDrop.Kits.Ads.AdNetwork.Settings.FillRate = 0f;
        QualitySettings.VSyncCount = 0;
        GameInit.InitGame();
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Covert Drop mission cycles" });
        SetTargetFPS(0);
        loop.Start(MainMenuScene.Name);
        for (int f = 0; f < 10; f++) host.RunFrame(loop);
        var (menuRss, _) = RenderBench.Memory();
        Console.WriteLine($"mission cycles: {cycles} in a window; resident memory at the main menu {menuRss / 1048576.0:F1} MB");
        var clock = Stopwatch.StartNew();
        long first = 0, last = 0, half = 0;
        int halfway = Math.Max(1, cycles / 2);
        Console.WriteLine(direct ? "the scenes loaded by name" : "through the menus, the loading screen and the pause panel's MAIN MENU");
        if (!direct) Walk(host, loop, FirstVisit);
        for (int c = 1; c <= cycles; c++)
        {
            if (direct)
            {
                VOK_LevelSelection.ModeNum = 0;
                loop.Scenes.LoadScene(GamePlayFreeScene.Name);
            }
            else
            {
                Walk(host, loop, ToMission);
            }
            Play(host, loop);
            if (direct)
            {
                loop.Scenes.LoadScene(MainMenuScene.Name);
            }
            else
            {
                Walk(host, loop, ToMenu);
            }
            for (int f = 0; f < 10; f++) host.RunFrame(loop);
            var (rss, heap) = RenderBench.Memory();
            if (c == 1) first = rss;
            if (c == halfway) half = rss;
            last = rss;
            var (used, free) = NativeHeap();
            Console.WriteLine($"cycle {c,2}: resident {rss / 1048576.0:F1} MB, managed heap {heap / 1048576.0:F1} MB, " +
                $"native heap {used / 1048576.0:F1} MB in use and {free / 1048576.0:F1} MB free, GPU objects {host.Gpu.Count}");
        }
        Console.WriteLine($"mission cycles: {(last - first) / 1048576.0 / Math.Max(1, cycles - 1):F2} MB per cycle after the first, " +
            $"{(last - half) / 1048576.0 / Math.Max(1, cycles - halfway):F2} MB per cycle over the last {cycles - halfway} ({clock.Elapsed.TotalSeconds:F0} s)");
        Directory.Delete(folder, true);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    /// <summary>The C heap (where the GL driver and the sound device keep their memory): bytes in use, and bytes freed but still held.</summary>
    private static (long Used, long Free) NativeHeap()
    {
        var info = MallInfo();
        return ((long)(info.UordBlks + info.HBlkHd), (long)info.FordBlks);
    }

    // The way a player goes, in the script driver's words: its clicks land where a pointer would, Escape is a key.
    private const string ToMission = """
        click Play
        wait 2
        expect-scene LevelSelection
        click Free
        wait 2
        click 1
        wait 2
        expect-scene PlayerSelection
        click Play
        wait 2
        expect-scene GunSelection
        click Play
        wait 2
        expect-scene LoadingScen
        wait 3
        expect-scene GamePlayFree
        """;

    private const string ToMenu = """
        key Escape
        frames 30
        click "MAIN MENU"
        wait 2
        expect-scene MainMenu
        """;

    // The first visit of the main menu asks for the new player's reward first.
    private const string FirstVisit = """
        wait 2
        click OK
        wait 3
        """;

    /// <summary>Plays script lines with the script driver, one frame in four drawn; a failing line ends the benchmark.</summary>
    private static void Walk(DesktopHost host, EngineLoop loop, string script)
    {
        var driver = new ScriptDriver(ScriptLine.ParseAll(script.Split('\n')), loop, canScreenshot: false);
        var before = loop.InputSource;
        loop.InputSource = driver;
        for (int i = 0; driver.Advance(); i++)
        {
            if (i % 4 == 0) host.RunFrame(loop);
            else loop.Tick(1f / 60f);
        }
        loop.InputSource = before;
        if (driver.Failure is { } f) throw new InvalidOperationException($"mission cycles: line {f.Line}: {f.LineText}: {f.Reason}");
    }

    /// <summary>Through the intro and the drop to play, then three seconds of it; one frame in four is drawn.</summary>
    private static void Play(DesktopHost host, EngineLoop loop)
    {
        bool opened = false;
        for (int i = 0; i < 60 * 120 && EngineObject.FindObjectOfType<FpsPlayer>() is null; i++)
        {
            if (i % 4 == 0) host.RunFrame(loop);
            else loop.Tick(1f / 60f);
            if (EngineObject.FindObjectOfType<IntroSkip>() is { Enabled: true, Skipping: false } skip) skip.Skip();
            if (!opened && GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true })
            {
                GameManager.Instance!.ParachuteOpenBtnFunction();
                opened = true;
            }
        }
        if (EngineObject.FindObjectOfType<FpsPlayer>() is { } player) player.Invulnerable = true;
        for (int f = 0; f < 180; f++)
        {
            if (f % 4 == 0) host.RunFrame(loop);
            else loop.Tick(1f / 60f);
        }
    }
}
