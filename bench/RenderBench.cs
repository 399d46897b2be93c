/*
 * Times drawn frames of a fixed scene in one window, with the engine and two engine-free
 * yardsticks taking turns as the thing drawn. Run builds the scene through an EngineLoop, opens
 * the DesktopHost, measures host frames, then MeasureRaw and an InstancedYardstick that reads the
 * loop's render state, and hands the same host to WalkMenus. RunShooter does the like for
 * ShooterScene, with engine and yardstick measured as a pair. Both must have the window open
 * before any yardstick is made, since these use its graphics context. BuildScene and MeasureRaw
 * describe the same picture twice, so a change to one belongs in the other.
 */
using System.Diagnostics;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Bench;

/// <summary>
/// Rendered frame time of the 200-object scene in a 1280x720 window: once through the engine and
/// backend, once with raylib drawing the same meshes directly (same shader and shadow map, one call
/// per object), so the engine's overhead is a ratio measured in one run. Then walks the game's menus
/// in the same window and prints the resident memory at the start and the end of the walk, which
/// stays level only when each scene's GPU objects go with it. Needs a display.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Shared by BuildScene, MeasureRaw and the printed draw count, so both sides draw the same
    /// crowd.
    /// </summary>
    private const int Objects = 200;
    private const int Warmup = 60;
    /// <summary>
    /// Also the length of the allocation loop in Run and the divisor of its bytes per frame.
    /// </summary>
    internal const int Frames = 400;

    /// <summary>
    /// By default 200 walks of 5 screens make 1000 scene changes and, at 4 frames a screen, 4000
    /// drawn frames.
    /// </summary>
    private const int MenuWalks = 200;

    /// <summary>The menu screens in the order a player goes through them, one walk.</summary>
    private static readonly string[] MenuWalk = { "MainMenu", "LevelSelection", "LevelSelectionFreeSimple", "PlayerSelection", "GunSelection" };

    /// <summary>
    /// Returns 0 when all was measured and 2 without a display; a menu scene missing from the
    /// catalogue throws from WalkMenus.
    /// </summary>
    public static int Run(int walks = MenuWalks)
    {
        // Checked before the temporary folder is made, so this early return leaves nothing on
        // disk.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render benchmark: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        Log.EchoToStderr = false;
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        var paths = new AppPaths(folder, folder);
        var catalogue = new SceneCatalogue().Add("Bench", BuildScene);
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), paths);
        using var entered = loop.Enter();
        // A wait for the screen's refresh would be counted as frame time and pull both medians
        // towards the same value, hiding the ratio. SetTargetFPS(0) below lifts raylib's own cap
        // for the same reason.
        QualitySettings.VSyncCount = 0;
        QualitySettings.Shadows = ShadowQuality.All;
        QualitySettings.ShadowResolution = ShadowResolution.Medium;
        loop.Start("Bench");
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Covert Drop bench" });
        SetTargetFPS(0);

        double[] engine = Measure(() => host.RunFrame(loop));
        // Measure has already run the frame many times, so first-use allocations stay out of this
        // count. The counter covers this thread alone. The cast to double keeps the fraction: 1000
        // bytes over 400 frames print as 2.5.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) host.RunFrame(loop);
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        double[] raw = MeasureRaw();
        // Takes the render state of the bench loop, so the loop must have drawn its scene by now,
        // as the engine measurement above ensures.
        using var instanced = new InstancedYardstick(loop.Render, new GpuResources());
        double[] best = Measure(instanced.DrawFrame);
        Print("engine + backend", engine);
        Print("raylib directly ", raw);
        Print("raylib instanced", best);
        Console.WriteLine($"render engine + backend: {bytesPerFrame:F1} bytes allocated per steady frame");
        // The host's draw count is read before WalkMenus, which draws other scenes through the
        // same host.
        Console.WriteLine($"render overhead (median engine / median raylib): {Median(engine) / Median(raw):F2}x; draw calls engine {host.Scene.DrawCalls}, raylib {Objects * 2 + 2}");
        Console.WriteLine($"render overhead (median engine / median raylib instanced): {Median(engine) / Median(best):F2}x; instanced draw calls {instanced.DrawCalls}");
        WalkMenus(host, paths, walks);
        // Deleted last because the menu walk's loop is given the same paths.
        Directory.Delete(folder, true);
        return 0;
    }

    /// <summary>
    /// The shooter case in a 1280x720 window: 200 enemies chasing the player, drawn by the engine,
    /// against raylib drawing the same draw list instanced.
    /// </summary>
    public static int RunShooter()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render benchmark: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        Log.EchoToStderr = false;
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        var catalogue = new SceneCatalogue().Add(ShooterScene.Name, ShooterScene.Build);
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        using var entered = loop.Enter();
        QualitySettings.VSyncCount = 0;
        // Set before the scene starts and the first frame is drawn, so engine and yardstick are
        // compared under one quality, whose level PrintPair reports.
        QualitySettings.Shadows = ShadowQuality.All;
        QualitySettings.ShadowResolution = ShadowResolution.Medium;
        loop.Start(ShooterScene.Name);
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Covert Drop shooter bench" });
        SetTargetFPS(0);
        // Let the crowd engage first, ticking at a fixed step so every run sees the same fight.
        for (int i = 0; i < 300; i++) loop.Tick(1f / 60f);

        // The 300 ticks above move five simulated seconds on without drawing, so this frame puts
        // the engaged crowd in the window for the screenshot.
        host.RunFrame(loop);
        // Without BENCH_SHOTS the picture goes to the temporary folder and is deleted with it at
        // the end, which is why its path is printed only when the variable is set.
        string shot = Path.Combine(Environment.GetEnvironmentVariable("BENCH_SHOTS") ?? folder, "shooter-bench.png");
        host.SaveScreenshot(shot);
        using var instanced = new InstancedYardstick(loop.Render, new GpuResources());
        // The order of the two actions matters: PrintPair labels First as the engine and Second as
        // the instanced yardstick. The engine's side runs a whole host frame with its tick, the
        // other only draws.
        var m = Interleaved.Measure(() => host.RunFrame(loop), instanced.DrawFrame);
        PrintPair("shooter", m, QualitySettings.Names[QualitySettings.QualityLevel]);
        Console.WriteLine($"render shooter: draw calls engine {host.Scene.DrawCalls}, instanced {instanced.DrawCalls} for {instanced.Instances} meshes");
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is not null) Console.WriteLine($"frame saved to {shot}");
        Directory.Delete(folder, true);
        return 0;
    }

    /// <summary>Every menu screen in turn, a few drawn frames each; memory after the first walk and after the last.</summary>
    private static void WalkMenus(DesktopHost host, AppPaths paths, int walks)
    {
        CovertDrop.Kits.Ads.AdNetwork.Reset();
        // The instance is dropped at once, so only what its constructor does counts here.
        _ = new CovertDrop.Game.GameSession();
        var catalogue = CovertDrop.Game.SceneBuilders.GameCatalogue.Create();
        // A renamed or removed scene stops the walk here, by name, before time is spent on it.
        foreach (string name in MenuWalk)
            if (catalogue.IndexOf(name) < 0) throw new InvalidOperationException($"the menu walk needs a scene named {name}");
        // A second loop with the game's own catalogue, drawn by the window the caller already
        // opened.
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), paths);
        using var entered = loop.Enter();
        loop.Start(MenuWalk[0]);
        void Walk()
        {
            foreach (string name in MenuWalk)
            {
                loop.Scenes.LoadScene(name);
                for (int f = 0; f < 4; f++) host.RunFrame(loop);
            }
        }
        var clock = Stopwatch.StartNew();
        Walk();
        // The baseline is taken after one full walk, so what the screens load once and keep is not
        // counted as growth.
        var (startRss, startHeap) = Memory();
        // Starts at 1 because the walk before the baseline is the first of the total.
        for (int i = 1; i < walks; i++) Walk();
        var (endRss, endHeap) = Memory();
        int changes = walks * MenuWalk.Length;
        Console.WriteLine($"menu walk: {walks} walks of {MenuWalk.Length} screens ({changes} scene changes) in {clock.Elapsed.TotalSeconds:F0} s");
        // The first walk's changes happened before the baseline, so they leave the divisor: 200
        // walks give 1000 - 5 = 995, and growth of 995 KB prints as 1.0 KB per change. With a
        // single walk the difference is 0 and Math.Max keeps the divisor at 1.
        Console.WriteLine($"menu walk resident memory: {startRss / 1048576.0:F1} MB after the first walk, {endRss / 1048576.0:F1} MB after the last " +
            $"({(endRss - startRss) / 1024.0 / Math.Max(1, changes - MenuWalk.Length):F1} KB per scene change); managed heap {startHeap / 1048576.0:F1} -> {endHeap / 1048576.0:F1} MB");
    }

    /// <summary>
    /// Resident and managed memory in bytes. The first collection queues unreachable objects that
    /// have finalizers, the wait lets those run, and the second collection frees the objects
    /// themselves; with one collection they would still count as heap.
    /// </summary>
    internal static (long Rss, long Heap) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long rss = 0;
        // Linux only. The line reads like "VmRSS:   20480 kB": splitting on spaces puts the number
        // at index 1, and times 1024 it becomes 20971520 bytes, 20.0 MB when printed. Without such
        // a line the result stays 0.
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        return (rss, GC.GetTotalMemory(false));
    }

    /// <summary>
    /// The engine's side of the picture. MeasureRaw repeats its camera, sun, ground scale and
    /// colours by hand, with Z negated and colours as bytes: 0.85 * 255 is 216.75, hence the 217
    /// there.
    /// </summary>
    private static void BuildScene(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 12, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        // The sun is left at the origin, so the point it looks at doubles as its light direction.
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, 0.7f));
        var ground = new GameObject("Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Meshes.Plane;
        g.Material = new Material(new Color(0.35f, 0.5f, 0.25f));
        ground.Transform.LocalScale = new Vector3(8, 1, 8);
        var materials = new[] { new Material(new Color(0.8f, 0.2f, 0.2f)), new Material(new Color(0.2f, 0.4f, 0.85f)), new Material(new Color(0.9f, 0.8f, 0.2f)) };
        var meshes = new[] { Meshes.Box, Meshes.Sphere, Meshes.Capsule };
        // Mesh and material share the index i % 3, so boxes are red, spheres blue and capsules
        // yellow. The kinds and colours arrays in MeasureRaw keep this order.
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("Object " + i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % 3];
            r.Material = materials[i % 3];
            go.Transform.Position = Place(i);
        }
    }

    /// <summary>
    /// Twenty to a row, 2.5 apart in X, rows 3 apart in Z. For i = 47 the column is 7 and the
    /// integer division gives row 2, so the place is (-7.5, 1, 6).
    /// </summary>
    private static Vector3 Place(int i) => new((i % 20 - 10) * 2.5f, 1f, (i / 20) * 3f);

    internal static double[] Measure(Action frame) => FrameTimer.Times(frame, Warmup, Frames);

    /// <summary>The same picture with no engine: raw meshes, matrices made once, one DrawMesh each.</summary>
    private static unsafe double[] MeasureRaw()
    {
        using var gpu = new GpuResources();
        using var lit = new LitShader();
        using var shadow = new ShadowMap();
        // Must agree with ShadowTexel in the frame below, which is one over this size.
        shadow.EnsureSize(1024);
        var mat = LoadMaterialDefault();
        mat.Shader = lit.Single.Shader;
        var depth = LoadMaterialDefault();
        depth.Shader = lit.DepthSingle;
        // Negates Z to turn the engine's scene into raylib's right-handed space: the camera at Z
        // -30 becomes the eye at Z 30.
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var kinds = new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule };
        var colours = new[] { new Rl.Color(204, 51, 51, 255), new Rl.Color(51, 102, 217, 255), new Rl.Color(230, 204, 51, 255) };
        var models = new Matrix4x4[Objects];
        // System.Numerics keeps a translation in the last row while raylib expects it in the last
        // column, hence the transpose. The product moves first and mirrors second, so object 47
        // ends at Z -6. Made once here, the matrices cost nothing per frame.
        for (int i = 0; i < Objects; i++) models[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Place(i)) * mirror);
        var groundModel = Matrix4x4.Transpose(Matrix4x4.CreateScale(8, 1, 8) * mirror);
        var plane = gpu.Primitive(PrimitiveKind.Plane).Mesh;
        var sunDir = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.7f));
        var eye = new Vector3(0, 12, 30);
        var camera = new Rl.Camera3D { Position = eye, Target = new Vector3(0, 0, -10), Up = Vector3.UnitY, FovY = 60, Projection = Rl.CameraProjection.Perspective };
        return Measure(() =>
        {
            // The centre lies 21 units from the eye along the view, about (0, 5.97, 9.89). The
            // pass comes first because the lit pass reads both its depth texture and its light
            // matrix.
            shadow.Begin(eye + Vector3.Normalize(camera.Target - eye) * 21f, 30f, sunDir, 60f);
            for (int i = 0; i < Objects; i++) DrawMesh(gpu.Primitive(kinds[i % 3]).Mesh, depth, models[i]);
            shadow.End();
            BeginDrawing();
            ClearBackground(new Rl.Color(190, 214, 237, 255));
            // Has to precede BeginMode3D, which builds the projection from these planes.
            Rl.Rlgl.SetClipPlanes(0.1, 300);
            BeginMode3D(camera);
            // One shadow map plays both near and far: the two matrices are equal, the split is
            // pushed out to float.MaxValue, and the same depth texture is bound to both slots
            // below.
            lit.Single.SetFrame(new LightingFrame
            {
                SunDirection = sunDir,
                SunColor = Vector3.One,
                Ambient = new Vector3(0.42f, 0.45f, 0.5f),
                ViewPosition = eye,
                FogColor = new Vector3(0.7f, 0.78f, 0.86f),
                FogDensity = 0.006f,
                ShadowMode = 2,
                ShadowTaps = 2,
                ShadowTexel = new Vector2(1f / 1024),
                ShadowDistance = float.MaxValue,
                ShadowSplit = float.MaxValue,
                LightNear = shadow.LightViewProjection,
                LightFar = shadow.LightViewProjection,
                ShadowTexelWorld = new Vector2(shadow.TexelWorld),
            });
            Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rl.Rlgl.EnableTexture(shadow.DepthTextureId);
            Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlotFar);
            Rl.Rlgl.EnableTexture(shadow.DepthTextureId);
            // Back to slot 0, so that later texture binds do not land on a shadow slot.
            Rl.Rlgl.ActiveTextureSlot(0);
            // Set once a frame because the objects differ only in mesh, matrix and the colour in
            // Maps[0], which DrawMesh sends to the shader. Maps is a native pointer, hence the
            // unsafe method.
            lit.Single.SetDraw(new Vector4(0, 0, 1, 1), true, Plain, 0);
            mat.Maps[0].Color = new Rl.Color(89, 128, 64, 255);
            DrawMesh(plane, mat, groundModel);
            for (int i = 0; i < Objects; i++)
            {
                mat.Maps[0].Color = colours[i % 3];
                DrawMesh(gpu.Primitive(kinds[i % 3]).Mesh, mat, models[i]);
            }
            EndMode3D();
            EndDrawing();
        });
    }

    /// <summary>
    /// Kept in a field so the timed frame does not allocate a material each time.
    /// </summary>
    private static readonly Engine.Material Plain = new(Engine.Color.White);

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. For an even count it takes the upper of
    /// the two middle values: index 200 of 400. An empty array throws.
    /// </summary>
    internal static double Median(double[] t)
    {
        double[] s = (double[])t.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>An interleaved engine-against-yardstick measurement, in the lines the earlier runs printed, with the ratio's spread and the load.</summary>
    internal static void PrintPair(string what, Interleaved m, string quality)
    {
        Print($"{what} engine + backend", m.First);
        Print($"{what} raylib instanced", m.Second);
        Console.WriteLine($"render {what}: {m.FirstBytesPerFrame:F1} bytes allocated per steady frame (tick included); quality {quality}");
        Console.WriteLine($"render {what} overhead (median engine / median raylib instanced): {m.Ratio:F2}x; {m.Spread()}");
        Console.WriteLine($"render {what}: load average {m.LoadBefore} at the start, {m.LoadAfter} at the end");
    }

    /// <summary>
    /// Takes p99 by index in a sorted copy: (int)(400 * 0.99) is 396, the fourth slowest of 400
    /// frames.
    /// </summary>
    internal static void Print(string name, double[] t)
    {
        double[] s = (double[])t.Clone();
        Array.Sort(s);
        Console.WriteLine($"render {name}: median {s[s.Length / 2]:F2} ms, p99 {s[(int)(s.Length * 0.99)]:F2} ms over {s.Length} frames (1280x720)");
    }
}
