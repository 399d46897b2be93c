/*
 * Checks that a change spanning the progress file and the preferences happens wholly or not at
 * all. Apply writes the journal first, then the progress file, then the preferences, and removes
 * the journal at the end. The tests stop or refuse one of those writes through FailingSaves, or
 * write a journal by hand, and then let NextStart recover from what is on disk. Recovery finishes
 * the change, undoes it or puts the journal aside, and no journal may be left under its own name
 * afterwards.
 */
using System.Text.Json.Nodes;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Persistence;

public sealed class PlayerDataChangeTests : IDisposable
{
    /// <summary>
    /// Start less Price is 700, the balance after a purchase, which the handwritten journals below
    /// use as their "before" value.
    /// </summary>
    private const int Price = 300;
    private const int Start = 1000;

    private readonly GameTestHost game = new();

    public PlayerDataChangeTests()
    {
        game.InitGame();
        // This balance must reach the disk and not just memory, since NextStart reads it back from
        // there.
        Preferences.Instance.Coins = Start;
    }

    public void Dispose() => game.Dispose();

    private string JournalPath => Path.Combine(game.DataFolder, ChangeJournal.FileName);

    /// <summary>
    /// Changes one value in each file, so a half-written purchase shows as an agent without a
    /// charge. Returns false when the change could not be saved.
    /// </summary>
    private static bool Buy() => PlayerDataChange.Apply("agent 2 bought", () =>
    {
        VOK_SaveData.Loaded.player2Unlocked = true;
        Preferences.Instance.Coins -= Price;
    });

    /// <summary>What the next start makes of the disk, as after a kill.</summary>
    private (bool Owned, int Coins) NextStart()
    {
        // Drops the state in memory without writing it; InitGame then loads the files and settles
        // any journal it finds.
        game.Restart(saveStore: false);
        GameInit.InitGame();
        return (VOK_SaveData.Instance!.player2Unlocked, Preferences.Instance.Coins);
    }

    [Fact]
    public void Apply_BothFilesWritten_HoldTheChangeAndNoJournalStays()
    {
        Assert.True(Buy());

        Assert.False(File.Exists(JournalPath));
        Assert.Equal((true, Start - Price), NextStart());
    }

    [Theory]
    [InlineData(ChangeJournal.FileName, false)]
    [InlineData(VOK_LoadSaved.FileName, true)]
    [InlineData(PreferenceStore.FileName, true)]
    public void Apply_KilledAtAWrite_NextStartHasAllOfTheChangeOrNone(string killedAt, bool finished)
    {
        // The kill comes before the named file is replaced. At the journal nothing is on disk yet,
        // so the purchase is lost whole: no agent, 1000 coins. At either later file the journal is
        // complete, and the next start finishes it: agent owned, 700 coins.
        using (new FailingSaves(killedAt, kill: true)) Assert.Throws<KilledHere>(() => Buy());

        var (owned, coins) = NextStart();

        Assert.Equal(finished ? (true, Start - Price) : (false, Start), (owned, coins));
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(finished, Log.Contains("cut off by the last run was finished"));
    }

    [Theory]
    [InlineData(ChangeJournal.FileName)]
    [InlineData(VOK_LoadSaved.FileName)]
    [InlineData(PreferenceStore.FileName)]
    public void Apply_DiskRefusesAWrite_NothingChangesInMemoryOrOnDisk(string refused)
    {
        bool saved;
        // Refuses just the first save of that file, so later ones, such as those putting old
        // values back, can succeed.
        using (new FailingSaves(refused, nth: 1)) saved = Buy();

        Assert.False(saved);
        // Memory is checked before the restart, because a rollback on disk alone would leave the
        // running game with an agent nobody paid for.
        Assert.Equal((false, Start), (VOK_SaveData.Loaded.player2Unlocked, Preferences.Instance.Coins));
        Assert.False(File.Exists(JournalPath));
        Assert.Equal((false, Start), NextStart());
    }

