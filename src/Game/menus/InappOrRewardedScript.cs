using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;

/// <summary>
/// The coin panel shared by every screen: the coin counter, the reward message, the coin packs and
/// the rewarded-video button. Lives on a survivor object; completed rewarded videos pay here.
/// </summary>
public sealed class InappOrRewardedScript : Behaviour
{
    public const int RewardedCoins = 20;
    public const string RewardedMessage = "You Got 20 Coins";
    public const string DoubleRewardMessage = "You Got X2 Coins";

    public Text? RewardGivenText;
    public Text? NotHaveReward;
    public GameObject? MainInappPanel;
    public Text? CoinsText;
    public TweenAnimation? PanelTweenScript;
    public TweenAnimation? TweenScript;
    public TweenAnimation? TweenScriptForNOtcoins;
    public bool isDoubleReward;
    public bool IsRewardedButton;
    public ObjectTemplate? CavasCoins;
    public GameObject? RewardParentObj;

    /// <summary>The question asked before a coin pack or the removal of adverts is bought.</summary>
    public GameObject? PurchaseConfirmPanel;
    public Text? PurchaseConfirmText;
    public Button? RemoveAdsButton;

    public const string SimulatedPurchaseNote = "This is a simulated purchase: no money is taken";
    public const string AdsRemovedMessage = "Adverts removed: no more banners or full-screen adverts";
    public const string NoVideoMessage = "No video available right now, try again in a moment.";

    // The pack the open confirmation is about; -1 while none is asked.
    private int offeredPack = -1;

    // The counter keeps its figure from a rewarded grant until the coins have flown in (the OK press, then 1 s).
    private bool counterHeld;

    /// <summary>The coin screen a scene of the player's path relies on; missing, it is a wiring fault and says so.</summary>
    public static InappOrRewardedScript Required => _instance ?? throw new InvalidOperationException("No coin screen: the scene's builder makes the survivors first (PersistentObjects.Create).");

    public static InappOrRewardedScript? _instance { get => GameSession.Current.CoinScreen; set => GameSession.Current.CoinScreen = value; }

    /// <summary>Who pays the doubled level reward; the mission manager sets itself here while its scene runs.</summary>
    public static ICoinsDoubler? CoinsDoubler { get => SceneContext.Running.CoinsDoubler; set => SceneContext.Running.CoinsDoubler = value; }

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    private Wallet? wallet;

    protected override void OnEnable()
    {
        AdmobMediation.OnRewardedVideoCompletedEvent += RewardGivenFunction;
        wallet = GameSession.Current.Wallet;
        wallet.Changed += Chime;
    }

    protected override void OnDisable()
    {
        AdmobMediation.OnRewardedVideoCompletedEvent -= RewardGivenFunction;
        if (wallet is not null) wallet.Changed -= Chime;
    }

    // Every reward and every purchase passes through the wallet: the player hears the coins move.
    private void Chime(WalletChange change)
    {
        if (change.Moved) Loop.Audio.PlayInterface(Content.Sounds.Coin, 0.7f);
    }

    /// <summary>Puts the coin counter on screen; the counter itself shows the wallet's balance, and a held one shows it now.</summary>
    public void ShowCoins()
    {
        CoinsText?.Transform.Parent?.GameObject.SetActive(true);
        if (!counterHeld) return;
        counterHeld = false;
        CoinsText?.GetComponent<CoinBalanceLabel>()?.Release();
    }

    /// <summary>
    /// Keeps the coin counter at the figure it shows until the next <see cref="ShowCoins"/>: a grant that the
    /// player confirms with OK is shown by the coins flying to the counter, which then shows the new total.
    /// </summary>
    public void HoldCounter()
    {
        if (counterHeld || CoinsText?.GetComponent<CoinBalanceLabel>() is not { } label) return;
        label.Hold();
        counterHeld = true;
    }

    /// <summary>Whether the coin shop is up over the screen.</summary>
    public bool IsOpen => MainInappPanel is { ActiveInHierarchy: true };

    public void HideCoins() => CoinsText?.Transform.Parent?.GameObject.SetActive(false);

    public void PurchasesPanelTextShow(string a)
    {
        TweenScript?.CreateTween();
        StartSequence(nameof(PurchasesUccess), a);
    }

    private IEnumerator PurchasesUccess(string RewardText)
    {
        RewardParentObj?.SetActive(true);
        if (RewardGivenText is not null) RewardGivenText.Content = RewardText;
        yield return Wait.Seconds(1.5f);
    }

