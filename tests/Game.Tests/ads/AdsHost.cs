using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Ads;

/// <summary>
/// A headless host with the survivor objects in a first scene, a quick ad network and a held
/// callback queue, so a test decides when the network's thread delivers.
/// </summary>
public sealed class AdsHost : IDisposable
{
    public AdsHost(Action<AdNetworkSettings>? configure = null, Action<AdmobMediation>? configureMediation = null, SceneCatalogue? catalogue = null)
    {
        ResetStatics();
        AdNetwork.Settings.InitDelay = 0.1f;
        AdNetwork.Settings.LoadDelay = 0.2f;
        AdNetwork.Settings.InterstitialCloseDelay = 1f;
        AdNetwork.Settings.RewardedSeconds = 2f;
        // The frequency cap has tests of its own; here every advert fills at once.
        AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        AdNetwork.Settings.FullScreenCapSeconds = 0f;
        configure?.Invoke(AdNetwork.Settings);
        AdNetwork.Dispatcher = Callbacks;
        catalogue ??= new SceneCatalogue()
            .Add("First", _ =>
            {
                PersistentObjects.Create();
                if (configureMediation is not null) configureMediation(EngineObject.FindObjectOfType<AdmobMediation>()!);
            })
            .Add("Menu", _ => { });
        Host = new TestHost(catalogue);
    }

    public QueuedAdDispatcher Callbacks { get; } = new();

    public TestHost Host { get; }

    public AdmobMediation Mediation => AdmobMediation.Instance!;

    public InappOrRewardedScript Panel => InappOrRewardedScript._instance!;

    /// <summary>Loads the first scene and runs until the network has initialised.</summary>
    public AdsHost Start()
    {
        Host.Load("First");
        Host.RunSeconds(0.2f);
        return this;
    }

    /// <summary>Runs until the current rewarded video has loaded.</summary>
    public void WaitRewardedLoaded() => Assert.True(Host.TickUntil(() => Mediation.rewardedAd?.IsLoaded() == true, 600));

    /// <summary>Shows the current video through the panel's button and watches it to the end.</summary>
    public void WatchRewardedToEnd()
    {
        WaitRewardedLoaded();
        Panel.RewardedbtnFunction();
        Host.RunSeconds(AdNetwork.Settings.RewardedSeconds + 0.1f);
    }

    public static int CountAlive(string name) =>
        EngineLoop.Entered.AllObjects.Count(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy);

    public static void ResetStatics()
    {
        GameTestHost.NewSession();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
