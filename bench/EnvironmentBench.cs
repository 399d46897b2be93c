/*
 * Loads each mission environment in turn into one engine loop and one window, and reports what it
 * costs to build and to draw. For each layout Run times the load tick, the tick that joins the
 * colliders and the navigation rebuild, then places its own camera and measures five views through
 * Measure and FrameTimer. Screenshots are drawn separately after a view's timing, so they do not
 * touch the figures. The loop, the window and the temporary folder are shared by all layouts,
 * while the camera is made anew after each load.
 */
using System.Diagnostics;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Navigation;
using static Raylib_cs.Raylib;

namespace CovertDrop.Bench;

/// <summary>
/// Build time and rendered frame time of each mission environment in a 1280x720 window, seen from a
/// player's eye at a spawn point and from above. With <c>--shots DIR</c> it also saves a picture of every
/// view; <c>--no-shadows</c> draws without the sun's shadow map. Needs a display.
/// </summary>
public static class EnvironmentBench
{
    private const int Warmup = 40;
    private const int Frames = 240;

    public static int Run(string[] args)
    {
        // Checked before anything is created, so a run without a display leaves nothing behind and
        // returns 2.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("environment benchmark: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        int shotsAt = Array.IndexOf(args, "--shots");
        // A trailing --shots with no folder after it counts as not given, and no pictures are
        // saved.
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        if (shots != null) Directory.CreateDirectory(shots);
        Log.EchoToStderr = false;
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        var catalogue = new SceneCatalogue();
        // The builder runs when its scene is loaded, not here. Each pass has its own layout
        // variable, so every entry keeps its own layout.
        foreach (var layout in MissionEnvironments.Layouts) catalogue.Add(layout.SceneName, _ => EnvironmentBuilder.Build(layout));
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        using var entered = loop.Enter();
        // Vertical sync is turned off here and the frame cap below, since otherwise the times
        // would show waiting rather than work.
        QualitySettings.VSyncCount = 0;
        // what the sun's shadow map costs: run once with and once without
        if (args.Contains("--no-shadows")) QualitySettings.Shadows = ShadowQuality.Disable;
        // The loop below loads this first layout again, so its figures come by way of LoadScene
        // like the others'.
        loop.Start(MissionEnvironments.Layouts[0].SceneName);
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Covert Drop environments" });
        SetTargetFPS(0);

        foreach (var layout in MissionEnvironments.Layouts)
        {
            var sw = Stopwatch.StartNew();
            loop.Scenes.LoadScene(layout.SceneName);
            loop.Tick(1f / 60f);
            double buildMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // the first fixed step puts every collider into the physics world
            loop.Tick(Time.FixedStep);
            double joinMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // The scene must hold a NavigationGrid; the rebuild is timed apart from the load and
            // the collider step.
            var nav = EngineObject.FindObjectOfType<NavigationGrid>()!.Rebuild();
            double navMs = sw.Elapsed.TotalMilliseconds;
            var drop = MissionEnvironments.DropGround(Array.IndexOf(MissionEnvironments.Layouts.ToArray(), layout));
            var eye = MissionEnvironments.Children(MissionEnvironments.PlayerSpawnRoot)[0].Transform;
            // as in a mission: the first level's own cover and pickups are switched on
            MissionEnvironments.Children(MissionEnvironments.LevelsRoot)[0].SetActive(true);
            // Made after the build timings are taken, so neither the camera nor the snow counts
            // towards them.
            var camera = new GameObject("Bench Camera") { Tag = "MainCamera" };
            var cam = camera.AddComponent<Camera>();
            cam.FarClip = 800f;
            if (layout.Mode == 4) Snow(camera.Transform);
            // Multiplying by 100 before dividing keeps the percentage in whole numbers: 3 cells of
            // 4 give 75, where dividing first would give 0.
            Console.WriteLine($"{layout.SceneName}: built in {buildMs:F0} ms, colliders joined in {joinMs:F0} ms, {loop.Physics.BodyCount} bodies, {loop.Render.Renderers.Count} renderers; " +
                $"walkable grid {nav.Width}x{nav.Depth} ({nav.WalkableCount * 100 / nav.CellCount}% walkable) built in {navMs:F0} ms");

            // The eye views stand 1.7 above the spawn point and look 30 units along or against its
            // forward direction, slightly downwards. The drop view looks at the landing ground
            // from 30 above and 22 behind it on Z.
            var views = new (string Name, Vector3 From, Vector3 To)[]
            {
                ("eye", eye.Position + new Vector3(0, 1.7f, 0), eye.Position + new Vector3(0, 1.6f, 0) + eye.Forward * 30f),
                ("eye-back", eye.Position + new Vector3(0, 1.7f, 0), eye.Position + new Vector3(0, 1.4f, 0) - eye.Forward * 30f),
                ("above", new Vector3(-95, 75, -95), new Vector3(0, 0, 0)),
                ("drop", drop + new Vector3(0, 30, -22), drop),
                ("high", new Vector3(10, 26, -70), new Vector3(0, 0, 5)),
            };
            foreach (var (name, from, to) in views)
            {
                camera.Transform.Position = from;
                camera.Transform.LookAt(to);
                // RunFrame both ticks and draws, so the time is for the whole frame. Of 240 sorted
                // times the median is index 120 and the p99 index 237.
                double[] times = Measure(() => host.RunFrame(loop));
                Array.Sort(times);
                Console.WriteLine($"  {name,-8} median {times[times.Length / 2]:F2} ms, p99 {times[(int)(times.Length * 0.99)]:F2} ms, " +
                    $"{host.Scene.DrawCalls} draw calls, {host.Scene.ObjectsDrawn} drawn, {host.Scene.ObjectsCulled} culled");
                if (shots != null)
                {
                    // Draws the view once more without a tick. The picture is taken before
                    // EndDrawing, while the finished frame is still in the buffer being drawn to.
                    BeginDrawing();
                    host.Scene.Draw(loop.Render);
                    host.SaveScreenshot(Path.Combine(shots, $"{layout.SceneName}-{name}.png"));
                    EndDrawing();
                }
            }
        }
        Directory.Delete(folder, true);
        return 0;
    }

    /// <summary>Snow round the camera, as the hardcore mission shows it.</summary>
    private static void Snow(Transform camera)
    {
        // Parented to the camera, so the snow follows it from view to view.
        var go = new GameObject("Snow", camera);
        go.Transform.LocalPosition = new Vector3(0, 14f, 0);
        var snow = go.AddComponent<ParticleEmitter>();
        snow.Area = new Vector3(60f, 4f, 60f);
        snow.Velocity = new Vector3(0.6f, -2.2f, 0.2f);
        // At 520 flakes a second living 7 s, about 3,640 are alive at once, below the cap of
        // 4,500. In that time a flake falls 15.4 units, from 14 above the camera to a little below
        // it.
        snow.Lifetime = 7f;
        snow.Rate = 520f;
        snow.Size = 0.09f;
        snow.MaxParticles = 4500;
    }

    private static double[] Measure(Action frame) => FrameTimer.Times(frame, Warmup, Frames);
}
