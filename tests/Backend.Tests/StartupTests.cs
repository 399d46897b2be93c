/*
 * Launches the built CovertDrop.dll as a child process and judges it by its exit code, its
 * standard error and what it leaves in a temporary folder. Each test that starts a process makes
 * its own folder and deletes it in a finally block, so no files pass between tests. RunGame
 * returns only once its child has ended, which is why the test with two copies starts the first
 * one by hand. Exit code 2 is expected when the data folder or the script file cannot be used, 1
 * for an unknown script command and 0 after a scripted quit. The last test calls the option parser
 * in process.
 */
using System.Diagnostics;
using CovertDrop.App;

namespace CovertDrop.Backend.Tests;

/// <summary>What the program does with its data folder before the first scene.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// Blocks until the game ends. A run longer than 60 seconds gives -1, a code no test here
    /// expects. A leading --as-player is used up here to choose the launcher and is not passed to
    /// the game.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunGame(IDictionary<string, string>? env, params string[] args)
    {
        bool asPlayer = args.Length > 0 && args[0] == "--as-player";
        var psi = new ProcessStartInfo(asPlayer ? "/usr/bin/setpriv" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPlayer)
        {
            // A root process gets its capabilities back on exec, limited by the bounding set, so
            // the two that skip file permission checks are taken out of that set. setpriv then
            // executes dotnet, and the arguments added below fit both launchers.
            foreach (string a in (string[])["--inh-caps=-all", "--bounding-set=-dac_override,-dac_read_search", "dotnet"]) psi.ArgumentList.Add(a);
            args = args[1..];
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CovertDrop.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        // An empty value takes the variable away (a run with no display).
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            // The child inherits the test run's variables, so a name missing from env keeps its
            // inherited value.
            if (v.Length == 0) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs: left unread, a full pipe would block the
        // child and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The whole process tree is killed, because a surviving child could hold the pipes
            // open and the Result reads below would not finish.
            p.Kill(true);
            return (-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// {tmp} marks the test's own folder, whose name is known only at run time, so it is replaced
    /// in both the path and the expected line. The third row puts the data folder beneath a file,
    /// and the message must name that file as the obstacle. The fourth expects org.covertdrop.game
    /// to be appended to XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData("data-dir", "/dev/null", "/dev/null cannot be used: it is a file, not a folder")]
    [InlineData("data-dir", "{tmp}/file", "{tmp}/file cannot be used: it is a file, not a folder")]
    [InlineData("data-dir", "{tmp}/file/data", "{tmp}/file/data cannot be used: {tmp}/file is a file, not a folder")]
    [InlineData("XDG_DATA_HOME", "{tmp}/file", "{tmp}/file/org.covertdrop.game cannot be used: {tmp}/file is a file, not a folder")]
    public void Start_DataFolderCannotBeUsed_ExitsTwoWithOneLineSayingWhich(string how, string folder, string line)
    {
        var tmp = Directory.CreateTempSubdirectory("covertdrop-start-");
        try
        {
            File.WriteAllText(Path.Combine(tmp.FullName, "file"), "not a folder");
            folder = folder.Replace("{tmp}", tmp.FullName);
            // HOME points into the temporary folder, so that anything the game resolves from it
            // stays out of the real home.
            var env = new Dictionary<string, string> { ["HOME"] = tmp.FullName };
            if (how == "XDG_DATA_HOME") env["XDG_DATA_HOME"] = folder;
            string[] args = how == "data-dir" ? ["--headless", "--data-dir", folder] : ["--headless"];

            var (code, _, stderr) = RunGame(env, args);

            Assert.Equal(2, code);
            string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Assert.Single returns the only element, so a second line of any kind, such as a
            // stack trace, fails the test before the texts are compared.
            Assert.Equal("CovertDrop: the data folder " + line.Replace("{tmp}", tmp.FullName), Assert.Single(lines));
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    /// <summary>
    /// Write and execute without read lets files be created in the folder but not listed. The game
    /// has to refuse such a folder before writing to it, with or without --headless.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("a window with no display")]
    public void Start_DataFolderWritableButNotReadable_ExitsTwoWithOneLineAndTouchesNothing(string how)
    {
        // Where setpriv is missing the test returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setpriv")) return;
        var tmp = Directory.CreateTempSubdirectory("covertdrop-start-");
        try
        {
            string folder = Path.Combine(tmp.FullName, "data");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "SavedData.json"), "{}");
            // Read after the save is written, since creating a file updates the folder's write
            // time. Changing the mode, here and after the run, does not.
            var changed = Directory.GetLastWriteTimeUtc(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string[] args = how == "--headless" ? ["--as-player", "--headless", "--data-dir", folder] : ["--as-player", "--data-dir", folder];
            // Without the powers that let the superuser read any folder, as every player runs it.
            var (code, _, stderr) = RunGame(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, args);

            Assert.Equal(2, code);
            string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal($"CovertDrop: the data folder {folder} cannot be used: the game is not allowed to read it", Assert.Single(lines));
            // Read permission has to come back first, or an ordinary user could not list the
            // folder.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.Equal(["SavedData.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
            // Also catches a file that was created and deleted again, which the listing would
            // miss.
            Assert.Equal(changed, Directory.GetLastWriteTimeUtc(folder));
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    [Fact]
    public void Start_TempFilesOfAKilledRun_RemovedWhileALiveWritersStay()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("covertdrop-start-");
        try
        {
            // beyond the largest process id: that writer can never be running
            int gone = int.Parse(File.ReadAllText("/proc/sys/kernel/pid_max").Trim(), System.Globalization.CultureInfo.InvariantCulture) + 1;
            string guid = Guid.NewGuid().ToString("N");
            // The number before the guid is the writer's process id. With a pid_max of 32768 the
            // stale name holds 32769, while the live one holds 1, the init process, which is
            // always running. The third name has neither number nor guid and must be left alone.
            string stale = Path.Combine(data.FullName, $".SavedData.json.{gone}.{guid}.tmp");
            string live = Path.Combine(data.FullName, $".preferences.json.1.{guid}.tmp");
            string other = Path.Combine(data.FullName, ".notes.tmp");
            foreach (string? f in new[] { stale, live, other }) File.WriteAllText(f, "{");
            // The script ends the run: a headless game without one keeps going, as the test with
            // two copies relies on.
            string script = Path.Combine(data.FullName, "quit.txt");
            File.WriteAllText(script, "quit\n");

            var (code, _, stderr) = RunGame(null, "--headless", "--data-dir", data.FullName, "--script", script);

            Assert.True(code == 0, stderr);
            Assert.False(File.Exists(stale), "the killed run's temp file is still there");
            Assert.True(File.Exists(live) && File.Exists(other));
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void Start_ASecondCopyOnTheSameDataFolder_SaysSoInOneLineExitsTwoAndLeavesTheFirstsLog()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("covertdrop-start-");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CovertDrop.dll"));
        foreach (string a in new[] { "--headless", "--data-dir", data.FullName }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        try
        {
            string log = Path.Combine(data.FullName, "game.log");
            var until = DateTime.UtcNow.AddSeconds(30);
            // The second copy may start only after the first has logged its start, or the two
            // would race for the folder. If no log appears within 30 seconds, the read below
            // throws and fails the test.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Covert Drop starting", StringComparison.Ordinal)) && DateTime.UtcNow < until)
                Thread.Sleep(50);
            string firstLog = File.ReadAllText(log);

            var (code, _, stderr) = RunGame(null, "--headless", "--data-dir", data.FullName);

            Assert.Equal(2, code);
            string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal($"CovertDrop: the game is already running with the data folder {data.FullName}", Assert.Single(lines));
            Assert.False(File.Exists(Path.Combine(data.FullName, "game.prev.log")), "the second copy moved the first one's log");
            // A prefix is compared, not the whole text, because the first copy is still running
            // and may have logged more.
            Assert.StartsWith(firstLog, File.ReadAllText(log));
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(true);
            // Kill does not wait for the process to end, and the folder should be deleted only
            // when nothing writes to it.
            first.WaitForExit();
            data.Delete(true);
        }
    }

    /// <summary>
    /// Opening a pipe with no writer blocks and /dev/zero has no end, so both must be refused
    /// before any reading, or RunGame would time out with -1.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", 2, "is not a regular file")]
    [InlineData("/dev/zero", 2, "is not a regular file")]
    [InlineData("not UTF-8", 2, "is not UTF-8 text")]
    [InlineData("control bytes", 1, "unknown command")]
    public void Start_ScriptThatCannotBeRead_ClearErrorAtOnceWithoutItsRawBytes(string what, int exit, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("covertdrop-start-");
        try
        {
            string script = Path.Combine(data.FullName, "script.txt");
            switch (what)
            {
                case "a named pipe":
                    using (var mkfifo = Process.Start("mkfifo", [script]))
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                case "/dev/zero": script = "/dev/zero"; break;
                // 0xFF cannot occur in UTF-8, so this file fails at decoding. The bytes of the
                // next case are all below 0x80 and therefore valid, so that file gets as far as
                // the command check and exits with 1.
                case "not UTF-8": File.WriteAllBytes(script, [0x77, 0x61, 0xFF, 0xFE, 0x1B, 0x5B, 0x32, 0x4A, 0x0A]); break;
                case "control bytes": File.WriteAllBytes(script, [0x1B, 0x5B, 0x32, 0x4A, 0x07, 0x0A]); break;
            }

            var (code, _, stderr) = RunGame(null, "--headless", "--data-dir", Path.Combine(data.FullName, "d"), "--script", script);

            Assert.Equal(exit, code);
            Assert.Contains(reason, stderr);
            // Escape and bell would act on the terminal if the message echoed them raw. The last
            // check looks for the start of a .NET stack trace line.
            Assert.DoesNotContain('\u001B', stderr);
            Assert.DoesNotContain('\u0007', stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>
    /// The error must come back in options.Error, with no exception and no blank path accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void Parse_EmptyDataDir_IsRejectedLikeAMissingValue(string value)
    {
        var options = AppOptions.Parse(["--data-dir", value, "--headless"]);

        Assert.Equal("--data-dir needs a value", options.Error);
    }
}
