using System.Diagnostics;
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
/// </summary>
public static class MissionCycleBench
{
    public static int Run(int cycles)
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
        for (int c = 1; c <= cycles; c++)
        {
            VOK_LevelSelection.ModeNum = 0;
            loop.Scenes.LoadScene(GamePlayFreeScene.Name);
            Play(host, loop);
            loop.Scenes.LoadScene(MainMenuScene.Name);
            for (int f = 0; f < 10; f++) host.RunFrame(loop);
            var (rss, heap) = RenderBench.Memory();
            if (c == 1) first = rss;
            if (c == halfway) half = rss;
            last = rss;
            Console.WriteLine($"cycle {c,2}: resident {rss / 1048576.0:F1} MB, managed heap {heap / 1048576.0:F1} MB, GPU objects {host.Gpu.Count}");
        }
        Console.WriteLine($"mission cycles: {(last - first) / 1048576.0 / Math.Max(1, cycles - 1):F2} MB per cycle after the first, " +
            $"{(last - half) / 1048576.0 / Math.Max(1, cycles - halfway):F2} MB per cycle over the last {cycles - halfway} ({clock.Elapsed.TotalSeconds:F0} s)");
        Directory.Delete(folder, true);
        return 0;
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
