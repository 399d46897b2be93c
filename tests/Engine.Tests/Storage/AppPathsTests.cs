namespace CovertDrop.Engine.Tests.Storage;

public class AppPathsTests
{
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
        var paths = AppPaths.Resolve("/tmp/run1", _ => "/ignored");

        Assert.Equal(("/tmp/run1", "/tmp/run1"), (paths.DataFolder, paths.LogFolder));
    }
}
