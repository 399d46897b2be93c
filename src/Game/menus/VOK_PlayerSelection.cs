using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;

/// <summary>
/// The character screen: browse the agents one at a time, buy locked ones with coins and play with an
/// owned one, which records the choice and moves on to the gun shop. Agent 0 is always owned; agents
/// 1 to 6 are owned once their flag in the progress record is set.
/// </summary>
public sealed class VOK_PlayerSelection : Behaviour
{
    public const string PurchasedText = "PURCHASED";
    public const string NotEnoughCoinsMessage = "You don't have enough coins";
    public const string PurchasedMessage = "Successfully Purchased";
    public const string PurchaseNotSavedMessage = "Purchase not saved, coins kept";
    public const string GunSelectionScene = "GunSelection";

    public Scenes nextScene;
    public Scenes previousScene = Scenes.LevelSelection;
    public CameraController? cameraController;
    public PlayerSelectionUI playerSelectionUI = new();
    public PlayerStatistics[] players = [];
    public int adSequence;
    public AsyncOperation? async;
    public short currentPlayer;
    public Text? coins;

    private static VOK_SaveData Record => VOK_SaveData.Loaded;

    protected override void Awake() => AdmobMediation.Required.ShowInterstitial();

    protected override void Start()
    {
        GameInit.StartMenuScene();
        // The device back key already leaves directly; its on-screen Back button must not fade there again.
        if (Application.Platform == RuntimePlatform.Android)
            foreach (var key in GetComponentsInChildren<EscapeKey>(true)) key.Enabled = false;
        InitPlayerSelection();
    }

    private int shownCoins;

    protected override void Update()
    {
        // Refreshed every frame, but a new text only when the count changed: no garbage per frame.
        if (coins is not null && (Record.coins != shownCoins || coins.Content.Length == 0))
        {
            shownCoins = Record.coins;
            coins.Content = Numbers.Decimal(shownCoins);
        }
        // The device back key leaves at once; on the desktop Escape presses the on-screen Back button.
        if (Application.Platform == RuntimePlatform.Android && Input.GetKey(Key.Escape))
            SceneManager.LoadScene(previousScene.ToString());
    }

    public void InitGame() => GameInit.InitGame();

    public void InitPlayerSelection()
    {
        nextScene = VOK_GameManager.Instance.nextScene;
        playerSelectionUI.loadingScreen?.SetActive(false);
        InitPlayerProperties();
        GetPlayerInfo();
    }

    public void InitPlayerProperties()
    {
        for (int i = 0; i < players.Length; i++)
        {
            players[i].purchased = i == 0;
            players[i].locked = i != 0;
        }
    }

    public void GetPlayerInfo()
    {
        for (int i = 0; i < players.Length; i++)
            players[i].playerObject?.SetActive(i == currentPlayer);
        SetStatValues();
        PlayerUnlocedStatus();
        NavigationButtons();
    }

    public void SetStatValues()
    {
        var player = players[currentPlayer];
        SetFill(playerSelectionUI.speedBar, player.Speed);
        SetFill(playerSelectionUI.handlingBar, player.Handling);
        SetFill(playerSelectionUI.accelerationBar, player.Acceleration);
        SetText(playerSelectionUI.playerCoinsRequiredText, Numbers.Decimal(player.coinsRequired));
    }

    public void PlayerUnlocedStatus()
    {
        var player = players[currentPlayer];
        if (currentPlayer is >= 1 and <= 6) player.purchased = OwnershipFlag(currentPlayer);

        var ui = playerSelectionUI;
        if (player.purchased)
        {
            ui.playButton?.GameObject.SetActive(true);
            DecisionMaking(false, true);
            SetText(ui.playerCoinsRequiredText, PurchasedText);
            ui.purchaseButton?.SetActive(false);
        }
        else
        {
            ui.playButton?.GameObject.SetActive(false);
            DecisionMaking(true, false);
            ui.purchaseButton?.SetActive(true);
        }
    }

