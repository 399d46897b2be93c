using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>The widgets of the level-complete statistics panel and its tips.</summary>
public sealed class StatsLevelComplete
{
    public Text? headShotText;
    public Text? totalKilled;
    public Text? totalReward;
    public Text? tipText;
    public string[] TipsString = [];

    /// <summary>The aiming reticle's canvas, found by its tag once the mission runs.</summary>
    public GameObject? AimCanvas;
}
