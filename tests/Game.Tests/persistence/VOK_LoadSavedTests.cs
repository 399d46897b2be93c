/*
 * Exercises the progress file from first launch to recovery. VOK_LoadSaved writes the VOK_SaveData
 * record as JSON with a SHA-256 digest; on load it accepts the file, resets progress on a digest
 * mismatch, or sets unreadable content aside under a ".bad" name. The tests prepare or edit the
 * file through GameTestHost, start the game with GameInit.InitGame or Relaunch, and judge the
 * result by the static record, the log and the folder. InitGame has to run before Record is used,
 * since it is what fills VOK_SaveData.Instance.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Persistence;

public sealed class VOK_LoadSavedTests : IDisposable
{
    /// <summary>
    /// Its presence or absence is how the tests tell a digest mismatch from other outcomes, so a
    /// change to the logged wording has to be repeated here.
    /// </summary>
    private const string ResetLine = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// The order in which keys are written to the file, with the digest last. The first-launch test
    /// compares it as a sequence, so a new saved field must be added at its exact place.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "removeAds", "soundEnable", "musicEnable", "shadowEnable", "castShadowEnable", "treeEnable", "windEnable",
        "player2Unlocked", "player3Unlocked", "player4Unlocked", "player5Unlocked", "player6Unlocked", "player7Unlocked",
        "FreeSimple", "simpleLevels", "timeTrialLevels", "hardCoreLevels", "coins", "qualityLevel", "shadowResolution",
        "vSync", "detailResolution", "textureResolution", "materialType", "soundVolume", "musicVolume", "hashOfSaveData",
    ];

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up at each use, so after Relaunch it yields the record of the new launch and not one
    /// held from before.
    /// </summary>
    private static VOK_SaveData Record => VOK_SaveData.Instance!;

    private static JsonObject Parse(string text) => (JsonObject)JsonNode.Parse(text)!;

    /// <summary>A second launch: a new process reading what the first one left.</summary>
    private void Relaunch()
    {
        // The restart alone does not load progress; InitGame does. Tests also rely on the log
        // starting afresh here: the second-launch test expects no creation line although the first
        // launch logs one.
        game.Restart();
        GameInit.InitGame();
    }

    private void SaveAdvancedProgress()
    {
        // Creates the file and the record first. The values set next differ from a new game's, for
        // example FreeSimple 4 against 1, coins 250 against 0 and musicVolume 0.25 against 1, so a
        // reset shows up in them.
        GameInit.InitGame();
        Record.FreeSimple = 4;
        Record.hardCoreLevels = 3;
        Record.coins = 250;
        Record.player3Unlocked = true;
        Record.musicVolume = 0.25f;
        VOK_LoadSaved.SaveProgress();
    }

    private static void AssertInitialValues(VOK_SaveData record)
    {
        // Reflection over the public fields means a field added later is covered without touching
        // this helper. The digest is left out because it is derived from the saved text and is not
        // a starting value.
        var fresh = new VOK_SaveData();
        foreach (var field in typeof(VOK_SaveData).GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (field.Name != nameof(VOK_SaveData.hashOfSaveData))
                Assert.Equal(field.GetValue(fresh), field.GetValue(record));
    }

    [Fact]
    public void LoadProgress_FirstLaunch_CreatesFileWithInitialValuesAndDigest()
    {
        GameInit.InitGame();

        Assert.True(File.Exists(game.ProgressPath));
        Assert.True(Log.Contains("New Game Creation Successful --> " + game.ProgressPath));
        var json = Parse(game.ReadProgress());
        Assert.Equal(FieldOrder, json.Select(p => p.Key));
        Assert.Equal(1, (int)json["FreeSimple"]!);
        Assert.Equal(2, (int)json["qualityLevel"]!);
        Assert.True((bool)json["castShadowEnable"]!);
        Assert.False((bool)json["windEnable"]!);
        Assert.Equal(1f, (float)json["musicVolume"]!);
        // A SHA-256 hash is 32 bytes, hence 64 hex digits, and they must be lower case.
        Assert.Matches("^[0-9a-f]{64}$", (string)json["hashOfSaveData"]!);
    }

    [Fact]
    public void LoadProgress_SecondLaunch_LoadsWithoutReset()
    {
        SaveAdvancedProgress();

        Relaunch();

        // Ruling out both log lines shows that the values below came from the saved file and not
        // from a reset or a new game.
        Assert.False(Log.Contains(ResetLine));
        Assert.False(Log.Contains("New Game Creation Successful"));
        Assert.Equal(4, Record.FreeSimple);
        Assert.Equal(3, Record.hardCoreLevels);
        Assert.Equal(250, Record.coins);
        Assert.True(Record.player3Unlocked);
        Assert.Equal(0.25f, Record.musicVolume);
    }

    /// <summary>
    /// Each row edits the JSON that SaveAdvancedProgress left. The last row removes FreeSimple
    /// because it was saved as 4; a missing key whose saved value equals what the loader falls back
    /// to still passes, as the windEnable test shows.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Tampering => new()
    {
        { "coins raised", j => j["coins"] = 99999 },
        { "level counter raised", j => j["simpleLevels"] = 10 },
        { "character unlocked", j => j["player7Unlocked"] = true },
        { "digest edited", j => j["hashOfSaveData"] = new string('0', 64) },
        { "digest removed", j => j.Remove("hashOfSaveData") },
        { "changed value's key removed", j => j.Remove("FreeSimple") },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void LoadProgress_FileEditedByHand_ResetsEveryFieldAndRewritesFile(string edit, Action<JsonObject> change)
    {
        SaveAdvancedProgress();
        var json = Parse(game.ReadProgress());
        change(json);
        game.WriteProgress(json.ToJsonString());

        Relaunch();

        Assert.True(Log.Count(ResetLine) == 1, edit);
        Assert.Contains(Log.Errors, e => e.Contains(ResetLine));
        AssertInitialValues(Record);
        var rewritten = Parse(game.ReadProgress());
        Assert.Equal(1, (int)rewritten["FreeSimple"]!);
        Assert.Equal(0, (int)rewritten["coins"]!);
        // A further launch proves that the rewritten file carries a matching digest; if it did
        // not, progress would be reset at every start.
        Relaunch();
        Assert.False(Log.Contains(ResetLine));
    }

    [Fact]
    public void LoadProgress_ReformattedWithSameValues_Passes()
    {
        SaveAdvancedProgress();
        var json = Parse(game.ReadProgress());
        var reordered = new JsonObject();
        // The copy made by ToList is needed because the loop removes entries from json. Each
        // removal comes before the insertion because a JsonNode can have only one parent, and
        // adding it to a second object throws.
        foreach (var (key, value) in json.Reverse().ToList())
        {
            json.Remove(key);
            reordered[key] = value;
        }
        // Written without options, the text is compact as well as reversed, so the check must
        // depend on the values and not on the layout of the file.
        game.WriteProgress(reordered.ToJsonString());

        Relaunch();

        Assert.False(Log.Contains(ResetLine));
        Assert.Equal(250, Record.coins);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LoadProgress_WindEnableKeyMissing_PassesOnlyIfDigestWasMadeWithFalse(bool savedWind, bool expectReset)
    {
        // A missing windEnable loads as false. Saved as false, the recomputed digest still matches
        // and the 40 coins stay; saved as true, the digest was made from a different value, so the
        // load resets and coins drop to 0.
        GameInit.InitGame();
        Record.windEnable = savedWind;
        Record.coins = 40;
        VOK_LoadSaved.SaveProgress();
        var json = Parse(game.ReadProgress());
        json.Remove("windEnable");
        game.WriteProgress(json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));

        Relaunch();

        Assert.False(Record.windEnable);
        Assert.Equal(expectReset, Log.Contains(ResetLine));
        Assert.Equal(expectReset ? 0 : 40, Record.coins);
    }

    [Fact]
    public void SaveProgress_TwiceWithoutChanges_WritesIdenticalFiles()
    {
        SaveAdvancedProgress();
        string first = game.ReadProgress();

        // This save starts from a record that has already been saved once, so the test fails if
        // anything that differs between saves, such as the previous digest, gets into the hashed
        // text.
        VOK_LoadSaved.SaveProgress();

        Assert.Equal(first, game.ReadProgress());
    }

    [Fact]
    public void SaveProgress_Digest_IsSha256OfTheFileWithItsDigestEmptied()
    {
        SaveAdvancedProgress();
        string text = game.ReadProgress();
        string digest = (string)Parse(text)["hashOfSaveData"]!;

        // Empties only the digest value and leaves every other character alone, because the hash
        // covers the text as written, including its spacing. The pattern therefore relies on the
        // writer putting one space after the colon.
        string emptied = text.Replace($"\"hashOfSaveData\": \"{digest}\"", "\"hashOfSaveData\": \"\"", StringComparison.Ordinal);

        // Replace returns the text unchanged when the pattern is not found, so this separates a
        // layout change from a wrong digest.
        Assert.NotEqual(text, emptied);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(emptied))), digest);
        Assert.Equal(digest, VOK_LoadSaved.HashGenerator(emptied));
    }

    /// <summary>
    /// The rows fail in different ways: broken syntax, a root that is not an object, and values
    /// that do not fit their field, such as 1e40 or 2.5 for an integer.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\n  \"removeAds\": false,\n  \"soundEnable\": tr")]
    [InlineData("not JSON", "this is not a progress file")]
    [InlineData("empty", "")]
    [InlineData("not an object", "[1, 2, 3]")]
    [InlineData("wrong value type", "{ \"coins\": \"many\" }")]
    [InlineData("number out of range", "{ \"coins\": 1e40 }")]
    [InlineData("fraction for a count", "{ \"simpleLevels\": 2.5 }")]
    public void LoadProgress_UnreadableFile_KeptAsBadAndNewGameWritten(string kind, string content)
    {
        game.WriteProgress(content);

        GameInit.InitGame();

        Assert.True(File.Exists(game.ProgressPath + ".bad"), kind);
        // The copy must hold the content exactly as found, so nothing of the player's file is lost
        // when the new game is written.
        Assert.Equal(content, File.ReadAllText(game.ProgressPath + ".bad"));
        Assert.Contains(Log.Errors, e => e.Contains("could not be read") && e.Contains(".bad"));
        AssertInitialValues(Record);
        Relaunch();
        Assert.False(Log.Contains(ResetLine));
        // The replacement file has to load without complaint, and the ".bad" copy beside it must
        // not disturb later launches.
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void SaveProgress_CutOffBeforeReplacingTheFile_OldFileStillPassesCheck()
    {
        SaveAdvancedProgress();
        string before = game.ReadProgress();
        // The hook is not public, so it is found by name; renaming it breaks this test at run time
        // and not at build time.
        var hook = typeof(AtomicFile).GetProperty("FailBeforeRename", BindingFlags.NonPublic | BindingFlags.Static)!;
        hook.SetValue(null, (Func<string, Exception?>)(_ => new IOException("No space left on device")));
        try
        {
            Record.coins = 999;
            VOK_LoadSaved.SaveProgress();
        }
        finally
        {
            // The hook is static, so leaving it set would make later saves in the same process
            // fail as well.
            hook.SetValue(null, null);
        }

        Assert.Contains(Log.Errors, e => e.Contains("No space left on device"));
        // The failed save leaves 999 in memory while the disk keeps the earlier 250, which is what
        // the relaunch brings back.
        Assert.Equal(999, Record.coins);
        Assert.Equal(before, game.ReadProgress());
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.tmp"));
        Relaunch();
        Assert.False(Log.Contains(ResetLine));
        Assert.Equal(250, Record.coins);
    }

    [Fact]
    public void SaveProgress_FolderRefusesTheFile_LogsAndPlayGoesOn()
    {
        // A folder in the file's place is now kept aside like a bad file; a full disk still refuses every save.
        using var refused = new FailingSaves(VOK_LoadSaved.FileName);

        // There is no progress file yet, so InitGame tries to write a new game and that save is
        // refused. Startup must still finish with a usable record and an initialized manager.
        GameInit.InitGame();

        Assert.Contains(Log.Errors, e => e.Contains("Could not save the progress"));
        Assert.NotNull(VOK_SaveData.Instance);
        Assert.True(VOK_GameManager.Instance.initialized);
    }

    [Fact]
    public void DeleteProgress_FileExists_RemovesIt()
    {
        GameInit.InitGame();

        VOK_LoadSaved.DeleteProgress();
        // The second call finds no file and must pass quietly.
        VOK_LoadSaved.DeleteProgress();

        Assert.False(File.Exists(game.ProgressPath));
    }

    /// <summary>
    /// The wildcard before ".bad" also matches copies with something added after the file name, as
    /// is needed once the plain name is taken by an earlier copy.
    /// </summary>
    private string[] KeptCopies() => Directory.GetFiles(game.DataFolder, VOK_LoadSaved.FileName + "*.bad");

    [Fact]
    public void LoadProgress_DigestMismatch_KeepsTheChangedFileBeforeTheReset()
    {
        SaveAdvancedProgress();
        // Replacing text instead of parsing changes a single digit and no formatting, so the kept
        // copy can be compared with the whole string.
        string flipped = game.ReadProgress().Replace("\"coins\": 250", "\"coins\": 251", StringComparison.Ordinal);
        game.WriteProgress(flipped);

        Relaunch();

        Assert.True(Log.Count(ResetLine) == 1);
        string kept = Assert.Single(KeptCopies());
        Assert.Equal(flipped, File.ReadAllText(kept));
        Assert.Contains(Log.Lines, l => l.Text.Contains(kept));
    }

    [Fact]
    public void LoadProgress_SecondBadFile_KeepsItBesideTheFirstCopy()
    {
        const string unreadable = "this is not a progress file";
        game.WriteProgress(unreadable);
        GameInit.InitGame();
        // By now the unreadable text has been set aside and a new game written. This saves
        // progress over that new game, giving a valid file to tamper with.
        SaveAdvancedProgress();
        string tampered = game.ReadProgress().Replace("\"FreeSimple\": 4", "\"FreeSimple\": 9", StringComparison.Ordinal);
        game.WriteProgress(tampered);

        Relaunch();

        // Both sides are sorted because GetFiles promises no order. Two entries prove that the
        // second copy did not overwrite the first.
        string[] contents = KeptCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { tampered, unreadable }.Order(), contents);
    }

    [Fact]
    public void LoadProgress_ProgrammingErrorWhileLoadingAGoodFile_SurfacesAndLeavesTheFile()
    {
        SaveAdvancedProgress();
        string good = game.ReadProgress();
        // Without a record to fill, the load fails for a reason that has nothing to do with the
        // file. The exception must reach the caller, and the good file must be neither set aside
        // nor replaced.
        VOK_SaveData.Instance = null;

        Assert.Throws<InvalidOperationException>(VOK_LoadSaved.LoadProgress);

        Assert.Equal(good, game.ReadProgress());
        Assert.Empty(KeptCopies());
    }

    [Theory]
    [InlineData("a key twice", "{ \"coins\": 1, \"coins\": 2 }")]
    [InlineData("volume out of range", "{ \"soundVolume\": 1e40 }")]
    [InlineData("nested too deep", "{ \"coins\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] }")]
    public void LoadProgress_OtherBadText_KeptAsBadAndNewGameWritten(string kind, string content)
    {
        game.WriteProgress(content);

        GameInit.InitGame();

        Assert.True(File.Exists(game.ProgressPath + ".bad"), kind);
        AssertInitialValues(Record);
        Relaunch();
        Assert.False(Log.Contains(ResetLine), kind);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void LoadProgress_FileFarLargerThanTheGameWrites_IsNotReadButKeptAside()
    {
        SaveAdvancedProgress();
        var json = Parse(game.ReadProgress());
        // The padding alone is MaxBytes characters, so the file exceeds the limit whatever the
        // rest adds up to.
        json["padding"] = new string('x', PlayerFile.MaxBytes);
        game.WriteProgress(json.ToJsonString());

        Relaunch();

        Assert.True(File.Exists(game.ProgressPath + ".bad"));
        Assert.Contains(Log.Errors, e => e.Contains("larger than"));
        AssertInitialValues(Record);
    }

    [Fact]
    public async Task LoadProgress_NamedPipeInPlaceOfTheFile_StartsANewGameInsteadOfWaiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakeFifo(game.ProgressPath);

        // Opening a pipe for reading blocks until a writer appears, so the load runs on another
        // thread and gets ten seconds; a regression then fails the test instead of hanging the
        // run.
        var load = Task.Run(GameInit.InitGame);
        bool ended = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        // a reader left waiting is let go by a writer
        if (!ended) await File.WriteAllTextAsync(game.ProgressPath, "");

        Assert.True(ended, "the game waits on the pipe");
        Assert.Contains(Log.Errors, e => e.Contains("not a regular file"));
        Assert.True(File.Exists(game.ProgressPath + ".bad"));
        AssertInitialValues(Record);
    }

    /// <summary>
    /// The stored quality 0 differs from a new game's 2, so getting 0 proves that the value came
    /// from the file. The other rows expect null, meaning no answer, and not a default.
    /// </summary>
    [Theory]
    [InlineData("kept", 0, 0)]
    [InlineData("changed by hand", 0, null)]
    [InlineData("garbage", 0, null)]
    [InlineData("missing", 0, null)]
    public void PeekQualityLevel_BeforeTheWindowOpens_ReadsOnlyAnUnchangedFile(string file, int stored, int? expected)
    {
        GameInit.InitGame();
        Record.qualityLevel = stored;
        VOK_LoadSaved.SaveProgress();
        // "kept" has no case, so the file stays as SaveProgress wrote it.
        switch (file)
        {
            case "changed by hand":
                var json = Parse(game.ReadProgress());
                json["coins"] = 9999;
                game.WriteProgress(json.ToJsonString());
                break;
            case "garbage": game.WriteProgress("{ not json"); break;
            case "missing": File.Delete(game.ProgressPath); break;
        }

        Assert.Equal(expected, VOK_LoadSaved.PeekQualityLevel(game.DataFolder));
        // only a look: the file is left for the real load to judge
        Assert.Equal(file != "missing", File.Exists(game.ProgressPath));
        Assert.False(File.Exists(game.ProgressPath + ".bad"));
    }

    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops the test here if the pipe could not be made, for example because the path already
        // exists.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
