/*
 * Measures start-up from outside by launching the real program and reading the times in its
 * game.log. Run gathers the builds to compare, writes two input scripts, launches each build once
 * to get past the consent screen, then launches them in rotation and prints medians. Launch
 * handles one process and Seconds turns a log line into a delay. A build's launches share one data
 * folder, which is what makes the later ones a returning player's.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;

namespace CovertDrop.Bench;

/// <summary>
/// What a returning player waits for at start: from launching the program to its first drawn window frame,
/// and to the main menu, for the source build (framework-dependent, compiled when run) and the release
/// package (self-contained, ReadyToRun), runs taken in turn so both meet the same machine load.
/// Needs a display; the figures are wall-clock times of the game's own log lines (its log file keeps them to the millisecond).
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// These texts must match the game's log lines. MainMenu is what the scripts wait for; the two
    /// drawn-frame texts are what Launch times.
    /// </summary>
    private const string FirstFrame = "First frame drawn";
    private const string MainMenu = "Scene loaded: MainMenu";
    private const string MainMenuDrawn = "First frame of MainMenu drawn";

    /// <summary>
    /// Returns 0 with figures printed, 1 when any launch fails, and 2 when there is no display, no
    /// target or an unusable package.
    /// </summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (e.g. Xvfb :99 & and DISPLAY=:99)");
            return 2;
        }
        int runs = IntOption(args, "--runs") ?? 5;
        string? package = Option(args, "--package");
        string root = RepositoryRoot();
        var targets = new List<(string Name, string Program)>();
        string source = Path.Combine(root, "src/App/bin/Release/net10.0/CovertDrop");
        // Another build to set beside these (an earlier commit's, for a before and after): --also NAME=PROGRAM.
        if (Option(args, "--also") is { } also && also.Split('=', 2) is [var alsoName, var alsoProgram] && File.Exists(alsoProgram))
            targets.Add((alsoName, alsoProgram));
        // A missing source build only warns, so a package can be measured alone; with no target at
        // all the run ends below with 2.
        if (File.Exists(source)) targets.Add(("source build", source));
        else Console.Error.WriteLine($"startup: no source build at {source} (dotnet build src/App -c Release); measuring without it");

        string scratch = Directory.CreateTempSubdirectory("covertdrop-startup-").FullName;
        try
        {
            if (package != null)
            {
                string? launcher = UnpackedLauncher(package, scratch);
                if (launcher == null)
                {
                    Console.Error.WriteLine($"startup: {package} is neither a release tarball nor an unpacked release folder");
                    return 2;
                }
                targets.Add(("package", launcher));
            }
            if (targets.Count == 0) return 2;

            string script = Path.Combine(scratch, "to-menu.txt");
            // The two extra frames after the scene has loaded leave time for the menu's first
            // drawn frame to be logged before the quit.
            File.WriteAllText(script, $"wait-for-log \"{MainMenu}\" 120\nframes 2\nquit\n");
            string consent = Path.Combine(scratch, "consent.txt");
            File.WriteAllText(consent, $"frames 1\nclick Continue\nwait-for-log \"{MainMenu}\" 120\nquit\n");

            // Keyed by target name, so a name given with --also must differ from "source build"
            // and "package"; a duplicate throws here.
            var samples = targets.ToDictionary(t => t.Name, _ => (Frame: new List<double>(), Menu: new List<double>()));
            foreach (var (name, program) in targets)
            {
                // A returning player: the privacy notice was agreed on the first start, so the start goes straight to the splash.
                string data = Path.Combine(scratch, name.Replace(' ', '-'));
                // The times of this launch are dropped; it only leaves the agreed notice in the
                // data folder.
                if (Launch(program, data, consent) is null) return 1;
            }
            for (int i = 0; i < runs; i++)
            {
                // Builds alternate within each round, so a slow spell of the machine falls on all
                // of them and not on one.
                foreach (var (name, program) in targets)
                {
                    var times = Launch(program, Path.Combine(scratch, name.Replace(' ', '-')), script);
                    if (times is not { } t) return 1;
                    samples[name].Frame.Add(t.Frame);
                    samples[name].Menu.Add(t.Menu);
                }
            }

            Console.WriteLine($"Start-up, {runs} runs each, taken in turn (median, min to max), 1280x720 window:");
            foreach (var (name, _) in targets)
            {
                var (frame, menu) = samples[name];
                Console.WriteLine($"  {name,-16} launch to first frame {Shown(frame)}   launch to main menu {Shown(menu)}");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>One start: seconds from launch to the first frame and to the main menu, or null when it failed.</summary>
    private static (double Frame, double Menu)? Launch(string program, string dataDir, string script)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--ad-fill", "0", "--data-dir", dataDir, "--script", script }) info.ArgumentList.Add(a);
        // Taken before Process.Start, so creating the process counts. Local time, because Seconds
        // compares it with the time of day in the log.
        var launched = DateTime.Now;
        using var process = Process.Start(info)!;
        // The output is read and thrown away; left unread, a full pipe would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup: {program} did not finish within two minutes");
            return null;
        }
        // The timed wait can return before the redirected output has been read to its end; this
        // one waits for that too.
        process.WaitForExit();
        double frame = Seconds(dataDir, FirstFrame, launched), menu = Seconds(dataDir, MainMenuDrawn, launched);
        // A clean exit is not enough: NaN means a line was not found in the log, and such a run
        // must not enter the medians.
        if (process.ExitCode != 0 || double.IsNaN(frame) || double.IsNaN(menu))
        {
            Console.Error.WriteLine($"startup: {program} ended with {process.ExitCode} (first frame {frame:0.00} s, main menu {menu:0.00} s)");
            return null;
        }
        return (frame, menu);
    }

    /// <summary>Seconds from the launch to the log file's line containing the text, or NaN.</summary>
    private static double Seconds(string dataDir, string text, DateTime launched)
    {
        foreach (string line in File.ReadLines(Path.Combine(dataDir, "game.log")))
        {
            // The length check protects the slice below, which needs 12 characters for a time such
            // as 12:00:01.250.
            if (!line.Contains(text, StringComparison.Ordinal) || line.Length < 12) continue;
            if (!TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at)) continue;
            // The first matching line decides. A launch at 12:00:00.500 and a line at 12:00:01.250
            // give 0.75 s.
            return (at - launched.TimeOfDay).TotalSeconds;
        }
        return double.NaN;
    }

    /// <summary>
    /// Accepts an unpacked folder or a .tar.gz. An archive is extracted into the scratch folder and
    /// its first directory goes through this method again, now as a folder. Null means no launcher
    /// was found there, or the path is neither kind.
    /// </summary>
    private static string? UnpackedLauncher(string package, string scratch)
    {
        if (Directory.Exists(package))
            return File.Exists(Path.Combine(package, "covert-drop")) ? Path.Combine(package, "covert-drop") : null;
        if (!File.Exists(package) || !package.EndsWith(".tar.gz", StringComparison.Ordinal)) return null;
        string into = Path.Combine(scratch, "package");
        Directory.CreateDirectory(into);
        using (var gz = new GZipStream(File.OpenRead(package), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        string? folder = Directory.GetDirectories(into).FirstOrDefault();
        return folder == null ? null : UnpackedLauncher(folder, scratch);
    }

    private static string Shown(List<double> seconds)
    {
        double[] sorted = seconds.Order().ToArray();
        // An even count averages the middle two: 1.0, 1.2, 1.4 and 2.0 give 1.3. The list is never
        // empty here, since IntOption refuses counts below 1.
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{median:0.00} s ({sorted[0]:0.00} to {sorted[^1]:0.00})");
    }

    /// <summary>
    /// Climbs from the program's own folder to the one holding the solution file, so the benchmark
    /// can be started from anywhere; failing that, the current directory is used.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CovertDrop.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Returns whatever follows the name, even another option, and null when the name is absent or
    /// last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Zero, negative or unreadable values become null, so "--runs 0" falls back to the default of
    /// 5.
    /// </summary>
    private static int? IntOption(string[] args, string name) =>
        int.TryParse(Option(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
}
