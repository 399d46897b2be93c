/*
 * Checks where the game puts its data and its logs, and how it judges whether a folder can be
 * used. Resolve takes the environment as a lookup function, so its cases need no real variables
 * and touch no disk. The FolderProblem tests work on temporary folders, since that method creates
 * the folder it is asked about; it returns null for a usable folder and otherwise a reason in
 * words.
 */
namespace CovertDrop.Engine.Tests.Storage;

public class AppPathsTests
{
    /// <summary>
    /// An absolute path is used as it stands. A variable that is unset, empty or relative is passed
    /// over for the default under HOME, so "relative/data" ends up in /home/p/.local/share.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/data/org.covertdrop.game", "/xdg/state/org.covertdrop.game")]
    [InlineData(null, null, "/home/p/.local/share/org.covertdrop.game", "/home/p/.local/state/org.covertdrop.game")]
    [InlineData("", "", "/home/p/.local/share/org.covertdrop.game", "/home/p/.local/state/org.covertdrop.game")]
    [InlineData("relative/data", "./state", "/home/p/.local/share/org.covertdrop.game", "/home/p/.local/state/org.covertdrop.game")]
    public void Resolve_XdgVariables_FollowTheBaseDirectoryRules(string? dataHome, string? stateHome, string data, string log)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = stateHome };

        var paths = AppPaths.Resolve(null, k => env.GetValueOrDefault(k));

        Assert.Equal((data, log), (paths.DataFolder, paths.LogFolder));
    }

    [Fact]
    public void Resolve_DataDirGiven_PutsEverythingThere()
    {
        // The lookup answers every variable with the same path, so any use of the environment
        // would show up in the result.
        var paths = AppPaths.Resolve("/tmp/run1", _ => "/ignored");

        Assert.Equal(("/tmp/run1", "/tmp/run1"), (paths.DataFolder, paths.LogFolder));
    }

    [Fact]
    public void FolderProblem_UsableFolder_CreatesItAndLeavesNothingBehind()
    {
        var tmp = Directory.CreateTempSubdirectory("covertdrop-paths-");
        try
        {
            string folder = Path.Combine(tmp.FullName, "a", "b");

            Assert.Null(AppPaths.FolderProblem(folder));
            Assert.True(Directory.Exists(folder));
            // Whatever the check writes to try the folder must be gone again.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    [Fact]
    public void FolderProblem_FolderWithoutWriteRights_SaysSo()
    {
        // root may write anywhere, so only an ordinary user can see this refusal
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root") return;
        var tmp = Directory.CreateTempSubdirectory("covertdrop-paths-");
        try
        {
            File.SetUnixFileMode(tmp.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);

            Assert.Equal("the game is not allowed to write in it", AppPaths.FolderProblem(tmp.FullName));
        }
        finally
        {
            // The write right has to come back before the clean-up, as deleting entries inside a
            // folder needs it.
            File.SetUnixFileMode(tmp.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            tmp.Delete(true);
        }
    }
}