    [Fact]
    public void PayWin_KilledBetweenTheFiles_NextStartHasTheRewardAndTheUnlockTogether()
    {
        VOK_SaveData.Loaded.FreeSimple = 3;
        // The progress file is already written when the run dies, so without recovery the next
        // level would be open and the 100 coins missing.
        using (new FailingSaves(PreferenceStore.FileName, kill: true)) Assert.Throws<KilledHere>(() => LevelWin.Pay(GameSession.Current, GameMode.Free, 3, 100));

        NextStart();

        Assert.Equal((4, Start + 100), (VOK_SaveData.Loaded.FreeSimple, Preferences.Instance.Coins));
    }

    [Fact]
    public void RecoverAtStart_FilesMovedOnFromTheJournal_UndoesWhatTheChangeSet()
    {
        // Leaves the agent in the progress file, 1000 coins in the preferences and a journal that
        // wants to take them to 700.
        using (new FailingSaves(PreferenceStore.FileName, kill: true)) Assert.Throws<KilledHere>(() => Buy());
        // The coins were changed since by something the journal does not know: the change cannot be finished.
        var prefs = (JsonObject)JsonNode.Parse(File.ReadAllText(game.PreferencePath))!;
        // 5 is neither the journal's 1000 nor its 700, so the preferences no longer fit the change
        // at either end.
        prefs["coins"] = new JsonObject { ["int"] = 5 };
        File.WriteAllText(game.PreferencePath, prefs.ToJsonString());

        // Undoing takes the agent back but leaves the 5 coins, as they were not set by this
        // change.
        Assert.Equal((false, 5), NextStart());
        Assert.False(File.Exists(JournalPath));
        Assert.True(Log.Contains("cut off by the last run was undone"));
    }

    [Fact]
    public void RecoverAtStart_UnreadableJournal_IsKeptAsideAndTheFilesStay()
    {
        // A finished purchase first, so there is an agent and a balance of 700 that the unreadable
        // journal must not disturb.
        Assert.True(Buy());
        File.WriteAllText(JournalPath, "{ not json");

        Assert.Equal((true, Start - Price), NextStart());
        Assert.False(File.Exists(JournalPath));
        Assert.True(File.Exists(JournalPath + ".bad"));
    }

    /// <summary>
    /// Takes the inside of the "files" object as JSON text. Null digests leave those members out
    /// altogether, which is a different case from digests that do not fit.
    /// </summary>
    private void WriteJournal(string files, string? digests = null) =>
        File.WriteAllText(JournalPath, "{ \"what\": \"by hand\", \"files\": {" + files + "}" + (digests is null ? "" : ", " + digests) + " }");

    private const string Digest = "\"0000000000000000000000000000000000000000000000000000000000000000\"";

