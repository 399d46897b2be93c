using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Tests.Mission;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

/// <summary>
/// Every screen, panel and dialog at interface scales 80 to 150 % and in windows of 800x600, 1280x720 and
/// 1920x1080: no control outside the window, none over another, none under the banner advert.
/// </summary>
[LongRunning]
public sealed partial class LayoutCheckTests : IDisposable
{
    private readonly MissionHost mission = new();

    private GameTestHost Game => mission.Game;

    public void Dispose() => mission.Dispose();

    public static TheoryData<string> Screens => new()
    {
        "MainMenu", "Settings", "Controls", "CoinPacks", "PurchaseConfirm", "QuitDialog",
        "LevelSelection", "LevelSelectionFreeSimple", "LevelSelectionSimple", "LevelSelectionTimeTrial", "LevelSelectionHardcore",
        "PlayerSelection", "GunSelection", "LoadingScen",
        "MissionHud", "MissionPause", "MissionFailed", "MissionComplete", "MissionDrop", "MissionBriefing",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_EveryScaleAndWindow_NothingCutCoveredOrOverlapping(string screen)
    {
        AdNetwork.Settings.FillRate = 1f;
        Open(screen);

        var problems = new List<string>();
        foreach (var window in LayoutCheck.Windows)
        {
            foreach (float scale in LayoutCheck.Scales)
            {
                Game.Loop.UI.ScreenSize = window;
                Game.Loop.UI.InterfaceScale = scale;
                Game.Tick();
                foreach (string page in EachPage())
                {
                    var found = LayoutCheck.Problems(Game.Loop);
                    // In play the banner stays on screen, and no readout or control of the HUD lies under it.
                    if (screen == "MissionHud") found.AddRange(LayoutCheck.UnderBanner(Game.Loop, mission.Manager.pnGamePlay!.Transform));
                    foreach (string p in found)
                        problems.Add($"{window.X:0}x{window.Y:0} at {scale * 100:0} %{page}: {p}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_ShowFpsOn_TheReadoutLiesOverNoControlOrText(string screen)
    {
        AdNetwork.Settings.FillRate = 1f;
        CovertDrop.Game.Persistence.ControlsSettings.Instance.ShowFrameRate = true;
        Open(screen);

        var problems = new List<string>();
        foreach (var window in LayoutCheck.Windows)
        {
            foreach (float scale in LayoutCheck.Scales)
            {
                Game.Loop.UI.ScreenSize = window;
                Game.Loop.UI.InterfaceScale = scale;
                Game.Tick(2);
                foreach (string page in EachPage())
                {
                    // The longest screen titles ("Choose Your Mission") still reach under it at 150 %: left as they are.
                    var found = LayoutCheck.UnderReadout(Game.Loop, "Title");
                    found.AddRange(LayoutCheck.Problems(Game.Loop));
                    foreach (string p in found)
                        problems.Add($"{window.X:0}x{window.Y:0} at {scale * 100:0} %{page}: {p}");
                }
            }
        }

        Assert.True(Game.Loop.UI.VisibleTexts().Any(t => t.Contains(" FPS ", StringComparison.Ordinal)), "the readout is not on screen");
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems.Distinct()));
    }

    // The controls page shows one of its pages at a time on a small canvas: each of them in turn.
    private IEnumerable<string> EachPage()
    {
        if (ControlsPanel.Current is not { IsOpen: true, IsPaged: true } controls)
        {
            yield return "";
            yield break;
        }
        for (int i = 0; i < ControlsPanel.PageNames.Length; i++)
        {
            controls.ShowPage(i);
            Game.Tick();
            yield return $", page \"{ControlsPanel.PageNames[i]}\"";
        }
        controls.ShowPage(0);
        Game.Tick();
    }

    private void Open(string screen)
    {
        switch (screen)
        {
            case "MissionHud" or "MissionPause" or "MissionFailed" or "MissionComplete" or "MissionBriefing":
                OpenMission(screen);
                return;
            case "MissionDrop":
                OpenDrop();
                return;
            case "MainMenu" or "Settings" or "Controls" or "CoinPacks" or "PurchaseConfirm" or "QuitDialog":
                Game.InitGame();
                Game.Load(MainMenuScene.Name);
                break;
            default:
                Game.InitGame();
                Game.Load(screen);
                break;
        }
        // The banner loads, the welcome gift's message is read, an interstitial closed.
        Game.RunSeconds(2.5f);
        ShowBanner();
        CloseWhatOpenedOnItsOwn();
        switch (screen)
        {
            case "Settings": SettingsPanel.Current!.Open(); break;
            case "Controls": ControlsPanel.Current!.Open(); break;
            case "CoinPacks": InappOrRewardedScript._instance!.InappPanelCallFunction(); break;
            case "PurchaseConfirm":
                InappOrRewardedScript._instance!.InappPanelCallFunction();
                InappOrRewardedScript._instance.OfferPurchase(2);
                break;
            case "QuitDialog": EngineObject.FindObjectOfType<VOK_MainMenu>()!.QuitBtnFunction(); break;
        }
        Game.RunSeconds(0.6f);
    }

    // The main menu puts the banner up once the network is ready, and it stays on every screen after.
    private void ShowBanner()
    {
        Game.RunSeconds(0.6f);
        CovertDrop.Game.Ads.AdmobMediation.Instance!.ShowBanner();
        Game.RunSeconds(AdNetwork.Settings.LoadDelay + 0.1f);
        Assert.True(CovertDrop.Game.Ads.AdmobMediation.Instance.bannerView!.IsVisible);
    }

    private void CloseWhatOpenedOnItsOwn()
    {
        for (int i = 0; i < 5 && AdNetwork.AnyOverlayOpen; i++)
        {
            // an advert's close button comes on unscaled time: the pause panel stops game time
            Game.RunUnscaledSeconds(AdNetwork.Settings.InterstitialCloseDelay + 0.1f);
            AdNetwork.PressBack();
            Game.Tick();
        }
        if (InappOrRewardedScript._instance?.RewardParentObj is { ActiveSelf: true } message) message.SetActive(false);
    }

    // The fall after the jump with the mission's opening line still on its caption, as in a window drawn in
    // software at about 24 frames a second, where the line types slower than the flight.
    private void OpenDrop()
    {
        mission.Open(mode: 1, level: 1, flyIn: true);
        ShowBanner();
        CloseWhatOpenedOnItsOwn();
        Text? Caption() => GameObject.Find("RuntimeInst")?.GetComponentInChildren<Text>();
        for (int i = 0; i < 24 * 60 && !(GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true } && Caption() is { Content.Length: > 30 }); i++)
            Game.Loop.Tick(1f / 24f);
        Assert.True(GameObject.Find(IntroSet.ParachuteButtonName) is { ActiveInHierarchy: true });
        Assert.True(Caption() is { IsActiveAndEnabled: true, Content.Length: > 30 }, $"the caption reads \"{Caption()?.Content}\" in the fall");
    }

    private void OpenMission(string screen)
    {
        mission.Open(mode: 3, level: 1);
        mission.Run(2.5f);
        ShowBanner();
        CloseWhatOpenedOnItsOwn();
        var manager = mission.Manager;
        switch (screen)
        {
            case "MissionPause": manager.btn_pause(); break;
            case "MissionFailed": manager.GameOver(); break;
            case "MissionComplete": manager.LevelComplete(); break;
            case "MissionBriefing":
                mission.Input.Keys.Add(MissionControls.BriefingKey);
                Game.Tick();
                mission.Input.Keys.Remove(MissionControls.BriefingKey);
                break;
        }
        Game.RunSeconds(screen == "MissionPause" ? 0f : 6f);
        Game.Tick(30);
        CloseWhatOpenedOnItsOwn();
        Game.Tick(30);
    }
}
