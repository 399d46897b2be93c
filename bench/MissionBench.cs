using System.Diagnostics;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Player;
using static Raylib_cs.Raylib;

namespace CovertDrop.Bench;

/// <summary>
/// The shooter case in the real mission: the game's catalogue, "GamePlayFree" in the Valley Outpost
/// at level 10, the intro hurried and the parachute opened, then 200 enemies from the spawner's own
/// templates at the environment's spawn points hunting an invulnerable player. Headless it prints the
/// tick like the shooter benchmark; in a 1280x720 window the drawn frame against the instanced yardstick.
/// </summary>
public static class MissionBench
{
    public const int Enemies = 200;

    /// <summary>The Valley Outpost: the heaviest environment to build and draw.</summary>
    private const int Selection = 0;

    /// <summary>The stored level at 10 is the one the spawner gives 200 enemies.</summary>
    private const int Level = 10;

    private const int EngageFrames = 1800;
    private const int Frames = 1200;

    internal sealed record Mission(EngineLoop Loop, string Folder, double OpenMs, int Brought, int Landed);

    public static int Run()
    {
        var mission = Open();
        try
        {
            var loop = mission.Loop;
            for (int i = 0; i < EngageFrames; i++) loop.Tick(1f / 60f);
            var (times, bytesPerFrame, gen0) = FrameTimer.Ticks(loop, Frames);
            try
            {
                StillInPlay();
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"mission benchmark: {e.Message}");
                return 1;
            }

            Console.WriteLine($"mission benchmark: {MissionEnvironments.Layouts[Selection].SceneName} level {Level}, {Enemies} enemies hunting the player, " +
                $"{Frames} frames at 1/60 s after {EngageFrames} to engage");
            Console.WriteLine($"mission open:       {mission.OpenMs:F0} ms to play (intro hurried, {mission.Landed} enemies spawned by then, {mission.Brought} brought in)");
            Console.WriteLine($"tick median:        {times[Frames / 2]:F3} ms");
            Console.WriteLine($"tick p99:           {times[(int)(Frames * 0.99)]:F3} ms");
            Console.WriteLine($"allocated / frame:  {bytesPerFrame:F1} bytes ({gen0} gen-0 collections)");
            Console.WriteLine($"physics bodies:     {loop.Physics.BodyCount}, renderers {loop.Render.Renderers.Count}");
            Describe();
            return 0;
        }
        finally
        {
            Directory.Delete(mission.Folder, true);
        }
    }

    public static int RunRender()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render benchmark: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        var mission = OpenForRender(out var window);
        using var host = window;
        var loop = mission.Loop;
        // the picture first: the fight as every run engages it, so two builds' pictures can be laid side by side
        host.RunFrame(loop);
        string shot = Path.Combine(Environment.GetEnvironmentVariable("BENCH_SHOTS") ?? mission.Folder, "mission-bench.png");
        host.SaveScreenshot(shot);
        var instanced = new InstancedYardstick(loop.Render, new GpuResources());
        Interleaved m;
        try
        {
            m = Interleaved.Measure(() => host.RunFrame(loop), instanced.DrawFrame, StillInPlay);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"render mission: {e.Message}");
            return 1;
        }
        finally
        {
            instanced.Dispose();
        }
        var drawn = (host.Scene.DrawCalls, host.Scene.ObjectsDrawn, host.Scene.ObjectsCulled, host.Scene.ShadowCasters);
        RenderBench.PrintPair("mission", m, QualitySettings.Names[QualitySettings.QualityLevel]);
        Console.WriteLine($"render mission: draw calls engine {drawn.DrawCalls} ({drawn.ObjectsDrawn} drawn, {drawn.ObjectsCulled} culled, {drawn.ShadowCasters} shadow casters), " +
            $"instanced {instanced.DrawCalls} for {instanced.Instances} meshes");
        Describe();
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is not null) Console.WriteLine($"frame saved to {shot}");
        Directory.Delete(mission.Folder, true);
        return 0;
    }

    private static Mission Open() => Open(Level, fill: true);

    /// <summary>The filled mission in a 1280x720 window, the fight engaged and the player facing the crowd, kept running.</summary>
    internal static Mission OpenForRender(out DesktopHost host)
    {
        var mission = Open();
        var loop = mission.Loop;
        QualitySettings.VSyncCount = 0;
        QualitySettings.Shadows = ShadowQuality.All;
        QualitySettings.ShadowResolution = ShadowResolution.Medium;
        host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Covert Drop mission bench" });
        SetTargetFPS(0);
        // Engage at a fixed step so every run sees the same fight, then face the crowd.
        for (int i = 0; i < EngageFrames; i++) loop.Tick(1f / 60f);
        FaceTheCrowd();
        KeepRunning();
        return mission;
    }

    /// <summary>
    /// A window under Xvfb can lose the focus to nothing at all, and the mission then pauses itself as it
    /// should for a player; the bench means to draw the fight, so that pause is taken off.
    /// </summary>
    internal static void KeepRunning()
    {
        foreach (var pause in EngineObject.FindObjectsOfType<FocusLossPause>()) pause.Enabled = false;
        StillInPlay();
    }

    /// <summary>Throws, naming why, once the mission is no longer a running fight: no figures from a paused frame.</summary>
    internal static void StillInPlay()
    {
        var manager = GameManager.Instance ?? throw new InvalidOperationException("the mission is gone (no game manager); no figures reported");
        if (!manager.Phase.InPlay || Time.TimeScale <= 0f)
            throw new InvalidOperationException($"the mission stopped running (phase {manager.Phase}, time scale {Time.TimeScale:F0}); no figures reported");
    }

    /// <summary>The mission as the menus leave it at <paramref name="level"/>, run through the intro and the drop into play, then filled if asked.</summary>
    internal static Mission Open(int level, bool fill)
    {
        Log.EchoToStderr = false;
        CovertDrop.Kits.Ads.AdNetwork.Reset();
        _ = new CovertDrop.Game.GameSession();
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        var loop = new EngineLoop(GameCatalogue.Create(), new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        // Left entered for the caller, which goes on with the mission on this thread.
        _ = loop.Enter();
        // after the loop: a new loop resets the advert settings
        CovertDrop.Kits.Ads.AdNetwork.Settings.FillRate = 0f;
        GameInit.InitGame();
        int mode = MissionEnvironments.Layouts[Selection].Mode;
        PlayerPrefs.SetInt(VOK_LevelSelection.ModePreferenceKey, mode);
        VOK_LevelSelection.ModeNum = Selection;
        VOK_GameManager.Instance.currentLevel = level;
        Preferences.Instance.Level = level;

        var clock = Stopwatch.StartNew();
        loop.Start(GamePlayFreeScene.Name);
        bool opened = false;
        for (int i = 0; i < 60 * 120 && EngineObject.FindObjectOfType<FpsPlayer>() is null; i++)
        {
            loop.Tick(1f / 60f);
            if (EngineObject.FindObjectOfType<IntroSkip>() is { Enabled: true, Skipping: false } skip) skip.Skip();
            if (!opened && GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true })
            {
                GameManager.Instance!.ParachuteOpenBtnFunction();
                opened = true;
            }
        }
        var player = EngineObject.FindObjectOfType<FpsPlayer>() ?? throw new InvalidOperationException("the mission never reached play");
        // the play set-up's own start steps run in the frame after it is shown
        loop.Tick(1f / 60f);
        player.Invulnerable = true;
        clock.Stop();
        var spawner = EnemySpawner.Instance!;
        int landed = spawner.i;
        int brought = fill ? Fill(spawner, mode) : 0;
        return new Mission(loop, folder, clock.Elapsed.TotalMilliseconds, brought, landed);
    }

    /// <summary>
    /// The rest of the spawner's 200 at once, as its own spawning makes them (its point rule, its
    /// generator, its children), each set a little apart round its point so they do not stand in one another.
    /// </summary>
    private static int Fill(EnemySpawner spawner, int mode)
    {
        if (spawner.noOfEnemies != Enemies) throw new InvalidOperationException($"the spawner expects {spawner.noOfEnemies} enemies, not {Enemies}");
        var group = spawner.eneimesPrefabClass[mode - 1];
        var grid = EngineObject.FindObjectOfType<EnemyDirector>()!.Navigation!.Grid;
        var perPoint = new Dictionary<string, int>();
        int brought = 0;
        while (spawner.i < spawner.noOfEnemies)
        {
            var point = spawner.getSPawnPoint() ?? throw new InvalidOperationException("the environment gave no enemy spawn points");
            var template = group.EnemesPrefabObjects[spawner.Random.Next(group.EnemesPrefabObjects.Length)];
            int k = perPoint.GetValueOrDefault(point.GameObject.Name);
            perPoint[point.GameObject.Name] = k + 1;
            float a = k * 2.399963f, r = 1.4f * MathF.Sqrt(k);
            var at = point.Position + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            // open ground only: never a roof or a walled-in corner the squad cannot walk out of
            at = EnemySpawner.GroundSpot(grid, at);
            var enemy = EngineObject.Instantiate(template, at, point.Rotation);
            enemy.Transform.SetParent(spawner.Transform, true);
            spawner.i++;
            brought++;
        }
        return brought;
    }

    private static void FaceTheCrowd()
    {
        var player = EngineObject.FindObjectOfType<FpsPlayer>()!;
        var director = EngineObject.FindObjectOfType<EnemyDirector>()!;
        var sum = Vector3.Zero;
        foreach (var b in director.Brains) sum += b.Transform.Position;
        var to = sum / Math.Max(1, director.Brains.Count) - Camera.Main!.Transform.Position;
        player.SetLook(MathF.Atan2(to.X, to.Z) * EulerMath.Rad2Deg, 0f);
    }

    private static void Describe()
    {
        var director = EngineObject.FindObjectOfType<EnemyDirector>()!;
        var player = EngineObject.FindObjectOfType<FpsPlayer>()!;
        var manager = GameManager.Instance!;
        var states = director.Brains.GroupBy(b => b.State).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}");
        int shots = director.Brains.Sum(b => b.ShotsFired);
        Console.WriteLine($"enemies:            {director.Brains.Count} live under the spawner's {EnemySpawner.Instance!.Transform.ChildCount} children: " +
            $"{string.Join(", ", states)}; {shots} shots fired");
        string outcome = manager.isOver ? "lost" : manager.isCompleted ? "won" : "in play";
        Console.WriteLine($"mission:            {outcome}, time scale {Time.TimeScale:F0}, player {player.HitPoints:F0} hit points (invulnerable)");
    }
}
