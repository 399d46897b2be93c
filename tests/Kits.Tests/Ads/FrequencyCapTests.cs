/*
 * Exercises the limits on full-screen adverts: a quiet time at the start of a run, a minimum gap
 * between adverts, and the removeads preference. Each test sets the limits it needs, loads and
 * shows adverts while the host advances time, then reads the shown count and the advert's state.
 * The network's settings are static, so they are reset before and after each test.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Kits.Tests.Ads;

/// <summary>The network's frequency cap and the bought removal of adverts, as a game asking for adverts often meets them.</summary>
public sealed class FrequencyCapTests : IDisposable
{
    private readonly TestHost host;

    public FrequencyCapTests()
    {
        // The reset comes first, because it would otherwise undo the settings that follow.
        AdNetwork.Reset();
        AdNetwork.Settings.LoadDelay = 0.5f;
        AdNetwork.Settings.InterstitialCloseDelay = 0f;
        AdNetwork.Dispatcher = new QueuedAdDispatcher();
        host = new TestHost(new SceneCatalogue().Add("Menu", _ => { }));
        host.Load("Menu");
        LaunchAds.Instance.AppId = "test-app";
    }

    public void Dispose()
    {
        host.Dispose();
        AdNetwork.Reset();
    }

    /// <summary>
    /// A game that asks for an interstitial every 10 s and shows it as soon as it loads, for ten minutes,
    /// closing each one at once: the shown times.
    /// </summary>
    private List<float> PlayTenMinutesOfEagerInterstitials()
    {
        var shownAt = new List<float>();
        // 60 requests at 10 s each make the ten minutes.
        for (int request = 0; request < 60; request++)
        {
            var ad = new InterstitialAd("unit");
            ad.LoadAd(new AdRequest.Builder().Build());
            // Runs slightly past the load delay, so that the load has ended before Show is called.
            host.RunSeconds(AdNetwork.Settings.LoadDelay + 0.1f);
            // Show may be held back without an exception, so a rise in this count is what tells
            // that the advert appeared.
            int before = AdNetwork.FullScreenShownCount;
            ad.Show();
            if (AdNetwork.FullScreenShownCount > before)
            {
                shownAt.Add(Time.UnscaledTime);
                host.Tick();
                Assert.True(host.Click("AdInterstitialClose"));
            }
            // Fills the round up to 10 s: with a 0.5 s load delay, 0.6 s have gone by and 9.4 s
            // remain.
            host.RunSeconds(10f - AdNetwork.Settings.LoadDelay - 0.1f);
        }
        return shownAt;
    }

    /// <summary>
    /// With 60 s quiet and a 120 s cap, adverts come at around 60, 180, 300, 420 and 540 s, which
    /// makes 5. With a 300 s cap they come at around 60 and 360 s, and the next would fall after
    /// the ten minutes. With both at zero, all 60 requests show.
    /// </summary>
    [Theory]
    [InlineData(60f, 120f, 5)]
    [InlineData(0f, 0f, 60)]
    [InlineData(60f, 300f, 2)]
    public void Interstitials_AskedEveryTenSeconds_FillOnlyOutsideTheCap(float quiet, float cap, int expected)
    {
        AdNetwork.Settings.FullScreenQuietStartSeconds = quiet;
        AdNetwork.Settings.FullScreenCapSeconds = cap;

        var shownAt = PlayTenMinutesOfEagerInterstitials();

        Assert.Equal(expected, shownAt.Count);
        Assert.True(shownAt[0] >= quiet);
        for (int i = 1; i < shownAt.Count; i++) Assert.True(shownAt[i] - shownAt[i - 1] >= cap, $"adverts at {shownAt[i - 1]} and {shownAt[i]}");
    }

    [Fact]
    public void Interstitial_LoadedBeforeTheSplashShowed_WaitsOutTheCapStillLoaded()
    {
        AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        var ad = new InterstitialAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        host.RunSeconds(1f);
        LaunchAds.Instance.ShowSplash();

        // The advert loaded before the splash started the cap, so this call is held back; the
        // count of 1 is the splash itself.
        ad.Show();

        Assert.Equal(1, AdNetwork.FullScreenShownCount);
        Assert.True(ad.IsLoaded());
        host.RunSeconds(AdNetwork.Settings.FullScreenCapSeconds);
        ad.Show();
        Assert.Equal(AdState.Showing, ad.State);
    }

    [Fact]
    public void SplashAtTheStartOfARun_ShowsWhenItFills_AndStartsTheCap()
    {
        // The quiet start keeps its default here, and the splash must show in spite of it.
        LaunchAds.Instance.ShowSplash();
        host.Tick();

        Assert.True(LaunchAds.Instance.SplashShown);
        Assert.Equal(1, AdNetwork.FullScreenShownCount);

        // past the quiet first minute, but within the cap that the splash started
        host.RunSeconds(70f);
        var ad = new InterstitialAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        host.RunSeconds(1f);
        ad.Show();
        Assert.NotEqual(AdState.Showing, ad.State);
        Assert.Equal(1, AdNetwork.FullScreenShownCount);

        // Together with the 70 s and 1 s already run and the 1 s of loading below, this puts the
        // second attempt about 2 s past the end of the cap.
        host.RunSeconds(AdNetwork.Settings.FullScreenCapSeconds - 70f);
        var later = new InterstitialAd("unit");
        later.LoadAd(new AdRequest.Builder().Build());
        host.RunSeconds(1f);
        later.Show();
        Assert.Equal(AdState.Showing, later.State);
        Assert.Equal(2, AdNetwork.FullScreenShownCount);
    }

    [Fact]
    public void SplashAtTheStartOfARun_AdsRemoved_IsNotShown()
    {
        host.Preferences.SetInt("removeads", 1);
        LaunchAds.Instance.ShowSplash();
        host.Tick();

        Assert.False(LaunchAds.Instance.SplashShown);
        Assert.Equal(0, AdNetwork.FullScreenShownCount);
    }

    [Fact]
    public void AdsRemoved_NoBannerNoInterstitialButRewardedStillFills()
    {
        // With no quiet start, the interstitial's failure can't be put down to the frequency cap.
        AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        host.Preferences.SetInt("removeads", 1);
        var banner = new BannerView("banner", AdSize.Banner, AdPosition.Bottom);
        var interstitial = new InterstitialAd("unit");
        var rewarded = new RewardedAd("video");

        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Show();
        interstitial.LoadAd(new AdRequest.Builder().Build());
        rewarded.LoadAd(new AdRequest.Builder().Build());
        host.RunSeconds(1f);

        Assert.False(banner.IsVisible);
        Assert.Equal(AdState.Failed, interstitial.State);
        Assert.True(rewarded.IsLoaded());
    }
}
