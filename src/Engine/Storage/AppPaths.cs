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

    private static string XdgBase(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
}
