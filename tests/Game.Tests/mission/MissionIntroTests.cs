/*
 * Plays the mission from the flight in to the ground, with scripted input or frame by frame, and
 * checks what the player can see and do at each stage. The landing is detected by waiting until a
 * player object exists or the HUD is fully opaque, with a limit on frames so that a stuck flight
 * fails instead of hanging. The log serves as a record of the order of the intro's steps. The last
 * test skips the flight and checks damage from a fence.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Tests.Settings;
using CovertDrop.Kits.Ads;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The mission scene as a player meets it: the flight in, the drop, and play after the landing.</summary>
[LongRunning]
public sealed class MissionIntroTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Keeps only the intro's own log lines, in the order they were written, so other messages
    /// cannot disturb the comparison.
    /// </summary>
    private static string[] IntroLog() => Log.Lines.Select(l => l.Text)
        .Where(t => t is "Case 2" or "aseRuning" or "Case 1" or "collides" || t.StartsWith("position", StringComparison.Ordinal))
        .ToArray();

    [Theory]
    [InlineData("intro-drop.txt")]
    [InlineData("intro-drop-skip.txt")]
    public void Script_LoadingScreenThroughTheIntroAndTheDrop_EndsInPlayWithTheHudShown(string script)
    {
        mission.Game.Load();
        // With a fill rate of zero no advertisement is served, so none can interrupt the run.
        AdNetwork.Settings.FillRate = 0f;
        var driver = mission.Game.RunScript(GameTestHost.Script(script));

        Assert.Null(driver.Failure);
        Assert.Equal(GamePlayFreeScene.Name, mission.Game.ActiveScene);
        var hud = GameObject.Find("CanvasPlayer")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, hud.Alpha);
        Assert.True(mission.Player.IsActiveAndEnabled);
        // Passes when the helicopter is gone as well as when it is merely switched off, because
        // the pattern matches only an active object.
        Assert.False(GameObject.Find("Helicopter") is { ActiveSelf: true });
        Assert.Equal(1f, Time.TimeScale);
        string[] order = IntroLog();
        // The position lines are left out here because their text varies. The two checks below
        // require them to be the first two entries, ahead of all four steps.
        Assert.Equal(["Case 2", "aseRuning", "Case 1", "collides"], order.Where(t => !t.StartsWith("position", StringComparison.Ordinal)));
        Assert.StartsWith("position<", order[0]);
        Assert.StartsWith("position2<", order[1]);
    }

    [Fact]
    public void Landing_OnASlowMachineWithTheFlightHurried_TheFlightsTypedLineIsGoneByTheTimeTheHudShows()
    {
        AdNetwork.Settings.FillRate = 0f;
        mission.Open(mode: 1, player: 0, flyIn: true);
        var hud = mission.Manager.pnGamePlay!.Transform.Parent!.GetComponent<CanvasGroup>()!;
        // Hurries the flight, which leaves the typed line less time to finish before the landing.
        EngineObject.FindObjectOfType<IntroSkip>()!.Skip();
        // A window drawn in software runs at about 24 frames a second: the line types slower than the flight.
        bool typed = false;
        // Stops once the HUD is fully shown, or after 2880 frames, which at 24 a second is 120 s
        // of game time.
        for (int i = 0; i < 24 * 120 && hud.Alpha < 1f; i++)
        {
            // Remembers that the line was seen in any frame. Without it the final check would also
            // pass if the line had never appeared.
            typed |= GameObject.Find("RuntimeInst") is not null;
            // Ticks the loop directly with a step of 1/24 s to set the slow frame rate.
            mission.Game.Loop.Tick(1f / 24f);
        }

        Assert.True(typed);
        Assert.Equal(1f, hud.Alpha);
        // Nothing of the flight's line sits over the health and ammunition.
        Assert.Null(GameObject.Find("RuntimeInst"));
    }

    [Fact]
    public void Escape_DuringTheFlightIn_OpensThePauseAndEscapeAgainResumesTheFlight()
    {
        AdNetwork.Settings.FillRate = 0f;
        mission.Open(mode: 1, player: 0, flyIn: true);
        mission.Run(1f);
        var hud = mission.Manager.pnGamePlay!.Transform.Parent!.GetComponent<CanvasGroup>()!;
        // Confirms that the flight is still on, since the HUD stays invisible until the landing.
        Assert.Equal(0f, hud.Alpha);

        Settings.VOK_SettingsTests.PressEscape(mission.Game.Host);

        Assert.True(mission.Manager.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Settings.VOK_SettingsTests.PressEscape(mission.Game.Host);
        Assert.False(mission.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        // Waiting for the player to appear proves that the flight really goes on after the pause,
        // and not only that the time scale is back.
        Assert.True(mission.Game.TickUntil(() => EngineObject.FindObjectOfType<FpsPlayer>() is not null, 6000));
    }

    [Fact]
    public void Open_ModeThreeWithTheIntro_BombsWaitAndTheHudStaysInvisibleUntilTheLanding()
    {
        mission.Open(mode: 3, player: 2, flyIn: true);
        var hud = mission.Manager.pnGamePlay!.Transform.Parent!.GetComponent<CanvasGroup>()!;
        var button = GameObject.Find(IntroSet.ParachuteButtonName);
        // The button must be absent at first, so that finding it later shows it came up during the
        // flight.
        Assert.Null(button);
        Assert.True(mission.Game.TickUntil(() => GameObject.Find(IntroSet.ParachuteButtonName) is not null, 3000));
        Assert.Equal(0f, hud.Alpha);
        Assert.Equal(0f, GameObject.Find("AimCanvas")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.NotNull(GameObject.Find(MissionPickups.Bomb.Name)?.GetComponent<BombDifuseScript>());

        // The control shows while the fade still darkens the screen, and takes the click over it;
        // it goes through the mission manager to the chosen agent's parachute.
        Assert.True(mission.Manager.fader!.GetComponent<Animator>()!.GetBool("FadeIN"));
        Assert.True(mission.Game.Click(IntroSet.ParachuteButtonName));
        // The index is the player number given to Open, so choosing agent 2 must open the
        // parachute of entry 2 and no other.
        var diver = (GameObject)mission.Manager.ParachuteFunctionsObjects[2]!;
        Assert.True(diver.ActiveSelf);
        Assert.Equal(3f, diver.GetComponent<Rigidbody>()!.Drag);
        Assert.True(diver.Transform.Find("Parachute")!.GameObject.ActiveSelf);

        Assert.True(mission.Game.TickUntil(() => EngineObject.FindObjectOfType<FpsPlayer>() is not null, 6000));
        Assert.Equal(1f, hud.Alpha);
        // The aim canvas is checked one frame after the player appears, while the HUD must already
        // be visible in that same frame.
        mission.Game.Tick();
        Assert.Equal(1f, GameObject.Find("AimCanvas")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(diver.ActiveSelf);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Open_PlayerWalksIntoAFenceTwice_EachNewTouchHurtsByTwenty()
    {
        mission.Open();
        var player = mission.Player;
        var at = player.Transform.Position;
        var fence = new GameObject("Fence") { Tag = PlayerDamageScript.FenceTag };
        // The fence is 0.5 wide and centred 3 units away, so its near face lies 2.75 from the
        // start. A player moved to 2.6 stands 0.15 short of it and touches it with the body's
        // width.
        fence.Transform.Position = at + new System.Numerics.Vector3(3f, 1f, 0);
        fence.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.5f, 3f, 6f);
        float before = player.HitPoints;

        for (int touch = 0; touch < 2; touch++)
        {
            player.Transform.Position = at + new System.Numerics.Vector3(2.6f, 0, 0);
            mission.Game.Tick(5);
            // Stepping back ends the contact, so that the next approach counts as a new touch. The
            // five frames on each side give physics time to notice both.
            player.Transform.Position = at;
            mission.Game.Tick(5);
        }

        // Two touches at 20 each; damage repeated on every frame of contact would take more.
        Assert.Equal(before - 40f, player.HitPoints);
    }
}
