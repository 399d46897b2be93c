/*
 * Tests that the preference store survives damage to its file. Save writes the file and then a
 * second, good copy; loading happens in the constructor, so making a new store on the same path
 * stands for starting the game again. A file that can't be read in full is kept under a .bad name,
 * what is lost is taken from the good copy where there is one, and the file is written afresh. The
 * tests damage the files by hand or make a write fail through AtomicFile.FailBeforeRename, then
 * check values, files and log together.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The test class is built anew for each case, so each one starts with an empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("covertdrop-prefs-").FullName;

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // Static, so a hook left behind by a failed test would break writes elsewhere.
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
        // Keys come back in the order they were first set, without the deleted one.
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
        // The hook returns the exception that the write is to fail with; Save reports it as false
        // and a log line instead of throwing.
        AtomicFile.FailBeforeRename = _ => new IOException("disk full");
        bool saved = store.Save();

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllText(FilePath));
        // The .bak file is the good copy from the first save. A temporary file left by the failed
        // save would make a third name.
        Assert.Equal(new[] { "preferences.json", "preferences.json.bak" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.True(Log.Contains("disk full"));
        Assert.Equal(50, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    /// <summary>
    /// None of these leaves a usable entry: the first two aren't JSON objects, and the others hold
    /// a single entry that can't be read. That is why the store starts empty here, while a file
    /// with one bad entry among good ones keeps the rest.
    /// </summary>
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

    /// <summary>
    /// The limits behind two of the cases: 99999999999 is above the largest int, 2147483647, and
    /// 1e40 is above the largest float, about 3.4e38, so it would turn into infinity.
    /// </summary>
    [Theory]
    [InlineData("wrong type", "{\"int\": \"many\"}")]
    [InlineData("number too large", "{\"int\": 99999999999}")]
    [InlineData("fraction for an int", "{\"int\": 2.5}")]
    [InlineData("infinite float", "{\"float\": 1e40}")]
    [InlineData("no value", "{\"int\": null}")]
    [InlineData("unknown kind", "{\"colour\": 3}")]
    [InlineData("not typed", "7")]
    public void Load_OneBadEntry_SkipsItAndKeepsTheRest(string kind, string badEntry)
    {
        using var host = new TestHost();
        // The good entries stand on both sides of the broken one, so a reader that stops at the
        // first error loses gun2Unlock and Name.
        string content = $"{{\"coins\": {{\"int\": 3450}}, \"Broken\": {badEntry}, \"gun2Unlock\": {{\"int\": 1}}, \"Name\": {{\"text\": \"Q\"}}}}";
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(FilePath);

        Assert.Equal((3450, 1, "Q"), (store.GetInt("coins"), store.GetInt("gun2Unlock"), store.GetString("Name")));
        Assert.False(store.HasKey("Broken"), kind);
        Assert.Contains(Log.Errors, e => e.Contains("'Broken'") && e.Contains(".bad"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        // The first load must have written the file again without the bad entry: with the log
        // cleared, a second load finds nothing to complain about.
        Log.ClearMemory();
        Assert.Equal(3450, new PreferenceStore(FilePath).GetInt("coins"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Load_SecondUnreadableFile_KeptBesideTheFirst()
    {
        using var host = new TestHost();
        File.WriteAllText(FilePath, "{ first");
        _ = new PreferenceStore(FilePath);
        // The first bad file has already taken the plain .bad name, so this one has to get another
        // and must not overwrite it.
        File.WriteAllText(FilePath, "{ second");

        _ = new PreferenceStore(FilePath);

        // Sorted by content, as the order in which the folder lists its files is not fixed.
        var kept = Directory.GetFiles(folder, "preferences.json*.bad").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "{ first", "{ second" }, kept);
    }

    private string CopyPath => PreferenceStore.GoodCopyOf(FilePath);

    /// <summary>A store saved with 250 coins and the welcome gift given: the file and its copy.</summary>
    private void SaveGoodStore()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 250);
        store.SetInt("firstTimeRewardInt", 1);
        Assert.True(store.Save());
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(CopyPath));
    }

    /// <summary>
    /// A null content means the file is deleted instead of overwritten.
    /// </summary>
    [Theory]
    [InlineData("garbage", "4rf@#$ garbage")]
    [InlineData("cut short", "{\"coins\": {\"int\": 25")]
    [InlineData("emptied", "")]
    [InlineData("no entry readable", "{\"coins\": {\"int\": \"many\"}}")]
    [InlineData("missing", null)]
    public void Load_FileDamagedWithAGoodCopy_TakesTheCopyAndWritesTheFileAgain(string damage, string? content)
    {
        using var host = new TestHost();
        SaveGoodStore();
        if (content is null) File.Delete(FilePath);
        else File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(FilePath);

        Assert.Equal((250, 1), (store.GetInt("coins"), store.GetInt("firstTimeRewardInt")));
        // Unreadable tells a damaged file from an absent one: a missing file is also restored from
        // the copy, but it leaves the flag false and there is nothing to keep as .bad.
        Assert.True(store.Unreadable == (content is not null), damage);
        if (content is not null) Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(Log.Errors, e => e.Contains("taken from its last good copy " + CopyPath));
        Log.ClearMemory();
        // Comes from the file itself this time; taking the copy again would log another error.
        Assert.Equal(250, new PreferenceStore(FilePath).GetInt("coins"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Load_FileAndItsCopyBothUnreadable_StartsEmptyAndSaysSo()
    {
        using var host = new TestHost();
        SaveGoodStore();
        File.WriteAllText(FilePath, "{ first");
        File.WriteAllText(CopyPath, "{ second");

        var store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.True(store.Unreadable);
        Assert.Equal("{ first", File.ReadAllText(FilePath + ".bad"));
        // Both failures and the empty start are told in one error line, not in one line for each
        // file.
        string line = Assert.Single(Log.Errors);
        Assert.Contains("could not be read either", line);
        Assert.Contains("starts with empty preferences", line);
    }

    [Fact]
    public void Load_OneBadEntryWithAGoodCopy_TakesThatEntryFromTheCopy()
    {
        using var host = new TestHost();
        SaveGoodStore();
        // Only coins is damaged, and Name is not in the copy at all. So 250 must come from the
        // copy and "Q" from the file, which shows that the two are merged entry by entry.
        File.WriteAllText(FilePath, "{\"coins\": {\"int\": \"many\"}, \"firstTimeRewardInt\": {\"int\": 1}, \"Name\": {\"text\": \"Q\"}}");

        var store = new PreferenceStore(FilePath);

        Assert.Equal((250, 1, "Q"), (store.GetInt("coins"), store.GetInt("firstTimeRewardInt"), store.GetString("Name")));
        Assert.Contains(Log.Errors, e => e.Contains("'coins'") && e.Contains("1 of them were taken from the last good copy"));
    }

    [Fact]
    public void Save_CopyRefusedAfterTheFile_StoreIsSavedAndTheNextLoadMendsTheCopy()
    {
        using var host = new TestHost();
        SaveGoodStore();
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 600);
        // as a crash between the two writes leaves the disk
        AtomicFile.FailBeforeRename = path => path.EndsWith(PreferenceStore.GoodCopySuffix, StringComparison.Ordinal) ? new IOException("disk full") : null;
        // The single & runs the second save whatever the first returns; the check for one log line
        // below needs both.
        bool saved = store.Save() & store.Save();
        AtomicFile.FailBeforeRename = null;

        Assert.True(saved);
        // The copy still has the old 250 while the file already has 600, the state that the next
        // load has to mend.
        Assert.Equal(250, (int)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(CopyPath))!["coins"]!["int"]!);
        // the store is saved at every change: one line for the copy refused, not one a save
        Assert.Single(Log.Errors, e => e.Contains("last good copy") && e.Contains("the preferences themselves are saved"));
        // The file is whole, so it wins over the older copy, and loading it brings the copy up to
        // date.
        Assert.Equal(600, new PreferenceStore(FilePath).GetInt("coins"));
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(CopyPath));
    }

    [Fact]
    public void Load_FileFarLargerThanTheGameWrites_IsNotReadButKeptAside()
    {
        using var host = new TestHost();
        // The padding alone is as long as the limit, so the whole text is over it. The JSON is
        // valid, which leaves size as the only ground for refusing it.
        File.WriteAllText(FilePath, "{\"coins\": {\"int\": 5}, \"pad\": {\"text\": \"" + new string('x', PlayerFile.MaxBytes) + "\"}}");

        var store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Contains(Log.Errors, e => e.Contains("larger than"));
    }

    [Fact]
    public async Task Load_NamedPipeInPlaceOfTheFile_StartsEmptyInsteadOfWaiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new TestHost();
        // Opening a named pipe for reading normally blocks until someone opens it for writing, so
        // a plain read would hang the game at its start.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath])) await mkfifo.WaitForExitAsync();

        // Loads on another thread so that the test can give up after ten seconds instead of
        // hanging with it.
        var load = Task.Run(() => new PreferenceStore(FilePath));
        bool ended = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        // a reader left waiting is let go by a writer
        if (!ended) await File.WriteAllTextAsync(FilePath, "");

        Assert.True(ended, "the store waits on the pipe");
        Assert.Empty((await load).Keys);
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Contains(Log.Errors, e => e.Contains("not a regular file"));
    }
}
