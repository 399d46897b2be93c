using System.Diagnostics;
using System.Globalization;

namespace CovertDrop.Backend.Tests;

/// <summary>
/// Other processes keeping a few cores busy the way builds and test runs do: each worker starts a
/// short-lived program again and again between moments of work. A game pinned to the same cores finds
/// every core it may use busy, whatever the rest of the machine is doing, and the rest of the machine
/// keeps its other cores. Workers are ended by their ids.
/// </summary>
public sealed class BusyMachine : IDisposable
{
    private readonly List<Process> workers = new();

    private BusyMachine(string cores) => Cores = cores;

    /// <summary>The cores kept busy, as taskset names them ("13,14").</summary>
    public string Cores { get; }

    /// <summary>Why no such load can be made here, or null when it can.</summary>
    public static string? UnavailableReason() =>
        !OperatingSystem.IsLinux() ? "pinning to cores needs Linux"
        : !File.Exists("/usr/bin/taskset") && !File.Exists("/bin/taskset") ? "taskset is not installed (util-linux)"
        : Environment.ProcessorCount < 3 ? "fewer than three cores"
        : null;

    /// <summary>
    /// The last <paramref name="cores"/> cores, each with <paramref name="perCore"/> workers (by default two,
    /// or COVERTDROP_BUSY_PER_CORE for another trial).
    /// </summary>
    public static BusyMachine Start(int cores = 2, int? perCore = null)
    {
        int each = perCore ?? (int.TryParse(Environment.GetEnvironmentVariable("COVERTDROP_BUSY_PER_CORE"), out int n) && n > 0 ? n : 2);
        int last = Environment.ProcessorCount - 1;
        string list = string.Join(',', Enumerable.Range(last - cores + 1, cores).Select(c => c.ToString(CultureInfo.InvariantCulture)));
        var busy = new BusyMachine(list);
        for (int i = 0; i < cores * each; i++)
        {
            var psi = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-c", list, "sh", "-c", "while :; do i=0; while [ $i -lt 400 ]; do i=$((i+1)); done; /bin/true; done" })
                psi.ArgumentList.Add(a);
            busy.workers.Add(Process.Start(psi)!);
        }
        return busy;
    }

    public void Dispose()
    {
        foreach (var w in workers)
        {
            try
            {
                if (!w.HasExited) w.Kill();
                w.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            w.Dispose();
        }
    }
}

/// <summary>
/// A listening test that also keeps cores busy; reports itself skipped, with the reason, where it cannot, or
/// while the environment variable named by <see cref="Trial"/> is not 1.
/// </summary>
public sealed class BusySoundFactAttribute : FactAttribute
{
    private string? trial;

    public BusySoundFactAttribute()
    {
        if ((SoundServer.UnavailableReason() ?? BusyMachine.UnavailableReason()) is { } reason) Skip = reason;
    }

    public string? Trial
    {
        get => trial;
        set
        {
            trial = value;
            if (Skip is null && value is not null && Environment.GetEnvironmentVariable(value) != "1") Skip = $"a trial: set {value}=1 to run it";
        }
    }
}
