/*
 * Covers the state that belongs to one game session: wallet, save record, mode table, mission
 * requests and the objects a scene leaves behind. Each test gets its own GameTestHost, and static
 * entry points such as GameSession.Current, Preferences.Instance and VOK_GameManager.Instance lead
 * to the session of the running flow. Preferences.Coins and the Wallet show the same balance, so
 * tests set one and read the other.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Tests;

public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the host is built
    /// before the test body and disposed after it.
    /// </summary>
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Sessions_OfTwoLoopsOnTwoThreads_ShareNothing()
    {
        game.InitGame();
        VOK_GameManager.Instance.currentLevel = 7;
        Preferences.Instance.Coins = 30;

        (int Level, int Coins, bool Record, bool Same) other = default;
        var thread = new Thread(() =>
        {
            // A new thread inherits the flow of the one that starts it, so the second host must
            // put its own session in place of the inherited one.
            using var second = new GameTestHost();
            other = (VOK_GameManager.Instance.currentLevel, GameSession.Current.Wallet.Balance, VOK_SaveData.Instance is not null,
                ReferenceEquals(GameSession.Current, game.Session));
        });
        thread.Start();
        thread.Join();

        // Level 1 also proves that the thread did its work, as the default tuple would hold 0. The
        // false values mean no save record and a different session.
        Assert.Equal((1, 0, false, false), other);
        Assert.Equal(7, VOK_GameManager.Instance.currentLevel);
        Assert.Equal(30, game.Session.Wallet.Balance);
        // Making and disposing the second host must not change which session is current on this
        // thread.
        Assert.Same(game.Session, GameSession.Current);
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(10, -3, 7)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    public void Earn_AddsAndStopsAtTheLargestBalance(int balance, int amount, int expected)
    {
        Preferences.Instance.Coins = balance;
        // A negative amount is taken off, so 10 and -3 give 7. Near the top the sum stops at
        // int.MaxValue instead of wrapping to a negative balance.
        game.Session.Wallet.Earn(amount);
        Assert.Equal(expected, Preferences.Instance.Coins);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(5, -1, false, 5)]
    public void Spend_TakesAPriceOnlyWhenTheBalanceCoversIt(int balance, int price, bool taken, int left)
    {
        Preferences.Instance.Coins = balance;
        // A price equal to the balance is accepted and leaves 0. A negative price is refused, as
        // it would otherwise add coins.
        Assert.Equal(taken, game.Session.Wallet.Spend(price));
        Assert.Equal(left, game.Session.Wallet.Balance);
    }

    [Fact]
    public void EarnToRecord_StopsAtTheLargestCount()
    {
        var record = new VOK_SaveData { coins = int.MaxValue - 2 };
        // Works on a bare record with no session involved, and keeps the same upper limit as Earn.
        Wallet.EarnToRecord(record, 10);
        Assert.Equal(int.MaxValue, record.coins);
    }

    // Each mode opens its next level only from its newest one, in its own counter.
    [Theory]
    [InlineData(GameMode.Free, 1, 1, 2)]
    [InlineData(GameMode.Simple, 3, 3, 4)]
    [InlineData(GameMode.TimeTrial, 2, 1, 2)]
    [InlineData(GameMode.Hardcore, 1, 1, 2)]
    public void Unlock_OpensTheNextLevelFromTheNewestOnly(GameMode mode, int counter, int won, int expected)
    {
        var record = new VOK_SaveData();
        var entry = GameModes.Of(mode)!;
        entry.SetCounter(record, counter);

        // The TimeTrial row wins level 1 while level 2 is already open, so its counter stays at 2.
        // The other rows win their newest level and go up by one.
        GameModes.Unlock(record, entry, won);

        Assert.Equal(expected, entry.Counter(record));
        // Counters start at 1 in a new record, so any other value here means that the unlock
        // reached another mode.
        foreach (var otherMode in GameModes.All.Where(e => e != entry)) Assert.Equal(1, otherMode.Counter(record));
    }

    [Fact]
    public void ModeTable_NamesEachModesSceneAndGrid()
    {
        Assert.Equal(GameMode.Simple, GameModes.ForScene("GamePlaySimple")!.Mode);
        Assert.Equal(GameMode.Hardcore, GameModes.ForGrid("LevelSelectionHardcore")!.Mode);
        Assert.Null(GameModes.ForGrid("MainMenu"));
        // Of gives null for a value outside the table, and 0 names no mode.
        Assert.Null(GameModes.Of(0));
    }

    [Fact]
    public void NextMission_CarriesTheChoiceAndANewSeedEachTime()
    {
        VOK_GameManager.Instance.currentLevel = 4;
        VOK_GameManager.Instance.currentPlayerIndex = 2;
        game.Session.ChosenEnvironment = 3;
        game.Session.FlyIn = false;

        var first = game.Session.NextMission(4);
        var second = game.Session.NextMission(4);

        // Compares by value, so all choices made above must have been carried over. The seed rises
        // by 1000 between the two calls, from 404 to 1404, though nothing else changed.
        Assert.Equal(new MissionRequest(GameMode.Hardcore, 4, 2, 0, 3, 404, false), first);
        Assert.Equal(1404, second.Seed);
        // The session keeps the latest request, the very object it returned.
        Assert.Same(second, game.Session.Request);
    }

    [Fact]
    public void SceneContext_GoesWithItsScene_WhileTheFaderAndTheRunStay()
    {
        using var mission = new Tests.Mission.MissionHost().Open(smallWorld: true);
        var fader = Game.Shell.SceneFader.Instance;
        var session = mission.Game.Session;
        // Both must exist first, or the null checks after the scene change would prove nothing.
        Assert.NotNull(Game.Mission.GameManager.Instance);
        Assert.NotNull(Game.Mission.EnemySpawner.Instance);

        mission.Game.Load(Game.SceneBuilders.MainMenuScene.Name);

        Assert.Null(Game.Mission.GameManager.Instance);
        Assert.Null(Game.Mission.EnemySpawner.Instance);
        Assert.Null(Game.Mission.MissionEnvironment.Current);
        // The builder's hooks went with the mission: nothing calls into its dead objects.
        Assert.Null(Game.Mission.BombDifuseScript.BombDefused);
        Assert.Null(Game.Mission.BombDifuseScript.BombImageSource);
        Assert.Same(fader, Game.Shell.SceneFader.Instance);
        Assert.Same(session, GameSession.Current);
    }

    [Fact]
    public void Wallet_TellsEveryChangeOfTheBalance_AndTheStorePlaysNothing()
    {
        var changes = new List<WalletChange>();
        // Subscribed before the first change, so the list holds the full history from a balance of
        // 0.
        game.Session.Wallet.Changed += changes.Add;
        int plays = game.Loop.Audio.PlayRequests;

        Preferences.Instance.Coins = 10;
        game.Session.Wallet.Earn(5);
        // Earning nothing and failing to spend are not changes and add no entry.
        game.Session.Wallet.Earn(0);
        Assert.False(game.Session.Wallet.Spend(100));
        // Unlike Spend, Charge may take the balance below zero: 15 less 20 is -5, which ClearDebt
        // brings back to 0.
        game.Session.Wallet.Charge(20);
        game.Session.Wallet.ClearDebt();
        // The store read again (a change undone): told, but no coins moved.
        PlayerPrefs.SetInt("coins", 7);
        // The value was written past the wallet, so the change is only told on this load. Its last
        // field is true, and Moved is false for it.
        Preferences.Instance.Load();

        Assert.Equal(
            [new(0, 10, false), new(10, 15, false), new(15, -5, false), new(-5, 0, false), new WalletChange(0, 7, true)],
            changes);
        Assert.False(changes[^1].Moved);
        Assert.Equal(plays, game.Loop.Audio.PlayRequests);
    }

    [Fact]
    public void CoinCounter_FollowsTheWallet_AndAHoldKeepsItsFigureUntilReleased()
    {
        var label = new GameObject("Counter").AddComponent<Text>();
        // Goes on the object that already carries the Text it writes to.
        var counter = label.GameObject.AddComponent<Game.Menus.CoinBalanceLabel>();
        game.Session.Wallet.Earn(40);
        Assert.Equal("40", label.Content);

        counter.Hold();
        game.Session.Wallet.Earn(60);
        Assert.Equal("40", label.Content);
        // Release shows the current balance at once, without waiting for another change.
        counter.Release();
        Assert.Equal("100", label.Content);
    }

    [Fact]
    public void Required_WithoutItsCollaborator_ThrowsNamingTheFault()
    {
        (Func<object> Read, string Says)[] cases =
        [
            (() => Game.Ads.AdmobMediation.Required, "No advert mediation"),
            (() => Game.Menus.InappOrRewardedScript.Required, "No coin screen"),
            (() => Game.Settings.ControlsPanel.Required, "No controls page"),
            (() => Game.Settings.SettingsPanel.Required, "No settings screen"),
            (() => Game.Mission.GameManager.Required, "No mission manager"),
            (() => Game.Mission.EnemySpawner.Required, "no enemy spawner"),
        ];
        // No scene has been loaded, so none of these objects exists. Throws accepts only this
        // exact exception type, and the text comparison is case sensitive.
        foreach (var (read, says) in cases) Assert.Contains(says, Assert.Throws<InvalidOperationException>(read).Message);
    }
}
