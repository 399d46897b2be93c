/*
 * Plays the game in a window on an X display, steered by a script file, and checks its exit code,
 * output, log and screenshot. Each test opens a TestDisplay, writes its script into a temporary
 * folder and hands the display's name to RunGame, which blocks until the game has quit. Analyse
 * then reduces a screenshot to a colour count and a brightness range, so no reference picture is
 * needed. The tests share one xUnit collection, whose members do not run in parallel with each
 * other.
 */
using System.Diagnostics;
using Rl = Raylib_cs;

namespace CovertDrop.Backend.Tests;

/// <summary>The real game executable in a real window: frames are drawn, lit 3D and text show.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests
{
    [WindowFact]
    public void BackendDemo_ScriptedScreenshot_ShowsAVariedPicture()
    {
        using var display = TestDisplay.Open();
        var work = Directory.CreateTempSubdirectory("covertdrop-window-");
        try
        {
            string shot = Path.Combine(work.FullName, "frame.png");
            string script = Path.Combine(work.FullName, "shot.txt");
            // The order matters: frames pass first so there is something to check and capture, and
            // quit comes last so that the screenshot exists when RunGame returns.
            File.WriteAllLines(script, new[] { "frames 20", "expect-text \"backend demo\"", $"screenshot {shot}", "quit" });

            var (code, output) = RunGame(display.Name, "--scene", "BackendDemo", "--script", script, "--data-dir", Path.Combine(work.FullName, "data"));

            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
            var (colours, brightest, darkest) = Analyse(shot);
            // A window merely cleared to one colour would give a count of 1 and a luminance span
            // of 0. The two limits ask for many shades and for both dark and bright areas, without
            // fixing exact pixels.
            Assert.True(colours > 200, $"only {colours} distinct colours: the picture is nearly one colour");
            Assert.True(brightest - darkest > 0.4f, $"luminance spans only {darkest:F2}..{brightest:F2}");
        }
        finally
        {
            work.Delete(true);
        }
    }

    [WindowFact]
    public void NoSoundDevice_Terminal_ShowsOneLineOfOursAndNoLibraryNoise()
    {
        using var display = TestDisplay.Open();
        var work = Directory.CreateTempSubdirectory("covertdrop-window-");
        try
        {
            string script = Path.Combine(work.FullName, "quit.txt");
            File.WriteAllLines(script, new[] { "frames 5", "quit" });
            // A default device on a sound card that is not there, and no sound server.
            string alsa = Path.Combine(work.FullName, "alsa.conf");
            File.WriteAllText(alsa, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
            // The ALSA path replaces the null device RunGame would set, and the PulseAudio socket
            // named here does not exist, so a real sound server cannot step in.
            var noDevice = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa, ["PULSE_SERVER"] = "unix:" + Path.Combine(work.FullName, "none") };

            var (code, output) = RunGame(display.Name, noDevice, "--scene", "BackendDemo", "--script", script, "--data-dir", Path.Combine(work.FullName, "data"));

            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            string[] lines = output.Split('\n');
            // Output holds both streams, so the message must appear exactly once across the two
            // together.
            Assert.Single(lines, l => l.Contains("No audio device"));
            Assert.DoesNotContain(lines, l => l.Contains("ALSA") || l.Contains("AUDIO:"));
            // Kept for whoever reads the log file.
            Assert.Contains("ALSA", File.ReadAllText(Path.Combine(work.FullName, "data", "game.log")));
        }
        finally
        {
            work.Delete(true);
        }
    }

    private static (int Code, string Output) RunGame(string display, params string[] args) => RunGame(display, null, args);

    /// <summary>
    /// A run longer than 120 seconds is killed with its children and gives -1. Otherwise the output
    /// is all of stdout followed by all of stderr, not the order in which lines were written.
    /// </summary>
    private static (int Code, string Output) RunGame(string display, Dictionary<string, string>? environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "CovertDrop.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // a null sound device keeps the run quiet and the same on every machine
        string alsa = Path.Combine(Path.GetTempPath(), "covertdrop-null-alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        // Applied last, so a caller's value wins over the defaults set above.
        foreach (var (key, value) in environment ?? []) psi.Environment[key] = value;
        using var p = Process.Start(psi)!;
        // Reading both pipes during the run keeps the game from blocking on a full one.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Samples every third pixel both ways: a 1280 by 720 picture gives 427 by 240, or 102,480
    /// samples. The colour count is therefore a lower bound for the whole picture.
    /// </summary>
    private static unsafe (int Colours, float Brightest, float Darkest) Analyse(string png)
    {
        var image = Rl.Raylib.LoadImage(png);
        try
        {
            // LoadImage reports failure through an empty image, not an exception, so the size is
            // checked before any pixel is read.
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be decoded");
            var colours = new HashSet<int>();
            // Each starts at the opposite end of the 0 to 1 range, so the first sample sets both.
            float max = 0, min = 1;
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Rl.Raylib.GetImageColor(image, x, y);
                    // Packs the channels into one number and leaves alpha out: 255, 128, 0 becomes
                    // 0xFF8000.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    // The weights add up to 1, so white gives 1 and pure green 0.7152.
                    float l = (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;
                    max = MathF.Max(max, l);
                    min = MathF.Min(min, l);
                }
            return (colours.Count, max, min);
        }
        finally
        {
            // The pixels live in native memory, which the garbage collector does not free.
            Rl.Raylib.UnloadImage(image);
        }
    }
}
