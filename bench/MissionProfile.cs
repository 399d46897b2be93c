/*
 * Measures where a frame's time goes in a running mission by drawing the same scene with different
 * parts hidden. Run opens the mission, builds the variants once and, in each round, takes every
 * variant through the same steps: hide, a few untimed frames, timed frames, restore. While
 * host.Stages holds the StageClock, the host's frames report to it as their stages end, and the
 * clock files the times under whatever its Variant field names, so that field must be set before
 * the timed frames. Whole frame times are kept apart in Run, and both are printed as medians after
 * the last round.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps.Player;
using static Raylib_cs.Raylib;

namespace CovertDrop.Bench;

/// <summary>
/// Where the mission bench's frame goes: the same fight and view, each stage of the frame timed with
/// the GPU waited for at its end, first as drawn, then with one kind of thing left out at a time
/// (the crowd, the horizon's land, the terrain, trees and foliage, the rest of the place, the gun, the
/// shadows). The variants take turns over the rounds, so the machine's load falls on all alike.
/// Waiting for the GPU after every stage costs a little, so the stages add up to more than a frame in play.
/// </summary>
public static class MissionProfile
{
    /// <summary>
    /// Not a constant because --quick lowers it to 1.
    /// </summary>
    private static int rounds = 3;
    private const int Frames = 24;
    /// <summary>
    /// Frames run after each switch with no clock attached, so the first frames after a change stay
    /// out of the figures.
    /// </summary>
    private const int Settle = 3;

    /// <summary>
    /// Leave and Restore must be called as a pair: all variants act on the one live scene, so a
    /// missed Restore would carry over into the next variant's figures.
    /// </summary>
    private sealed record Variant(string Name, Action Leave, Action Restore);

    /// <summary>
    /// Returns 0 when the table was printed, 1 when the mission dropped out of play during the
    /// measuring, and 2 without a display.
    /// </summary>
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        if (quick) rounds = 1;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("profile: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        var mission = MissionBench.OpenForRender(out var host);
        using var window = host;
        var loop = mission.Loop;
        var clock = new StageClock();
        var eye = Camera.Main!.Transform.Position;
        // Sorted ascending, so the quartiles below are plain index picks: with 40 brains they are
        // near[10], near[20] and near[30]. At least one brain is needed, as near[0] is read.
        float[] near = EngineObject.FindObjectOfType<CovertDrop.Kits.Fps.Enemies.EnemyDirector>()!.Brains.Select(b => Vector3.Distance(b.Transform.Position, eye)).Order().ToArray();
        Console.WriteLine($"crowd from the eye: nearest {near[0]:F0} m, quartiles {near[near.Length / 4]:F0}, {near[near.Length / 2]:F0}, {near[near.Length * 3 / 4]:F0} m, farthest {near[^1]:F0} m; " +
            $"within 20 m {near.Count(d => d < 20)}, 40 m {near.Count(d => d < 40)}, 60 m {near.Count(d => d < 60)}; sun {loop.Render.Lights[0].Transform.Forward}");
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { } shots)
        {
            host.RunFrame(loop);
            host.SaveScreenshot(Path.Combine(shots, "mission-profile.png"));
        }
        var variants = Variants(loop);
        // Keeps the first two entries of the list, "as drawn" and "no crowd", so their order in
        // Variants matters.
        if (quick) variants = variants.Take(2).ToList();
        var frames = variants.ToDictionary(v => v.Name, _ => new List<double>());
        var casters = new Dictionary<string, (int Casters, int Drawn, int Calls)>();
        string load = Interleaved.LoadAverage();
        for (int round = 0; round < rounds; round++)
            foreach (var v in variants)
            {
                v.Leave();
                host.Stages = null;
                for (int i = 0; i < Settle; i++) host.RunFrame(loop);
                host.Stages = clock;
                clock.Variant = v.Name;
                for (int i = 0; i < Frames; i++)
                {
                    // Times the whole RunFrame call, so it also takes in the waits for the GPU and
                    // any work outside the reported stages.
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame(loop);
                    frames[v.Name].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                host.Stages = null;
                // These counts describe the last frame drawn, so they are read before Restore; a
                // later round overwrites an earlier one's.
                casters[v.Name] = (host.Scene.ShadowCasters, host.Scene.ObjectsDrawn, host.Scene.DrawCalls);
                v.Restore();
                // Checked after every variant, because figures from a mission that has ended would
                // not compare with the earlier ones; no table is printed then.
                try
                {
                    MissionBench.StillInPlay();
                }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"profile: {e.Message}");
                    return 1;
                }
            }
        Console.WriteLine($"mission profile: {rounds} rounds of {Frames} frames per variant, the GPU waited for after every stage; " +
            $"quality {QualitySettings.Names[QualitySettings.QualityLevel]}; load average {load} at the start, {Interleaved.LoadAverage()} at the end");
        foreach (var v in variants)
        {
            var stages = clock.Of(v.Name);
            // A full run gives 3 x 24 = 72 samples for a stage that occurs in every frame; a stage
            // missing from some frames has its median taken over the others.
            string parts = string.Join(", ", stages.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key} {RenderBench.Median(s.Value.ToArray()):F1}")));
            var (c, d, calls) = casters[v.Name];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"profile {v.Name,-22} frame {RenderBench.Median(frames[v.Name].ToArray()),6:F1} ms " +
                $"({c} shadow casters, {d} drawn, {calls} calls): {parts}"));
        }
        Directory.Delete(mission.Folder, true);
        return 0;
    }

    private static List<Variant> Variants(EngineLoop loop)
    {
        var spawner = EnemySpawner.Instance!.Transform;
        var player = EngineObject.FindObjectOfType<FpsPlayer>()!.Transform.Root;
        // Counts the root itself as under the root, and walks up the parents until there are none
        // left.
        bool Under(Transform t, Transform root)
        {
            for (var p = t; p != null; p = p.Parent)
                if (p == root) return true;
            return false;
        }
        bool Horizon(MeshRenderer r) => r.GameObject.Name.StartsWith("Horizon", StringComparison.Ordinal);
        var renderers = loop.Render.Renderers.ToList();
        var crowd = renderers.Where(r => Under(r.Transform, spawner)).ToList();
        var horizon = renderers.Where(Horizon).ToList();
        var gun = renderers.Where(r => Under(r.Transform, player)).ToList();
        // Whatever the three other groups did not claim. The lists are taken once, so a renderer
        // created later belongs to no group and stays drawn.
        var place = renderers.Except(crowd).Except(horizon).Except(gun).ToList();
        var terrains = loop.Render.Terrains.ToList();
        var shadows = QualitySettings.Shadows;
        Variant Without(string name, List<MeshRenderer> parts)
        {
            // only what is drawn now is left out, and only that is brought back
            var shown = new List<MeshRenderer>();
            return new Variant(name,
                () =>
                {
                    // Emptied on each Leave, or a renderer noted in round 1 and since hidden by
                    // the game would be switched on by the next Restore.
                    shown.Clear();
                    shown.AddRange(parts.Where(r => r.Enabled));
                    foreach (var r in shown) r.Enabled = false;
                },
                () =>
                {
                    foreach (var r in shown) r.Enabled = true;
                });
        }
        return
        [
            new Variant("as drawn", () => { }, () => { }),
            Without($"no crowd ({crowd.Count})", crowd),
            Without($"no horizon land", horizon),
            Without($"no place ({place.Count})", place),
            Without($"no player and gun", gun),
            new Variant("no terrain", () => terrains.ForEach(t => t.Enabled = false), () => terrains.ForEach(t => t.Enabled = true)),
            new Variant("no trees and foliage", () => terrains.ForEach(t => t.DrawTreesAndFoliage = false), () => terrains.ForEach(t => t.DrawTreesAndFoliage = true)),
            new Variant("no shadows", () => QualitySettings.Shadows = ShadowQuality.Disable, () => QualitySettings.Shadows = shadows),
        ];
    }

    /// <summary>Milliseconds per stage, the GPU finished at the end of each.</summary>
    private sealed class StageClock : IFrameStages
    {
        /// <summary>
        /// Variant name, then stage name, then one total per frame.
        /// </summary>
        private readonly Dictionary<string, Dictionary<string, List<double>>> byVariant = new();
        private readonly Dictionary<string, double> frame = new();
        private long last;
        public string Variant = "";

        [DllImport("libGL.so.1", EntryPoint = "glFinish")]
        private static extern void GlFinish();

        public void FrameStarted()
        {
            Flush();
            frame.Clear();
            last = Stopwatch.GetTimestamp();
        }

        public void Ended(string stage, Camera? camera = null)
        {
            // Raylib batches its draw calls, so the pending batch is sent first; otherwise
            // glFinish would not wait for it and its cost would land in a later stage.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish();
            long now = Stopwatch.GetTimestamp();
            string key = camera is { ViewLight: true } ? "gun " + stage : stage;
            // Adds up, since a stage can end more than once in a frame: 1.5 ms and then 2 ms are
            // kept as 3.5 ms.
            frame[key] = frame.GetValueOrDefault(key) + Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            // Read afresh rather than reusing now, so the clock's own bookkeeping is not charged
            // to the next stage.
            last = Stopwatch.GetTimestamp();
            if (stage == "swap") Flush();
        }

        private void Flush()
        {
            // Nothing is pending when "swap" has already filed the frame, so the call from
            // FrameStarted adds no second sample.
            if (frame.Count == 0) return;
            if (!byVariant.TryGetValue(Variant, out var stages)) byVariant[Variant] = stages = new();
            foreach (var (k, v) in frame)
            {
                if (!stages.TryGetValue(k, out var list)) stages[k] = list = new();
                list.Add(v);
            }
            frame.Clear();
        }

        public IEnumerable<KeyValuePair<string, List<double>>> Of(string variant) =>
            byVariant.TryGetValue(variant, out var s) ? s : [];
    }
}
