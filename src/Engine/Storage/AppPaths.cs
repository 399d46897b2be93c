namespace CovertDrop.Engine;

/// <summary>
/// Where the game keeps its files: player data under $XDG_DATA_HOME/&lt;app-id&gt;, the log under
/// $XDG_STATE_HOME/&lt;app-id&gt; (relative XDG values are ignored, as the rules say), or both in one
/// folder given on the command line.
/// </summary>
public sealed class AppPaths
{
    public const string AppId = "org.covertdrop.game";

    public AppPaths(string dataFolder, string logFolder)
    {
        DataFolder = dataFolder;
        LogFolder = logFolder;
    }

    public string DataFolder { get; }
    public string LogFolder { get; }

    public static AppPaths Resolve(string? dataDirOverride, Func<string, string?>? env = null)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            string full = Path.GetFullPath(dataDirOverride);
            return new AppPaths(full, full);
        }
        env ??= Environment.GetEnvironmentVariable;
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = XdgBase(env("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string state = XdgBase(env("XDG_STATE_HOME"), Path.Combine(home, ".local", "state"));
        return new AppPaths(Path.Combine(data, AppId), Path.Combine(state, AppId));
    }

    /// <summary>
    /// Creates the folder if needed and checks that the game can write in it: null when it can,
    /// otherwise why not, in words for the one line the program prints before it stops.
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        if (File.Exists(folder)) return "it is a file, not a folder";
        for (string? parent = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"{parent} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (UnauthorizedAccessException)
        {
            return "the game is not allowed to create it";
        }
        catch (IOException ex)
        {
            return "it cannot be created: " + PlayerFile.Reason(ex);
        }
        // Saving needs a look at what is there too: a folder that may be written but not read is no use.
        // Looked at before the write test, so a folder refused leaves with nothing written in it.
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
        }
        catch (UnauthorizedAccessException)
        {
            return "the game is not allowed to read it";
        }
        catch (IOException ex)
        {
            return "it cannot be read: " + PlayerFile.Reason(ex);
        }
        // Named like the writer's temp files, so one left by a kill is cleaned up at the next start.
        string probe = Path.Combine(folder, $".write-test.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (UnauthorizedAccessException)
        {
            return "the game is not allowed to write in it";
        }
        catch (IOException ex)
        {
            return "nothing can be written in it: " + PlayerFile.Reason(ex);
        }
        return null;
    }

    private static string XdgBase(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
}
