/*
 * Checks that advert settings and state belong to the flow that runs a game loop, not to the whole
 * process. Two games with opposite fill rates run at once on separate threads, held in step by a
 * barrier, and each must see its own results. The second test makes loops one after another on a
 * single flow, where settings must carry over.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Kits.Tests.Ads;

public sealed class AdNetworkLoopTests
{
    // One game run on its own thread: its fill rate, its splash, its overlays.
    private static (bool Splash, bool Overlay, float Fill) Run(float fill, Barrier together)
    {
        AdNetwork.Settings.FillRate = fill;
        // The frequency cap would hold back a splash this early in a run; this test is about the loops.
        AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        using var host = new TestHost(new SceneCatalogue().Add("Menu", _ => { }));
        host.Load("Menu");
        LaunchAds.Instance.AppId = "test-app";
        LaunchAds.Instance.ShowSplash();
        // Both games have finished their setup before either ticks, so settings shared by mistake
        // would show up.
        together.SignalAndWait();
        host.Tick(3);
        // Neither game reads its results or disposes its host until both have ticked.
        together.SignalAndWait();
        return (LaunchAds.Instance.SplashShown, AdNetwork.AnyOverlayOpen, AdNetwork.Settings.FillRate);
    }

    [Fact]
    public async Task TwoLoopsAtOnce_EachKeepsItsOwnNetwork()
    {
        using var together = new Barrier(2);
        // The barrier blocks its thread, so each run asks for a dedicated one; the 30 s limits
        // below turn a stuck run into a failure.
        var full = Task.Factory.StartNew(() => Run(1f, together), TaskCreationOptions.LongRunning);
        var empty = Task.Factory.StartNew(() => Run(0f, together), TaskCreationOptions.LongRunning);

        Assert.Equal((true, true, 1f), await full.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal((false, false, 0f), await empty.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void SettingsMadeBeforeTheLoop_AndAfter_HoldForALoopMadeAgainOnTheFlow()
    {
        AdNetwork.Settings.FillRate = 0.25f;
        using (new TestHost())
        {
            Assert.Equal(0.25f, AdNetwork.Settings.FillRate);
            // Set while a loop exists, unlike the fill rate above; both must outlive that loop.
            AdNetwork.Settings.RewardedSeconds = 7f;
        }
        using var again = new TestHost();
        Assert.Equal((0.25f, 7f), (AdNetwork.Settings.FillRate, AdNetwork.Settings.RewardedSeconds));
    }
}
