using System.Diagnostics;
using CovertDrop.Engine;

namespace CovertDrop.Bench;

/// <summary>The benchmarks' one way of timing frames.</summary>
public static class FrameTimer
{
    /// <summary>Milliseconds of each of <paramref name="frames"/> calls, after <paramref name="warmup"/> untimed ones.</summary>
    public static double[] Times(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        double[] times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    /// <summary>Headless ticks at 1/60 s: sorted times, bytes allocated per tick, gen-0 collections.</summary>
    public static (double[] Sorted, double BytesPerFrame, int Gen0) Ticks(EngineLoop loop, int frames)
    {
        using var entered = loop.Enter();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double[] times = new double[frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            loop.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        return (times, allocated / (double)frames, gen0);
    }
}
