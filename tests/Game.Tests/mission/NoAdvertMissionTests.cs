using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>A mission with no advert ever loading (--ad-fill 0): pause, outcome and their buttons all lead on.</summary>
public sealed class NoAdvertMissionTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    [Theory]
    [InlineData(true, "NextButton", "LoadingScen")]
    [InlineData(true, "MainMenuButton", "MainMenu")]
    [InlineData(false, "ReplayButton", "LoadingScen")]
    [InlineData(false, "MainMenuButton", "MainMenu")]
    public void Outcome_NoAdvertFills_ItsPanelLeadsOn(bool won, string button, string expectedScene)
    {
        AdNetwork.Settings.FillRate = 0f;
        mission.Open(mode: 1, level: 1, coins: 0, smallWorld: true);
        mission.Run(0.5f);
        mission.Player.Invulnerable = true;
        var manager = mission.Manager;

        // In play the cursor is the view's, so Escape pauses.
        mission.Input.Keys.Add(Key.Escape);
        mission.Game.Tick();
        mission.Input.Keys.Clear();
        // Paused, game time stands still: count frames.
        mission.Game.Tick(30);
        Assert.True(manager.IsPaused, "not paused");
        Assert.True(mission.Game.Click("ResumeButton"), string.Join(" | ", mission.Game.Loop.UI.VisibleTexts()));
        mission.Run(0.5f);
        Assert.Equal(1f, Time.TimeScale);

        if (won) manager.LevelComplete();
        else manager.GameOver();
        var panel = (won ? manager.pnLevelComplete : manager.pnGameOver)!;
        Assert.True(mission.Game.TickUntil(() => panel.ActiveInHierarchy, 60 * 10));
        mission.Run(0.5f);
        int coins = Preferences.Instance.Coins;
        if (won)
        {
            // No video will come: asking for the doubled reward pays nothing and leaves the panel usable.
            Assert.True(mission.Game.Click("DoubleRewardButton"));
            mission.Run(1f);
            Assert.Equal(coins, Preferences.Instance.Coins);
            Assert.False(InappOrRewardedScript._instance!.isDoubleReward);
            Assert.Contains(InappOrRewardedScript.NoVideoMessage, mission.Game.Loop.UI.VisibleTexts());
            Assert.True(mission.Game.Click("RewardOkButton"));
        }

        Assert.True(mission.Game.Click(button));
        mission.Run(1f);

        Assert.Equal(expectedScene, mission.Game.ActiveScene);
        Assert.False(Log.Contains("HandleAdLoaded") || Log.Contains("HandleRewardedAdLoaded"));
    }
}
