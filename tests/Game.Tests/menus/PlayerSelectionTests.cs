/*
 * Drives the agent selection screen through its buttons and checks what it shows, what a purchase
 * changes and where the screen leads. Open sets the wallet and loads the scene, Browse clicks Next
 * to reach an agent, and the small helpers read visibility, button state and the pop-up text.
 * Purchase tests compare three places that have to agree: the coins in Preferences, the ownership
 * flags in VOK_SaveData and the labels on screen. Some restart the game to see what was really
 * stored. The layout tests further down measure the screen instead, projecting the agents' hands
 * into window pixels and comparing them with the navigation buttons.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;
using CovertDrop.Game.Tests.Persistence;
using CovertDrop.Game.Tests.Settings;

namespace CovertDrop.Game.Tests.Menus;

/// <summary>
/// Agents count from zero and index both players and AgentTable.Rows, while the ownership flags
/// count from one: agent 1 is player2Unlocked.
/// </summary>
public class PlayerSelectionTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The coins are set before the load, so the screen's first labels already see them. The
    /// returned component belongs to this load; after a restart, call Open again rather than keep
    /// the old one.
    /// </summary>
    private VOK_PlayerSelection Open(int coins = 0)
    {
        Preferences.Instance.Coins = coins;
        game.Load(PlayerSelectionScene.Name);
        game.Tick();
        return EngineObject.FindObjectOfType<VOK_PlayerSelection>()!;
    }

    /// <summary>
    /// Uses the state in the hierarchy, so an object under a switched-off parent counts as hidden,
    /// as does null.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    private static bool Interactable(GameObject? go) => go!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Reads the pop-up's text whether or not the pop-up is visible; tests that care about
    /// visibility check RewardParentObj.
    /// </summary>
    private static string Message => InappOrRewardedScript._instance!.RewardGivenText!.Content;

    /// <summary>
    /// Goes through the real button and asserts each click, so browsing past the last agent fails
    /// the test here instead of silently staying put.
    /// </summary>
    private void Browse(int steps)
    {
        for (int i = 0; i < steps; i++) Assert.True(game.Click("Next"));
    }

    [Fact]
    public void Start_FirstVisit_ShowsAgentZeroOwnedWithNavigationAtTheStart()
    {
        var selection = Open();
        var ui = selection.playerSelectionUI;

        Assert.Equal(0, selection.currentPlayer);
        Assert.True(Shown(selection.players[0].playerObject));
        Assert.All(selection.players.Skip(1), p => Assert.False(Shown(p.playerObject)));
        Assert.True(selection.players[0].purchased);
        Assert.Equal(VOK_PlayerSelection.PurchasedText, ui.playerCoinsRequiredText!.Content);
        Assert.False(Interactable(ui.previousPlayerButton));
        Assert.True(Interactable(ui.nextPlayerButton));
        Assert.True(Shown(ui.playButton!.GameObject) && ui.playButton.Interactable);
        Assert.False(Shown(ui.purchaseButton));
        Assert.False(Shown(ui.lockIcon));
        Assert.False(Shown(ui.loadingScreen));
        // Compared without a tolerance: the bar has to carry the table's value unscaled.
        Assert.Equal(AgentTable.Rows[0].Speed, ui.speedBar!.FillAmount);
    }

    [Fact]
    public void NextPlayer_LockedAgent_ShowsPriceLockAndBuyWithoutPlay()
    {
        var selection = Open();
        Browse(1);
        var ui = selection.playerSelectionUI;

        Assert.Equal(1, selection.currentPlayer);
        Assert.True(Shown(selection.players[1].playerObject));
        Assert.False(Shown(selection.players[0].playerObject));
        Assert.Equal(AgentTable.Rows[1].Price.ToString(), ui.playerCoinsRequiredText!.Content);
        Assert.True(Shown(ui.lockIcon));
        Assert.True(Shown(ui.purchaseButton));
        Assert.False(Shown(ui.playButton!.GameObject));
        Assert.Equal(AgentTable.Rows[1].Handling, ui.handlingBar!.FillAmount);
    }

    [Fact]
    public void NavigationButtons_BrowsedToTheEndsAndBack_SwitchOffAtEachEnd()
    {
        var selection = Open();
        var ui = selection.playerSelectionUI;
        Browse(selection.players.Length - 1);
        Assert.Equal(selection.players.Length - 1, selection.currentPlayer);
        Assert.False(Interactable(ui.nextPlayerButton));
        Assert.True(Interactable(ui.previousPlayerButton));
        // Click reports false for a button that is switched off, which shows that the end of the
        // row cannot be passed.
        Assert.False(game.Click("Next"));

        for (int i = 0; i < selection.players.Length - 1; i++) Assert.True(game.Click("Previous"));
        Assert.Equal(0, selection.currentPlayer);
        Assert.False(Interactable(ui.previousPlayerButton));
    }

    [Fact]
    public void PurchasePlayer_ExactlyThePrice_OwnsTheAgentLeavesZeroAndBothLabelsShowIt()
    {
        int price = AgentTable.Rows[1].Price;
        // The boundary case: a balance equal to the price has to be enough, and leaves exactly
        // zero.
        var selection = Open(price);
        Browse(1);

        Assert.True(game.Click("Buy"));
        game.Tick();

        var ui = selection.playerSelectionUI;
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal("0", ui.totalCoinsText!.Content);
        // The pop-up object keeps a coin label of its own, which has to follow the purchase as
        // well as the screen's label.
        Assert.Equal("0", InappOrRewardedScript._instance!.CoinsText!.Content);
        Assert.Equal(VOK_PlayerSelection.PurchasedMessage, Message);
        Assert.True(VOK_SaveData.Instance!.player2Unlocked);
        // Reads the stored progress too, since the flag in memory would be true even if nothing
        // had been saved.
        Assert.Contains("\"player2Unlocked\": true", game.ReadProgress());
        Assert.Equal(VOK_PlayerSelection.PurchasedText, ui.playerCoinsRequiredText!.Content);
        Assert.True(Shown(ui.playButton!.GameObject) && ui.playButton.Interactable);
        Assert.False(Shown(ui.purchaseButton));
        Assert.False(Shown(ui.lockIcon));
    }

    [Fact]
    public void PurchasePlayer_OneCoinTooFew_ShowsNotEnoughAndChangesNothing()
    {
        int price = AgentTable.Rows[2].Price;
        // The other side of the boundary: one coin below the price must be refused, with coins,
        // flag and price label left as they were.
        var selection = Open(price - 1);
        Browse(2);

        Assert.True(game.Click("Buy"));
        game.Tick();

        Assert.Equal(VOK_PlayerSelection.NotEnoughCoinsMessage, Message);
        Assert.Equal(price - 1, Preferences.Instance.Coins);
        Assert.False(VOK_SaveData.Instance!.player3Unlocked);
        Assert.False(selection.players[2].purchased);
        Assert.Equal(price.ToString(), selection.playerSelectionUI.playerCoinsRequiredText!.Content);
        Assert.True(Shown(selection.playerSelectionUI.purchaseButton));
    }

    [Fact]
    public void PlayerUnlocedStatus_AgentBoughtInAnEarlierRun_ShowsOwnedAtOnce()
    {
        Open(AgentTable.Rows[3].Price);
        Browse(3);
        Assert.True(game.Click("Buy"));

        game.Restart();
        // Opened with no coins, so the agent can only show as owned because the earlier purchase
        // was stored.
        var selection = Open(0);
        Browse(3);

        Assert.True(selection.players[3].purchased);
        Assert.Equal(VOK_PlayerSelection.PurchasedText, selection.playerSelectionUI.playerCoinsRequiredText!.Content);
        Assert.True(Shown(selection.playerSelectionUI.playButton!.GameObject));
        // Agent 0 again, and nothing else carried over from the browsing.
        Assert.False(selection.players[1].purchased);
    }

    [Fact]
    public void CoinLabels_BeforeAndAfterAPurchase_ShowTheWalletAtOnceAndTheCareerCoins()
    {
        // Forty coins more than the price, so the wallet must read 40 after the purchase, while
        // the separate career coins stay at 75.
        int wallet = AgentTable.Rows[1].Price + 40;
        var selection = Open(wallet);
        VOK_SaveData.Instance!.coins = 75;
        // The career coins changed after the screen had opened, so it is initialised again to
        // refresh its labels.
        selection.InitPlayerSelection();
        game.Tick();
        Assert.Equal(wallet.ToString(System.Globalization.CultureInfo.InvariantCulture), selection.playerSelectionUI.totalCoinsText!.Content);
        Assert.Equal("75", selection.coins!.Content);

        Browse(1);
        Assert.True(game.Click("Buy"));
        game.Tick();
        Assert.Equal("40", selection.playerSelectionUI.totalCoinsText.Content);
        Assert.Equal("75", selection.coins.Content);
    }

    [Fact]
    public void PlayLevel_OwnedAgentOnShow_RecordsItsIndexAndFadesToTheGunShop()
    {
        var selection = Open();
        // Set after the screen has opened, so the flag has to be picked up while browsing and not
        // only at the start.
        VOK_SaveData.Instance!.player3Unlocked = true;
        Browse(2);

        Assert.True(game.Click("Play"));
        // The choice is recorded as soon as the button is clicked, while the scene is still the
        // old one; only the fade delays the change.
        Assert.Equal(2, VOK_GameManager.Instance.currentPlayerIndex);
        Assert.True(VOK_GameManager.Instance.sessionStatus);
        Assert.Equal(PlayerSelectionScene.Name, game.ActiveScene);

        game.RunSeconds(0.6f);
        Assert.Equal(GunSelectionScene.Name, game.ActiveScene);
    }

    [Fact]
    public void ChangePlayer_BrowsingForward_GlidesTheShowcaseCameraToTheAgent()
    {
        var selection = Open();
        Browse(2);
        // Gives the glide time to finish. The position is then compared within 0.01, as a smoothed
        // movement need not end exactly on its target.
        game.RunSeconds(3f);

        var camera = selection.cameraController!;
        Assert.Same(camera.playerViews[2], camera.currentView);
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, camera.playerViews[2].Position) < 0.01f);
    }

    /// <summary>
    /// The two agents that cannot be bought: 0 is owned from the start, and 7 lies beyond the last
    /// ownership flag.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void PurchasePlayer_AgentWithoutAnOwnershipFlag_DoesNothing(int agent)
    {
        // Far more than the added agent's price of 10, so a lack of coins cannot be the reason
        // that nothing is bought.
        var selection = Open(5000);
        // An eighth agent can be shown but has no flag to own it by.
        selection.players = [.. selection.players, new PlayerStatistics { coinsRequired = 10 }];
        while (selection.currentPlayer < agent) selection.NextPlayer();
        string before = game.ReadProgress();

        // Called directly because an owned agent shows no Buy button to click.
        selection.PurchasePlayer();
        game.Tick();

        Assert.Equal(5000, Preferences.Instance.Coins);
        // Agent 0 stays owned and agent 7 stays unowned, so the expected value follows from the
        // index.
        Assert.Equal(agent == 0, selection.players[agent].purchased);
        Assert.False(Shown(InappOrRewardedScript._instance!.RewardParentObj));
        Assert.Equal(before, game.ReadProgress());
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    public void BackKey_OnTheScreen_LeavesAtOnceOnAndroidAndFadesOnTheDesktop(RuntimePlatform platform, bool atOnce)
    {
        game.Platform.Platform = platform;
        Open();
        var loads = new List<string>();
        // Subscribed after Open, so the list holds only the loads that the key press causes.
        game.Host.Loop.Scenes.SceneLoaded += scene => loads.Add(scene.Name);

        VOK_SettingsTests.PressEscape(game.Host);

        // Checked straight after the key: Android has already changed scene, while the desktop is
        // still on the old one with its fade running.
        Assert.Equal(atOnce ? "LevelSelection" : PlayerSelectionScene.Name, game.ActiveScene);
        Assert.True(game.TickUntil(() => game.ActiveScene == "LevelSelection", 120));
        // A fade still under way would change scene a second time.
        game.RunSeconds(2f);
        Assert.Equal(["LevelSelection"], loads);
    }

    [Fact]
    public void Start_PausedLevelBefore_ResumesTimeAndAudio()
    {
        // Time scale and audio pause are static and outlive a scene, so a level left while paused
        // would freeze this screen unless it resets them.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        Open();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    /// <summary>
    /// A purchase writes two files, coins in one and ownership in the other. Each is made to fail
    /// in turn, once by a refused save and once by a kill, to show that no case leaves the agent
    /// paid for but not owned, or owned but not paid for.
    /// </summary>
    [Theory]
    [InlineData(VOK_LoadSaved.FileName, false)]
    [InlineData(TestHost.PreferenceFileName, false)]
    [InlineData(VOK_LoadSaved.FileName, true)]
    [InlineData(TestHost.PreferenceFileName, true)]
    public void PurchasePlayer_OneOfItsTwoSavesFailsOrIsKilled_NextStartHasTheAgentPaidAndOwnedOrNeither(string failingFile, bool killed)
    {
        int price = AgentTable.Rows[1].Price;
        // Ten coins above the price tell the outcomes apart: 10 left means paid, price + 10 means
        // untouched.
        Open(price + 10);
        Browse(1);

        // the kill stands in for the process ending mid-save: here the click's listener throws it
        if (killed) game.Host.ExpectException<KilledHere>();
        // Saves fail only during the click and the frame after it; the restart below runs with
        // working saves.
        using (new FailingSaves(failingFile, kill: killed))
        {
            Assert.True(game.Click("Buy"));
            game.Tick();
        }
        // Taken before the restart, after which the pop-up of this run is gone.
        string shown = Message;
        // Makes sure that the kill really struck in the killed cases, and that none did in the
        // refused ones; otherwise the results below would prove nothing.
        Assert.Equal(killed, game.Host.CaughtExceptions.Any(e => e is KilledHere));

        // What the disk holds is what the next start sees, as after a kill at that moment.
        game.Restart(saveStore: false);
        // Start-up has to run before the two reads, because that is where an interrupted purchase
        // is completed.
        GameInit.InitGame();
        bool owned = VOK_SaveData.Instance!.player2Unlocked;
        int coins = Preferences.Instance.Coins;
        // a refused save keeps the coins; a kill after the journal was written is finished at the next start
        Assert.Equal(killed ? (true, 10) : (false, price + 10), (owned, coins));
        // Only a refused save leaves the game running to tell the player, so the message is not
        // checked after a kill.
        if (!killed) Assert.Equal(VOK_PlayerSelection.PurchaseNotSavedMessage, shown);
    }
}

// Previous and Next stand either side of the agent, never over it: each agent through its turn on the
// turntable, at the windows and interface scales where the screen changes its arrangement.
public sealed class PlayerSelectionLayoutTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(800f, 600f, 1f)]
    [InlineData(1920f, 1080f, 1.25f)]
    [InlineData(1920f, 1080f, 1.5f)]
    [InlineData(1280f, 720f, 1.5f)]
    [InlineData(800f, 600f, 1.5f)]
    public void PreviousAndNext_EveryAgentThroughItsTurn_KeepOffItsHands(float width, float height, float scale)
    {
        game.Load(PlayerSelectionScene.Name);
        game.Loop.UI.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Loop.UI.InterfaceScale = scale;
        // One frame for the interface to take in the window size and scale set after the load.
        game.Tick();
        var selection = EngineObject.FindObjectOfType<VOK_PlayerSelection>()!;
        var buttons = new[] { selection.playerSelectionUI.previousPlayerButton!, selection.playerSelectionUI.nextPlayerButton! }
            .Select(b => b.GetComponent<RectTransform>()!).ToList();
        var problems = new List<string>();
        for (int agent = 0; agent < selection.players.Length; agent++)
        {
            // Agent 0 is already on show after the load, so stepping starts with the second pass.
            if (agent > 0) selection.NextPlayer();
            selection.cameraController!.ChangePlayer(selection.currentPlayer);
            game.RunSeconds(2f);
            var figure = selection.players[agent].playerObject!;
            var hands = figure.GetComponentsInChildren<Transform>().Where(t => t.Name is "HandL" or "HandR").ToList();
            // Guards the search by name: if a figure's hands were called something else, the loops
            // below would check nothing and pass.
            Assert.Equal(2, hands.Count);
            for (int sample = 0; sample < 8; sample++)
            {
                game.RunSeconds(2f);
                foreach (var hand in hands)
                {
                    // The palm hangs below the wrist: its middle, and a hand's width round it.
                    var point = Project(hand.Position - new System.Numerics.Vector3(0, 0.08f, 0));
                    // Turns 0.07 metres into pixels at the hand's own depth, so a nearer hand gets
                    // a wider margin.
                    float reach = 0.07f * ScreenPerMetre(hand.Position);
                    foreach (var button in buttons)
                    {
                        var r = button.ScreenRect;
                        // The palm's square and the button overlap only if they do so on both
                        // axes; edges that merely touch do not count.
                        if (point.X + reach > r.X && point.X - reach < r.XMax && point.Y + reach > r.Y && point.Y - reach < r.YMax)
                            problems.Add($"agent {agent}: {button.Name} [{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}] over {hand.Name} at ({point.X:0},{point.Y:0})");
                    }
                }
            }
        }
        // The pixel values in the messages are rounded, so several samples can give the same line;
        // Distinct keeps one of each.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // Window pixels of a world point through the main camera (vertical field of view, the window's aspect).
    private System.Numerics.Vector2 Project(System.Numerics.Vector3 world)
    {
        var camera = Camera.Main!;
        // Camera space: X to the right, Y up and Z ahead, measured from the camera.
        var view = System.Numerics.Vector3.Transform(world - camera.Transform.Position, System.Numerics.Quaternion.Inverse(camera.Transform.Rotation));
        var size = game.Loop.UI.ScreenSize;
        // Dividing by 360 instead of 180 halves the angle while turning it into radians: a field
        // of view of 60 gives tan(30 degrees), about 0.577.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Both axes divide by depth, and X also by the window's aspect, because the field of view
        // is vertical. The edges of the view then lie at -1 and 1.
        float x = view.X / (view.Z * tan * size.X / size.Y), y = view.Y / (view.Z * tan);
        return new System.Numerics.Vector2((x + 1f) / 2f * size.X, (1f - y) / 2f * size.Y);
    }

    private float ScreenPerMetre(System.Numerics.Vector3 world)
    {
        var camera = Camera.Main!;
        float depth = System.Numerics.Vector3.Transform(world - camera.Transform.Position, System.Numerics.Quaternion.Inverse(camera.Transform.Rotation)).Z;
        // Window height over the height of the view at this depth. Doubling the depth halves the
        // result, and a depth of zero has no valid scale, so the point has to lie in front of the
        // camera.
        return game.Loop.UI.ScreenSize.Y / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }
}
