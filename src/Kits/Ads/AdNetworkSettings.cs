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

    /// <summary>Seed of the fill decisions, so a run is repeatable.</summary>
    public int Seed = 1234;
}
