using System.Diagnostics;
using CovertDrop.Engine;

namespace CovertDrop.Backend.Tests;

/// <summary>
/// A private sound server with a null sink, and what the real game sends to it, recorded in real time
/// from the sink's monitor as a player would hear it. Its folder holds the server's socket and home,
/// so nothing of the machine's own sound set-up is used or touched; the server is ended by its id.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int Rate = 44100;

    private readonly string folder;
    private readonly Process server;

    private SoundServer(string folder, Process server)
    {
        this.folder = folder;
        this.server = server;
    }

    /// <summary>Why no capture can run here, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (TestDisplay.UnavailableReason() is { } noWindow) return noWindow;
        foreach (string tool in new[] { "pulseaudio", "pactl", "parec", "pacat" })
            if (Find(tool) is null) return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils libasound2-plugins)";
        return null;
    }

    private static string? Find(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
            if (File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    public static SoundServer Start()
    {
        string folder = Directory.CreateTempSubdirectory("covertdrop-sound-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "home"));
        var run = Directory.CreateDirectory(Path.Combine(folder, "run"));
        if (OperatingSystem.IsLinux()) run.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // The game's ALSA default goes to the server too, whichever way the library opens the device.
        File.WriteAllText(Path.Combine(folder, "home", ".asoundrc"), "pcm.!default pulse\nctl.!default pulse\n");
        var psi = Tool("pulseaudio", folder, "-n", "--daemonize=no", "--exit-idle-time=-1",
            "-L", $"module-null-sink sink_name=cap rate={Rate} channels=2", "-L", "module-native-protocol-unix");
        var server = Process.Start(Raised(psi))!;
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var sound = new SoundServer(folder, server);
        // generous: with every core busy the server can take many seconds to answer
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !server.HasExited && Run("pactl", folder, "info") != 0) Thread.Sleep(100);
        if (server.HasExited || Run("pactl", folder, "set-default-sink", "cap") != 0)
        {
            sound.Dispose();
            throw new InvalidOperationException("the private sound server did not start");
        }
        return sound;
    }

    private static ProcessStartInfo Tool(string name, string folder, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        Private(psi.Environment, folder);
        return psi;
    }

    private static void Private(IDictionary<string, string?> env, string folder)
    {
        env["HOME"] = Path.Combine(folder, "home");
        env["XDG_RUNTIME_DIR"] = Path.Combine(folder, "run");
        env["PULSE_SINK"] = "cap";
        env.Remove("PULSE_SERVER");
        env.Remove("ALSA_CONFIG_PATH");
    }

    /// <summary>
    /// The sound server, the recorder and the game ahead of whatever else keeps the machine busy, as a desktop's sound
    /// server and audio threads are: the recording then hears the game, not the other processes' load.
    /// Only where the test may raise priorities (as root); elsewhere the command runs as it is.
    /// </summary>
    private static ProcessStartInfo Raised(ProcessStartInfo psi)
    {
        if (!Environment.IsPrivilegedProcess || Find("nice") is not { } nice) return psi;
        var raised = new ProcessStartInfo(nice) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-n", "-10", psi.FileName }.Concat(psi.ArgumentList)) raised.ArgumentList.Add(a);
        foreach (var (key, value) in psi.Environment) raised.Environment[key] = value;
        foreach (string key in raised.Environment.Keys.Except(psi.Environment.Keys).ToList()) raised.Environment.Remove(key);
        return raised;
    }

    // The game's stream in `pactl list sink-inputs`: its "Buffer Latency", the sound already handed over.
    private double? GameQueuedMilliseconds()
    {
        using var p = Process.Start(Tool("pactl", folder, "list", "sink-inputs"))!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        foreach (string input in text.Split("Sink Input #").Skip(1))
        {
            if (!input.Contains("application.name = \"dotnet\"", StringComparison.Ordinal)) continue;
            var m = System.Text.RegularExpressions.Regex.Match(input, @"Buffer Latency: (\d+) usec");
            if (m.Success) return double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) / 1000;
        }
        return null;
    }

    private static int Run(string name, string folder, params string[] args)
    {
        using var p = Process.Start(Tool(name, folder, args))!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return p.HasExited ? p.ExitCode : -1;
    }

    /// <summary>Runs the game with the arguments while recording; every output line keeps the moment it came.</summary>
    public Recording Record(string display, params string[] gameArgs) => Record(display, null, gameArgs);

    /// <summary>
    /// As <see cref="Record(string, string[])"/>; with <paramref name="cores"/> ("13,14") the game runs on those
    /// cores only, so it meets whatever else keeps them busy.
    /// </summary>
    public Recording Record(string display, string? cores, string[] gameArgs)
    {
        // Silence played into the sink from the start keeps it running, so the recording's clock starts now
        // (an idle sink sends its monitor nothing until the game connects).
        using var hum = Process.Start(Raised(Tool("pacat", folder, "-d", "cap", "--format=s16le", $"--rate={Rate}", "--channels=2", "/dev/zero")))!;
        Thread.Sleep(300);
        // Straight into a file: through a pipe the recorder waits on this process to read, and what it holds
        // back when stopped is lost, ending the recording early.
        string raw = Path.Combine(folder, "capture.raw");
        using var rec = Process.Start(Raised(Tool("parec", folder, "-d", "cap.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20", "--raw", raw)))!;
        var clock = Stopwatch.StartNew();
        // The first reading of the local clock (its time zone) and the first signal cost tens of milliseconds,
        // more on a busy machine: paid now, not between reading the clock and stopping the recorder below.
        _ = DateTime.Now;
        kill(rec.Id, 0);
        var lines = new List<(double At, string Text)>();
        var game = new ProcessStartInfo(cores is null ? "dotnet" : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (cores is not null)
            foreach (string a in new[] { "-c", cores, "dotnet" }) game.ArgumentList.Add(a);
        game.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CovertDrop.dll"));
        foreach (string a in gameArgs) game.ArgumentList.Add(a);
        Private(game.Environment, folder);
        game.Environment["DISPLAY"] = display;
        // The software renderer would take a thread per core, at the raised priority, from the recordings
        // made beside this one; two draw what these tests show well enough.
        game.Environment["LP_NUM_THREADS"] = "2";
        int code;
        // What the sound server holds queued for the game, looked at once a second while it plays.
        var queued = new List<double>();
        using var playing = new CancellationTokenSource();
        var watch = Task.Run(() =>
        {
            while (!playing.IsCancellationRequested)
            {
                if (GameQueuedMilliseconds() is { } ms) lock (queued) queued.Add(ms);
                playing.Token.WaitHandle.WaitOne(1000);
            }
        });
        // COVERTDROP_BUSY_PLAIN=1 leaves a pinned game at the plain priority, for the harder trial.
        bool plain = cores is not null && Environment.GetEnvironmentVariable("COVERTDROP_BUSY_PLAIN") == "1";
        using (var p = Process.Start(plain ? game : Raised(game))!)
        {
            void Line(object _, DataReceivedEventArgs e)
            {
                if (e.Data is null) return;
                lock (lines) lines.Add((clock.Elapsed.TotalSeconds, e.Data));
            }
            p.OutputDataReceived += Line;
            p.ErrorDataReceived += Line;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // only against a hang: the script's own waits end a run that goes wrong
            if (!p.WaitForExit(600_000)) p.Kill(true);
            p.WaitForExit();
            code = p.HasExited ? p.ExitCode : -1;
        }
        Thread.Sleep(300);
        // The recorder's last sample is the moment it is stopped: signalled at once, with no helper
        // process to start first (on a busy machine that alone can take a good part of a second).
        double stopped = clock.Elapsed.TotalSeconds;
        var stoppedAt = DateTime.Now;
        kill(rec.Id, SigInt);
        rec.WaitForExit(5000);
        byte[] bytes = File.Exists(raw) ? File.ReadAllBytes(raw) : [];
        if (!hum.HasExited) hum.Kill();
        var output = lines.Select(l => (l.At - stopped, l.Text)).ToList();
        // The game's own log says when each line was written; its output reaches us later on a busy machine.
        var logged = GameLog(gameArgs, stoppedAt);
        // Kept for a listener's ears when asked for: COVERTDROP_CAPTURE_DIR=folder.
        if (Environment.GetEnvironmentVariable("COVERTDROP_CAPTURE_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            string name = Path.GetFileNameWithoutExtension(gameArgs[^1]);
            File.WriteAllBytes(Path.Combine(keep, name + ".raw"), bytes);
            File.WriteAllLines(Path.Combine(keep, name + ".lines"), (logged ?? output).Select(l => $"{l.At:F3} {l.Text}"));
        }
        playing.Cancel();
        watch.Wait(15_000);
        return new Recording(code, bytes, output, logged) { QueuedMilliseconds = [.. queued] };
    }

    private const int SigInt = 2;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>The lines of the game's log file (kept in its --data-dir), in seconds before the recorder stopped.</summary>
    private static List<(double At, string Text)>? GameLog(string[] gameArgs, DateTime stoppedAt)
    {
        int dir = Array.IndexOf(gameArgs, "--data-dir");
        if (dir < 0 || dir + 1 >= gameArgs.Length) return null;
        string file = Path.Combine(gameArgs[dir + 1], "game.log");
        if (!File.Exists(file)) return null;
        var lines = new List<(double At, string Text)>();
        foreach (string line in File.ReadAllLines(file))
        {
            // "HH:mm:ss.fff text"; a line that does not start so continues the one before (a stack trace)
            if (line.Length < 13 || !TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture, out var time))
            {
                if (lines.Count > 0) lines[^1] = (lines[^1].At, lines[^1].Text + "\n" + line);
                continue;
            }
            var at = stoppedAt.Date + time;
            if (at > stoppedAt.AddHours(1)) at = at.AddDays(-1);
            lines.Add(((at - stoppedAt).TotalSeconds, line[13..]));
        }
        return lines;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            using (var term = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit(5000);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        server.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A stereo recording (16-bit at 44.1 kHz) and the game's log lines, both on the recorder's clock.</summary>
public sealed class Recording
{
    private readonly float[] left, right;

    /// <param name="output">What the game printed, in seconds before the recorder stopped.</param>
    /// <param name="logged">The game's log lines, timed by the game itself, in the same seconds; null to time by the output.</param>
    public Recording(int exitCode, byte[] pcm, List<(double At, string Text)> output, List<(double At, string Text)>? logged)
    {
        ExitCode = exitCode;
        int frames = pcm.Length / 4;
        // The recorder may start delivering late, never stop early: its last sample is the moment it was stopped.
        double end = frames / (double)SoundServer.Rate;
        Lines = (logged ?? output).Select(l => (l.At + end, l.Text)).ToList();
        printed = output.Select(l => (l.At + end, l.Text)).ToList();
        left = new float[frames];
        right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(pcm, i * 4) / 32768f;
            right[i] = BitConverter.ToInt16(pcm, i * 4 + 2) / 32768f;
        }
    }

    private readonly List<(double At, string Text)> printed;

    public int ExitCode { get; }

    /// <summary>What the sound server held queued for the game, in milliseconds, once a second while it played.</summary>
    public double[] QueuedMilliseconds { get; init; } = [];
    public List<(double At, string Text)> Lines { get; }
    public double Seconds => left.Length / (double)SoundServer.Rate;
    public string Output => string.Join('\n', printed.Select(l => $"{l.At,7:F2} {l.Text}"));

    /// <summary>When the first line containing the text came, in recording seconds.</summary>
    public double When(string text)
    {
        foreach (var (at, line) in Lines)
            if (line.Contains(text, StringComparison.Ordinal)) return at;
        throw new Xunit.Sdk.XunitException($"the game never printed \"{text}\":\n{Output}");
    }

    private (int From, int To) Span(double from, double to) =>
        (Math.Clamp((int)(from * SoundServer.Rate), 0, left.Length), Math.Clamp((int)(to * SoundServer.Rate), 0, left.Length));

    public static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-10));

    /// <summary>Peak of either channel, in dBFS.</summary>
    public double PeakDb(double from, double to)
    {
        var (a, b) = Span(from, to);
        float max = 0f;
        for (int i = a; i < b; i++) max = Math.Max(max, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        return Db(max);
    }

    /// <summary>RMS of each channel, in dBFS.</summary>
    public (double Left, double Right) RmsDb(double from, double to)
    {
        var (a, b) = Span(from, to);
        double l = 0, r = 0;
        for (int i = a; i < b; i++)
        {
            l += left[i] * (double)left[i];
            r += right[i] * (double)right[i];
        }
        int n = Math.Max(1, b - a);
        return (Db(Math.Sqrt(l / n)), Db(Math.Sqrt(r / n)));
    }

    public int FullScaleSamples(double from, double to)
    {
        var (a, b) = Span(from, to);
        int n = 0;
        for (int i = a; i < b; i++) if (Math.Abs(left[i]) >= 32767f / 32768f || Math.Abs(right[i]) >= 32767f / 32768f) n++;
        return n;
    }

    /// <summary>Below this (-60 dBFS) on both channels a sample counts as silence.</summary>
    private const float Silent = 0.001f;

    private bool Heard(int i) => Math.Max(Math.Abs(left[i]), Math.Abs(right[i])) > Silent;

    /// <summary>
    /// Where the sound that is playing at the given moment began: the end of the last stretch of silence
    /// (below -60 dBFS) at least <paramref name="silence"/> seconds long before it.
    /// </summary>
    public double SoundStartBefore(double at, double silence = 0.1)
    {
        var (_, b) = Span(0, at);
        int need = (int)(silence * SoundServer.Rate), quiet = 0;
        for (int i = b - 1; i >= 0; i--)
        {
            quiet = Heard(i) ? 0 : quiet + 1;
            if (quiet >= need) return (i + need) / (double)SoundServer.Rate;
        }
        throw new Xunit.Sdk.XunitException($"no silence of {silence:F2} s comes before {at:F2} s");
    }

    /// <summary>
    /// The sounds heard between the two moments, each from its first sample above -60 dBFS to its last,
    /// told apart by at least <paramref name="gap"/> seconds of silence between them.
    /// </summary>
    public List<(double Start, double End)> Sounds(double from, double to, double gap = 0.25)
    {
        var (a, b) = Span(from, to);
        int need = (int)(gap * SoundServer.Rate), start = -1, last = -1;
        var sounds = new List<(double Start, double End)>();
        for (int i = a; i < b; i++)
        {
            if (!Heard(i)) continue;
            if (start >= 0 && i - last > need)
            {
                sounds.Add((start / (double)SoundServer.Rate, (last + 1) / (double)SoundServer.Rate));
                start = -1;
            }
            if (start < 0) start = i;
            last = i;
        }
        if (start >= 0) sounds.Add((start / (double)SoundServer.Rate, (last + 1) / (double)SoundServer.Rate));
        return sounds;
    }

    /// <summary>Programme loudness of the stretch, in LUFS (the engine's meter, as a broadcast meter reads it).</summary>
    public double Lufs(double from, double to)
    {
        var (a, b) = Span(from, to);
        return Loudness.Integrated(left.AsSpan(a, b - a), right.AsSpan(a, b - a), SoundServer.Rate);
    }

    /// <summary>The longest run of digital silence (both channels exactly zero), in seconds.</summary>
    public double LongestSilence(double from, double to)
    {
        var (a, b) = Span(from, to);
        int longest = 0, run = 0;
        for (int i = a; i < b; i++)
        {
            run = left[i] == 0f && right[i] == 0f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest / (double)SoundServer.Rate;
    }

    /// <summary>The largest jump from one sample to the next on either channel (a gap's edge is one).</summary>
    public float LargestStep(double from, double to)
    {
        var (a, b) = Span(from, to);
        float largest = 0f;
        for (int i = Math.Max(a, 1); i < b; i++)
            largest = Math.Max(largest, Math.Max(Math.Abs(left[i] - left[i - 1]), Math.Abs(right[i] - right[i - 1])));
        return largest;
    }

    /// <summary>The quietest stretch of the given length (both channels together), in dBFS RMS.</summary>
    public double QuietestDb(double from, double to, double window)
    {
        var (a, b) = Span(from, to);
        int w = (int)(window * SoundServer.Rate);
        double quietest = double.MaxValue;
        for (int s = a; s + w <= b; s += w / 2)
        {
            double sum = 0;
            for (int i = s; i < s + w; i++) sum += left[i] * (double)left[i] + right[i] * (double)right[i];
            quietest = Math.Min(quietest, Db(Math.Sqrt(sum / (2 * w))));
        }
        return quietest;
    }
}

/// <summary>A window test that needs a sound server too; reports itself skipped, with the reason, where there is none.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (SoundServer.UnavailableReason() is { } reason) Skip = reason;
    }
}
