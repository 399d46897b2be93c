using System.Diagnostics;
using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace CovertDrop.Bench;

/// <summary>
/// Frames per second per quality level: the Valley Outpost at level 1 from the landed player's eye in a
/// 1280x720 window. Each level runs in a fresh worker process with its own window, as a player's
/// restart at that level would, and the levels take turns over the rounds so a
/// busy machine weighs on all of them alike. The shadow resolution is a new player's (Low) unless told.
/// </summary>
public static class QualityBench
{
    private const int Warmup = 60;
    private const int Frames = 300;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("quality benchmark: no DISPLAY (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...)");
            return 2;
        }
        int rounds = 2;
        // a new player's shadow resolution unless told
        var resolution = ShadowResolution.Low;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out int r) && r > 0) rounds = r;
            else if (args[i] == "--shadow-resolution" && Enum.TryParse(args[i + 1], true, out ShadowResolution sr) && Enum.IsDefined(sr)) resolution = sr;
            else
            {
                Console.Error.WriteLine($"quality benchmark: unknown option '{args[i]} {args[i + 1]}' (use --rounds N, --shadow-resolution Low|Medium|High|VeryHigh)");
                return 2;
            }
        }
        int levels = QualitySettings.Names.Length;
        var times = Enumerable.Range(0, levels).Select(_ => new List<double>()).ToArray();
        var cpus = Enumerable.Range(0, levels).Select(_ => new List<double>()).ToArray();
        Console.WriteLine($"quality benchmark: Valley Outpost level 1 from the player's eye, 1280x720, shadow resolution {resolution}, {Frames} frames per level, {rounds} rounds");
        for (int round = 0; round < rounds; round++)
            for (int level = 0; level < levels; level++)
            {
                var (ms, cpu) = RunWorker(level, resolution);
                if (double.IsNaN(ms)) return 1;
                times[level].Add(ms);
                cpus[level].Add(cpu);
            }
        double ultra = Median(times[levels - 1]);
        for (int level = 0; level < levels; level++)
        {
            double ms = Median(times[level]);
            Console.WriteLine($"quality {QualitySettings.Names[level],-9}: median {ms:F2} ms, {1000.0 / ms:F1} fps, {ultra / ms:F2}x Ultra's frame rate " +
                $"(rounds {string.Join(", ", times[level].Select(t => (1000.0 / t).ToString("F1", CultureInfo.InvariantCulture)))} fps); " +
                $"processor time {Median(cpus[level]):F0} ms a frame, all threads");
        }
        return 0;
    }

    private static (double Ms, double Cpu) RunWorker(int level, ShadowResolution resolution)
    {
        string exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(QualityBench).Assembly.Location);
        psi.ArgumentList.Add("quality-worker");
        psi.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(resolution.ToString());
        using var process = Process.Start(psi)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double ms = double.NaN, cpu = double.NaN;
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("frame-ms ", StringComparison.Ordinal)) ms = double.Parse(line["frame-ms ".Length..], CultureInfo.InvariantCulture);
            if (line.StartsWith("frame-cpu-ms ", StringComparison.Ordinal)) cpu = double.Parse(line["frame-cpu-ms ".Length..], CultureInfo.InvariantCulture);
        }
        if (double.IsNaN(ms)) Console.Error.WriteLine($"quality benchmark: the worker for level {level} gave no figure (exit {process.ExitCode}):\n{output}");
        return (ms, cpu);
    }

    /// <summary>One level: the mission opened, the window made at that level, the frame measured.</summary>
    public static int Worker(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        var resolution = args.Length > 2 ? Enum.Parse<ShadowResolution>(args[2]) : ShadowResolution.Low;
        var mission = MissionBench.Open(1, fill: false);
        var loop = mission.Loop;
        QualitySettings.SetQualityLevel(level, true);
        QualitySettings.VSyncCount = 0;
        QualitySettings.ShadowResolution = resolution;
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Title = "Covert Drop quality bench" }, loop);
        SetTargetFPS(0);
        for (int i = 0; i < Warmup; i++) host.RunFrame(loop);
        // set after the warm-up too: the settings put the stored one in force once the progress record is read
        QualitySettings.ShadowResolution = resolution;
        double[] frame = new double[Frames];
        var clock = new Stopwatch();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < Frames; i++)
        {
            clock.Restart();
            host.RunFrame(loop);
            frame[i] = clock.Elapsed.TotalMilliseconds;
        }
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { } shots)
            host.SaveScreenshot(Path.Combine(shots, $"quality-{level}.png"));
        // the processor time of every thread (the software renderer's too): steadier than the clock on a busy machine
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames;
        Console.WriteLine("frame-cpu-ms " + cpu.ToString("F3", CultureInfo.InvariantCulture));
        Console.WriteLine("frame-ms " + RenderBench.Median(frame).ToString("F3", CultureInfo.InvariantCulture));
        Directory.Delete(mission.Folder, true);
        return 0;
    }

    private static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        int n = s.Count;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }
}