    public void InappPanelCallFunction()
    {
        PanelTweenScript?.CreateTween();
        MainInappPanel?.SetActive(true);
        ShowRemoveAdsState();
    }

    /// <summary>Coins a pack of the grant table gives; 0 for the rows that give no coins.</summary>
    public static int PackCoins(int a) => a switch { 1 => 50, 2 => 100, 3 => 200, 4 => 350, 6 => RewardedCoins, _ => 0 };

    /// <summary>A pack button: asks first, since a purchase with no question and no answer looks like nothing happened.</summary>
    public void OfferPurchase(int a)
    {
        if (a != 0 && PackCoins(a) == 0) return;
        offeredPack = a;
        if (PurchaseConfirmText is not null)
            PurchaseConfirmText.Content = (a == 0 ? "Remove ads?" : $"Buy {Numbers.Decimal(PackCoins(a))} coins?") + "\n" + SimulatedPurchaseNote;
        PurchaseConfirmPanel?.SetActive(true);
    }

    /// <summary>The confirmation's BUY: grants the pack, then says what it gave.</summary>
    public void ConfirmPurchase()
    {
        int a = offeredPack;
        offeredPack = -1;
        PurchaseConfirmPanel?.SetActive(false);
        if (a < 0) return;
        RewardsFunction(a);
        if (a == 0)
        {
            AdmobMediation.Instance?.HideBanner();
            ShowRemoveAdsState();
            Log.Info("Purchase: adverts removed");
            PurchasesPanelTextShow(AdsRemovedMessage);
        }
        else
        {
            Log.Info($"Purchase: {Numbers.Decimal(PackCoins(a))} coins");
            // The 20-coin row says "You Got 20 Coins" itself: one message per grant.
            if (a != 6) PurchasesPanelTextShow($"You got {Numbers.Decimal(PackCoins(a))} coins");
        }
        ShowCoins();
    }

    public void CancelPurchase()
    {
        offeredPack = -1;
        PurchaseConfirmPanel?.SetActive(false);
    }

    private void ShowRemoveAdsState()
    {
        if (RemoveAdsButton is null) return;
        bool removed = Preferences.Instance.Removeads == 1;
        RemoveAdsButton.Interactable = !removed;
        var label = RemoveAdsButton.GetComponentInChildren<Text>();
        if (label is not null) label.Content = removed ? "ADS REMOVED" : "REMOVE ADS";
    }

    public void RewardsFunction(int a)
    {
        TweenScript?.CreateTween();
        var preferences = Preferences.Instance;
        var wallet = GameSession.Current.Wallet;
        switch (a)
        {
            case 0: preferences.Removeads = 1; break;
            case 1: wallet.Earn(50); break;
            case 2: wallet.Earn(100); break;
            case 3: wallet.Earn(200); break;
            case 4: wallet.Earn(350); break;
            case 6:
                wallet.Earn(RewardedCoins);
                StartSequence(nameof(PurchasesUccess), RewardedMessage);
                break;
        }
    }

    public void Removeads() => Preferences.Instance.Removeads = 1;

    public void RewardedbtnFunction()
    {
        var mediation = AdmobMediation.Instance;
        if (mediation?.rewardedAd is null || !mediation.rewardedAd.IsLoaded())
        {
            // No video to show: a doubled reward asked for now will never be paid, and the player is told
            // rather than left pressing a button that does nothing. The request goes on in the background.
            isDoubleReward = false;
            if (mediation?.rewardedAd is not null) mediation.ShowRewarded();
            PurchasesPanelTextShow(NoVideoMessage);
            return;
        }
        mediation.ShowRewarded();
        IsRewardedButton = true;
        Log.Info("Rewarded available");
    }

    /// <summary>Pays a rewarded video that was watched to its reward; called on the main loop.</summary>
    public void RewardGivenFunction()
    {
        HoldCounter();
        if (isDoubleReward)
        {
            isDoubleReward = false;
            if (CoinsDoubler is not null)
            {
                CoinsDoubler.CoinsDoubleFunction();
                StartSequence(nameof(PurchasesUccess), DoubleRewardMessage);
                return;
            }
            // The level that asked is gone; the video still pays the ordinary reward.
            Log.Info("Double reward requested but no level is running; paying the rewarded coins instead");
        }
        RewardsFunction(6);
    }

    public void OkButtonFunction()
    {
        if (!IsRewardedButton) return;
        ShowCanvasCoins();
        Invoke(nameof(ShowCoins), 1f);
        IsRewardedButton = false;
    }

    public void ShowCanvasCoins()
    {
        if (CavasCoins is not null) Instantiate(CavasCoins);
    }
}
