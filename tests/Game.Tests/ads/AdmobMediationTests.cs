/*
 * Exercises the game's advert mediation against a simulated ad network: rewarded videos,
 * interstitials, banners, the splash and the exit dialog. AdsHost sets short delays and supplies
 * the callback queue, and its Start loads the first scene and runs past initialisation. Network
 * callbacks may arrive on another thread, where the handlers only record what happened; the game's
 * event and the retry timer follow in a later frame. Tests therefore deliver a callback first,
 * check the recorded flags, and then tick the host. Expected results are read from the mediation's
 * fields, the live scene objects and the exact log lines.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Ads;

public class AdmobMediationTests
{
    /// <summary>
    /// Compares whole lines, so a longer line that merely contains the text is not counted.
    /// </summary>
    private static int CountLog(string text) => Log.Lines.Count(l => l.Text == text);

    [Fact]
    public void Creation_NetworkInitialises_LogsAndRequestsRewarded()
    {
        using var ads = new AdsHost();
        // Start is not used here because it would already run past initialisation, and the check
        // for initSuccess being false needs the moment before the 0.1 s delay ends.
        ads.Host.Load("First");
        Assert.False(ads.Mediation.initSuccess);
        ads.Host.RunSeconds(0.2f);
        Assert.True(ads.Mediation.initSuccess);
        Assert.Equal(1, CountLog("Ulo ads initialized"));
        Assert.Equal(1, CountLog("Ulo calling to request new ad after 3 seconds"));
        ads.WaitRewardedLoaded();
        Assert.True(Log.Contains("Ulo HandleRewardedAdLoaded event received"));
        // Initialisation asks for a rewarded video only; the interstitial and the banner stay null
        // until a caller requests them.
        Assert.Null(ads.Mediation.interstitialAd);
        Assert.Null(ads.Mediation.bannerView);
    }

    [Fact]
    public void RewardedClosedAfterReward_RaisesEventOnceInNextFrame()
    {
        using var ads = new AdsHost().Start();
        int raised = 0;
        AdmobMediation.OnRewardedVideoCompletedEvent += () => raised++;
        // Waits for the load, opens the video through the panel and runs 2.1 s, just past the 2 s
        // the video lasts, so the reward is earned before the close click.
        ads.WatchRewardedToEnd();
        Assert.True(ads.Host.Click("AdRewardedClose"));
        // Delivers the queued callbacks away from the main thread with no frame in between. The
        // close is then recorded in isAdClosed, but the event has not been raised, because that
        // happens in the next Tick.
        ads.Callbacks.RunOnOtherThread();
        Assert.True(ads.Mediation.isAdClosed);
        Assert.Equal(0, raised);
        ads.Host.Tick();
        Assert.Equal(1, raised);
        Assert.False(ads.Mediation.isAdClosed);
        Assert.False(ads.Mediation.isRewarded);
        // Both flags were cleared when the event was raised, so ten more frames must not raise it
        // again.
        ads.Host.Tick(10);
        Assert.Equal(1, raised);
        Assert.True(Log.Contains("Ulo HandleRewardedAdRewarded event received for 20 coins"));
        Assert.True(Log.Contains("Ulo HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void RewardedWatched_WithTheNetworksOwnThread_RaisesEventOnce()
    {
        using var ads = new AdsHost().Start();
        using var thread = new AdCallbackThread();
        // Must follow the AdsHost constructor, which installs its own queue as the dispatcher.
        // From here on the callbacks arrive on a real background thread.
        AdNetwork.Dispatcher = thread;
        int raised = 0;
        int mainThread = Environment.CurrentManagedThreadId;
        int raisedOn = -1;
        AdmobMediation.OnRewardedVideoCompletedEvent += () =>
        {
            raised++;
            raisedOn = Environment.CurrentManagedThreadId;
        };
        ads.WatchRewardedToEnd();
        Assert.True(ads.Host.Click("AdRewardedClose"));
        // Waits until the callback thread has delivered everything; otherwise the frames below
        // could run before the close arrives and the count would depend on timing.
        Assert.True(thread.WaitIdle());
        ads.Host.Tick(3);
        Assert.Equal(1, raised);
        // The callbacks came from the other thread, yet subscribers are called on the thread that
        // ticks the loop, so they may touch game objects.
        Assert.Equal(mainThread, raisedOn);
    }

    [Fact]
    public void RewardedClosedEarly_RaisesNothingAndRequestsAgainAfterThreeSeconds()
    {
        using var ads = new AdsHost().Start();
        int raised = 0;
        AdmobMediation.OnRewardedVideoCompletedEvent += () => raised++;
        ads.WaitRewardedLoaded();
        ads.Mediation.ShowRewarded();
        // Stops at 0.5 s of a 2 s video, so no reward has been earned when the close button is
        // clicked.
        ads.Host.RunSeconds(0.5f);
        Assert.True(ads.Host.Click("AdRewardedClose"));
        ads.Callbacks.RunOnOtherThread();
        var first = ads.Mediation.rewardedAd;
        ads.Host.Tick(5);
        Assert.Equal(0, raised);
        // Closing does not replace the video at once: the old object stays in the field for these
        // five frames, and a new one appears only after the three-second wait.
        Assert.Same(first, ads.Mediation.rewardedAd);
        ads.Host.RunSeconds(3f);
        Assert.NotSame(first, ads.Mediation.rewardedAd);
        // One line comes from initialisation and the second from the early close.
        Assert.Equal(2, CountLog("Ulo calling to request new ad after 3 seconds"));
    }

    [Fact]
    public void RewardArrivingAfterClose_IsRaisedAtTheNextClose()
    {
        using var ads = new AdsHost().Start();
        int raised = 0;
        AdmobMediation.OnRewardedVideoCompletedEvent += () => raised++;
        var m = ads.Mediation;
        // Runs a handler on a real second thread and joins it, so the handler has finished before
        // the next Tick and the order of steps is fixed.
        void OnOtherThread(Action a)
        {
            var t = new Thread(() => a());
            t.Start();
            t.Join();
        }

        // A close with no reward: the following frame uses it up and raises nothing, so the reward
        // that comes next finds no close to pair with.
        OnOtherThread(() => m.HandleRewardedAdClosed(null, EventArgs.Empty));
        ads.Host.Tick();
        OnOtherThread(() => m.HandleUserEarnedReward(null, new Reward("coins", 20)));
        ads.Host.Tick(3);
        Assert.Equal(0, raised);
        // The late reward is kept rather than lost; isRewarded stays set through the frames until
        // another close arrives.
        Assert.True(m.isRewarded);

        // This close meets the reward still pending from before, which completes the pair and
        // raises the event once.
        OnOtherThread(() => m.HandleRewardedAdClosed(null, EventArgs.Empty));
        ads.Host.Tick();
        Assert.Equal(1, raised);
        Assert.False(m.isRewarded);
    }

    [Fact]
    public void CallbacksOffTheMainLoop_ScheduleTheRetryOnTheMainLoop()
    {
        using var ads = new AdsHost().Start();
        var m = ads.Mediation;
        // The handler logs at once on its own thread but leaves the timer alone. IsInvoking is
        // therefore false straight after the join and turns true only when a frame has run.
        var t = new Thread(() => m.HandleRewardedAdFailedToShow(null, new AdErrorEventArgs("not ready")));
        t.Start();
        t.Join();
        Assert.True(Log.Contains("Ulo HandleRewardedAdFailedToShow event received with message: not ready"));
        Assert.False(m.IsInvoking(nameof(AdmobMediation.RequestRewarded)));
        ads.Host.Tick();
        Assert.True(m.IsInvoking(nameof(AdmobMediation.RequestRewarded)));
    }

    [Fact]
    public void RewardedFailingToLoad_IsRetriedEveryThreeSeconds()
    {
        // A fill rate of zero makes each load fail with "No fill".
        using var ads = new AdsHost(s => s.FillRate = 0f).Start();
        ads.Host.RunSeconds(6.5f);
        // The first line is written at initialisation and the other two after failed loads. A
        // retry takes the 3 s wait plus the 0.2 s load, so no fourth line fits into this time.
        Assert.Equal(3, CountLog("Ulo calling to request new ad after 3 seconds"));
        Assert.True(Log.Contains("Ulo HandleRewardedAdFailedToLoad event received with message: No fill"));
    }

    [Fact]
    public void ShowRewarded_BeforeLoaded_FailsToShowAndRetries()
    {
        using var ads = new AdsHost().Start();
        // Called straight after Start, before any video has had time to load, so the attempt ends
        // in the failed-to-show handler, which must leave a new request scheduled.
        ads.Mediation.ShowRewarded();
        ads.Host.Tick(2);
        Assert.True(Log.Contains("Ulo HandleRewardedAdFailedToShow event received with message: The advert has not finished loading"));
        Assert.True(ads.Mediation.IsInvoking(nameof(AdmobMediation.RequestRewarded)));
    }

    [Fact]
    public void IsRewardedVideoAvailable_NoneLoaded_RequestsOneAndAnswersFalse()
    {
        // Turning isRewardedUsed off keeps start-up from requesting a video, so rewardedAd is
        // still null when the question is asked.
        using var ads = new AdsHost(configureMediation: m => m.isRewardedUsed = false).Start();
        Assert.Null(ads.Mediation.rewardedAd);
        // The question itself starts a load but answers for the present moment, so it is false now
        // and true once that load has finished.
        Assert.False(ads.Mediation.IsRewardedVideoAvailable());
        Assert.NotNull(ads.Mediation.rewardedAd);
        ads.WaitRewardedLoaded();
        Assert.True(ads.Mediation.IsRewardedVideoAvailable());
    }

    [Fact]
    public void ShowBanner_Repeatedly_LeavesExactlyOneBanner()
    {
        using var ads = new AdsHost().Start();
        ads.Mediation.ShowBanner();
        ads.Host.RunSeconds(0.5f);
        // Two calls with no frame between them, on top of a banner already showing: each new
        // banner has to remove the one before, or several would be alive below.
        ads.Mediation.ShowBanner();
        ads.Mediation.ShowBanner();
        ads.Host.RunSeconds(0.5f);
        Assert.Equal(1, AdsHost.CountAlive("AdBanner"));
        Assert.True(ads.Mediation.bannerView!.IsVisible);
        // The Menu scene builds nothing, so the one banner counted afterwards is the same advert
        // carried across the scene change.
        ads.Host.Loop.Scenes.LoadScene("Menu");
        ads.Host.Tick(2);
        Assert.Equal(1, AdsHost.CountAlive("AdBanner"));
    }

    [Fact]
    public void ShowBanner_BeforeInitialisation_LogsAndShowsNothing()
    {
        using var ads = new AdsHost();
        ads.Host.Load("First");
        // The network needs 0.1 s to initialise and no time has been run yet. The call is dropped,
        // not postponed: a full second later there is still no banner.
        ads.Mediation.ShowBanner();
        ads.Host.RunSeconds(1f);
        Assert.True(Log.Contains("Ulo Mobile ads initialization failed"));
        Assert.Null(ads.Mediation.bannerView);
        Assert.Equal(0, AdsHost.CountAlive("AdBanner"));
    }

    [Fact]
    public void Interstitial_AfterClose_ShowsNothingUntilRequestedAgain()
    {
        using var ads = new AdsHost().Start();
        var m = ads.Mediation;
        m.RequestInterstitial(true);
        ads.Host.RunSeconds(0.3f);
        Assert.True(Log.Contains("HandleAdLoaded event received"));
        m.ShowInterstitial();
        ads.Host.Tick();
        Assert.True(Log.Contains("HandleAdOpened event received"));
        // The close button appears only after the 1 s close delay, so it is missing in the first
        // frame and can be clicked after 1.1 s.
        Assert.Null(ads.Host.Loop.UI.FindButton("AdInterstitialClose"));
        ads.Host.RunSeconds(1.1f);
        Assert.True(ads.Host.Click("AdInterstitialClose"));
        ads.Callbacks.RunOnOtherThread();
        ads.Host.Tick(2);
        Assert.True(Log.Contains("HandleAdClosed event received"));
        // Closing destroys the advert but leaves the object in the field, so callers find a
        // destroyed advert there and not null.
        Assert.Equal(AdState.Destroyed, m.interstitialAd!.State);

        // Showing the used advert again does nothing; an interstitial serves for one showing and
        // needs a new request, as the last steps confirm.
        m.ShowInterstitial();
        ads.Host.Tick(2);
        Assert.Equal(0, AdsHost.CountAlive("AdInterstitial"));

        m.RequestInterstitial(false);
        ads.Host.RunSeconds(0.3f);
        m.ShowInterstitial();
        ads.Host.Tick();
        Assert.Equal(1, AdsHost.CountAlive("AdInterstitial"));
    }

    [Fact]
    public void Interstitial_FailingToLoad_IsDestroyedAndNotRetried()
    {
        using var ads = new AdsHost(s => s.FillRate = 0f).Start();
        ads.Mediation.RequestInterstitial(true);
        // Five seconds is longer than the three-second retry of rewarded videos, so a single
        // failure line shows that interstitials have no such retry.
        ads.Host.RunSeconds(5f);
        Assert.Equal(1, Log.Lines.Count(l => l.Text == "HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(AdState.Destroyed, ads.Mediation.interstitialAd!.State);
    }

    [Fact]
    public void SecondMediation_InALaterScene_DestroysItsOwnObject()
    {
        // The second object gets a name of its own so that the counts below can tell which of the
        // two mediations survived.
        var catalogue = new SceneCatalogue()
            .Add("First", _ => PersistentObjects.Create())
            .Add("Other", _ => new GameObject("OtherMediation").AddComponent<AdmobMediation>());
        using var ads = new AdsHost(catalogue: catalogue).Start();
        var first = ads.Mediation;
        ads.Host.Loop.Scenes.LoadScene("Other");
        ads.Host.Tick(2);
        // The mediation from the first scene outlives the scene change and remains the instance;
        // the newcomer removes its whole game object.
        Assert.Same(first, AdmobMediation.Instance);
        Assert.Equal(0, AdsHost.CountAlive("OtherMediation"));
        Assert.Equal(1, AdsHost.CountAlive("AdmobMediation"));
    }

    [Fact]
    public void Instance_NoneKnown_FindsTheSceneMediationAndKeepsIt()
    {
        using var ads = new AdsHost().Start();
        var found = AdmobMediation.Instance;
        // Clearing the session's reference makes Instance search the scene objects, where it must
        // find the same mediation, living in the persistent scene.
        GameSession.Current.Mediation = null;
        Assert.Same(found, AdmobMediation.Instance);
        Assert.Equal(CovertDrop.Engine.SceneSystem.PersistentSceneName, found!.GameObject.Scene.Name);
    }

    [Fact]
    public void RateUsAndMoreFun_OpenTheConfiguredAddresses_RefusingUnsafeOnes()
    {
        using var ads = new AdsHost().Start();
        ads.Mediation.RateUs();
        Assert.Equal("https://example.org/store/apps/details?id=org.covertdrop.game", ads.Host.Platform.OpenedAddresses.Single());
        // A file address is not a web page: the platform records it as refused, and the list of
        // opened addresses keeps its single entry.
        ads.Mediation.moreFunURL = "file:///etc/passwd";
        ads.Mediation.MoreFun();
        Assert.Single(ads.Host.Platform.OpenedAddresses);
        Assert.Contains("file:///etc/passwd", ads.Host.Platform.RefusedAddresses);
    }

    [Fact]
    public void ShowSplashAd_EveryFrame_ShowsTheSplashOnce()
    {
        using var ads = new AdsHost().Start();
        // Callers may ask in every frame; five requests still produce one splash.
        for (int i = 0; i < 5; i++)
        {
            ads.Mediation.ShowSplashAd();
            ads.Host.Tick();
        }
        Assert.Equal(1, AdsHost.CountAlive("SplashAd"));
        ads.Host.RunSeconds(3.5f);
        // The splash has gone by itself after 3.5 s, and asking again does not bring it back.
        ads.Mediation.ShowSplashAd();
        ads.Host.Tick();
        Assert.Equal(0, AdsHost.CountAlive("SplashAd"));
    }

    /// <summary>
    /// Both buttons close the dialog; only QUIT reaches the platform, which counts one quit.
    /// </summary>
    [Theory]
    [InlineData("QUIT", 1)]
    [InlineData("STAY", 0)]
    public void ShowExitAd_DialogButtons_QuitOrStay(string button, int quits)
    {
        using var ads = new AdsHost().Start();
        ads.Mediation.ShowExitAd();
        ads.Host.Tick();
        Assert.True(ads.Host.Click(button));
        ads.Host.Tick();
        Assert.Equal(quits, ads.Host.Platform.QuitCount);
        Assert.Equal(0, AdsHost.CountAlive("ExitAd"));
    }

    /// <summary>
    /// Pairs each handler's name with the line it must log. The "boom" message and the 2.5 gems
    /// must match the arguments passed in the test below.
    /// </summary>
    public static TheoryData<string, string> HandlerLogLines => new()
    {
        { nameof(AdmobMediation.HandleRewardedAdLoaded), "Ulo HandleRewardedAdLoaded event received" },
        { nameof(AdmobMediation.HandleRewardedAdFailedToLoad), "Ulo HandleRewardedAdFailedToLoad event received with message: boom" },
        { nameof(AdmobMediation.HandleRewardedAdOpening), "Ulo HandleRewardedAdOpening event received" },
        { nameof(AdmobMediation.HandleRewardedAdFailedToShow), "Ulo HandleRewardedAdFailedToShow event received with message: boom" },
        { nameof(AdmobMediation.HandleRewardedAdClosed), "Ulo HandleRewardedAdClosed event received" },
        { nameof(AdmobMediation.HandleUserEarnedReward), "Ulo HandleRewardedAdRewarded event received for 2.5 gems" },
        { nameof(AdmobMediation.HandleOnAdLoaded), "HandleAdLoaded event received" },
        { nameof(AdmobMediation.HandleOnAdFailedToLoad), "HandleFailedToReceiveAd event received with message: boom" },
        { nameof(AdmobMediation.HandleOnAdOpened), "HandleAdOpened event received" },
        { nameof(AdmobMediation.HandleOnAdClosed), "HandleAdClosed event received" },
        { nameof(AdmobMediation.HandleOnAdLeavingApplication), "HandleAdLeavingApplication event received" },
    };

    [Theory]
    [MemberData(nameof(HandlerLogLines))]
    public void Handler_Called_LogsItsExactLine(string handler, string line)
    {
        using var ads = new AdsHost().Start();
        var m = ads.Mediation;
        // A name without an arm of its own falls through to the leaving-application handler, so a
        // new row above also needs an arm here.
        Action call = handler switch
        {
            nameof(m.HandleRewardedAdLoaded) => () => m.HandleRewardedAdLoaded(null, EventArgs.Empty),
            nameof(m.HandleRewardedAdFailedToLoad) => () => m.HandleRewardedAdFailedToLoad(null, new AdErrorEventArgs("boom")),
            nameof(m.HandleRewardedAdOpening) => () => m.HandleRewardedAdOpening(null, EventArgs.Empty),
            nameof(m.HandleRewardedAdFailedToShow) => () => m.HandleRewardedAdFailedToShow(null, new AdErrorEventArgs("boom")),
            nameof(m.HandleRewardedAdClosed) => () => m.HandleRewardedAdClosed(null, EventArgs.Empty),
            nameof(m.HandleUserEarnedReward) => () => m.HandleUserEarnedReward(null, new Reward("gems", 2.5)),
            nameof(m.HandleOnAdLoaded) => () => m.HandleOnAdLoaded(null, EventArgs.Empty),
            nameof(m.HandleOnAdFailedToLoad) => () => m.HandleOnAdFailedToLoad(null, new AdErrorEventArgs("boom")),
            nameof(m.HandleOnAdOpened) => () => m.HandleOnAdOpened(null, EventArgs.Empty),
            nameof(m.HandleOnAdClosed) => () => m.HandleOnAdClosed(null, EventArgs.Empty),
            _ => () => m.HandleOnAdLeavingApplication(null, EventArgs.Empty),
        };
        // Start may already have logged the same line, so the test checks for an increase of one
        // and not for a total.
        int before = CountLog(line);
        call();
        Assert.Equal(before + 1, CountLog(line));
    }

    [Fact]
    public void Interstitial_ReplacedWhileOnScreen_StaysUntilClosedAndReportsNothingMore()
    {
        using var ads = new AdsHost().Start();
        var m = ads.Mediation;
        m.RequestInterstitial(true);
        ads.Host.RunSeconds(0.3f);
        // Keeps hold of the advert on screen, because the next request puts a different object
        // into the field.
        var shown = m.interstitialAd!;
        // A screen that shows one as it is created and asks for the next as it starts.
        m.ShowInterstitial();
        m.RequestInterstitial(false);
        ads.Host.Tick();
        // The replaced advert already counts as destroyed, yet its screen stays up until the
        // player closes it.
        Assert.Equal(AdState.Destroyed, shown.State);
        Assert.Equal(1, AdsHost.CountAlive("AdInterstitial"));

        // Passes the 1 s close delay and also gives the replacement its 0.2 s to load.
        ads.Host.RunSeconds(1.1f);
        Assert.True(ads.Host.Click("AdInterstitialClose"));
        ads.Callbacks.RunOnOtherThread();
        ads.Host.Tick(2);
        Assert.Equal(0, AdsHost.CountAlive("AdInterstitial"));
        // A replaced advert no longer reports to the mediation, so its close is not logged and the
        // replacement stays loaded and ready to show.
        Assert.False(Log.Contains("HandleAdClosed event received"));
        Assert.True(m.interstitialAd!.IsLoaded());
    }
}
