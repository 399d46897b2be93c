using System.Diagnostics;
using System.Globalization;

namespace CovertDrop.Bench;

/// <summary>
/// Two ways of drawing one frame timed in turns: blocks of frames, one way then the other, the order
/// swapped every other block, so a swing in the machine's load falls on both alike. Each block's ratio
/// of medians shows how far the load moved the figure while it was taken.
/// </summary>
public sealed class Interleaved
{
    public const int Blocks = 20;
    public const int PerBlock = 20;
    private const int Warmup = 60;

    // the first frames after a switch pay for the other side's state (buffers, shaders); left untimed
    private const int Settle = 2;

    public required double[] First { get; init; }
    public required double[] Second { get; init; }

    /// <summary>Median of the first over median of the second, block by block.</summary>
    public required double[] Ratios { get; init; }

    /// <summary>Bytes the first way allocated per timed frame.</summary>
    public double FirstBytesPerFrame { get; init; }

    public required string LoadBefore { get; init; }
    public required string LoadAfter { get; init; }

    /// <summary>
    /// Times <paramref name="first"/> and <paramref name="second"/> in alternating blocks; <paramref name="check"/>
    /// runs after every block and throws when the scene stopped being the one meant to be measured.
    /// </summary>
    public static Interleaved Measure(Action first, Action second, Action? check = null)
    {
        string load = LoadAverage();
        for (int i = 0; i < Warmup; i++) first();
        for (int i = 0; i < Warmup; i++) second();
        check?.Invoke();
        var a = new List<double>(Blocks * PerBlock);
        var b = new List<double>(Blocks * PerBlock);
        double[] ratios = new double[Blocks];
        double[] blockA = new double[PerBlock];
        double[] blockB = new double[PerBlock];
        long allocated = 0;
        for (int k = 0; k < Blocks; k++)
        {
            if (k % 2 == 0)
            {
                allocated += Block(first, blockA);
                Block(second, blockB);
            }
            else
            {
                Block(second, blockB);
                allocated += Block(first, blockA);
            }
            check?.Invoke();
            a.AddRange(blockA);
            b.AddRange(blockB);
            ratios[k] = RenderBench.Median(blockA) / RenderBench.Median(blockB);
        }
        return new Interleaved
        {
            First = a.ToArray(),
            Second = b.ToArray(),
            Ratios = ratios,
            FirstBytesPerFrame = allocated / (double)(Blocks * PerBlock),
            LoadBefore = load,
            LoadAfter = LoadAverage(),
        };
    }

    /// <summary>Settles, then times one block; returns the bytes the timed frames allocated.</summary>
    private static long Block(Action frame, double[] times)
    {
        for (int i = 0; i < Settle; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public double Ratio => RenderBench.Median(First) / RenderBench.Median(Second);

    /// <summary>The ratio's spread over the blocks: lowest, quartiles, highest.</summary>
    public string Spread()
    {
        double[] s = (double[])Ratios.Clone();
        Array.Sort(s);
        double q1 = s[s.Length / 4], q3 = s[s.Length * 3 / 4];
        return string.Create(CultureInfo.InvariantCulture,
            $"per block {s[0]:F2}-{s[^1]:F2}x, middle half {q1:F2}-{q3:F2}x over {Blocks} interleaved blocks of {PerBlock} frames");
    }

    /// <summary>The one-, five- and fifteen-minute load averages.</summary>
    public static string LoadAverage()
    {
        try
        {
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return string.Join(' ', parts.Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
