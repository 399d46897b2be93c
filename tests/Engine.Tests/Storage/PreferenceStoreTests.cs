using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("covertdrop-prefs-").FullName;

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        AtomicFile.FailBeforeRename = null;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Save_ThenReload_KeepsEveryKindOfValue()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 50);
        store.SetFloat("Volume", 0.25f);
        store.SetString("Name", "Agent \"Q\" ü");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(FilePath);

        Assert.Equal(50, again.GetInt("Coins"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Agent \"Q\" ü", again.GetString("Name"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal(new[] { "Coins", "Volume", "Name" }, again.Keys);
    }

    [Fact]
    public void Save_WriteFailsBeforeRename_KeepsOldFileAndLeavesNoTemp()
    {
        using var host = new TestHost();
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 50);
        store.Save();
        string before = File.ReadAllText(FilePath);

        store.SetInt("Coins", 999);
        AtomicFile.FailBeforeRename = _ => new IOException("disk full");
        bool saved = store.Save();

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.True(Log.Contains("disk full"));
        Assert.Equal(50, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Coins\": {\"int\": \"many\"}}")]
    [InlineData("{\"Coins\": {\"colour\": 3}}")]
    public void Load_UnreadableFile_KeptAsBadAndStartsEmpty(string content)
    {
        using var host = new TestHost();
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(Log.Errors, e => e.Contains(".bad"));
    }
}
