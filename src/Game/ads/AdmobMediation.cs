using System.Collections.Concurrent;
using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Ads;

/// <summary>
/// The one place the game shows adverts through. Lives on a survivor object; the network's reward
/// and close callbacks only set two flags (they may come from the network's own thread), and the
/// completion event is raised from this component's frame step, so listeners run on the main loop.
/// </summary>
public sealed class AdmobMediation : Behaviour
{
    public const float RetryDelay = 3f;

    public string moreFunURL = GameSettings.MoreGamesAddress;
    public AdPosition bannerPosition = AdPosition.Bottom;
    public bool isRewardedUsed = true;
    public string admobBannerID = "";
    public string admobInterstitialID = "";
    public string admobRewardedID = "";
    public string AdmobLoadingID = "";
    public string GPSecondSdkAppID = "";
    public InterstitialAd? interstitialAd;
    public BannerView? bannerView;
    public RewardedAd? rewardedAd;
    public bool initSuccess;
    public AdRequest? adRequestRV;
    public AdRequest? adRequestINT;
    public AdRequest? adRequestBAN;

    // Shared with the network's callback thread: set, read and cleared atomically, no locks.
    private int adClosedFlag;
    private int rewardedFlag;

    // Work a callback off the main loop asks for (destroying an interstitial, a re-request).
    private readonly ConcurrentQueue<Action> mainLoopWork = new();
    private int mainThreadId = -1;

    private static AdmobMediation? _instance { get => GameSession.Current.Mediation; set => GameSession.Current.Mediation = value; }

    public static event CompleteRewarded? OnRewardedVideoCompletedEvent
    {
        add => GameSession.Current.RewardedCompleted += value;
        remove => GameSession.Current.RewardedCompleted -= value;
    }

    public bool isAdClosed => Volatile.Read(ref adClosedFlag) == 1;

    public bool isRewarded => Volatile.Read(ref rewardedFlag) == 1;

    /// <summary>The mediation; found in the loaded scenes (and kept across loads) when none is known yet.</summary>
    /// <summary>The mediation a scene of the player's path relies on; missing, it is a wiring fault and says so.</summary>
    public static AdmobMediation Required => Instance ?? throw new InvalidOperationException("No advert mediation: the scene's builder makes the survivors first (PersistentObjects.Create).");

    public static AdmobMediation? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<AdmobMediation>();
                if (_instance != null) DontDestroyOnLoad(_instance.GameObject);
            }
            return _instance == null ? null : _instance;
        }
    }

    protected override void Awake()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        if (_instance == null)
        {
            _instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            Destroy(GameObject);
        }
        LaunchAds.Instance.AppIdSource = static () => Instance?.GPSecondSdkAppID;
        AdNetwork.Initialize(_ =>
        {
            Log.Info("Ulo ads initialized");
            initSuccess = true;
            // A duplicate that removed itself asks for nothing more.
            if (IsDestroyed) return;
            if (isRewardedUsed) RequestRewarded();
        });
    }

    protected override void Update()
    {
        while (mainLoopWork.TryDequeue(out var work)) work();

        if (Interlocked.Exchange(ref adClosedFlag, 0) == 1 && Interlocked.Exchange(ref rewardedFlag, 0) == 1)
            GameSession.Current.RewardedCompleted?.Invoke();
    }

    public void RequestRewarded()
    {
        rewardedAd = new RewardedAd(admobRewardedID);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        Log.Info("Ulo calling to request new ad after 3 seconds");
        adRequestRV = new AdRequest.Builder().Build();
        rewardedAd.LoadAd(adRequestRV);
    }

    /// <summary>Replaces the interstitial with a fresh one; <paramref name="adPlacement"/> changes nothing.</summary>
    public void RequestInterstitial(bool adPlacement)
    {
        interstitialAd?.Destroy();
        interstitialAd = new InterstitialAd(admobInterstitialID);
        interstitialAd.OnAdLoaded += HandleOnAdLoaded;
        interstitialAd.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitialAd.OnAdOpening += HandleOnAdOpened;
        interstitialAd.OnAdClosed += HandleOnAdClosed;
        interstitialAd.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        adRequestINT = new AdRequest.Builder().Build();
        interstitialAd.LoadAd(adRequestINT);
    }

    public void ShowBanner()
    {
        if (!initSuccess)
        {
            Log.Info("Ulo Mobile ads initialization failed");
            return;
        }
        bannerView?.Destroy();
        bannerView = new BannerView(admobBannerID, AdSize.Banner, bannerPosition);
        adRequestBAN = new AdRequest.Builder().Build();
        bannerView.LoadAd(adRequestBAN);
        bannerView.Show();
    }

    public void HideBanner()
    {
        if (bannerView is null) return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
    }

    public void ShowInterstitial()
    {
        if (interstitialAd is not null && interstitialAd.IsLoaded()) interstitialAd.Show();
    }

    public bool IsRewardedVideoAvailable()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) return true;
        RequestRewarded();
        return false;
    }

    /// <summary>Hands the current video to the network, loaded or not; a failure to show is retried.</summary>
    public void ShowRewarded() => rewardedAd?.Show();

    public void ShowSplashAd() => LaunchAds.Instance.ShowSplash();

    public void ShowExitAd() => _ = LaunchAds.Instance.OnBackPressed();

    /// <summary>Whether the second network's exit advert is on screen (it took the last back-press).</summary>
    public static bool ExitAdOpen => LaunchAds.Instance.IsExitDialogOpen;

    /// <summary>The store's page of the running game.</summary>
    public bool RateUs() =>
        Application.OpenUrl(GameSettings.StoreAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(Application.Identifier));

    public bool MoreFun() => Application.OpenUrl(moreFunURL);

    // Rewarded video events.

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Log.Info("Ulo HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Log.Info("Ulo HandleRewardedAdFailedToLoad event received with message: " + args.Message);
        OnMainLoop(ScheduleRewardedRetry);
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Log.Info("Ulo HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Log.Info("Ulo HandleRewardedAdFailedToShow event received with message: " + args.Message);
        OnMainLoop(ScheduleRewardedRetry);
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info("Ulo HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        Interlocked.Exchange(ref rewardedFlag, 1);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("Ulo HandleRewardedAdClosed event received");
        OnMainLoop(ScheduleRewardedRetry);
        Interlocked.Exchange(ref adClosedFlag, 1);
    }

    // Interstitial events.

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        OnMainLoop(() => DestroyInterstitial(sender));
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        OnMainLoop(() => DestroyInterstitial(sender));
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) =>
        Log.Info("HandleAdLeavingApplication event received");

    private void ScheduleRewardedRetry() => Invoke(nameof(RequestRewarded), RetryDelay);

    // The advert that reported is the one to go; a newer request made meanwhile stays.
    private void DestroyInterstitial(object? sender)
    {
        var ad = sender as InterstitialAd ?? interstitialAd;
        ad?.Destroy();
    }

    private void OnMainLoop(Action work)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId) work();
        else mainLoopWork.Enqueue(work);
    }
}