    public void DecisionMaking(bool enableFlag, bool interaction)
    {
        playerSelectionUI.lockIcon?.SetActive(enableFlag);
        players[currentPlayer].locked = enableFlag;
        if (playerSelectionUI.playButton is { } play) play.Interactable = interaction;
    }

    public void NavigationButtons()
    {
        SetInteractable(playerSelectionUI.previousPlayerButton, currentPlayer != 0);
        SetInteractable(playerSelectionUI.nextPlayerButton, currentPlayer != players.Length - 1);
    }

    public void PreviousPlayer()
    {
        // The buttons are switched off at the ends; a stray call there changes nothing.
        if (currentPlayer <= 0) return;
        currentPlayer--;
        GetPlayerInfo();
    }

    public void NextPlayer()
    {
        if (currentPlayer >= players.Length - 1) return;
        currentPlayer++;
        GetPlayerInfo();
    }

    public void PurchasePlayer()
    {
        if (currentPlayer is < 1 or > 6) return;
        var panel = InappOrRewardedScript._instance;
        if (Preferences.Instance.Coins < players[currentPlayer].coinsRequired)
        {
            panel?.PurchasesPanelTextShow(NotEnoughCoinsMessage);
            return;
        }
        bool saved = Unlock(currentPlayer);
        panel?.ShowCoins();
        panel?.PurchasesPanelTextShow(saved ? PurchasedMessage : PurchaseNotSavedMessage);
    }

    public void UnlockingPlayers(int playerID) => Unlock(playerID);

    // Ownership lives in the progress file and coins in the preference store: one change of both files,
    // so a crash or a refused save never leaves the agent owned and unpaid, nor paid and not owned.
    private bool Unlock(int playerID)
    {
        var prefs = Preferences.Instance;
        int price = players[currentPlayer].coinsRequired;
        bool saved = PlayerDataChange.Apply("agent " + Numbers.Decimal(playerID + 1) + " bought", () =>
        {
            if (playerID is >= 1 and <= 6) SetOwnershipFlag(playerID, true);
            GameSession.Current.Wallet.Charge(price);
        });
        if (!saved) return false;
        players[currentPlayer].purchased = true;
        GetPlayerInfo();
        return true;
    }

    public void PlayLevel()
    {
        var game = VOK_GameManager.Instance;
        game.sessionStatus = true;
        game.currentPlayerIndex = currentPlayer;
        Log.Info("Player selected: " + Numbers.Decimal(currentPlayer));
        SceneFader.FadeToScene(GunSelectionScene);
    }

    public void StoreButtonFunction() => InappOrRewardedScript.Required.InappPanelCallFunction();

    public void RewardedVideoFunction() => InappOrRewardedScript.Required.RewardedbtnFunction();

    public void Back() => SceneFader.FadeToScene(previousScene);

    /// <summary>Whether agent 1 to 6 is owned, by its flag in the progress record.</summary>
    private static bool OwnershipFlag(int index) => index switch
    {
        1 => Record.player2Unlocked,
        2 => Record.player3Unlocked,
        3 => Record.player4Unlocked,
        4 => Record.player5Unlocked,
        5 => Record.player6Unlocked,
        6 => Record.player7Unlocked,
        _ => false,
    };

    private static void SetOwnershipFlag(int index, bool owned)
    {
        var record = Record;
        switch (index)
        {
            case 1: record.player2Unlocked = owned; break;
            case 2: record.player3Unlocked = owned; break;
            case 3: record.player4Unlocked = owned; break;
            case 4: record.player5Unlocked = owned; break;
            case 5: record.player6Unlocked = owned; break;
            case 6: record.player7Unlocked = owned; break;
        }
    }


    private static void SetText(Text? label, string content)
    {
        if (label is not null) label.Content = content;
    }

    private static void SetFill(Image? bar, float fraction)
    {
        if (bar is not null) bar.FillAmount = fraction;
    }

    private static void SetInteractable(GameObject? buttonObject, bool interactable)
    {
        if (buttonObject?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }
}
