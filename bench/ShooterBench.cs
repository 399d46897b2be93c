/*
 * Ticks the shooter scene without a window and prints what a simulation step costs. Run enters and
 * starts a loop on ShooterScene, times the first two ticks as the scene build, lets the crowd
 * engage, then has FrameTimer.Ticks measure the steady stretch. The enemy figures are read from
 * the scene's EnemyDirector afterwards, while the loop is still entered.
 */
using System.Diagnostics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Bench;

/// <summary>
/// Headless frame cost of the shooter case: 200 enemies chasing the player, ticked at 1/60 s.
/// Prints the median and p99 tick, the bytes allocated per steady frame and what the enemies did.
/// </summary>
public static class ShooterBench
{
    /// <summary>
    /// At 1/60 s a tick this is 10 simulated seconds to engage, followed by 20 measured ones.
    /// </summary>
    private const int Warmup = 600;
    private const int Frames = 1200;

    public static int Run()
    {
        Log.EchoToStderr = false;
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        try
        {
            var catalogue = new SceneCatalogue().Add(ShooterScene.Name, ShooterScene.Build);
            var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
            using var entered = loop.Enter();
            loop.Start(ShooterScene.Name);
            var build = Stopwatch.StartNew();
            loop.Tick(1f / 60f);
            loop.Tick(1f / 60f);
            build.Stop();

            for (int i = 0; i < Warmup; i++) loop.Tick(1f / 60f);
            var (times, bytesPerFrame, gen0) = FrameTimer.Ticks(loop, Frames);

            // The scene's Build makes a director, so the result is taken as present.
            var director = EngineObject.FindObjectOfType<EnemyDirector>()!;
            var states = director.Brains.GroupBy(b => b.State).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}");
            int shots = director.Brains.Sum(b => b.ShotsFired);
            Console.WriteLine($"shooter benchmark: {ShooterScene.Enemies} enemies chasing the player, {Frames} frames at 1/60 s after {Warmup} to engage");
            Console.WriteLine($"scene build:        {build.Elapsed.TotalMilliseconds:F1} ms (with the walkable grid)");
            // Both reads rely on times being in ascending order: index 600 is the median and index
            // 1188 the twelfth slowest of 1200.
            Console.WriteLine($"tick median:        {times[Frames / 2]:F3} ms");
            Console.WriteLine($"tick p99:           {times[(int)(Frames * 0.99)]:F3} ms");
            Console.WriteLine($"allocated / frame:  {bytesPerFrame:F1} bytes ({gen0} gen-0 collections)");
            Console.WriteLine($"physics bodies:     {loop.Physics.BodyCount}, renderers {loop.Render.Renderers.Count}");
            Console.WriteLine($"enemies:            {string.Join(", ", states)}; {shots} shots fired");
            return 0;
        }
        finally
        {
            // Runs after the loop's using scope has closed, and also when a tick throws.
            Directory.Delete(folder, true);
        }
    }
}
