/*
 * Checks that the banner advert stays up through the whole course of a mission and that the HUD
 * corners make room for it. ShowBanner brings the banner up first, and the tests then play through
 * the mission, resize the window or buy the removal of adverts. ClearOfBanner reacts during a
 * frame, so each change of layout is followed by a tick before its shift is read.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The banner advert in a mission: "never hidden by the game's flow", with the HUD laid out clear of it.</summary>
public sealed class BannerInPlayTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// A missing banner view counts as not shown, so this also holds after adverts are removed.
    /// </summary>
    private static bool BannerShown => AdmobMediation.Instance!.bannerView is { IsVisible: true };

    // The main menu puts the banner up once the network is ready.
    private void ShowBanner()
    {
        mission.Run(0.6f);
        AdmobMediation.Instance!.ShowBanner();
        // Waits slightly longer than the network's load delay, since the banner cannot be visible
        // before its advert has loaded.
        mission.Run(AdNetwork.Settings.LoadDelay + 0.1f);
        Assert.True(BannerShown);
    }

    private static ClearOfBanner Group(string name) => GameObject.Find(name)!.GetComponent<ClearOfBanner>()!;

    [Fact]
    public void Banner_IsNeverHiddenByTheGamesFlow_FlightInPlayPauseAndOutcome()
    {
        mission.Open(flyIn: true);
        ShowBanner();
        mission.Run(2f);
        Assert.True(BannerShown); // the flight in

        var controls = EngineObject.FindObjectOfType<MissionControls>()!;
        // The flight in has no fixed length here, so the test waits up to 3600 frames for the
        // controls to be handed over.
        Assert.True(mission.Game.TickUntil(() => controls.Playing, 60 * 60));
        mission.Run(1f);
        Assert.True(controls.Playing);
        Assert.True(BannerShown); // in play

        mission.Manager.btn_pause();
        mission.Game.Tick();
        Assert.True(BannerShown);
        mission.Manager.btn_resume();
        mission.Manager.GameOver();
        mission.Run(6f);
        Assert.True(BannerShown);
    }

    /// <summary>
    /// A larger interface scale or a narrower window brings the corners and the banner together;
    /// the last two cases leave room, so nothing may move.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1.5f, true)]
    [InlineData(1280, 720, 1.25f, true)]
    [InlineData(1280, 720, 1f, false)]
    [InlineData(1920, 1080, 0.8f, false)]
    public void HudCorners_MoveOffTheBannerOnlyWhereTheyWouldLieUnderIt(int width, int height, float scale, bool moved)
    {
        mission.Open();
        ShowBanner();
        mission.Game.Loop.UI.ScreenSize = new Vector2(width, height);
        mission.Game.Loop.UI.InterfaceScale = scale;
        mission.Game.Tick();

        var banner = AdmobMediation.Instance!.bannerView!.CanvasRect;
        var health = GameObject.Find("HealthPanel")!.GetComponent<RectTransform>()!.CanvasRect;
        // Canvas Y grows downwards, so a negative shift means the group moved up.
        Assert.Equal(moved, Group("BottomLeftGroup").Shift < 0f);
        // The health panel is clear when it ends above the banner by the gap, or lies wholly to
        // its right or left; 0.01 allows for rounding.
        Assert.True(health.YMax <= banner.Y - ClearOfBanner.Gap + 0.01f || health.X >= banner.XMax || health.XMax <= banner.X);
        if (!moved) Assert.Equal(0f, Group("BottomRightGroup").Shift);
    }

    [Fact]
    public void RemoveAds_EndsTheBanner_AndTheHudGoesBackDown()
    {
        mission.Open();
        ShowBanner();
        mission.Game.Loop.UI.ScreenSize = new Vector2(800, 600);
        mission.Game.Loop.UI.InterfaceScale = 1.5f;
        mission.Game.Tick();
        Assert.True(Group("BottomLeftGroup").Shift < 0f);

        var panel = InappOrRewardedScript._instance!;
        panel.OfferPurchase(0);
        panel.ConfirmPurchase();
        mission.Game.Tick();

        // Buying must drop the view itself and not just hide it, and both groups return to a shift
        // of 0.
        Assert.Null(AdmobMediation.Instance!.bannerView);
        Assert.Equal(0f, Group("BottomLeftGroup").Shift);
        Assert.Equal(0f, Group("BottomRightGroup").Shift);
    }
}
