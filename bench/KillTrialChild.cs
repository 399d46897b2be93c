/*
 * Runs the game's saving code in a process that is meant to be killed part-way, and reports on
 * standard output what the data folder held at the start. Run opens the store in the given folder,
 * starts the game's persistence and hands over to Agents or Wins. Both print a state line, then
 * "ready", then make six changes at most, print "done" and sleep until the kill. The printed words
 * and their order are what the trial script reads, so they must change together with it.
 */
using System.Diagnostics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Bench;

/// <summary>
/// One run of the kill trials (bench/trials/kill-trial.py): starts the game's persistence on a data folder
/// (so a change cut off by the last kill is finished as at a real start), prints what the files hold, then
/// makes changes through the game's own purchase or win path until the trial kills it.
/// </summary>
public static class KillTrialChild
{
    /// <summary>
    /// The coins a fresh trial starts with. A purchase that takes the price and gives the agent
    /// together keeps coins plus prices at this sum, which the state line lets the trial check.
    /// </summary>
    public const int Seed = 100_000;
    public const int Reward = 100;

    public static int Run(string[] args)
    {
        // args[0] is the command word, args[1] the data folder and args[2] the kind of change.
        if (args.Length < 3 || args[2] is not ("agents" or "wins"))
        {
            Console.Error.WriteLine("usage: kill-child DIR agents|wins");
            return 2;
        }
        string folder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(folder);
        Log.EchoToStderr = false;
        var session = new GameSession();
        var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
        var loop = new EngineLoop(GameCatalogue.Create(), new FakePlatform(), store, new AppPaths(folder, folder));
        session.Attach(loop);
        using var entered = loop.Enter();
        GameInit.InitGame();
        return args[2] == "agents" ? Agents(loop, folder) : Wins();
    }

    private static int Agents(EngineLoop loop, string folder)
    {
        var record = VOK_SaveData.Loaded;
        var owned = Enumerable.Range(1, 6).Where(i => Owned(record, i)).ToList();
        int prices = owned.Sum(i => AgentTable.Rows[i].Price);
        Console.WriteLine($"state coins={Preferences.Instance.Coins} owned={owned.Count} prices={prices}");
        string seeded = Path.Combine(folder, "trial-seeded");
        // Seeds on the first run in a folder, and again once all six are owned and nothing is left
        // to buy. The marker file is written last, so a first seeding cut short is done again next
        // time.
        if (owned.Count == 6 || !File.Exists(seeded))
        {
            // Not under the kill: the trial waits for "ready".
            for (int i = 1; i <= 6; i++) SetOwned(record, i, false);
            VOK_LoadSaved.SaveProgress();
            Preferences.Instance.Coins = Seed;
            File.WriteAllText(seeded, "");
            // Replaces the state line above, which no longer holds after seeding.
            Console.WriteLine($"state coins={Seed} owned=0 prices=0");
        }
        loop.Start(PlayerSelectionScene.Name);
        loop.Tick(1f / 60f);
        loop.Tick(1f / 60f);
        var selection = EngineObject.FindObjectOfType<VOK_PlayerSelection>()!;
        Console.WriteLine("ready");
        var clock = Stopwatch.StartNew();
        for (short i = 1; i <= 6; i++)
        {
            // A run after a kill goes on with what is left: with 1 to 3 owned, it buys 4 to 6.
            if (Owned(record, i)) continue;
            selection.currentPlayer = i;
            selection.GetPlayerInfo();
            selection.PurchasePlayer();
        }
        Console.WriteLine($"done {clock.Elapsed.TotalMilliseconds:F1}");
        // Keeps the process alive, so that it ends by the trial's kill even when the changes
        // finished first.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int Wins()
    {
        var record = VOK_SaveData.Loaded;
        Console.WriteLine($"state coins={Preferences.Instance.Coins} unlocked={record.FreeSimple}");
        Console.WriteLine("ready");
        var clock = Stopwatch.StartNew();
        // FreeSimple is read afresh on each pass, so a win that raises it is followed by one at
        // the new level.
        for (int i = 0; i < 6; i++) LevelWin.Pay(GameSession.Current, GameMode.Free, record.FreeSimple, Reward);
        Console.WriteLine($"done {clock.Elapsed.TotalMilliseconds:F1}");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>
    /// Index i stands for player i + 1, so 3 reads player4Unlocked. Numbers outside 1 to 5 fall to
    /// player 7; callers pass 1 to 6.
    /// </summary>
    private static bool Owned(VOK_SaveData r, int i) => i switch
    {
        1 => r.player2Unlocked,
        2 => r.player3Unlocked,
        3 => r.player4Unlocked,
        4 => r.player5Unlocked,
        5 => r.player6Unlocked,
        _ => r.player7Unlocked,
    };

    /// <summary>
    /// Must keep the same mapping as Owned. It changes the record in memory, and the caller saves
    /// it afterwards.
    /// </summary>
    private static void SetOwned(VOK_SaveData r, int i, bool value)
    {
        switch (i)
        {
            case 1: r.player2Unlocked = value; break;
            case 2: r.player3Unlocked = value; break;
            case 3: r.player4Unlocked = value; break;
            case 4: r.player5Unlocked = value; break;
            case 5: r.player6Unlocked = value; break;
            default: r.player7Unlocked = value; break;
        }
    }
}
