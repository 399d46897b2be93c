/*
 * Starts the built game headless as a process of its own, sends it SIGTERM once its log shows a
 * loaded scene, and checks that it exits with code 0, logs the signal and leaves a preferences
 * file. A temporary data folder holds the log and preferences and is deleted at the end.
 */
using System.Diagnostics;

namespace CovertDrop.Backend.Tests;

/// <summary>The system asking the game to end (logout, Ctrl+C) ends it like closing the window.</summary>
public sealed class SignalTests
{
    [Fact]
    public async Task Sigterm_HeadlessRun_EndsCleanlyAndKeepsThePreferences()
    {
        // On other systems the test returns here and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("covertdrop-signal-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CovertDrop.dll"));
            foreach (string? a in new[] { "--headless", "--data-dir", data.FullName }) psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            // Both pipes are read from the start, as the game would block on writing once one
            // filled up.
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            string log = Path.Combine(data.FullName, "game.log");
            var waited = Stopwatch.StartNew();
            // Waits for the scene so that the signal meets a running game. After 60 s it is sent
            // all the same, and the checks below decide.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Scene loaded")) && waited.Elapsed < TimeSpan.FromSeconds(60))
                await Task.Delay(50);

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()])) await kill.WaitForExitAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            bool ended = true;
            try
            {
                await game.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                ended = false;
                // Ending the whole process tree closes its error pipe, so the await of stderr
                // below can finish.
                game.Kill(true);
            }

            Assert.True(ended, "the game did not end on SIGTERM:\n" + await stderr);
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("Received SIGTERM; ending the run", File.ReadAllText(log));
            Assert.True(File.Exists(Path.Combine(data.FullName, "preferences.json")), "the preference store was not saved");
        }
        finally
        {
            data.Delete(true);
        }
    }
}
