/*
 * Checks that player input, cursor lock and automatic fire follow the mission's phase through
 * pause, win and landing. One test steps through the phases with the manager's methods and reads
 * the results as a tuple after each; the other listens to the phase's change event during a flight
 * in. Both depend on frames being run after a change before the followers are read.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Ads;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The mission's phase, and the controls, cursor and auto-fire that follow it.</summary>
public sealed class MissionPhaseTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Runs one frame before reading, so the controls and cursor can catch up with the phase. Each
    /// call therefore also moves the game on.
    /// </summary>
    private (MissionPhase Phase, bool Input, bool Cursor) State()
    {
        mission.Game.Tick();
        return (mission.Manager.Phase.Current, mission.Player.Input.Enabled, Input.CursorLocked);
    }

    [Fact]
    public void Phase_PauseResumeWinAndALaterDeath_ControlsFollowAndTheWinStands()
    {
        AdNetwork.Settings.FillRate = 0f;
        mission.Open(smallWorld: true);
        var manager = mission.Manager;
        // The running scene must share the manager's phase object; a copy would miss later
        // changes.
        Assert.Same(manager.Phase, SceneContext.Running.Phase);
        var hud = EngineObject.FindObjectOfType<MissionControls>()!.Hud!;
        // The weapon fires by itself only with this switched on, so without it the AutoFire checks
        // for pause and win would prove nothing.
        hud.AutoAim.IsOn = true;
        var weapon = EngineObject.FindObjectOfType<LevelGunController>()!.WeaponScrpt!;

        Assert.Equal((MissionPhase.Playing, true, true), State());
        Assert.True(weapon.AutoFire);
        manager.btn_pause();
        Assert.Equal((MissionPhase.Paused, false, false), State());
        Assert.False(weapon.AutoFire);
        manager.btn_resume();
        Assert.Equal((MissionPhase.Playing, true, true), State());
        manager.LevelComplete();
        Assert.Equal((MissionPhase.Won, false, false), State());
        Assert.False(weapon.AutoFire);
        // A death after the win must not replace it: the phase stays Won.
        manager.GameOver();
        Assert.Equal(MissionPhase.Won, State().Phase);
    }

    [Fact]
    public void Phase_FlightInThenTheJumpThenTheLanding_HandsTheControlsOverOnTheGround()
    {
        AdNetwork.Settings.FillRate = 0f;
        mission.Open(mode: 1, player: 0, flyIn: true);
        var phases = new List<MissionPhase>();
        // Subscribed after the mission has opened, so the flight itself is not recorded and the
        // list must hold only the drop and then play.
        mission.Manager.Phase.Changed += phases.Add;
        Assert.Equal(MissionPhase.FlightIn, mission.Manager.Phase.Current);
        Assert.False(mission.Manager.GetComponent<MissionControls>()!.Playing);

        // InPlay ends the wait, with 6000 ticks as the limit if the landing never comes.
        Assert.True(mission.Game.TickUntil(() => mission.Manager.Phase.InPlay, 6000));

        Assert.Equal([MissionPhase.Drop, MissionPhase.Playing], phases);
        Assert.Equal(1f, mission.Manager.pnGamePlay!.Transform.Parent!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal((MissionPhase.Playing, true, true), State());
    }
}
