using System.Diagnostics;

namespace CovertDrop.Backend.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else a private Xvfb on a free
/// display number, stopped (by its own process id) when the test is done.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    private Process? xvfb;

    public string Name { get; }

    private TestDisplay(string name, Process? server)
    {
        Name = name;
        xvfb = server;
    }

    /// <summary>Why no window test can run here, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux()) return "window tests need Linux with X11";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() == null ? "no display is set and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    private static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static TestDisplay Open()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new TestDisplay(existing, null);
        string exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 90; n < 190; n++)
        {
            if (Taken(n)) continue;
            ClearStale(n);
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string? a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // generous: with every core busy a server can take many seconds to come up
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !p.HasExited && !Serving(n, p.Id)) Thread.Sleep(50);
            if (!p.HasExited && Serving(n, p.Id)) return new TestDisplay($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    // Ours once its lock names our server and its socket is there: a stale socket alone proves nothing.
    private static bool Serving(int n, int pid)
    {
        try
        {
            return File.Exists($"/tmp/.X11-unix/X{n}") && File.ReadAllText($"/tmp/.X{n}-lock").Trim() == pid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return false;
        }
    }

    // The files of a server that is gone: removed, as the X server itself would.
    private static void ClearStale(int n)
    {
        try
        {
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A lock naming a process that is gone is stale: the X server takes such a number over itself.
    private static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        if (!xvfb.HasExited)
        {
            // asked to end, the server removes its lock and socket; killed outright, it leaves them behind
            using (var term = Process.Start("kill", ["-TERM", xvfb.Id.ToString()])) term.WaitForExit(5000);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
        xvfb = null;
    }
}

/// <summary>A fact that reports itself skipped, with the reason, where no window can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.UnavailableReason() is { } reason) Skip = reason;
    }
}
