using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace CovertDrop.Engine.Raylib;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshots
{
    /// <summary>Writes the current back buffer to <paramref name="path"/>; returns false when it failed.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The player's pictures folder from xdg-user-dir, or the fallback when it gives none.</summary>
    public static string PicturesFolder(string fallback)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-user-dir")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("PICTURES");
            using var p = Process.Start(psi);
            if (p == null) return fallback;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return fallback;
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // xdg-user-dir answers the home folder itself when no pictures folder is configured
            if (p.ExitCode != 0 || output.Length == 0 || !Path.IsPathRooted(output)
                || Path.TrimEndingDirectorySeparator(output) == Path.TrimEndingDirectorySeparator(home))
                return fallback;
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return fallback;
        }
    }

    public static string TimestampedName(DateTime now) => $"CovertDrop-{now:yyyy-MM-dd_HH-mm-ss}.png";
}