    [Theory]
    [InlineData("coins as text", "\"preferences.json\": { \"coins\": { \"before\": 700, \"after\": \"9850\" } }")]
    [InlineData("a flag as a number", "\"SavedData.json\": { \"player3Unlocked\": { \"before\": false, \"after\": 1 } }")]
    [InlineData("an int out of range", "\"SavedData.json\": { \"simpleLevels\": { \"before\": 1, \"after\": 1e10 } }")]
    [InlineData("an int with a fraction", "\"preferences.json\": { \"coins\": { \"before\": 700, \"after\": 1.5 } }")]
    [InlineData("no value for a level", "\"SavedData.json\": { \"simpleLevels\": { \"before\": 1, \"after\": null } }")]
    [InlineData("a key the progress file lacks", "\"SavedData.json\": { \"agents\": { \"before\": 0, \"after\": 63 } }")]
    [InlineData("a file the game lacks", "\"wallet.json\": { \"coins\": { \"before\": 0, \"after\": 5 } }")]
    public void RecoverAtStart_JournalValueOfTheWrongKind_WholeJournalKeptAsideAndTheStartGoesOn(string what, string files)
    {
        // Brings the coins to 700, the "before" value in the coin cases, so those journals fit the
        // present state and only their new value is wrong.
        Assert.True(Buy());
        WriteJournal(files);

        Assert.Equal((true, Start - Price), NextStart());
        Assert.Equal(1, VOK_SaveData.Loaded.simpleLevels);
        Assert.False(VOK_SaveData.Loaded.player3Unlocked, what);
        Assert.False(File.Exists(JournalPath));
        Assert.True(File.Exists(JournalPath + ".bad"));
        // One error for the whole journal, even though the start goes on with the files as they
        // are.
        Assert.Single(Log.Errors, e => e.Contains(ChangeJournal.FileName + " could not be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("\"digestBefore\": " + Digest + ", \"digestAfter\": " + Digest)]
    public void RecoverAtStart_JournalTheGameDidNotWrite_IsNeverFinished(string? digests)
    {
        Assert.True(Buy());
        // All the "before" values match what is on disk, so nothing but the missing or unfitting
        // digests speaks against this journal. Finishing it would unlock three agents and raise
        // the levels to 10.
        WriteJournal("""
            "SavedData.json": {
              "player3Unlocked": { "before": false, "after": true }, "player4Unlocked": { "before": false, "after": true },
              "player7Unlocked": { "before": false, "after": true }, "simpleLevels": { "before": 1, "after": 10 } },
            "preferences.json": { "levelUnlock": { "before": 1, "after": 10 } }
            """, digests);

        NextStart();

        var record = VOK_SaveData.Loaded;
        Assert.Equal((false, false, false, 1), (record.player3Unlocked, record.player4Unlocked, record.player7Unlocked, record.simpleLevels));
        Assert.Equal((true, Start - Price, 1), (record.player2Unlocked, Preferences.Instance.Coins, Preferences.Instance.LevelUnlock));
        Assert.False(File.Exists(JournalPath));
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("was finished", StringComparison.Ordinal));
        // A journal with digests that do not fit is kept for inspection; for the one without
        // digests only its removal is required.
        if (digests is not null) Assert.True(File.Exists(JournalPath + ".bad"));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("[]")]
    public void RecoverAtStart_PreferencesUnreadable_KeepsWhatTheProgressFileOwns(string preferences)
    {
        // The progress file has the agent and the journal remains, but the preferences that should
        // receive the charge are then spoiled.
        using (new FailingSaves(PreferenceStore.FileName, kill: true)) Assert.Throws<KilledHere>(() => Buy());
        File.WriteAllText(game.PreferencePath, preferences);

        // 700 means the coins were recovered and the pending charge was still taken: a fresh store
        // would not have them, and 1000 would be a free agent.
        Assert.Equal((true, Start - Price), NextStart());
        Assert.False(File.Exists(JournalPath));
    }

    [Theory]
    [InlineData(VOK_LoadSaved.FileName, false)]
    [InlineData(PreferenceStore.FileName, true)]
    public void RecoverAtStart_JournalOfTheBuildBefore_FinishedOnlyAsFarAsTheProgressFileHoldsIt(string killedAt, bool finished)
    {
        using (new FailingSaves(killedAt, kill: true)) Assert.Throws<KilledHere>(() => Buy());
        var journal = (JsonObject)JsonNode.Parse(File.ReadAllText(JournalPath))!;
        // Remove returns false for a missing member, so this also proves that Apply had written
        // both digests.
        Assert.True(journal.Remove("digestBefore") && journal.Remove("digestAfter"));
        File.WriteAllText(JournalPath, journal.ToJsonString());

        // Without digests the progress file decides. Killed before it was replaced, it lacks the
        // agent and the change is dropped at 1000 coins; killed at the preferences, it has the
        // agent and the charge is completed to 700.
        Assert.Equal(finished ? (true, Start - Price) : (false, Start), NextStart());
        Assert.False(File.Exists(JournalPath));
    }
}
