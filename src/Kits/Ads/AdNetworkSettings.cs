namespace CovertDrop.Kits.Ads;

/// <summary>How the simulated network behaves; tests set fill rate and delays.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of loads that succeed, 0..1.</summary>
    public float FillRate = 1f;

    public float InitDelay = 0.5f;
    public float LoadDelay = 1f;

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public float InterstitialCloseDelay = 3f;

    /// <summary>Length of the rewarded "video"; the reward is earned when it runs out.</summary>
    public float RewardedSeconds = 5f;

    public string RewardType = "coins";
    public double RewardAmount = 20;

    /// <summary>
    /// Frequency cap, as a network's server applies it: at most one full-screen advert (interstitial or
    /// splash) in this many seconds of unscaled time. Rewarded videos are asked for by the player and not capped.
    /// </summary>
    public float FullScreenCapSeconds = 120f;

    /// <summary>No full-screen advert in this many seconds after the network starts.</summary>
    public float FullScreenQuietStartSeconds = 60f;

    /// <summary>
    /// The preference that, at 1, means the player bought the removal of adverts: no banner and no
    /// full-screen advert fills from then on (rewarded videos still do). Empty: never removed.
    /// </summary>
    public string AdsRemovedPreference = "removeads";

    /// <summary>Seed of the fill decisions, so a run is repeatable.</summary>
    public int Seed = 1234;
}
