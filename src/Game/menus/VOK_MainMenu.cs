using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Menus;


/// <summary>
/// The title screen. Each entry gets the game running again (time, audio, progress, adverts), pays a new
/// player's welcome gift once, and offers play, rating, more games, the coin panel, free coins and exit.
/// </summary>
public sealed class VOK_MainMenu : Behaviour
{
    public const int WelcomeGiftCoins = 50;
    public const string WelcomeGiftMessage = "New User Reward 50 Coins";
    public const float ExitDialogGrowSeconds = 0.5f;
    public const string QuitQuestion = "Quit Covert Drop?";

    public Scenes nextScene = Scenes.LevelSelection;
    public GameObject? exitDialogBox;
    public int adSequence;

    protected override void Start()
    {
        // A balance below zero (a store edited by hand) is cleared where the menus begin, not by showing it.
        GameSession.Current.Wallet.ClearDebt();
        InappOrRewardedScript.Required.ShowCoins();
        GameInit.StartMenuScene();
        var mediation = AdmobMediation.Instance;
        mediation?.ShowBanner();
        mediation?.RequestInterstitial(true);
        GiveWelcomeGift();
    }

    // The gift flag is stored before the coins, so a crash in between can never pay the gift twice.
    private static void GiveWelcomeGift()
    {
        var preferences = Preferences.Instance;
        if (preferences.FirstTimeReward != 0) return;
        preferences.FirstTimeReward = 1;
        var panel = InappOrRewardedScript._instance;
        // The gift's coins fly to the counter at the message's OK; the counter shows them then.
        panel?.HoldCounter();
        GameSession.Current.Wallet.Earn(WelcomeGiftCoins);
        if (panel is null) return;
        panel.PurchasesPanelTextShow(WelcomeGiftMessage);
        panel.IsRewardedButton = true;
    }

    protected override void Update()
    {
        // The title screen has no back button: Escape does what the Exit button does.
        if (EscapeKey.TryClaimEscape()) Exit();
    }

    protected override void OnGUI() => AdmobMediation.Required.ShowSplashAd();

    public static void InitGame() => GameInit.InitGame();

    public void Play() => SceneFader.FadeToScene(nextScene.ToString());

    public const string NoBrowserMessage = "Could not open your web browser";

    public void RateUs() => SayIfNotOpened(AdmobMediation.Required.RateUs());

    public void MoreGames() => SayIfNotOpened(AdmobMediation.Required.MoreFun());

    // Without a browser the click would do nothing visible: say so through the coin panel's pop-up.
    private static void SayIfNotOpened(bool? opened)
    {
        if (opened == false) InappOrRewardedScript.Required.PurchasesPanelTextShow(NoBrowserMessage);
    }

    /// <summary>
    /// Hands the press to the advertising network's exit advert; when the network does not take it (no
    /// fill, adverts removed) the menu's own quit dialog asks instead, so Exit always answers.
    /// </summary>
    public void Exit()
    {
        AdmobMediation.Required.ShowExitAd();
        if (!AdmobMediation.ExitAdOpen) QuitBtnFunction();
    }

    public void QuitBtnFunction()
    {
        if (exitDialogBox is null) return;
        exitDialogBox.SetActive(true);
        Tweens.Kill(exitDialogBox.Transform);
        exitDialogBox.Transform.LocalScale = System.Numerics.Vector3.Zero;
        exitDialogBox.Transform.DoScale(1f, ExitDialogGrowSeconds);
    }

    public void StoreButtonFunction() => InappOrRewardedScript.Required.InappPanelCallFunction();

    public void rewardedBtnFunction() => InappOrRewardedScript.Required.RewardedbtnFunction();
}
