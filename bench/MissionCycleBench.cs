using System.Diagnostics;
using System.Runtime.InteropServices;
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
        for (int c = 1; c <= cycles; c++)
        {
            if (direct)
            {
                VOK_LevelSelection.ModeNum = 0;
                loop.Scenes.LoadScene(GamePlayFreeScene.Name);
            }
            else
            {
                WalkToMission(host, loop);
            }
            Play(host, loop);
            if (direct)
            {
                loop.Scenes.LoadScene(MainMenuScene.Name);
            }
            else
            {
                Press(host, loop, "Escape key", () => loop.UI.FindControl("MAIN MENU") is not null, () => GameManager.Instance!.btn_pause());
                Press(host, loop, "MAIN MENU", () => loop.Scenes.ActiveSceneName == MainMenuScene.Name);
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

    /// <summary>From the main menu to the mission as a player goes, pressing each screen's button once it is shown.</summary>
    private static void WalkToMission(DesktopHost host, EngineLoop loop)
    {
        // The first visit of the main menu asks for the new player's reward first.
        if (loop.UI.FindControl("OK") is not null) Press(host, loop, "OK", () => loop.UI.FindControl("OK") is null);
        Press(host, loop, "Play", () => loop.Scenes.ActiveSceneName == "LevelSelection");
        Press(host, loop, "Free", () => loop.Scenes.ActiveSceneName == "LevelSelectionFreeSimple" && loop.UI.FindControl("1") is not null);
        Press(host, loop, "1", () => loop.Scenes.ActiveSceneName == "PlayerSelection");
        Press(host, loop, "Play", () => loop.Scenes.ActiveSceneName == "GunSelection");
        Press(host, loop, "Play", () => loop.Scenes.ActiveSceneName == GamePlayFreeScene.Name);
    }

    /// <summary>
    /// Presses a button (by object name or label) once it is on screen, as a click would, then runs frames
    /// until <paramref name="done"/> holds; <paramref name="press"/> stands in for a key.
    /// </summary>
    private static void Press(DesktopHost host, EngineLoop loop, string button, Func<bool> done, Action? press = null)
    {
        bool pressed = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            if (!pressed && (press is not null || loop.UI.FindControl(button) is not null))
            {
                if (press is not null) press();
                else loop.UI.FindControl(button)!.GetComponent<Button>()!.OnClick.Invoke();
                pressed = true;
            }
            if (i % 4 == 0) host.RunFrame(loop);
            else loop.Tick(1f / 60f);
            if (pressed && done()) return;
        }
        throw new InvalidOperationException($"mission cycles: \"{button}\" was {(pressed ? "pressed but led nowhere" : "never shown")} in {loop.Scenes.ActiveSceneName}");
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
