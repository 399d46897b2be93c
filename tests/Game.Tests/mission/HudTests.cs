/*
 * Drives a headless mission and reads the player's screen back: pain overlay, edge marks,
 * briefing, key labels, cursor lock, kill counter and pause panel. Each test opens a mission
 * through the shared host, acts by calling a component or holding a key, advances game time, then
 * checks the scene's objects. Opening has to come first, because the lookups find nothing until
 * the mission scene is loaded. Time moves only when a test runs or ticks the host, so the waits
 * between steps are part of what is tested.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Mission;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    private FPSHUD Hud => EngineObject.FindObjectOfType<FPSHUD>()!;

    [Fact]
    public void FadeImageFunction_TwoHitsHalfASecondApart_OverlayGoesOneSecondAfterTheFirst()
    {
        mission.Open(smallWorld: true);
        var pain = EngineObject.FindObjectOfType<PainFade>()!;

        // The first hit is at 0 s and the second at 0.5 s. The overlay must still show at 0.95 s
        // and be gone at 1.05 s, so it follows the first hit's second; a timer restarted by the
        // second hit would hold it until 1.5 s.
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

    // A graze tints the edges faintly and is soon gone; a heavy hit reddens the view and holds.
    [Fact]
    public void PainWash_SmallHitWeakerAndShorterThanABigOne()
    {
        mission.Open(smallWorld: true);
        var pain = EngineObject.FindObjectOfType<PainFade>()!;
        var wash = pain.painFadeObj!.GetComponent<CovertDrop.Game.Content.PainWash>()!;
        float After(float damage, float seconds)
        {
            // The wait comes before the hit so that the wash left by the previous call has time to
            // go and does not add to this reading.
            mission.Run(1.2f);
            mission.Player.ApplyDamage(damage, null, false);
            mission.Run(seconds);
            return wash.Alpha;
        }

        // The two calls run left to right, each with its own hit, so the small one is measured
        // before the big one can redden the view.
        float small = After(2f, 0.05f), big = After(40f, 0.05f);
        Assert.True(small < big * 0.5f, $"a 2-point hit {small:0.00} against a 40-point {big:0.00}");
        Assert.True(big > 0.55f);
        // At 0.6 s the small hit must be wholly gone while the big one still shows, which proves
        // the difference in length as well as in strength.
        Assert.Equal(0f, After(2f, 0.6f));
        Assert.True(After(40f, 0.6f) > 0.1f);
    }

    // The Time Trial's bomb marker held to the bottom-right edge, and the hit bar at the top, lie on no frame.
    [Fact]
    public void MarksHeldToTheEdges_LieOnNoFrameOfTheHud()
    {
        mission.Open(3, smallWorld: true);
        mission.Run(0.5f);
        var play = EngineObject.FindObjectOfType<GameManager>()!.pnGamePlay!.Transform;
        // Only frames that are showing count, since a mark may lie where a hidden panel would be.
        var frames = GamePlayFreeScene.HudFrames(play).Where(f => f.GameObject.ActiveInHierarchy).ToArray();
        var ammo = play.Find("BottomRightGroup/AmmoPanel")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var marker = play.Find("BombMarker1")!.GameObject.GetComponent<RectTransform>()!;
        // The marker's rectangle is built by hand, 100 and 20 canvas units in from the ammunition
        // panel's own X and Y, and keeps the real marker's size. Shift then returns the offset
        // that should clear it of the frames, and the test adds that to the start.
        var home = new CovertDrop.Engine.Rect(ammo.X + 100, ammo.Y + 20, marker.CanvasRect.Width, marker.CanvasRect.Height);
        var shift = ClearOfPanels.Shift(home, frames);
        var placed = new CovertDrop.Engine.Rect(home.X + shift.X, home.Y + shift.Y, home.Width, home.Height);
        var top = mission.Player.HitDirection!.Marks[0]!.GetComponent<RectTransform>()!.CanvasRect;
        // still over the middle of the screen: aside, it would point elsewhere
        Assert.Equal(mission.Game.Loop.UI.CanvasSize.X / 2f, top.Center.X, 1f);

        foreach (var f in frames)
        {
            Assert.False(Overlap(placed, f.CanvasRect), $"bomb marker on {f.Name}");
            Assert.False(Overlap(top, f.CanvasRect), $"hit bar on {f.Name}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail because 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(CovertDrop.Engine.Rect a, CovertDrop.Engine.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void MissionUI_Start_ShowsTheBriefingOfTheSelectionAndTheKeyOpensIt(int mode)
    {
        mission.Open(mode, smallWorld: true);
        var ui = EngineObject.FindObjectOfType<MissionUI>()!;
        // Modes count from 1 and the briefings from 0, so mode 3 must show Briefings[2].
        Assert.Equal(GamePlayFreeScene.Briefings[mode - 1], ui.txtMission!.Content);
        Assert.False(ui.panelMission!.ActiveSelf);

        // The key is held for two frames and then let go, so the game sees one press; the last
        // tick gives the panel a frame to settle.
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

        // The names here and the expected labels below are matched by position, so both lists must
        // keep the same order.
        string[] labels = new[] { "PauseButton", "RefillButton", "AutoAimToggle", "OpenBriefing" }
            .Select(n => GameObject.Find(n)!.GetComponentInChildren<Text>()!.Content).ToArray();

        Assert.Equal(new[] { GamePlayFreeScene.PauseLabel, GamePlayFreeScene.RefillLabel, GamePlayFreeScene.AutoAimLabel, GamePlayFreeScene.BriefingLabel }, labels);
        // The label must end in letters inside square brackets: an ending of [R] passes, while
        // [F1] fails on its digit.
        Assert.All(labels, l => Assert.Matches(@"\[[A-Za-z]+\]$", l));
    }

    [Fact]
    public void Cursor_LockedWhilePlayingFreeOnThePausePanelAndAfterTheOutcome()
    {
        mission.Open(smallWorld: true);
        // Without this, enemy fire could end the mission and free the cursor for another reason
        // than the one tested.
        mission.Player.Invulnerable = true;
        mission.Game.Tick();
        Assert.True(Input.CursorLocked);

        mission.Input.Keys.Add(Key.Escape);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();
        mission.Game.Tick();
        Assert.True(mission.Manager.pnPause!.ActiveSelf);
        Assert.False(Input.CursorLocked);

        // Escape was released in between, so this is a new press, and it closes the panel that the
        // first one opened.
        mission.Input.Keys.Add(Key.Escape);
        mission.Game.Tick(2);
        mission.Input.Keys.Clear();
        mission.Game.Tick();
        Assert.False(mission.Manager.pnPause.ActiveSelf);
        Assert.True(Input.CursorLocked);

        mission.Manager.GameOver();
        // The cursor is read only after 1.6 s, which leaves the outcome time to come up after
        // GameOver.
        mission.Run(1.6f);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void Hud_KillsOfTheTotal_CountUpWithEachKill()
    {
        mission.Open(level: 2, smallWorld: true);

        // CountDie is called directly, so the counter climbs without any enemy having to be shot.
        mission.Manager.CountDie();
        mission.Manager.CountDie();

        Assert.Equal("2", mission.Manager.KillText!.Content);
        // Levels count from 1 and levDetails from 0, so level 2 reads entry 1.
        Assert.Equal(mission.Manager.levDetails[1].noOfEnemies.ToString(System.Globalization.CultureInfo.InvariantCulture), mission.Manager.noOfEnemiesText!.Content);
    }

    [Fact]
    public void FocusLost_DuringPlay_OpensThePausePanelButNotOverAnOutcome()
    {
        mission.Open(smallWorld: true);
        mission.Player.Invulnerable = true;

        // No tick follows, so the pause must take hold within the focus call itself.
        mission.Game.Loop.SetFocus(false);
        Assert.True(mission.Manager.pnPause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        mission.Game.Loop.SetFocus(true);
        // Play is resumed through the button, so that the second half starts unpaused and a pause
        // panel seen there could only come from the second loss of focus.
        mission.Manager.btn_resume();

        mission.Manager.GameOver();
        mission.Run(2f);
        mission.Game.Loop.SetFocus(false);
        Assert.False(mission.Manager.pnPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
