using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

public sealed class HudTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    private FPSHUD Hud => EngineObject.FindObjectOfType<FPSHUD>()!;

    [Fact]
    public void FadeImageFunction_TwoHitsHalfASecondApart_OverlayGoesOneSecondAfterTheFirst()
    {
        mission.Open(smallWorld: true);
        var pain = EngineObject.FindObjectOfType<PainFade>()!;

        pain.FadeImageFunction();
        mission.Run(0.5f);
        pain.FadeImageFunction();
        mission.Run(0.45f);
        Assert.True(pain.painFadeObj!.ActiveSelf);
        mission.Run(0.1f);

        Assert.False(pain.painFadeObj.ActiveSelf);
        Assert.Equal(2, Log.Lines.Count(l => l.Text == "fade function"));
        Assert.True(Log.Contains("DelayFadeImageFunction"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void MissionUI_Start_ShowsTheBriefingOfTheSelectionAndTheKeyOpensIt(int mode)
    {
        mission.Open(mode, smallWorld: true);
        var ui = EngineObject.FindObjectOfType<MissionUI>()!;
        Assert.Equal(GamePlayFreeScene.Briefings[mode - 1], ui.txtMission!.Content);
        Assert.False(ui.panelMission!.ActiveSelf);

        mission.Input.Keys.Add(MissionControls.BriefingKey);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();
        mission.Game.Tick();

        Assert.True(ui.panelMission.ActiveSelf);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void Hud_EveryControlOnScreen_ShowsItsKey()
    {
        mission.Open(smallWorld: true);

        string[] labels = new[] { "PauseButton", "RefillButton", "AutoAimToggle", "OpenBriefing" }
            .Select(n => GameObject.Find(n)!.GetComponentInChildren<Text>()!.Content).ToArray();

        Assert.Equal(new[] { GamePlayFreeScene.PauseLabel, GamePlayFreeScene.RefillLabel, GamePlayFreeScene.AutoAimLabel, GamePlayFreeScene.BriefingLabel }, labels);
        Assert.All(labels, l => Assert.Matches(@"\[[A-Za-z]+\]$", l));
    }

    [Fact]
    public void Cursor_LockedWhilePlayingFreeOnThePausePanelAndAfterTheOutcome()
    {
        mission.Open(smallWorld: true);
        mission.Player.Invulnerable = true;
        mission.Game.Tick();
        Assert.True(Input.CursorLocked);

        mission.Input.Keys.Add(Key.Escape);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();
        mission.Game.Tick();
        Assert.True(mission.Manager.pnPause!.ActiveSelf);
        Assert.False(Input.CursorLocked);

        mission.Input.Keys.Add(Key.Escape);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();
        mission.Game.Tick();
        Assert.False(mission.Manager.pnPause.ActiveSelf);
        Assert.True(Input.CursorLocked);

        mission.Manager.GameOver();
        mission.Run(1.6f);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void Hud_KillsOfTheTotal_CountUpWithEachKill()
    {
        mission.Open(level: 2, smallWorld: true);

        mission.Manager.CountDie();
        mission.Manager.CountDie();

        Assert.Equal("2", mission.Manager.KillText!.Content);
        Assert.Equal(mission.Manager.levDetails[1].noOfEnemies.ToString(System.Globalization.CultureInfo.InvariantCulture), mission.Manager.noOfEnemiesText!.Content);
    }

    [Fact]
    public void FocusLost_DuringPlay_OpensThePausePanelButNotOverAnOutcome()
    {
        mission.Open(smallWorld: true);
        mission.Player.Invulnerable = true;

        mission.Game.Loop.SetFocus(false);
        Assert.True(mission.Manager.pnPause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        mission.Game.Loop.SetFocus(true);
        mission.Manager.btn_resume();

        mission.Manager.GameOver();
        mission.Run(2f);
        mission.Game.Loop.SetFocus(false);
        Assert.False(mission.Manager.pnPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
